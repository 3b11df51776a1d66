using Chameleon.Game.Hiding;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;
using Chameleon.Game.Seeker;

namespace Chameleon.Game.Tutorial;

/// <summary>
/// The rest of the loop, taught on the first level once the pose and paint prompts are through: take the wall's
/// colour from the scenery, paint with it, read the seeker's bar, then hide against a wall and cling to it. Each
/// step waits until the player has done it (the bar's step, which asks nothing, until its OK) and the next card
/// comes a moment later. While a step is open the seeker's hiding countdown holds. The steps are taught once per
/// run of the app, as the prompts are. It writes on the prompts' own card through
/// <see cref="GameplayInstructionSystem.ShowInstruction"/> and only watches the painter, the poses and the
/// climbing; it never drives them.
/// </summary>
public sealed class LevelTutorial : Behaviour
{
    public string pickMessage = "Take the wall's color: tap a wall or a prop, not yourself, and the brush takes the color you tap.";
    public string paintMessage = "Now paint: drag over your body. The meter at the bottom says how close you are to the wall behind you.";
    public string seekerMessage = "The bar at the top is what the seeker sees of you. When its clock runs out it searches: keep the bar left of the white tick.";
    public string climbMessage = "Hide against a wall: press END, walk up to a wall of your color and tap the climb button to cling to it. It hides your outline.";
    public string doneMessage = "Well hidden! The seeker's clock runs again now. Hold still until the search is over.";

    /// <summary>Strokes the painting step waits for: enough to have painted, not only touched.</summary>
    public const int PaintStrokes = 3;

    /// <summary>Seconds (real time) between one card closing on a done step and the next one opening: the player sees what they did.</summary>
    public const float CardGap = 0.6f;

    /// <summary>Whether this run of the app has been through the whole course.</summary>
    public static bool courseDone;

    public GameplayInstructionSystem? prompts;
    public CharacterBrushPainter? painter;
    public PoseHideSystem? poses;
    public HideSurfaceController? surfaces;
    public SeekerController? seeker;
    /// <summary>What the arrow points at while the seeker's bar is explained: the bar's low end.</summary>
    public RectTransform? seekerBar;

    public TutorialStep step = TutorialStep.NotStarted;

    private float _nextCardAt = -1f;
    private TutorialStep _nextStep;
    private Color _colourAtStep;
    private int _strokesAtStep;

    /// <summary>Whether a step is open, so the seeker's countdown holds.</summary>
    public bool Teaching => step is > TutorialStep.NotStarted and < TutorialStep.Finished;

    public static void ResetProgress() => courseDone = false;

    protected override void Start()
    {
        if (courseDone)
            step = TutorialStep.Finished;
    }

    protected override void OnDisable() => HoldSeeker(false);

    protected override void Update()
    {
        if (step == TutorialStep.Finished || !IsAlive(prompts))
        {
            HoldSeeker(false);
            return;
        }
        if (_nextCardAt >= 0f)
        {
            if (Time.UnscaledTime >= _nextCardAt)
                Open(_nextStep);
        }
        else
        {
            switch (step)
            {
                case TutorialStep.NotStarted:
                    // After the prompts' last card, once the player holds a pose with the palette up.
                    if (GameplayInstructionSystem.paintTutorialDone && !CardShown && IsAlive(poses) && poses!.poseActive)
                        Next(TutorialStep.PickColour);
                    break;
                case TutorialStep.PickColour:
                    if (IsAlive(painter) && painter!.brushColor != _colourAtStep)
                        Next(TutorialStep.Paint);
                    break;
                case TutorialStep.Paint:
                    // Each stroke is one step of the undo history; one already full has shown painting is known.
                    if (IsAlive(painter) && painter!.History.UndoCount >= Math.Min(_strokesAtStep + PaintStrokes, PaintHistory.Capacity))
                        Next(TutorialStep.Seeker);
                    break;
                case TutorialStep.Climb:
                    if (IsAlive(surfaces) && surfaces!.IsClimbing)
                        Next(TutorialStep.Done);
                    break;
            }
        }
        HoldSeeker(Teaching);
    }

    private bool CardShown => IsAlive(prompts!.instructionPanel) && prompts.instructionPanel!.ActiveSelf;

    // A step done: its card goes, and the next opens after the gap.
    private void Next(TutorialStep next)
    {
        prompts!.SetPanel(false);
        prompts.SetArrow(false, null);
        _nextStep = next;
        _nextCardAt = Time.UnscaledTime + CardGap;
    }

    private void Open(TutorialStep next)
    {
        _nextCardAt = -1f;
        step = next;
        if (IsAlive(painter))
        {
            _colourAtStep = painter!.brushColor;
            _strokesAtStep = painter.History.UndoCount;
        }
        switch (next)
        {
            case TutorialStep.PickColour:
                prompts!.ShowInstruction(pickMessage, null);
                break;
            case TutorialStep.Paint:
                prompts!.ShowInstruction(paintMessage, null);
                break;
            case TutorialStep.Seeker:
                // Nothing to do but read it: its OK is the step.
                prompts!.ShowInstruction(seekerMessage, () => Next(TutorialStep.Climb));
                if (IsAlive(seekerBar))
                    prompts.SetArrow(true, seekerBar);
                break;
            case TutorialStep.Climb:
                prompts!.ShowInstruction(climbMessage, null);
                break;
            case TutorialStep.Done:
                prompts!.ShowInstruction(doneMessage, Finish);
                break;
            default:
                Finish();
                break;
        }
    }

    private void Finish()
    {
        _nextCardAt = -1f;
        step = TutorialStep.Finished;
        courseDone = true;
        if (IsAlive(prompts))
            prompts!.SetArrow(false, null);
        HoldSeeker(false);
    }

    private void HoldSeeker(bool hold)
    {
        if (IsAlive(seeker) && seeker!.holdCountdown != hold)
            seeker.holdCountdown = hold;
    }
}
