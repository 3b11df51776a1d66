using Chameleon.Game.Content;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tutorial;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>
/// While posing with the brush, the pause flow's loading screen and pause card cover the level: a press on their
/// backdrop, over the character or over the scenery, neither paints nor picks a colour. Resumed, the same presses do.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelModalInputTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PressesOnThePauseFlowsBackdrop_NeitherPaintNorPick_AndDoOnceResumed(bool finger)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, touch: finger);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click("Pose Option 3");
        Assert.True(rig.Painter.BrushModeEnabled);
        rig.Step(20);
        var colours = rig.Painter.VertexColors.ToArray();
        var brush = rig.Painter.brushColor;

        rig.Click(LevelFlowPanels.PauseButtonName);
        Assert.True(rig.Inside(() => rig.Manager.loadingPanel!.ActiveSelf));
        var (body, scenery) = BackdropPoints(rig, rig.Manager.loadingPanel!);
        Press(rig, body, finger);
        Press(rig, scenery, finger);
        rig.Step((int)(rig.Manager.loadingDuration / LevelRig.Frame) + 5);
        Assert.True(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf));
        (body, scenery) = BackdropPoints(rig, rig.Manager.pausePanel!);
        Press(rig, body, finger);
        Press(rig, scenery, finger);

        Assert.True(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf));
        Assert.Equal(colours, rig.Painter.VertexColors.ToArray());
        Assert.Equal(brush, rig.Painter.brushColor);
        Assert.DoesNotContain("color", rig.Inside(() => rig.Painter.brushStatus!.Value), StringComparison.OrdinalIgnoreCase);

        // Resumed, the very same presses reach the level: the body takes paint, the scenery gives a colour.
        rig.Click("Resume Button");
        Assert.False(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf));
        Press(rig, body, finger);
        Assert.NotEqual(colours, rig.Painter.VertexColors.ToArray());
        Press(rig, scenery, finger);
        Assert.Contains("color", rig.Inside(() => rig.Painter.brushStatus!.Value), StringComparison.OrdinalIgnoreCase);
    }

    // The level's keys wait while its loading screen, its pause card or a result card covers it: P opens no
    // pose wheel (nor teaches the tutorial's next step), Space does not jump and Ctrl does not crouch, then
    // or on resume. Resumed, P opens the wheel again.
    [Fact]
    public void TheLevelsKeys_DoNothingUnderTheLoadingScreenAndThePauseCard_NorOnceResumed()
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene);
        rig.Step(20);
        var message = rig.Inside(() => EngineObject.FindFirstObjectOfType<GameplayInstructionSystem>()!.instructionText!.Value);
        bool WheelOpen() => rig.Inside(() => rig.Poses.wheelOpen);
        void KeysUnderTheCover()
        {
            rig.Press(Key.P);
            rig.Press(Key.Space);
            rig.Press(Key.LeftControl);
            Assert.False(WheelOpen(), "P opened the pose wheel under the cover");
            Assert.False(rig.Controller.isJumping || rig.Controller.isCrouching, "the character jumped or crouched under the cover");
        }

        rig.Press(Key.Escape);
        Assert.True(rig.Inside(() => rig.Manager.loadingPanel!.ActiveSelf));
        KeysUnderTheCover();
        rig.Step((int)(rig.Manager.loadingDuration / LevelRig.Frame) + 5);
        Assert.True(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf));
        KeysUnderTheCover();

        rig.Click("Resume Button");
        rig.Step(10);
        Assert.False(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf));
        Assert.False(rig.Controller.isJumping || rig.Controller.isCrouching || WheelOpen(), "keys pressed under the pause acted on resume");
        Assert.Equal(message, rig.Inside(() => EngineObject.FindFirstObjectOfType<GameplayInstructionSystem>()!.instructionText!.Value));

        rig.Press(Key.P);
        Assert.True(WheelOpen());

        rig.Do(rig.Manager.FailGame);
        rig.Step((int)(rig.Manager.loadingDuration / LevelRig.Frame) + 5);
        Assert.True(rig.Inside(() => rig.Manager.failPanel!.ActiveSelf));
        rig.Press(Key.P);
        Assert.True(WheelOpen(), "P closed the pose wheel under the fail card");
    }

    // Clinging to a wall when the pause button is pressed: under the card Space and Escape do not let go; Escape
    // resumes, still clinging, and the next Escape lets go.
    [Fact]
    public void ClingingUnderThePauseCard_TheKeysDoNotLetGo_AndEscapeResumes()
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene);
        rig.Teleport(new Vector3(-12.8f, 0.3f, 8.0f), 0f);
        rig.Click(Chameleon.Game.Hiding.HideSurfaceController.StartClimbingButtonName);
        Assert.True(rig.Surfaces.IsClimbing);

        rig.Click(LevelFlowPanels.PauseButtonName);
        rig.Press(Key.Space);
        rig.Step((int)(rig.Manager.loadingDuration / LevelRig.Frame) + 5);
        Assert.True(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf));
        rig.Press(Key.Space);
        Assert.True(rig.Surfaces.IsClimbing, "Space let go under the pause");

        rig.Press(Key.Escape);
        rig.Step(5);
        Assert.False(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf), "Escape did not resume");
        Assert.True(rig.Surfaces.IsClimbing, "the Escape that resumed also let go");
        rig.Press(Key.Escape);
        Assert.False(rig.Surfaces.IsClimbing);
        rig.Step(5);
        Assert.False(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf || rig.Manager.loadingPanel!.ActiveSelf));
    }

    // A point where the panel's backdrop is all the interface there is and the character is under it, and one
    // where scenery well away from the character is.
    private static (Vector2 Body, Vector2 Scenery) BackdropPoints(LevelRig rig, GameObject panel) => rig.Inside(() =>
    {
        var camera = Camera.Main!;
        var ui = new List<RaycastResult>();
        Vector2? body = null, scenery = null;
        var centre = camera.WorldToScreenPoint(rig.Player.Transform.Position + new Vector3(0f, 1f, 0f));
        for (float y = 20f; y < Screen.Height - 20f && (body is null || scenery is null); y += 8f)
        {
            for (float x = 20f; x < Screen.Width - 20f; x += 8f)
            {
                var at = new Vector2(x, y);
                rig.World.Ui.RaycastAll(at, ui);
                if (ui.Count != 1 || ui[0].GameObject != panel)
                    continue;
                bool character = rig.Painter.TryRaycastCharacter(camera.ScreenPointToRay(at), out _);
                if (character)
                    body ??= at;
                else if (Vector2.Distance(at, new Vector2(centre.X, centre.Y)) > 250f
                         && Physics.Raycast(camera.ScreenPointToRay(at), out _, 100f))
                    scenery ??= at;
            }
        }
        Assert.True(body is not null && scenery is not null, $"no backdrop over the character ({body}) or the scenery ({scenery})");
        return (body!.Value, scenery!.Value);
    });

    private static void Press(LevelRig rig, Vector2 at, bool finger)
    {
        if (finger)
        {
            rig.Input.TouchDown(3, at.X, at.Y);
            rig.Step();
            rig.Input.TouchMove(3, at.X + 2f, at.Y);
            rig.Step();
            rig.Input.TouchUp(3);
            rig.Step();
            return;
        }
        rig.Input.MouseMove(at.X, at.Y);
        rig.Step();
        rig.Input.MouseDown();
        rig.Step();
        rig.Input.MouseMove(at.X + 2f, at.Y);
        rig.Step();
        rig.Input.MouseUp();
        rig.Step();
    }
}
