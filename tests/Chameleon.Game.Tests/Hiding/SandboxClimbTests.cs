/*
 * Plays the climb through the registered sandbox scene instead of a hand-built rig: the character
 * is placed by the west wall, the on-screen button is clicked with a scripted mouse, and Escape
 * lets go. This also checks the scene's own wiring, such as the camera's link to the climber.
 * Scene objects are read inside world.Enter, and frames are run between those blocks.
 */
using Chameleon.Game.Content;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Hiding;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Hiding;

// The level flow manager's static instance is process-wide.
[Collection(SharedBrushColorCollection.Name)]
public class SandboxClimbTests
{
    [Fact]
    public void WalkingUpToTheWestWall_OffersClimbing_AndTheButtonAttachesUntilEscape()
    {
        using var world = new World();
        world.App.ScreenWidth = 1280;
        world.App.ScreenHeight = 720;
        var input = new ScriptedInput();
        world.InputSource = input;
        GameScenes.Register(world.Scenes.BuildList);
        world.Scenes.Load(MovementSandboxScene.Name);
        Step(world, 2);
        using (world.Enter())
        {
            var player = GameObject.FindWithTag(PlayerSetup.PlayerTag)!.Transform;
            // The wall's inner face is at x = -19.7: a step from it, facing it.
            player.Position = new Vector3(-19.3f, 0.05f, -4f);
            player.Rotation = Rotation.Euler(0f, -90f, 0f);
        }
        // 0.8 s for the character to settle from its new place and for the scan to offer the wall,
        // 0.4 m away.
        Step(world, 40);

        HideSurfaceController climber;
        Button button;
        using (world.Enter())
        {
            climber = GameObject.FindWithTag(PlayerSetup.PlayerTag)!.GetComponent<HideSurfaceController>()!;
            button = climber.startClimbingButton!;
            Assert.Equal("West Wall", climber.currentCollider!.Name);
            Assert.True(button.GameObject.ActiveInHierarchy);
            Assert.Equal("Tap to climb", climber.startClimbingPromptText!.Value);
            Assert.True(climber.feetMarker!.ActiveInHierarchy);
            Assert.Same(climber, EngineObject.FindFirstObjectOfType<CameraController>()!.climbController);
        }

        Click(world, input, button);
        Step(world, 30);
        using (world.Enter())
        {
            Assert.True(climber.attached);
            Assert.True(climber.controller!.movementLocked);
            Assert.False(button.GameObject.ActiveInHierarchy);
            Assert.True(climber.surfaceMarker!.ActiveInHierarchy);
            // Attached, the character is held 0.18 m off the wall's inner face.
            Assert.Equal(-19.7f + 0.18f, climber.Transform.Position.X, 2);
        }

        input.KeyDown(Key.Escape);
        Step(world);
        input.KeyUp(Key.Escape);
        using (world.Enter())
        {
            Assert.False(climber.attached);
            Assert.False(climber.controller!.movementLocked);
        }
    }

    /// <summary>
    /// Clicks the middle of the button. The move, the press and the release each get their own
    /// frame, so the UI sees the pointer arrive before the press and the press before the release.
    /// The rectangle's coordinates are used as mouse coordinates unchanged.
    /// </summary>
    private static void Click(World world, ScriptedInput input, Button button)
    {
        Vector2 centre;
        using (world.Enter())
        {
            var rect = ((RectTransform)button.Transform).GetWorldRect();
            centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        }
        input.MouseMove(centre.X, centre.Y);
        Step(world);
        input.MouseDown();
        Step(world);
        input.MouseUp();
        Step(world);
    }

    /// <summary>
    /// Runs frames of a fixed 0.02 s, so 40 frames are 0.8 s of game time.
    /// </summary>
    private static void Step(World world, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(world, 0.02f);
    }
}
