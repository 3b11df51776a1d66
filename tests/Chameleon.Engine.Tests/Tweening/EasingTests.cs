/*
 * Pins down the easing curves as pure functions of time: their ends, known values in between, the
 * overshoot parameter and lookup by name. Nothing here needs a World, since Easing.Evaluate and
 * Easing.TryParse are called directly with plain values.
 */
using Chameleon.Engine.Tweening;

namespace Chameleon.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllCurves()
    {
        // Built from the enum itself, so a newly added Ease value is put through the end checks
        // without touching this test.
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
            data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void EveryCurve_StartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Just inside the ends the curve is near its end values: no curve jumps at the edges.
        Assert.InRange(Easing.Evaluate(ease, 0.000001f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 0.999999f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    public void Curves_HaveTheirKnownMidValues(Ease ease, float t, float expected)
    {
        // Compared to four decimals, because the sine, back and circular expectations are rounded:
        // InSine at 0.5 is 1 - cos(45°), about 0.29289.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void BackOvershoot_CanBeChanged()
    {
        // Without overshoot OutBack is a plain cubic: 1 - 0.5³ = 0.875, and the added 0.125 brings
        // it to 1.
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBack, 0.5f, overshoot: 0f) + 0.125f, 4);
    }

    [Theory]
    [InlineData("OutBack", true, Ease.OutBack)]
    [InlineData(" inoutsine ", true, Ease.InOutSine)]
    [InlineData("Linear", true, Ease.Linear)]
    [InlineData("Wobble", false, Ease.Linear)]
    [InlineData("3", false, Ease.Linear)]
    [InlineData("", false, Ease.Linear)]
    [InlineData(null, false, Ease.Linear)]
    public void CurvesAreFoundByName(string? name, bool found, Ease expected)
    {
        // Case and outer spaces are ignored, but a number such as "3" must fail, although
        // Enum.TryParse by itself would accept it.
        Assert.Equal(found, Easing.TryParse(name, out var ease));
        // The out value is checked on failure too: callers get Linear when no curve matches.
        Assert.Equal(expected, ease);
    }
}
