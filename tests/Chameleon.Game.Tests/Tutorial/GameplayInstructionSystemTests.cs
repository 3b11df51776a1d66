/*
 * Takes the paint studio's tutorial through its three messages and checks which text, arrow target
 * and progress flags follow each press. A test starts with LoadStudio, which loads the real scene,
 * or with BuildFixture, which makes only the overlay and the buttons it looks up by name; both
 * leave the overlay in _system. Click sends scripted mouse input through whole frames, while Tap
 * invokes a button's OnClick directly. The progress flags are static and outlive a scene, so they
 * are reset before and after each test, along with the shared brush colour.
 */
using Chameleon.Game.Content;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Paint;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tutorial;

namespace Chameleon.Game.Tests.Tutorial;

/// <summary>The studio's painter and the tutorial's flags are both process-wide, so these run with the other studio tests.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class GameplayInstructionSystemTests : IDisposable
{
    /// <summary>
    /// The three messages are compared word for word, so a change of wording in the tutorial has to
    /// be made here too.
    /// </summary>
    private const string Start = "Instruction: Move the character. Tap the Pose button to open the pose wheel.";
    private const string Wheel = "Instruction: The pose wheel is open. Press OK, then tap the highlighted pose option.";
    private const string Paint = "Instruction: Pose selected. Choose a brush color, then paint the character.";

    private readonly World _world = new();
    private readonly ScriptedInput _input = new();
    /// <summary>
    /// Null until LoadStudio or BuildFixture has run. It must be fetched again after a scene load,
    /// which brings a new system.
    /// </summary>
    private GameplayInstructionSystem _system = null!;

    public GameplayInstructionSystemTests()
    {
        // xUnit makes a new instance for each test, so this runs before every one. A flag left set
        // by an earlier test would keep its step from being taught.
        GameplayInstructionSystem.ResetProgress();
        CharacterBrushPainter.ResetSharedBrushColor();
        _world.InputSource = _input;
    }

    public void Dispose()
    {
        _world.Dispose();
        GameplayInstructionSystem.ResetProgress();
        CharacterBrushPainter.ResetSharedBrushColor();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(_world, 1f / 60f);
    }

    /// <summary>
    /// The size is set before the load so the layout is made for it. The system is looked up only
    /// after three frames, with the world entered for the search.
    /// </summary>
    private void LoadStudio(int width, int height)
    {
        _world.App.ScreenWidth = width;
        _world.App.ScreenHeight = height;
        GameScenes.Register(_world.Scenes.BuildList);
        _world.Scenes.Load(PaintStudioScene.Name);
        Step(3);
        using var scope = _world.Enter();
        _system = EngineObject.FindFirstObjectOfType<GameplayInstructionSystem>()!;
    }

    // The tutorial overlay and the buttons it watches, the buttons on a canvas of another scale.
    private void BuildFixture(bool poseButton = true, int options = 6)
    {
        _world.App.ScreenWidth = 1280;
        _world.App.ScreenHeight = 720;
        _world.Batch(() =>
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = UiFactory.CreateCanvas("Buttons", new Vector2(800f, 600f));
            if (poseButton)
                ((RectTransform)UiFactory.CreateButton(canvas.Transform, "Pose", "POSE", new Vector2(100f, 60f)).Transform).Place(new Vector2(1f, 0f), new Vector2(-90f, 70f), new Vector2(100f, 60f), new Vector2(0.5f, 0.5f));
            // Made from the highest number down, so a system that filled its slots in creation
            // order would put the buttons in the wrong ones.
            for (int n = options; n >= 1; n--)
                UiFactory.CreateButton(canvas.Transform, "Pose Option " + n, n.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(80f, 80f));
            // Always present, whatever the option count: it lies outside the six slots, and the
            // tests use it to show that the tutorial ignores it.
            UiFactory.CreateButton(canvas.Transform, "Pose Option 7", "7", new Vector2(80f, 80f));
            // Comes after the buttons, which the overlay looks for by name.
            _system = InstructionOverlayBuilder.Build().System;
        });
        Step(2);
    }

    /// <summary>
    /// Includes inactive buttons, so one on a closed wheel or panel is found too. A missing or
    /// repeated name throws.
    /// </summary>
    private Button Named(string name)
    {
        using var scope = _world.Enter();
        return EngineObject.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);
    }

    /// <summary>
    /// Moving, pressing and releasing get a frame each, so the pointer is over the button before
    /// the press, and press and release are seen as separate events. The button's centre is read
    /// first, since layout decides where it is.
    /// </summary>
    private void Click(string name)
    {
        Vector2 at;
        using (_world.Enter())
        {
            var rect = ((RectTransform)Named(name).Transform).GetWorldRect();
            at = rect.Center;
        }
        _input.MouseMove(at.X, at.Y);
        Step();
        _input.MouseDown();
        Step();
        _input.MouseUp();
        Step();
    }

    /// <summary>
    /// The listeners run inside this call, without pointer or frame, so a test can check the text
    /// or flags at once. It also reaches a button that could not be clicked on screen.
    /// </summary>
    private void Tap(string name)
    {
        using var scope = _world.Enter();
        Named(name).OnClick.Invoke();
    }

    private bool PanelShown => _system.instructionPanel!.ActiveSelf;

    private bool ArrowShown => _system.arrow!.GameObject.ActiveSelf;

    private string? ArrowTargetName => _system.arrowTarget?.GameObject.Name;

    // On a tall screen the first pose tile is near the left edge: the arrow points at it from the right.
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(540, 960, true)]
    public void Studio_LeadsFromPoseButtonToPoseOptionToPaint_WithTheArrowBesideEachButton(int width, int height, bool optionFromRight)
    {
        LoadStudio(width, height);
        Assert.True(PanelShown);
        Assert.Equal(Start, _system.instructionText!.Value);
        Assert.False(ArrowShown);

        // The arrow waits for OK: while a message is open there is none, and closing it points the
        // arrow at the next button.
        Click(InstructionOverlayBuilder.OkButtonName);
        Assert.False(PanelShown);
        Assert.Equal("Pose", ArrowTargetName);
        AssertArrowBeside("Pose");

        Click("Pose");
        Assert.False(ArrowShown);
        Assert.Equal(Wheel, _system.instructionText.Value);
        Click(InstructionOverlayBuilder.OkButtonName);
        Assert.Equal("Pose Option 1", ArrowTargetName);
        AssertArrowBeside("Pose Option 1", optionFromRight);

        Click("Pose Option 1");
        Assert.False(ArrowShown);
        Assert.True(PanelShown);
        Assert.Equal(Paint, _system.instructionText.Value);
        Click(InstructionOverlayBuilder.OkButtonName);
        Assert.False(PanelShown);
        Assert.False(ArrowShown);
    }

    // The arrow is on the target's centre line, 85 ± 14 canvas units to its left (or right, turned about),
    // whatever the two canvases' scales.
    private void AssertArrowBeside(string name, bool fromRight = false)
    {
        using var scope = _world.Enter();
        Assert.True(ArrowShown);
        var target = ((RectTransform)Named(name).Transform).GetWorldRect().Center;
        var canvas = _system.canvas!;
        var canvasCentre = canvas.RectTransform.GetWorldRect().Center;
        // The distance from the overlay canvas's centre, turned from pixels into that canvas's
        // units. A target 300 px right of the centre at a scale of 1.5 gives x = 200.
        var expectedBase = (target - canvasCentre) / canvas.ScaleFactor;
        Assert.Equal(expectedBase.X, _system.arrowBasePosition.X, 2);
        Assert.Equal(expectedBase.Y, _system.arrowBasePosition.Y, 2);

        var pivot = _system.arrow!.Position;
        Assert.Equal(target.Y, pivot.Y, 1);
        Assert.Equal(fromRight, _system.arrowFromRight);
        // Measured towards the expected side, so an arrow on the wrong side gives a negative
        // distance and fails the range of 70.99 to 99.01.
        float away = (fromRight ? pivot.X - target.X : target.X - pivot.X) / canvas.ScaleFactor;
        Assert.InRange(away, 85f - 14.01f, 85f + 14.01f);
        // Half a turn may be read back as 180 or -180, hence the absolute value.
        Assert.Equal(fromRight ? 180f : 0f, MathF.Abs(Rotation.ToEuler(_system.arrow.LocalRotation).Z), 1);
    }

    [Fact]
    public void PoseTapBeforeOk_ReplacesTheFollowUp_SoOkPointsAtTheFirstOption()
    {
        BuildFixture();
        Tap("Pose");
        Tap(InstructionOverlayBuilder.OkButtonName);
        // Tap runs no frame, so one is stepped before the arrow's position is measured.
        Step();
        Assert.Equal("Pose Option 1", ArrowTargetName);
        AssertArrowBeside("Pose Option 1");
    }

    /// <summary>
    /// Any of the six options counts, not just the highlighted first. Tapping one early sets the
    /// option and paint flags but not the pose button's, so Pose still brings its message later;
    /// its OK then has no untaught option to point at.
    /// </summary>
    [Fact]
    public void OptionTapBeforeThePoseButton_CompletesThePaintStep_AndTheWheelStepThenShowsNoArrow()
    {
        BuildFixture();
        Tap(InstructionOverlayBuilder.OkButtonName);
        Tap("Pose Option 4");
        Assert.Equal(Paint, _system.instructionText!.Value);
        Assert.False(ArrowShown);
        Assert.True(GameplayInstructionSystem.poseOptionTutorialDone && GameplayInstructionSystem.paintTutorialDone);
        Assert.False(GameplayInstructionSystem.poseButtonTutorialDone);

        Tap(InstructionOverlayBuilder.OkButtonName);
        Tap("Pose");
        Assert.Equal(Wheel, _system.instructionText.Value);
        Tap(InstructionOverlayBuilder.OkButtonName);
        Assert.False(ArrowShown);

        // Taught steps stay quiet.
        Tap("Pose Option 2");
        Tap("Pose");
        Assert.False(PanelShown);
    }

    [Fact]
    public void OptionsAreFoundBySlot_OnlyOneToSix()
    {
        // The array keeps six slots however many buttons exist, and a missing option leaves null
        // in its own slot.
        BuildFixture(options: 3);
        var names = _system.poseOptionButtons!.Select(b => b?.GameObject.Name).ToArray();
        Assert.Equal(new[] { "Pose Option 1", "Pose Option 2", "Pose Option 3", null, null, null }, names);
        using var scope = _world.Enter();
        Assert.Equal(0, Named("Pose Option 7").OnClick.ListenerCount);
    }

    [Fact]
    public void WithoutOptions_TheWheelStepShowsNoArrow_AndThePaintStepNeverComes()
    {
        BuildFixture(options: 0);
        Tap(InstructionOverlayBuilder.OkButtonName);
        Tap("Pose");
        Tap(InstructionOverlayBuilder.OkButtonName);
        Assert.False(ArrowShown);
        // Has no tutorial listener, so the tap must leave the paint flag unset.
        Tap("Pose Option 7");
        Assert.False(GameplayInstructionSystem.paintTutorialDone);
    }

    /// <summary>
    /// The start message does not depend on the button; only the arrow does, and with no target it
    /// stays hidden.
    /// </summary>
    [Fact]
    public void WithoutAPoseButton_TheFirstOkShowsNoArrow()
    {
        BuildFixture(poseButton: false);
        Assert.True(PanelShown);
        Tap(InstructionOverlayBuilder.OkButtonName);
        Assert.False(ArrowShown);
    }

    [Fact]
    public void ANewLevelInTheSameRun_SaysStartAgainWithoutTheArrow_AndANewRunTeachesItAll()
    {
        LoadStudio(1280, 720);
        // Pose is pressed without OK, which is enough to mark its step as taught. That flag
        // survives the next load, so the start message returns but its OK shows no arrow.
        Click("Pose");
        _world.Scenes.Load(PaintStudioScene.Name);
        Step(3);
        using (_world.Enter())
            _system = EngineObject.FindFirstObjectOfType<GameplayInstructionSystem>()!;
        Assert.Equal(Start, _system.instructionText!.Value);
        Assert.True(PanelShown);
        Click(InstructionOverlayBuilder.OkButtonName);
        Assert.False(ArrowShown);

        // Clearing the flags is what makes the next load count as a new run.
        GameplayInstructionSystem.ResetProgress();
        _world.Scenes.Load(PaintStudioScene.Name);
        Step(3);
        using (_world.Enter())
            _system = EngineObject.FindFirstObjectOfType<GameplayInstructionSystem>()!;
        Click(InstructionOverlayBuilder.OkButtonName);
        Assert.Equal("Pose", ArrowTargetName);
    }

    [Fact]
    public void TheArrowKeepsSwayingWhileTheGameIsPaused()
    {
        BuildFixture();
        Tap(InstructionOverlayBuilder.OkButtonName);
        // Scaled time stands still from here on, so the arrow can only move if it runs on unscaled
        // time.
        using (_world.Enter())
            Time.TimeScale = 0f;
        var seen = new HashSet<float>();
        for (int i = 0; i < 10; i++)
        {
            Step();
            seen.Add(_system.arrow!.AnchoredPosition.X);
        }
        // The set drops repeated values: a frozen arrow would leave one, and a swaying one nearly
        // ten.
        Assert.True(seen.Count > 5, $"arrow x took {seen.Count} values");
        Assert.NotEqual(Vector3.One, _system.arrow!.LocalScale);
    }

    [Fact]
    public void Destroying_TakesItsListenersOffTheButtons()
    {
        BuildFixture();
        var pose = Named("Pose");
        // The count of one beforehand shows that the zero at the end comes from removal and not
        // from a listener that was never added.
        Assert.Equal(1, pose.OnClick.ListenerCount);
        using (_world.Enter())
            EngineObject.Destroy(_system.GameObject);
        // Destroy is given a frame to take effect before the listeners are counted.
        Step();
        Assert.Equal(0, pose.OnClick.ListenerCount);
        Assert.Equal(0, Named("Pose Option 1").OnClick.ListenerCount);
    }
}
