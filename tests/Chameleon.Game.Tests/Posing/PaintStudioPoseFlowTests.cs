/*
 * Plays the pose flow end to end in the loaded studio scene, so the buttons, wheel, painter and
 * controller are tested as wired together there. Each test builds a `Studio`, which loads the
 * scene and keeps references to the pose system, painter and controller, then clicks objects by
 * name and reads the state those components are left in. Frames advance only through `Step`, which
 * `Click` also uses, so timing in the tests is counted in frames of a sixtieth of a second.
 */
using Chameleon.Game.Content;
using Chameleon.Game.Content.PoseWheel;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Posing;

/// <summary>The paint studio on the headless host, driven with the mouse as a player would: pose button, wheel, tiles, end button.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class PaintStudioPoseFlowTests
{
    /// <summary>
    /// Owns one world for one test. The brush colour is static and outlives a world, so it is reset
    /// both before the scene loads and after the world is disposed.
    /// </summary>
    private sealed class Studio : IDisposable
    {
        public Studio(int width, int height)
        {
            CharacterBrushPainter.ResetSharedBrushColor();
            World = new World();
            World.App.ScreenWidth = width;
            World.App.ScreenHeight = height;
            World.InputSource = Input;
            GameScenes.Register(World.Scenes.BuildList);
            World.Scenes.Load(PaintStudioScene.Name);
            Step(3);
            using var scope = World.Enter();
            Poses = EngineObject.FindFirstObjectOfType<PoseHideSystem>()!;
            // Painter and controller are taken from the pose system's own object, so all three
            // belong to the same character.
            Painter = Poses.GetComponent<CharacterBrushPainter>()!;
            Controller = Poses.GetComponent<ThirdPersonController>()!;
        }

        public World World { get; }
        public ScriptedInput Input { get; } = new();
        public PoseHideSystem Poses { get; }
        public CharacterBrushPainter Painter { get; }
        public ThirdPersonController Controller { get; }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
                EngineLoop.Step(World, 1f / 60f);
        }

        /// <summary>
        /// `Single` throws when no object or more than one has the name, so a click cannot land on
        /// the wrong duplicate. The centre is worked out once, before the pointer moves: a rect at
        /// X 100 and 80 wide is clicked at 140.
        /// </summary>
        public void Click(string objectName)
        {
            Vector2 at;
            using (World.Enter())
            {
                var target = EngineObject.FindObjectsOfType<RectTransform>().Single(r => r.GameObject.Name == objectName);
                var rect = target.GetWorldRect();
                at = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
            }
            Input.MouseMove(at.X, at.Y);
            Step();
            Input.MouseDown();
            Step();
            Input.MouseUp();
            Step();
        }

        public void Dispose()
        {
            World.Dispose();
            CharacterBrushPainter.ResetSharedBrushColor();
        }
    }

    [Theory]
    [InlineData(1280, 720, 2)]
    [InlineData(540, 960, 5)]
    [InlineData(1920, 1080, 6)]
    public void PoseButton_OpensTheWheel_AndATileHoldsItsPoseWithThePaletteOpen(int width, int height, int option)
    {
        using var studio = new Studio(width, height);
        // The studio opens in paint mode, so that is ended first; otherwise the later checks could
        // pass without the wheel having done anything.
        studio.Click("End Pose Button");
        Assert.False(studio.Controller.IsPosing());
        Assert.False(studio.Painter.BrushModeEnabled);

        studio.Click("Pose");
        Assert.True(studio.Poses.wheelOpen);
        Assert.True(studio.Controller.IsPosing());

        studio.Click(PoseWheelBuilder.OptionPrefix + option);
        Assert.False(studio.Poses.wheelOpen);
        // Option names count from one and `selectedPose` from zero: option 5 gives 4.
        Assert.Equal(option - 1, studio.Poses.selectedPose);
        Assert.True(studio.Painter.BrushModeEnabled);
        Assert.True(studio.Controller.IsPosing());
        using (studio.World.Enter())
            Assert.True(studio.Painter.brushUi!.ActiveInHierarchy);
    }

    [Fact]
    public void CloseButton_ClosesTheWheel_AndKeepsTheHeldPose()
    {
        using var studio = new Studio(1280, 720);
        studio.Click("Pose");
        studio.Click(PoseWheelBuilder.OptionPrefix + 4);
        // Opens the wheel again while pose 4 is held, so the close button has a pose it could
        // wrongly drop.
        studio.Click("Pose");
        Assert.True(studio.Poses.wheelOpen);
        studio.Click(PoseWheelBuilder.CloseButtonName);

        Assert.False(studio.Poses.wheelOpen);
        Assert.True(studio.Poses.poseActive);
        Assert.Equal(3, studio.Poses.selectedPose);
        Assert.True(studio.Painter.BrushModeEnabled);

        studio.Click("End Pose Button");
        Assert.False(studio.Poses.poseActive);
        Assert.False(studio.Controller.IsPosing());
        using (studio.World.Enter())
            Assert.False(studio.Painter.brushUi!.ActiveInHierarchy);
    }

    [Fact]
    public void StatusPill_ShowsWhileChoosing_AndFadesAfterThePoseIsChosen()
    {
        using var studio = new Studio(1280, 720);
        PoseStatusToast toast;
        // Inactive objects are included so the toast is found even before it has been shown.
        using (studio.World.Enter())
            toast = EngineObject.FindFirstObjectOfType<PoseStatusToast>(includeInactive: true)!;
        studio.Click("Pose");
        // Half a second of frames, after which the pill must be fully opaque.
        studio.Step(30);
        Assert.True(toast.Showing);
        Assert.Equal(1f, toast.group!.Alpha);

        studio.Click(PoseWheelBuilder.OptionPrefix + 1);
        Assert.True(toast.Showing);
        // Converts the hold and fade times to frames. The cast drops any fraction, and the five
        // extra frames cover that and the frame boundaries: a sum of 2 seconds would give 125
        // frames.
        studio.Step((int)((PoseStatusToast.HoldSeconds + PoseStatusToast.FadeSeconds) * 60f) + 5);
        Assert.False(toast.Showing);
        Assert.Equal(0f, toast.group.Alpha);
    }
}
