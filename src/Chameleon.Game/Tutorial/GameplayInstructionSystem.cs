using System.Collections;

namespace Chameleon.Game.Tutorial;

/// <summary>
/// Walks a new player through a level's core loop: move, open the pose wheel, pick a pose, paint. A message
/// panel with an OK button says what to do next, and a pulsing arrow points at the button to press. It only
/// listens to taps on the pose button and the pose options; it never drives the pose system or the painter.
/// Each step is taught once per run of the app: the flags are class-wide and are never stored.
/// </summary>
public sealed class GameplayInstructionSystem : Behaviour
{
    public const string PoseButtonName = "Pose";
    public const string PoseOptionPrefix = "Pose Option ";
    public const int PoseOptionCount = 6;
    public const string ArrowLabel = ">>>";

    /// <summary>How far left (or, without room there, right) of the target's centre the arrow sits, in canvas units.</summary>
    public const float ArrowOffset = 85f;
    public const float ArrowSway = 14f;
    public const float ArrowPulse = 0.08f;

    /// <summary>Radians per second of the sway and the pulse: about 1.1 times a second.</summary>
    public const float ArrowFrequency = 7f;

    public GameObject? instructionPanel;
    public Text? instructionText;
    public Button? okButton;
    public RectTransform? arrow;
    public Text? arrowText;
    public Button? poseButton;
    public List<Button?>? poseOptionButtons;

    public string startMessage = "Instruction: Move the character. Tap the Pose button to open the pose wheel.";
    public string poseWheelMessage = "Instruction: The pose wheel is open. Press OK, then tap the highlighted pose option.";
    public string paintMessage = "Instruction: Pose selected. Choose a brush color, then paint the character.";

    public static bool poseButtonTutorialDone;
    public static bool poseOptionTutorialDone;
    public static bool paintTutorialDone;

    public Canvas? canvas;

    /// <summary>The level's cards over it (won, lost, paused): while one shows, the whole tutorial is out of sight.</summary>
    public List<GameObject?> coveringPanels = new();
    public RectTransform? canvasRect;
    public RectTransform? arrowTarget;
    public Vector2 arrowBasePosition;
    public Action? okAction;

    /// <summary>
    /// The arrow comes from the target's right, turned about, pointing left: a target near the screen's left
    /// edge (the first pose tile of a phone's bottom sheet) leaves no room for it on the left.
    /// </summary>
    public bool arrowFromRight;

    // The buttons the listeners went onto, so destruction takes them off the same ones.
    private Button? _listenedOk;
    private Button? _listenedPose;
    private readonly List<Button> _listenedOptions = new();

    /// <summary>Forgets what this run has taught, as a fresh start of the app would.</summary>
    public static void ResetProgress()
    {
        poseButtonTutorialDone = false;
        poseOptionTutorialDone = false;
        paintTutorialDone = false;
        LevelTutorial.ResetProgress();
    }

    protected override void Awake()
    {
        canvas = GetComponentInParent<Canvas>(includeInactive: true);
        canvasRect = canvas?.RectTransform;
        if (!IsAlive(poseButton))
            poseButton = FindButton(PoseButtonName);
        if (poseOptionButtons is null || !HasAny(poseOptionButtons))
            poseOptionButtons = FindPoseOptionButtons();
        AddListeners();
        SetPanel(false);
        SetArrow(false, null);
    }

    protected override void Start() => StartCoroutine(ShowStartMessage());

    protected override void OnDestroy() => RemoveListeners();

    protected override void LateUpdate()
    {
        KeepOutFromUnderCoveringPanels();
        if (!IsAlive(arrow) || !arrow!.GameObject.ActiveSelf)
            return;
        // The target may move or resize with the screen; the arrow follows it.
        if (IsAlive(arrowTarget))
            arrowBasePosition = TargetToCanvasPosition(arrowTarget);
        // Unscaled, so the arrow keeps pointing while the game is paused.
        float wave = MathF.Sin(ArrowFrequency * Time.UnscaledTime);
        arrowFromRight = NeedsRightSide(arrowBasePosition.X);
        float side = arrowFromRight ? 1f : -1f;
        arrow.AnchoredPosition = new Vector2(arrowBasePosition.X + side * (ArrowOffset - ArrowSway * wave), arrowBasePosition.Y);
        arrow.LocalRotation = arrowFromRight ? Rotation.Euler(0f, 0f, 180f) : Quaternion.Identity;
        float scale = 1f + ArrowPulse * wave;
        arrow.LocalScale = new Vector3(scale, scale, scale);
    }

    // Dimmed under a card, the message and the arrow would still read through it and crowd it.
    private void KeepOutFromUnderCoveringPanels()
    {
        if (!IsAlive(canvas))
            return;
        bool covered = false;
        foreach (var panel in coveringPanels)
            covered |= IsAlive(panel) && panel!.ActiveInHierarchy;
        if (canvas!.Enabled == covered)
            canvas.Enabled = !covered;
    }

    // Whether the arrow's tail, at the far end of its sway and at its largest, would leave the canvas on the
    // left while the right has room for it.
    private bool NeedsRightSide(float targetX)
    {
        if (!IsAlive(canvasRect) || !IsAlive(arrow))
            return false;
        float tail = ArrowOffset + ArrowSway + MathF.Max(0f, -arrow!.Rect.XMin) * (1f + ArrowPulse);
        var canvasArea = canvasRect!.Rect;
        return targetX - tail < canvasArea.XMin && targetX + tail <= canvasArea.XMax;
    }

