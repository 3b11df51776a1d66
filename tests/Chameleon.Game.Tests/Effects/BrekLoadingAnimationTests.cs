/*
 * Checks the loading screen's three endless motions: the background's zoom, the panel's turn and
 * the character's drift. BuildScreen lays out the elements and wires them to the animator, and
 * each test steps the rig to a moment and reads the poses. StepTo takes a time on the rig's clock,
 * not a duration, so later calls in a test name later moments.
 */
using Chameleon.Game.Effects;

namespace Chameleon.Game.Tests.Effects;

public sealed class BrekLoadingAnimationTests
{
    private sealed record Screen(BrekLoadingAnimation Animator, RectTransform Background, RectTransform Panel, RectTransform Character);

    /// <summary>
    /// Without a background the element still exists but is not given to the animator, so a test
    /// can see that it stays untouched.
    /// </summary>
    private static Screen BuildScreen(EffectRig rig, bool withBackground = true) => rig.Build(() =>
    {
        var host = rig.Element("Loading");
        var background = rig.Element("Background", host);
        var panel = rig.Element("Panel", host);
        var character = rig.Element("Character", host);
        var animator = host.GameObject.AddComponent<BrekLoadingAnimation>();
        animator.backgroundImage = withBackground ? background : null;
        animator.innerPanel = panel;
        animator.characterImage = character;
        animator.characterStartPos = new Vector2(-50f, 0f);
        animator.characterEndPos = new Vector2(50f, 20f);
        return new Screen(animator, background, panel, character);
    });

    /// <summary>
    /// Brings an angle read as 0 to 360 back to a signed one, so 348 compares as -12.
    /// </summary>
    private static float Yaw(RectTransform rect)
    {
        float y = rect.LocalEulerAngles.Y % 360f;
        return y > 180f ? y - 360f : y;
    }

    // (seconds, background scale, panel yaw, character x): zoom 3 s a way, turn 1.8 s, drift 2 s, all InOutSine.
    public static TheoryData<float, float, float, float> Motions => new()
    {
        { 0.9f, 1.0247f, 0f, -7.82f },
        { 1.5f, 1.06f, 10.39f, 35.36f },
        { 1.8f, 1.0785f, 12f, 47.55f },
        { 3f, 1.12f, -6f, 0f },
        { 3.6f, 1.1085f, -12f, -40.45f },
        { 6f, 1f, 6f, 50f },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Motions_FollowTheirYoyos(float seconds, float scale, float yaw, float x)
    {
        using var rig = new EffectRig();
        var screen = BuildScreen(rig);

        rig.StepTo(seconds);

        // At 0.9 s the zoom is 0.3 of its way through, which InOutSine eases to (1 - cos(0.3π)) /
        // 2 = 0.206; 0.206 of the 0.12 growth gives 1.0247.
        Assert.Equal(scale, screen.Background.LocalScale.X, 0.002f);
        Assert.Equal(yaw, Yaw(screen.Panel), 0.1f);
        Assert.Equal(x, screen.Character.AnchoredPosition.X, 0.1f);
    }

    [Fact]
    public void Stopping_HoldsThePoses_AndPlayingAgainStartsFromTheEnds()
    {
        using var rig = new EffectRig();
        var screen = BuildScreen(rig);
        rig.StepTo(1.5f);

        rig.Do(() => screen.Animator.Enabled = false);
        rig.StepTo(2f);
        // Still the pose of 1.5 s, halfway through the zoom, although the clock has moved on to 2
        // s.
        Assert.Equal(1.06f, screen.Background.LocalScale.X, 0.002f);
        Assert.Equal(0, rig.World.Tweens.ActiveCount);

        rig.Do(() => screen.Animator.Enabled = true);
        // No frame is stepped after enabling, so the start poses have to be set by the enabling
        // itself.
        Assert.Equal(Vector3.One, screen.Background.LocalScale);
        Assert.Equal(-12f, Yaw(screen.Panel), 0.01f);
        Assert.Equal(new Vector2(-50f, 0f), screen.Character.AnchoredPosition);
    }

    [Fact]
    public void AbsentBackground_IsSkipped_TheOthersStillMove()
    {
        using var rig = new EffectRig();
        var screen = BuildScreen(rig, withBackground: false);

        rig.StepTo(2f);

        Assert.Equal(Vector3.One, screen.Background.LocalScale);
        Assert.Equal(50f, screen.Character.AnchoredPosition.X, 0.1f);
        // One tween for the panel and one for the character; the missing background adds none.
        Assert.Equal(2, rig.World.Tweens.ActiveCount);
    }
}
