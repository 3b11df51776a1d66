using Chameleon.Game.Content.Levels;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tutorial;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>
/// On a touch screen the brush ring and the eyedropper's cross follow the finger: neither shows before a finger
/// touches or after it lifts (there is no mouse whose place they could mark).
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelTouchCursorTests
{
    [Fact]
    public void OnATouchScreen_TheBrushRingShowsOnlyUnderAFinger()
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, 390, 844, touch: true);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click("Pose Option 1");
        rig.Step(5);
        bool RingShown() => rig.Inside(() => rig.Painter.brushCircle!.GameObject.ActiveInHierarchy);
        Assert.False(RingShown());

        // Open scenery high on the screen, off the character and the controls.
        rig.Input.TouchDown(2, 330f, 620f);
        rig.Step();
        Assert.True(RingShown());
        var at = rig.Inside(() => rig.Painter.brushCircle!.Transform.Position);
        Assert.Equal(330f, at.X, 1f);
        Assert.Equal(620f, at.Y, 1f);

        rig.Input.TouchUp(2);
        rig.Step(2);
        Assert.False(RingShown());
    }

    [Theory]
    [InlineData(390, 844)]
    [InlineData(1170, 540)]
    public void OnATouchScreen_TheEyedroppersCrossShowsNowhere_UntilAFingerTouches(int width, int height)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, width, height, touch: true);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click("Pose Option 1");
        rig.Click("Eyedropper Button");
        rig.Step(5);
        bool CrossShown() => rig.Inside(() => rig.Painter.eyedropperCrosshair!.GameObject.ActiveInHierarchy);
        Assert.True(rig.Inside(() => rig.Painter.EyedropperMode), "PICK COLOR did not start the eyedropper");
        var stray = rig.Inside(() => rig.Painter.eyedropperCrosshair!.Transform.Position);
        Assert.False(CrossShown(), $"the cross shows at {stray} with no finger down");

        // A finger held on the character (no colour is picked there) has the cross under it, until it lifts.
        var chest = rig.Inside(() => Camera.Main!.WorldToScreenPoint(rig.Player.Transform.Position + new Vector3(0f, 1.2f, 0f)));
        rig.Input.TouchDown(2, chest.X, chest.Y);
        rig.Step(2);
        Assert.True(CrossShown());
        var at = rig.Inside(() => rig.Painter.eyedropperCrosshair!.Transform.Position);
        Assert.Equal(chest.X, at.X, 1f);
        Assert.Equal(chest.Y, at.Y, 1f);
        rig.Input.TouchUp(2);
        rig.Step(2);
        Assert.True(rig.Inside(() => rig.Painter.EyedropperMode));
        Assert.False(CrossShown());
    }

    // The ring and the eyedropper's cross mark the pointer on the scenery, never over the palette: a desktop mouse
    // hovering the colour wheel, or a finger on it, has neither drawn over the wheel.
    [Theory]
    [InlineData(false, false, 1280, 720, 250f, 420f)]
    [InlineData(false, true, 1280, 720, 250f, 420f)]
    [InlineData(true, false, 390, 844, 330f, 620f)]
    [InlineData(true, true, 1170, 540, 250f, 330f)]
    public void TheBrushRingAndTheCross_ShowOnTheScenery_ButNotOverThePalette(bool touch, bool eyedropper, int width, int height, float sceneryX, float sceneryY)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, width, height, touch);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click("Pose Option 1");
        if (eyedropper)
            rig.Click("Eyedropper Button");
        rig.Step(60);
        Assert.Equal(eyedropper, rig.Inside(() => rig.Painter.EyedropperMode));
        bool MarkShown() => rig.Inside(() => (eyedropper ? rig.Painter.eyedropperCrosshair!.GameObject : rig.Painter.brushCircle!.GameObject).ActiveInHierarchy);
        var wheel = rig.Inside(() => ((RectTransform)rig.Painter.palettePicker!.colorWheel!.Transform).GetWorldRect().Center);

        void PointAt(float x, float y)
        {
            if (touch)
                rig.Input.TouchDown(2, x, y);
            else
                rig.Input.MouseMove(x, y);
            rig.Step(2);
        }
        void Lift()
        {
            if (touch)
            {
                rig.Input.TouchUp(2);
                rig.Step(2);
            }
        }

        PointAt(sceneryX, sceneryY);
        Assert.True(MarkShown(), $"nothing marks the pointer on the scenery at ({sceneryX}, {sceneryY})");
        Lift();
        PointAt(wheel.X, wheel.Y);
        Assert.False(MarkShown(), $"the {(eyedropper ? "cross" : "ring")} is drawn over the colour wheel at {wheel}");
        Lift();
    }
}