    private IEnumerator ShowStartMessage()
    {
        yield return null;
        // Every level start says it again, whatever this run has already taught.
        ShowInstruction(startMessage, () =>
        {
            if (!poseButtonTutorialDone && IsAlive(poseButton))
                SetArrow(true, (RectTransform)poseButton!.Transform);
        });
    }

    public void OnOkClicked()
    {
        SetPanel(false);
        var action = okAction;
        okAction = null;
        action?.Invoke();
    }

    public void OnPoseButtonClicked()
    {
        if (poseButtonTutorialDone)
            return;
        poseButtonTutorialDone = true;
        SetArrow(false, null);
        ShowInstruction(poseWheelMessage, () =>
        {
            if (!poseOptionTutorialDone && FirstPoseOption() is { } option)
                SetArrow(true, (RectTransform)option.Transform);
        });
    }

    public void OnPoseOptionClicked()
    {
        if (poseOptionTutorialDone)
            return;
        poseOptionTutorialDone = true;
        SetArrow(false, null);
        if (paintTutorialDone)
            return;
        paintTutorialDone = true;
        ShowInstruction(paintMessage, null);
    }

    /// <summary>Shows <paramref name="message"/>; <paramref name="afterOk"/> replaces any follow-up still waiting for OK.</summary>
    public void ShowInstruction(string message, Action? afterOk)
    {
        okAction = afterOk;
        if (IsAlive(instructionText))
            instructionText!.Value = message;
        SetPanel(true);
    }

    public void SetPanel(bool visible)
    {
        if (IsAlive(instructionPanel))
            instructionPanel!.SetActive(visible);
    }

    public void SetArrow(bool visible, RectTransform? target)
    {
        arrowTarget = target;
        if (IsAlive(arrow))
        {
            bool shown = visible && IsAlive(target);
            arrow!.GameObject.SetActive(shown);
            if (shown)
                arrowBasePosition = TargetToCanvasPosition(target);
        }
        if (IsAlive(arrowText))
            arrowText!.Value = ArrowLabel;
    }

    /// <summary>The centre of <paramref name="target"/> in the canvas's local space (the canvas's pivot at the origin); zero without either.</summary>
    public Vector2 TargetToCanvasPosition(RectTransform? target)
    {
        if (!IsAlive(canvasRect) || !IsAlive(target))
            return Vector2.Zero;
        var centre = target!.Rect.Center;
        var world = Vector3.Transform(new Vector3(centre, 0f), target.LocalToWorld);
        // Overlay canvases only: there is no canvas camera, and overlay world space is already screen pixels.
        var screen = RectTransformUtility.WorldToScreenPoint(null, world);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRect!, screen, null, out var local);
        return local;
    }

    public Button? FirstPoseOption()
    {
        if (poseOptionButtons is null)
            return null;
        foreach (var option in poseOptionButtons)
        {
            if (IsAlive(option))
                return option;
        }
        return null;
    }

    /// <summary>The first button named exactly <paramref name="buttonName"/> in the loaded scenes, inactive ones included.</summary>
    public static Button? FindButton(string buttonName)
    {
        foreach (var button in FindObjectsOfType<Button>(includeInactive: true))
        {
            if (button.GameObject.Name == buttonName)
                return button;
        }
        return null;
    }

    /// <summary>Six slots, slot n − 1 holding the button named "Pose Option n" (the last one found wins).</summary>
    public static List<Button?> FindPoseOptionButtons()
    {
        var slots = new List<Button?>(new Button?[PoseOptionCount]);
        foreach (var button in FindObjectsOfType<Button>(includeInactive: true))
        {
            var name = button.GameObject.Name;
            if (!name.StartsWith(PoseOptionPrefix, StringComparison.Ordinal))
                continue;
            for (int n = 1; n <= PoseOptionCount; n++)
            {
                if (name == PoseOptionPrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    slots[n - 1] = button;
            }
        }
        return slots;
    }

    private static bool HasAny(List<Button?> buttons)
    {
        foreach (var b in buttons)
        {
            if (IsAlive(b))
                return true;
        }
        return false;
    }

    private void AddListeners()
    {
        RemoveListeners();
        if (IsAlive(okButton))
        {
            _listenedOk = okButton;
            okButton!.OnClick.AddListener(OnOkClicked);
        }
        if (IsAlive(poseButton))
        {
            _listenedPose = poseButton;
            poseButton!.OnClick.AddListener(OnPoseButtonClicked);
        }
        if (poseOptionButtons is null)
            return;
        foreach (var option in poseOptionButtons)
        {
            if (!IsAlive(option))
                continue;
            _listenedOptions.Add(option!);
            option!.OnClick.AddListener(OnPoseOptionClicked);
        }
    }

    private void RemoveListeners()
    {
        _listenedOk?.OnClick.RemoveListener(OnOkClicked);
        _listenedPose?.OnClick.RemoveListener(OnPoseButtonClicked);
        foreach (var option in _listenedOptions)
            option.OnClick.RemoveListener(OnPoseOptionClicked);
        _listenedOk = null;
        _listenedPose = null;
        _listenedOptions.Clear();
    }
}
