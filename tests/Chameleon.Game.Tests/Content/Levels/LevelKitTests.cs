/*
 * Drives whole levels without a player and checks how their parts behave together. Each test
 * builds its own LevelRig for one scene, acts through clicks by object name, key presses and
 * stepped frames, then reads the state of the controllers and the interface. Lookups of scene
 * objects run inside rig.Do or rig.Inside, so new ones should too. The theory data takes its scene
 * names from LevelLibrary, which ties the cases to the levels listed there. The class belongs to
 * the SharedBrushColorCollection test collection, and xUnit does not run tests of one collection
 * in parallel with each other.
 */
using Chameleon.Game.Content.Character;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Content.Palette;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Hiding;
using Chameleon.Game.Paint;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tutorial;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>Every level of the game, built from its file, holds the whole kit and keeps the contracts between its parts.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelKitTests
{
    /// <summary>
    /// One case per library entry, so a level added to the library is tested by the theories that
    /// use this without a change here.
    /// </summary>
    public static TheoryData<string> Levels => new(LevelLibrary.Levels.Select(l => l.Scene));

    /// <summary>
    /// Pairs each scene with touch off and then on: four levels, for example, give eight cases.
    /// </summary>
    public static TheoryData<string, bool> LevelsOnBothScreens
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var (scene, _) in LevelLibrary.Levels)
            {
                data.Add(scene, false);
                data.Add(scene, true);
            }
            return data;
        }
    }

    /// <summary>
    /// Checks the level as it stands right after loading, before any input, so the panel and
    /// palette states below are the starting states.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevel_HoldsTheCharacterWithEveryComponent_AndTheSceneWideControls(string scene)
    {
        using var rig = new LevelRig(scene);
        rig.Do(() =>
        {
            var player = rig.Player;
            Assert.NotNull(player.GetComponent<CharacterController>());
            Assert.NotNull(player.GetComponent<Animator>());
            Assert.NotNull(player.GetComponent<PlayerPaintController>());
            Assert.Contains(player.GetComponentsInChildren<SkinnedMeshRenderer>(), r => r.GameObject.Name == CharacterModel.RendererName);

            var manager = rig.Manager;
            // Same rather than Equal: the manager must be wired to the very objects in the scene,
            // as a second instance would take its calls without effect on the player.
            Assert.Same(rig.Controller, manager.thirdPersonController);
            Assert.Same(rig.Painter, manager.characterBrushPainter);
            Assert.Same(EngineObject.FindFirstObjectOfType<CameraController>(), manager.cameraController);
            Assert.Equal(CharacterBrushPainter.PaintButtonName, manager.paintModeButton!.GameObject.Name);
            Assert.Equal(CharacterBrushPainter.TouchPadButtonName, manager.touchPadModeButton!.GameObject.Name);
            Assert.Equal(CharacterBrushPainter.EndPoseButtonName, manager.exitPoseButton!.GameObject.Name);
            Assert.NotNull(manager.movementJoystick);
            foreach (var panel in new[] { manager.pausePanel, manager.successPanel, manager.failPanel, manager.loadingPanel })
                Assert.False(panel!.ActiveSelf);

            // The palette is found although it is hidden at the start, as the ActiveSelf check
            // below shows; the search for its colour picker needs includeInactive for the same
            // reason.
            var palette = CharacterBrushPainter.FindSceneGameObject(PaintPaletteBuilder.PaletteName)!;
            Assert.Same(palette, rig.Painter.brushUi);
            Assert.NotNull(palette.GetComponentInChildren<HsvColorPicker>(includeInactive: true));
            Assert.False(palette.ActiveSelf);
            // The result can hold null slots, so the buttons found are counted rather than the
            // length taken.
            Assert.Equal(6, GameplayInstructionSystem.FindPoseOptionButtons().Count(b => b is not null));
            Assert.NotNull(GameplayInstructionSystem.FindButton(GameplayInstructionSystem.PoseButtonName));
            Assert.True(EngineObject.FindObjectsOfType<HideSurface>().Length >= 6, "a level needs places to cling to");
            Assert.NotNull(rig.Surfaces.startClimbingButton);

            // The flow screens (loading, pause, success, fail) cover everything else of the level.
            var flow = manager.loadingPanel!.GetComponentInParent<Canvas>(includeInactive: true)!;
            // The comparison is strict: a canvas with the same sorting order as the flow screens
            // fails too. Inactive canvases count, since they may be shown later.
            Assert.All(EngineObject.FindObjectsOfType<Canvas>(includeInactive: true).Where(c => c != flow),
                c => Assert.True(c.SortingOrder < flow.SortingOrder, $"{c.GameObject.Name} draws over the flow screens"));

            // FindIndex counts from zero, so the first scene gives 0 + 1 and the subtitle must
            // begin with "Level 1".
            int number = Array.FindIndex(LevelLibrary.Levels, l => l.Scene == scene) + 1;
            Assert.Equal($"Level {number}  ·  {LevelLibrary.Current!.Name}",
                manager.pausePanel!.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.GameObject.Name == "Subtitle").Value);

            // The tutorial teaches the first level only.
            bool first = scene == LevelLibrary.Levels[0].Scene;
            // Compares both ways: the first level must have the tutorial, and a later level must
            // not.
            Assert.Equal(first, EngineObject.FindFirstObjectOfType<GameplayInstructionSystem>() is not null);
        });
        // Read after the checks, so errors logged while loading or during the lookups fail the
        // test as well. Warnings pass only with the one prefix named below.
        Assert.Empty(rig.Log.Messages(LogLevel.Error));
        Assert.DoesNotContain(rig.Log.Messages(LogLevel.Warning), m => !m.StartsWith("Welk >> ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Follows one pose from opening the wheel to ending it. The look pad is the part that depends
    /// on the screen: it must be off while the wheel or the brush is in use, and otherwise live
    /// only with touch.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsOnBothScreens))]
    public void Pose_OpensTheWheelAndThePalette_APoseStartsPainting_AndEndDropsIt(string scene, bool touch)
    {
        using var rig = new LevelRig(scene, touch: touch);
        Assert.Equal(touch, rig.PadLive);

        rig.Click(GameplayInstructionSystem.PoseButtonName);
        Assert.True(rig.Poses.wheelOpen);
        Assert.True(rig.PaletteShown);
        Assert.True(rig.Controller.IsPosing());
        Assert.False(rig.PadLive);

        rig.Click("Pose Option 3");
        Assert.False(rig.Poses.wheelOpen);
        Assert.True(rig.Poses.poseActive);
        // The button names count from one and selectedPose from zero, so "Pose Option 3" is stored
        // as 2.
        Assert.Equal(2, rig.Poses.selectedPose);
        Assert.True(rig.Painter.BrushModeEnabled);
        Assert.True(rig.PaletteShown);

        // The look-pad mode hands the screen to the pad and back.
        rig.Click(CharacterBrushPainter.TouchPadButtonName);
        Assert.False(rig.Painter.BrushModeEnabled);
        Assert.Equal(touch, rig.PadLive);
        rig.Click(CharacterBrushPainter.PaintButtonName);
        Assert.True(rig.Painter.BrushModeEnabled);
        Assert.False(rig.PadLive);

        rig.Click(CharacterBrushPainter.EndPoseButtonName);
        rig.Step();
        Assert.False(rig.Controller.IsPosing());
        Assert.False(rig.Poses.poseActive);
        Assert.False(rig.Painter.BrushModeEnabled);
        Assert.False(rig.PaletteShown);
        Assert.Equal(touch, rig.PadLive);
    }

    /// <summary>
    /// Uses the second level because it has no tutorial, so P is tested here without the
    /// instruction card.
    /// </summary>
    [Fact]
    public void PKey_OpensTheWheelWithThePalette_AndClosesBothWhenNoPoseWasChosen()
    {
        using var rig = new LevelRig(LevelLibrary.Levels[1].Scene);
        rig.Press(Key.P);
        Assert.True(rig.Poses.wheelOpen);
        Assert.True(rig.PaletteShown);
        Assert.True(rig.Controller.IsPosing());

        rig.Press(Key.P);
        Assert.False(rig.Poses.wheelOpen);
        Assert.False(rig.PaletteShown);
        Assert.False(rig.Controller.IsPosing());

        // Holding a pose, P opens the wheel again to change it; the palette stays.
        rig.Press(Key.P);
        rig.Click("Pose Option 1");
        rig.Press(Key.P);
        Assert.True(rig.Poses.wheelOpen);
        Assert.True(rig.Poses.poseActive);
        Assert.True(rig.PaletteShown);
        Assert.True(rig.Controller.IsPosing());
    }

    // P is the POSE button's key: the tutorial hears it as a tap, so it never says "tap Pose" over the open wheel.
    [Fact]
    public void PKey_IsATapOnThePoseButton_ForTheTutorialToo()
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene);
        var tutorial = rig.Inside(() => EngineObject.FindFirstObjectOfType<GameplayInstructionSystem>())!;
        var text = rig.Inside(() => tutorial.instructionText!.Value);
        // Pins the starting text, so that the change of message further down can only come from
        // the steps in between.
        Assert.Equal(tutorial.startMessage, text);

        rig.Press(Key.P);
        Assert.True(rig.Poses.wheelOpen);
        Assert.True(rig.PaletteShown);
        Assert.True(GameplayInstructionSystem.poseButtonTutorialDone);
        Assert.Equal(tutorial.poseWheelMessage, rig.Inside(() => tutorial.instructionText!.Value));

        // The arrow is checked only after the card is dismissed with OK; it must then point at the
        // first pose tile.
        rig.Click(InstructionOverlayBuilder.OkButtonName);
        Assert.True(rig.Inside(() => tutorial.arrow!.GameObject.ActiveSelf && tutorial.arrowTarget?.GameObject.Name == "Pose Option 1"));
    }

    /// <summary>A spot in front of a hide surface in each level: feet and facing.</summary>
    public static TheoryData<string, float, float, float> ClingSpots => new()
    {
        { LevelLibrary.Levels[0].Scene, -12.8f, 8.0f, 0f },
        { LevelLibrary.Levels[1].Scene, 5f, 12.2f, 0f },
        { LevelLibrary.Levels[2].Scene, 0f, 13.2f, 0f },
        { LevelLibrary.Levels[3].Scene, -4f, 10.25f, 0f },
    };

    /// <summary>
    /// Walks through the handover between painting, climbing and pausing. The order matters: the
    /// pose is taken on the ground first, so that climbing on has an open palette and an active
    /// brush to put away.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClingSpots))]
    public void ClimbingOnWhilePainting_HidesThePalette_AWallPosePaints_AndEscapeLetsGoBeforeItPauses(string scene, float x, float z, float yaw)
    {
        using var rig = new LevelRig(scene, touch: true);
        rig.Teleport(new Vector3(x, 0.3f, z), yaw);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click("Pose Option 1");
        Assert.True(rig.Painter.BrushModeEnabled);
        Assert.NotNull(rig.Find(HideSurfaceController.StartClimbingButtonName));

        rig.Click(HideSurfaceController.StartClimbingButtonName);
        Assert.True(rig.Surfaces.IsClimbing);
        Assert.True(rig.Poses.surfaceMode);
        Assert.False(rig.PaletteShown);
        Assert.False(rig.Painter.BrushModeEnabled);

        rig.Click(GameplayInstructionSystem.PoseButtonName);
        Assert.True(rig.Poses.wheelOpen);
        // On the ground the wheel brings the palette with it; on a wall the palette waits until a
        // pose has been chosen.
        Assert.False(rig.PaletteShown);
        rig.Click("Pose Option 2");
        Assert.True(rig.Surfaces.IsClimbing);
        Assert.True(rig.Poses.poseActive);
        Assert.True(rig.Painter.BrushModeEnabled);
        Assert.True(rig.PaletteShown);

        // Escape while clinging lets go and nothing more; the next Escape pauses, the one after resumes.
        rig.Press(Key.Escape);
        Assert.False(rig.Surfaces.IsClimbing);
        // Gives a pause wrongly started by the same key press time to appear. Both panels are
        // checked because pausing shows the loading panel before the pause panel.
        rig.Step(150);
        Assert.False(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf));
        Assert.False(rig.Inside(() => rig.Manager.loadingPanel!.ActiveSelf));

        rig.Press(Key.Escape);
        // Waits out the loading screen plus 40 frames of margin: a loadingDuration worth 100
        // frames steps 140. Resuming has no such wait and is checked right after the key press.
        rig.Step((int)(rig.Manager.loadingDuration / LevelRig.Frame) + 40);
        Assert.True(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf));
        Assert.Equal(0f, rig.World.Time.TimeScale);
        rig.Press(Key.Escape);
        Assert.False(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf));
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    /// <summary>
    /// Probes with spheres at the start and along the seeker's closed loop, and names the colliders
    /// in the way, so a failure tells which prop to move.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void TheSeekersRoute_AndThePlayersStart_RunClearOfEveryProp(string scene)
    {
        using var rig = new LevelRig(scene);
        var level = LevelLibrary.Current!;
        var seeker = rig.Inside(() => EngineObject.FindFirstObjectOfType<Chameleon.Game.Seeker.SeekerController>()!);
        // Where the drone really flies: the route's waypoints and its way round the scenery between them.
        var route = rig.Inside(() => seeker.Patrol!.Points.ToArray());
        float eye = level.Seeker!.eyeHeight;
        var hits = new List<Collider>();
        rig.Do(() =>
        {
            // A body's width at chest height where the player starts; the drone's width at its eye height along its flight.
            void Clear(Vector3 feet, string what, float height = 1f)
            {
                // The probes share one list, so it is emptied first to keep an earlier probe's
                // colliders out of this result.
                hits.Clear();
                Physics.OverlapSphere(feet + new Vector3(0f, height, 0f), 0.35f, hits);
                // Colliders of the player and of the seeker are left out, as both stand in the
                // scene and would otherwise block their own paths.
                var blocking = hits.Where(c => !c.Transform.IsChildOf(rig.Player.Transform) && c.GetComponentInParent<Chameleon.Game.Seeker.SeekerController>() is null).ToList();
                Assert.True(blocking.Count == 0, $"{scene}: {what} at {feet} runs into {string.Join(", ", blocking.Select(c => c.GameObject.Name))}");
            }
            Clear(level.Player!.Start!.Value, "the player's start");
            for (int i = 0; i < route.Length; i++)
            {
                var from = route[i];
                // The remainder closes the loop: with four points, index 3 leads back to (3 + 1) %
                // 4 = 0.
                var to = route[(i + 1) % route.Length];
                // Keeps probes at most 0.2 apart, well within a sphere's 0.7 width. A leg of 1.1
                // gives 5.5, rounded up to 6 steps and 7 probes. The minimum of 1 keeps two
                // coinciding points from dividing zero by zero below.
                int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.2f));
                for (int k = 0; k <= steps; k++)
                    Clear(Vector3.Lerp(from, to, k / (float)steps), $"the flight from point {i}", eye);
            }
        });
    }

    /// <summary>
    /// Checks that the zone painter changes the vertices of the chosen zone and leaves the rest of
    /// the body's colours as they were.
    /// </summary>
    [Fact]
    public void ZonesTab_SamplesWhatTheCameraCentreSees_AndApplyColoursJustThatZoneOfTheBrushPaintedBody()
    {
        using var rig = new LevelRig(LevelLibrary.Levels[2].Scene);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click("Pose Option 1");
        rig.Click(ZonePaintPage.ZonesTabName);
        Assert.NotNull(rig.Find(ZonePaintPage.CrosshairName));
        Assert.Null(rig.Find("Color Wheel"));

        var zones = rig.Player.GetComponent<PlayerPaintController>()!;
        rig.Click("Left Arm Zone Button");
        Assert.Equal(BodyPaintZone.LeftArm, zones.SelectedZone);
        rig.Click(ZonePaintPage.SampleButtonName);
        Assert.True(zones.hasSampledColor, zones.paintStatusText!.Value);
        // Replaces the sampled colour, which depends on the view, with a known one. It has to come
        // after the sampling, which would overwrite it, and before Apply, which uses it.
        zones.sampledColor = Color.Red;
        // A copy taken before Apply, so that the comparison below has the old colours to hold
        // against the new.
        var before = rig.Painter.VertexColors.ToArray();
        rig.Click(ZonePaintPage.ApplyButtonName);

        var weights = rig.Inside(() => rig.Painter.PaintMesh!.BoneWeights);
        var after = rig.Painter.VertexColors.ToArray();
        // Without this the loop could pass with nothing painted, if no vertex belonged to the left
        // arm.
        Assert.Contains(Color.Red, after);
        for (int i = 0; i < after.Length; i++)
        {
            // A vertex's zone comes from its bone weights, matched by index: a left arm vertex
            // must be red, and another must keep its colour from before.
            bool arm = BodyZoneMeshes.ZoneOf(weights[i]) == BodyPaintZone.LeftArm;
            Assert.Equal(arm ? Color.Red : before[i], after[i]);
        }

        // Back to the brush: the crosshair goes, the wheel is back.
        rig.Click(ZonePaintPage.BrushTabName);
        Assert.Null(rig.Find(ZonePaintPage.CrosshairName));
        Assert.NotNull(rig.Find("Color Wheel"));
    }
}
