using Chameleon.Game.Gameplay;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Gameplay;

/// <summary>
/// The look pad as it works in a level on a touch screen: the sandbox's overlay with the pad taking interface
/// events, its flow panels above it, and the camera turned by what the pad sends it.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class TouchPadLevelTests
{
    private static float Yaw(SandboxLevel level) => level.Get(() => level.Camera.mouseX);

    private static void Drag(SandboxLevel level, int finger, Vector2 from, Vector2 by, int steps = 4)
    {
        level.Input.TouchDown(finger, from.X, from.Y);
        level.Step();
        for (int i = 1; i <= steps; i++)
        {
            var at = from + by * (i / (float)steps);
            level.Input.TouchMove(finger, at.X, at.Y);
            level.Step();
        }
        level.Input.TouchUp(finger);
        level.Step(2);
    }

    // A 200 px drag on the dimmed screen beside the card (or anywhere on the loading screen); with no panel up
    // the same drag turns the camera by 200 px × 0.01 × 5 = 10°.
    [Theory]
    [InlineData(null, 10f)]
    [InlineData("pause", 0f)]
    [InlineData("loading", 0f)]
    [InlineData("success", 0f)]
    [InlineData("fail", 0f)]
    public void ADragThatStartsOnAModalPanel_NeverTurnsTheCamera(string? panel, float expectedYaw)
    {
        using var level = new SandboxLevel(touch: true);
        level.Do(() =>
        {
            var manager = level.Manager;
            var shown = panel switch
            {
                "pause" => manager.pausePanel,
                "loading" => manager.loadingPanel,
                "success" => manager.successPanel,
                "fail" => manager.failPanel,
                _ => null,
            };
            shown?.SetActive(true);
            if (panel == "pause")
                Time.TimeScale = 0f;
        });
        level.Step();
        float before = Yaw(level);

        Drag(level, 0, new Vector2(1050f, 450f), new Vector2(200f, 0f));

        Assert.Equal(expectedYaw, Yaw(level) - before, 3);
        Assert.Equal(-1, level.Pad.rawFingerId);
        Assert.Equal(TouchPad.NoUiPointer, level.Pad.uiPointerId);
    }

    [Fact]
    public void ASecondFinger_NeitherStealsTheLook_NorStopsTheFirst()
    {
        using var level = new SandboxLevel(touch: true);
        level.Input.TouchDown(0, 640f, 420f);
        level.Step();
        level.Input.TouchDown(1, 900f, 420f);
        level.Step();
        Assert.Equal(0, level.Pad.uiPointerId);

        float before = Yaw(level);
        for (int i = 1; i <= 5; i++)
        {
            level.Input.TouchMove(1, 900f + 40f * i, 420f);
            level.Step();
        }
        Assert.Equal(before, Yaw(level), 3);

        level.Input.TouchUp(1);
        level.Step();
        for (int i = 1; i <= 5; i++)
        {
            level.Input.TouchMove(0, 640f - 20f * i, 420f);
            level.Step();
        }
        // 100 px to the left: −5°.
        Assert.Equal(before - 5f, Yaw(level), 3);

        // Once the first lets go, the next new press steers.
        level.Input.TouchUp(0);
        level.Step();
        Drag(level, 1, new Vector2(700f, 420f), new Vector2(100f, 0f));
        Assert.Equal(before, Yaw(level), 3);
        Assert.Equal(TouchPad.NoUiPointer, level.Pad.uiPointerId);
    }

    // Under the pad's 8 px nothing flows; past it, only the movement since the last sample does (7 px here),
    // not the event system's 10 px threshold with everything before it lumped into the first delta.
    [Fact]
    public void TheDragThreshold_IsThePads_AndTheFirstDeltaIsOnlyTheLastStep()
    {
        using var level = new SandboxLevel(touch: true);
        float before = Yaw(level);
        level.Input.TouchDown(0, 600f, 420f);
        level.Step();
        level.Input.TouchMove(0, 605f, 420f);
        level.Step();
        Assert.Equal(before, Yaw(level), 4);

        level.Input.TouchMove(0, 609f, 420f);
        level.Step();
        // 4 px × 0.01 × 5.
        Assert.Equal(before + 0.2f, Yaw(level), 3);
        Assert.Equal(0, level.Pad.uiPointerId);
        Assert.True(level.Pad.uiPointerDragging);
    }
}
