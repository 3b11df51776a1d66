/*
 * Drives the zone paint strip through simulated mouse input on a headless world and checks both
 * what it paints and where it sits on screen. `Load` sets the screen size, input source and scene
 * list before loading the sandbox, and has to run first, because `RectOf` and `Click` look objects
 * up by name in the loaded scene. `Click` aims at the centre that `RectOf` reports. Reads that
 * need the world to be current happen inside an `Enter` scope.
 */
using Chameleon.Game.Content;
using Chameleon.Game.Content.Character;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

/// <summary>The zone painter in the movement sandbox, driven with the mouse. The level flow manager's static instance is process-wide.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class ZonePaintStripTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so no case inherits another's world
    /// or pointer state.
    /// </summary>
    private readonly World _world = new();
    private readonly ScriptedInput _input = new();

    public void Dispose() => _world.Dispose();

    private void Load(int width, int height)
    {
        _world.App.ScreenWidth = width;
        _world.App.ScreenHeight = height;
        _world.InputSource = _input;
        GameScenes.Register(_world.Scenes.BuildList);
        _world.Scenes.Load(MovementSandboxScene.Name);
        Step(3);
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(_world, 0.02f);
    }

    private Rect RectOf(string name)
    {
        using var scope = _world.Enter();
        return EngineObject.FindObjectsOfType<RectTransform>().First(r => r.GameObject.Name == name).GetWorldRect();
    }

    /// <summary>
    /// Move, press and release each get their own frame, because the UI sees input only when a
    /// frame runs; put together in one frame they could not be told apart as a click.
    /// </summary>
    private void Click(string name)
    {
        var at = RectOf(name).Center;
        _input.MouseMove(at.X, at.Y);
        Step();
        _input.MouseDown();
        Step();
        _input.MouseUp();
        Step();
    }

    [Fact]
    public void Buttons_SelectAZone_SampleWhatTheCameraCentreSees_AndColourJustThatZone()
    {
        Load(1280, 720);
        PlayerPaintController controller;
        using (_world.Enter())
        {
            controller = EngineObject.FindFirstObjectOfType<PlayerPaintController>()!;
            var body = controller.GetComponentsInChildren<SkinnedMeshRenderer>().Single(r => r.GameObject.Name == CharacterModel.RendererName);
            Assert.False(body.IsVisibleToCameras);
            // The keys are sorted because a dictionary promises no order, while `Enum.GetValues`
            // returns ascending values.
            Assert.Equal(Enum.GetValues<BodyPaintZone>(), controller.zoneParts.Keys.Order());
        }

        Click("Left Arm Zone Button");
        Assert.Equal(BodyPaintZone.LeftArm, controller.SelectedZone);
        Click(ZonePaintStrip.ApplyButtonName);
        Assert.Equal(PlayerPaintController.NoSampleMessage, controller.paintStatusText!.Value);

        Click(ZonePaintStrip.SampleButtonName);
        Assert.True(controller.hasSampledColor);
        Assert.StartsWith("Sampled: Ground.", controller.paintStatusText.Value);
        // Replaces the sampled ground colour with a known one, so the check below does not depend
        // on the ground's shade.
        controller.sampledColor = Color.Red;
        Click(ZonePaintStrip.ApplyButtonName);

        using (_world.Enter())
        {
            foreach (var (zone, parts) in controller.zoneParts)
                Assert.All(parts, p => Assert.Equal(zone == BodyPaintZone.LeftArm ? Color.Red : CharacterModel.SkinColor, p.targetRenderer!.ResolveColor(0)));
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void Strip_StaysClearOfThePauseButton(int width, int height)
    {
        Load(width, height);
        var pause = RectOf(LevelFlowPanels.PauseButtonName);
        foreach (var name in new[] { ZonePaintStrip.StripName, "Zone Paint Info" })
        {
            var rect = RectOf(name);
            // Only the horizontal extent is checked: at 540 wide, a rect from 10 to 545 fails.
            Assert.True(rect.XMax <= width && rect.XMin >= 0f, $"{name} {rect} off a {width} wide screen");
            Assert.False(rect.Overlaps(pause), $"{name} {rect} overlaps the pause button {pause}");
        }
    }
}
