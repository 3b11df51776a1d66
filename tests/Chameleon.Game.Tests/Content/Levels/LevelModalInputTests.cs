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
