/*
 * Loads the movement sandbox scene into a new world and checks how the level flow manager is wired
 * to the player, camera and look pad, and how it pauses and resumes. SandboxWorld sets the screen,
 * touch flag and input source before the scene loads, then hands over a world the test has to
 * dispose. Click turns a button's name into a mouse click, and Step advances the world by 0.02 s a
 * frame.
 */
using Chameleon.Game.Content;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Content;

// The level flow manager's static instance is process-wide.
[Collection(SharedBrushColorCollection.Name)]
public class MovementSandboxTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sandbox_RunsOnTheFlowManager_WithTheLookPadLiveOnlyOnATouchScreen(bool touch)
    {
        using var world = SandboxWorld(touch, out var input);
        using var scope = world.Enter();
        var manager = GameManager.Instance!;
        var pad = EngineObject.FindFirstObjectOfType<TouchPad>(includeInactive: true);

        Assert.Same(GameObject.FindWithTag(PlayerSetup.PlayerTag)!.GetComponent<ThirdPersonController>(), manager.thirdPersonController);
        Assert.Same(EngineObject.FindFirstObjectOfType<CameraController>(), manager.cameraController);
        // A desktop has no look pad at all: the right button looks, and the left one stays free for the buttons.
        Assert.Equal(touch, pad is not null && pad.GameObject.ActiveInHierarchy);
        Assert.Equal(touch ? pad : null, manager.cameraTouchPad);
        // The two ways of looking exclude each other: with a touch screen the pad is wired and
        // click-to-move is off, on a desktop the reverse.
        Assert.Equal(!touch, manager.cameraController!.clickToMoveCamera);
    }

    [Fact]
    public void PauseButton_PausesAfterTheLoading_AndResumeLetsTheLevelRunAgain()
    {
        using var world = SandboxWorld(touch: false, out var input);
        Click(world, input, LevelFlowPanels.PauseButtonName);
        // 100 frames of 0.02 s are 2 s, and the game still runs at full speed; the pause lands
        // within the next two frames.
        Step(world, 100);
        Assert.Equal(1f, world.Time.TimeScale);
        Step(world, 2);

        using (world.Enter())
            Assert.True(GameManager.Instance!.pausePanel!.ActiveInHierarchy);
        Assert.Equal(0f, world.Time.TimeScale);

        Click(world, input, "Resume Button");
        Assert.Equal(1f, world.Time.TimeScale);
        using (world.Enter())
            Assert.False(GameManager.Instance!.pausePanel!.ActiveInHierarchy);
    }

    private static World SandboxWorld(bool touch, out ScriptedInput input)
    {
        var world = new World();
        world.App.ScreenWidth = 1280;
        world.App.ScreenHeight = 720;
        world.App.TouchScreen = touch;
        input = new ScriptedInput();
        world.InputSource = input;
        GameScenes.Register(world.Scenes.BuildList);
        world.Scenes.Load(MovementSandboxScene.Name);
        Step(world, 2);
        return world;
    }

    // A left click in the middle of the named control, through the interface's own pointer handling.
    private static void Click(World world, ScriptedInput input, string name)
    {
        // The centre is read inside the world's scope and kept, since the frames below are stepped
        // after that scope has closed. A name that matches no button throws here.
        Vector2 centre;
        using (world.Enter())
        {
            var button = Array.Find(EngineObject.FindObjectsOfType<Button>(), b => b.GameObject.Name == name)!;
            var rect = ((RectTransform)button.Transform).GetWorldRect();
            centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        }
        // Move, press and release each get a frame of their own, so the interface sees them as
        // separate states of the mouse.
        input.MouseMove(centre.X, centre.Y);
        Step(world);
        input.MouseDown();
        Step(world);
        input.MouseUp();
        Step(world);
    }

    private static void Step(World world, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(world, 0.02f);
    }
}
