/*
 * Checks the colour conversion and the two colour differences of CieLab against known numbers. Lab
 * colours travel as a Vector3 with lightness in X, a in Y and b in Z.
 */
using Chameleon.Game.Seeker;

namespace Chameleon.Game.Tests.Seeker;

public class CieLabTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 100f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 53.24f, 80.09f, 67.20f)]
    [InlineData(0f, 0f, 1f, 32.30f, 79.19f, -107.86f)]
    [InlineData(0.5f, 0.5f, 0.5f, 53.39f, 0f, 0f)]
    public void FromRgb_MatchesTheReferenceValues(float r, float g, float b, float l, float a, float bStar)
    {
        // Input is gamma-encoded sRGB: 0.5 grey gives a lightness of 53.39, where a linear 0.5
        // would give about 76. Results are compared to one decimal.
        var lab = CieLab.FromRgb(new Color(r, g, b));
        Assert.Equal(l, lab.X, 1);
        Assert.Equal(a, lab.Y, 1);
        Assert.Equal(bStar, lab.Z, 1);
    }

    // Published CIEDE2000 test pairs (Sharma, Wu and Dalal), covering the hue wrap, the blue rotation term and near-neutrals.
    [Theory]
    [InlineData(50f, 2.6772f, -79.7751f, 50f, 0f, -82.7485f, 2.0425f)]
    [InlineData(50f, 3.1571f, -77.2803f, 50f, 0f, -82.7485f, 2.8615f)]
    [InlineData(50f, 0f, 0f, 50f, -1f, 2f, 2.3669f)]
    [InlineData(50f, 2.49f, -0.001f, 50f, -2.49f, 0.0011f, 7.2195f)]
    [InlineData(50f, 2.5f, 0f, 73f, 25f, -18f, 27.1492f)]
    [InlineData(50f, 2.5f, 0f, 61f, -5f, 29f, 22.8977f)]
    [InlineData(50f, 2.5f, 0f, 50f, 3.1736f, 0.5854f, 1.0000f)]
    [InlineData(60.2574f, -34.0099f, 36.2677f, 60.4626f, -34.1751f, 39.4387f, 1.2644f)]
    [InlineData(2.0776f, 0.0795f, -1.135f, 0.9033f, -0.0636f, -0.5514f, 0.9082f)]
    public void DeltaE2000_MatchesThePublishedPairs_InBothOrders(float l1, float a1, float b1, float l2, float a2, float b2, float expected)
    {
        var first = new Vector3(l1, a1, b1);
        var second = new Vector3(l2, a2, b2);
        // The expected values have four decimals, hence the tolerance of 0.0005; swapping the
        // arguments must not change the result.
        Assert.Equal(expected, CieLab.DeltaE2000(first, second), 5e-4f);
        Assert.Equal(expected, CieLab.DeltaE2000(second, first), 5e-4f);
    }

    [Fact]
    public void DeltaE2000_WeighsSaturatedDifferencesLessThanTheStraightDistance()
    {
        // The same step in chroma between two saturated reds, and between two near-greys.
        var red1 = new Vector3(50f, 60f, 40f);
        // Both pairs differ by 6 in a and 4 in b, a straight distance of about 7.21. The reds keep
        // the same hue while chroma grows from about 72 to 79, and CIEDE2000 divides a chroma step
        // by a weight that rises with chroma.
        var red2 = new Vector3(50f, 66f, 44f);
        var grey1 = new Vector3(50f, 2f, 1f);
        var grey2 = new Vector3(50f, 8f, 5f);
        Assert.Equal(CieLab.DeltaE76(red1, red2), CieLab.DeltaE76(grey1, grey2), 3);
        Assert.True(CieLab.DeltaE2000(red1, red2) < 0.5f * CieLab.DeltaE2000(grey1, grey2));
    }
}
