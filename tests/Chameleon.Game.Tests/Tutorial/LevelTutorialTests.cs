/*
 * Plays the first level's course through LevelRig by clicking named buttons, moving the mouse and
 * stepping frames, and reads the course's step and the seeker's stageTime along the way. The long
 * test repeats one pattern: wait out the gap between cards, let Expect check the card and the
 * hold, let CardClearOfTheCharacter measure it, then do what the step asks for. Two shorter tests
 * cover prompts left unanswered and a level loaded again after the course, which
 * LevelTutorial.courseDone, a static flag, carries across the load. The last one tries
 * holdCountdown on a seeker alone.
 */
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Hiding;
using Chameleon.Game.Paint;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tests.Content.Levels;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tests.Seeker;
using Chameleon.Game.Tutorial;
using Xunit.Abstractions;

namespace Chameleon.Game.Tests.Tutorial;

/// <summary>
/// The first level's course after the pose and paint prompts: each step waits for the player, the seeker's
/// countdown holds while one is open, and the card stays off the character at each screen size.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelTutorialTests(ITestOutputHelper output)
{
    /// <summary>
    /// Frames to wait between two cards: the gap rounded up to whole frames, with two to spare. A
    /// gap of 1 s in frames of 0.125 s would give 8 + 2 = 10.
    /// </summary>
    private static readonly int Gap = (int)MathF.Ceiling(LevelTutorial.CardGap / LevelRig.Frame) + 2;

    public static TheoryData<int, int> Screens => new()
    {
        { 1280, 720 },
        { 540, 1170 },
        { 390, 844 },
        { 1080, 2400 },
    };

    /// <summary>
    /// The course in order: PickColour, Paint, Seeker, Climb, Done, Finished. A step is left only
    /// by the player's own act, so each one is checked again just before that act.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryStep_WaitsForThePlayer_HoldsTheCountdown_AndItsCardLeavesTheCharacterInSight(int width, int height)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, width, height);
        var (course, seeker) = rig.Inside(() => (EngineObject.FindFirstObjectOfType<LevelTutorial>()!, EngineObject.FindFirstObjectOfType<SeekerController>()!));
        // The prompts first, as they always were.
        rig.Click(InstructionOverlayBuilder.OkButtonName);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click(InstructionOverlayBuilder.OkButtonName);
        rig.Click(GameplayInstructionSystem.PoseOptionPrefix + "1");
        // Answering the pose and paint prompts does not start the course; the OK below does, and
        // the first card follows after the gap.
        Assert.Equal(TutorialStep.NotStarted, course.step);
        rig.Click(InstructionOverlayBuilder.OkButtonName);
        rig.Step(Gap);

        Expect(rig, course, TutorialStep.PickColour, course.pickMessage);
        // Read once and compared again at the end of the course, so a single frame of countdown in
        // any step between would show.
        float held = seeker.stageTime;
        // Sixty idle frames: a step that moved on by a timer would be caught here.
        rig.Step(60);
        Assert.Equal(TutorialStep.PickColour, course.step);
        Assert.Equal(held, seeker.stageTime);
        Assert.Equal(SeekerStage.Hiding, seeker.stage);
        CardClearOfTheCharacter(rig, width, height, "picking");
        // What a press on the scenery ends in: headless there is no frame for it to read, so the pick's outcome is given.
        rig.Do(() => rig.Painter.FinishEyedropperPick(new Color(0.91f, 0.7f, 0.23f), "Mustard Shop"));
        rig.Step(Gap);

        Expect(rig, course, TutorialStep.Paint, course.paintMessage);
        CardClearOfTheCharacter(rig, width, height, "painting");
        for (int stroke = 0; stroke < LevelTutorial.PaintStrokes; stroke++)
        {
            // Checked before each stroke, so the step may not end until the last of PaintStrokes
            // strokes is done.
            Assert.Equal(TutorialStep.Paint, course.step);
            Stroke(rig, stroke);
        }
        rig.Step(Gap);

        Expect(rig, course, TutorialStep.Seeker, course.seekerMessage);
        // The card's arrow must point at the seeker's label; with no arrow target this reads null
        // and fails.
        Assert.Equal(SeekerHud.HiddenLabelName, rig.Inside(() => course.prompts!.arrowTarget?.GameObject.Name));
        CardClearOfTheCharacter(rig, width, height, "the seeker's bar");
        rig.Step(60);
        Assert.Equal(TutorialStep.Seeker, course.step);
        rig.Click(InstructionOverlayBuilder.OkButtonName);
        rig.Step(Gap);

        Expect(rig, course, TutorialStep.Climb, course.climbMessage);
        // The pose is ended first, then the character is put at the spot where the climb button is
        // offered.
        rig.Click(CharacterBrushPainter.EndPoseButtonName);
        rig.Teleport(new Vector3(-12.8f, 0.3f, 8.0f), 0f);
        CardClearOfTheCharacter(rig, width, height, "climbing");
        // Standing at the wall is not enough: the step ends with the climb itself.
        Assert.Equal(TutorialStep.Climb, course.step);
        rig.Click(HideSurfaceController.StartClimbingButtonName);
        Assert.True(rig.Surfaces.IsClimbing, "the climb offer did not climb");
        rig.Step(Gap);

        Expect(rig, course, TutorialStep.Done, course.doneMessage);
        CardClearOfTheCharacter(rig, width, height, "done");
        // Exact equality is meant: a held clock adds nothing, so there is no rounding to allow
        // for.
        Assert.Equal(held, seeker.stageTime);
        rig.Click(InstructionOverlayBuilder.OkButtonName);
        Assert.Equal(TutorialStep.Finished, course.step);
        Assert.True(LevelTutorial.courseDone);
        rig.Step(10);
        // The Done card holds the clock as well, so the countdown resumes only after its OK; ten
        // frames must then add more than 0.15 s.
        Assert.True(seeker.stageTime > held + 0.15f, "the countdown did not run again after the course");
    }

    // A player who leaves the prompts unanswered meets the seeker on time: nothing holds the clock for them.
    [Fact]
    public void UnansweredPrompts_HoldNothing_TheCountdownRuns()
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene);
        var (course, seeker) = rig.Inside(() => (EngineObject.FindFirstObjectOfType<LevelTutorial>()!, EngineObject.FindFirstObjectOfType<SeekerController>()!));
        float start = seeker.stageTime;
        rig.Step(50);
        Assert.Equal(TutorialStep.NotStarted, course.step);
        Assert.False(seeker.holdCountdown);
        // stageTime counts up, one frame length per step; three decimals allow for the error of
        // adding floats fifty times.
        Assert.Equal(start + 50 * LevelRig.Frame, seeker.stageTime, 3);
    }

    // A course already taught in this run (the level restarted) shows none of its cards and holds nothing.
    [Fact]
    public void ACourseTaughtThisRun_IsNotTaughtAgain()
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene);
        // The rig has already loaded the level, so the flag is set first and the level loaded
        // again to start with it.
        LevelTutorial.courseDone = true;
        rig.Do(() => SceneManager.LoadScene(LevelLibrary.Levels[0].Scene));
        rig.Step(3);
        // Looked up after the load, because the load replaces the scene's objects and earlier
        // references would point at the old ones.
        var (course, seeker) = rig.Inside(() => (EngineObject.FindFirstObjectOfType<LevelTutorial>()!, EngineObject.FindFirstObjectOfType<SeekerController>()!));
        // The pose and paint prompts still come and are answered as before; only the course's own
        // cards must stay away.
        rig.Click(InstructionOverlayBuilder.OkButtonName);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click(InstructionOverlayBuilder.OkButtonName);
        rig.Click(GameplayInstructionSystem.PoseOptionPrefix + "1");
        rig.Click(InstructionOverlayBuilder.OkButtonName);
        // Twice the gap, so a card that came late would be up by now.
        rig.Step(Gap * 2);
        Assert.Equal(TutorialStep.Finished, course.step);
        Assert.False(rig.Inside(() => course.prompts!.instructionPanel!.ActiveSelf), "a card of the course showed again");
        Assert.False(seeker.holdCountdown);
    }

    /// <summary>
    /// The same flag is tried in both stages: it freezes stageTime while the seeker waits, and has
    /// no effect once it searches.
    /// </summary>
    [Fact]
    public void HoldCountdown_StopsTheHidingClock_NotASearch()
    {
        using var level = new SeekerFixture(configure: s => { s.hideSeconds = 2f; s.spotSeconds = 100f; });
        level.Seeker.holdCountdown = true;
        level.Step(60);
        Assert.Equal(SeekerStage.Hiding, level.Seeker.stage);
        float held = level.Seeker.stageTime;
        level.Step(20);
        Assert.Equal(held, level.Seeker.stageTime);
        level.Seeker.holdCountdown = false;
        // Once released, fifty frames take the clock to hideSeconds, so the sixty held frames
        // above would have ended the stage had the hold not worked.
        level.Step(50);
        Assert.Equal(SeekerStage.Searching, level.Seeker.stage);
        float searched = level.Seeker.stageTime;
        level.Seeker.holdCountdown = true;
        level.Step(10);
        Assert.True(level.Seeker.stageTime > searched, "the hold stopped a search under way");
    }

    /// <summary>
    /// A step counts as open when the course is at it, its card is visible with its own message and
    /// the countdown is held. This includes Done, whose card is still waiting for an OK.
    /// </summary>
    private static void Expect(LevelRig rig, LevelTutorial course, TutorialStep step, string message)
    {
        Assert.Equal(step, course.step);
        Assert.True(rig.Inside(() => course.prompts!.instructionPanel!.ActiveInHierarchy), $"no card for {step}");
        Assert.Equal(message, rig.Inside(() => course.prompts!.instructionText!.Value));
        Assert.True(rig.Inside(() => course.seeker!.holdCountdown), $"the countdown runs during {step}");
    }

    // Once the view has settled on its framing for the card.
    private void CardClearOfTheCharacter(LevelRig rig, int width, int height, string doing)
    {
        // These frames are part of the test's timeline: the step and the clock must stand still
        // through them too.
        rig.Step(60);
        var card = rig.Find(InstructionOverlayBuilder.PanelName);
        Assert.True(card is not null, $"no card while {doing}");
        var rect = rig.Inside(() => card!.GetWorldRect());
        // Card and character are measured with no step between them, so both belong to the same
        // view.
        var body = LevelLayoutTests.CharacterScreenBox(rig);
        output.WriteLine($"{width}x{height} {doing}: card {rect}, character {body}");
        Assert.True(rect.XMin >= -0.5f && rect.YMin >= -0.5f && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f, $"the card {rect} leaves the screen while {doing}");
        Assert.False(LevelLayoutTests.Overlap(rect, body), $"the card {rect} covers the character {body} while {doing}");
    }

    /// <summary>
    /// One downward stroke on the chest. Each stroke lies 4 px beside the last: with the chest at
    /// (300, 500), stroke 2 runs at x = 308 from y = 500 to 479.
    /// </summary>
    private static void Stroke(LevelRig rig, int n)
    {
        var chest = rig.Inside(() => Camera.Main!.WorldToScreenPoint(rig.Player.GetComponentInChildren<Animator>()!.GetBoneTransform(HumanoidBone.Chest)!.Position));
        rig.Input.MouseMove(chest.X + 4f * n, chest.Y);
        // A frame with the mouse in place before the press, so the stroke starts on the chest and
        // not where the mouse was before.
        rig.Step();
        rig.Input.MouseDown();
        for (int i = 0; i < 8; i++)
        {
            rig.Input.MouseMove(chest.X + 4f * n, chest.Y - 3f * i);
            rig.Step();
        }
        rig.Input.MouseUp();
        // Two frames after the release let the stroke end before the caller reads the step or
        // starts the next one.
        rig.Step(2);
    }
}
