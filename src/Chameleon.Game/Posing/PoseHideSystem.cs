using Chameleon.Game.Gameplay;
using Chameleon.Game.Paint;

namespace Chameleon.Game.Posing;

/// <summary>
/// Freezes the character in one of six poses. Owns the pose wheel (panel, highlights, status line), the choice
/// of pose and the bone override that holds it: after the animation each frame, up to twelve bones get their
/// local rotations from the slot's <see cref="PosePreset"/> or, for an empty slot, from the built-in table.
/// Choosing a pose hands over to the painter's pose painting; the painter's end of pose mode comes back
/// through <see cref="HideAndReset"/>. On a hide surface the same wheel offers the poses as wall poses.
/// </summary>
public sealed partial class PoseHideSystem : Behaviour
{
    public const int PoseCount = 6;
    public const string SelectPoseMessage = "Select a pose, or press X to hide/cancel.";
    public const string SelectWallPoseMessage = "Select a wall pose, or press X to cancel.";
    public const string PoseSelectedFormat = "Pose {0} selected. Paint now.";
    public const string WallPoseSelectedFormat = "Wall pose {0} selected. Paint now.";

    // Designer-set references; empty ones are resolved at creation.
    public ThirdPersonController? controller;
    public CharacterBrushPainter? painter;
    public GameObject? wheelRoot;
    public Text? statusLabel;
    public List<Image?> poseHighlights = new(new Image?[PoseCount]);
    public List<PosePreset?> posePresets = new(new PosePreset?[PoseCount]);
    public PosePreset? surfaceHidePosePreset;
    public Animator? animator;

    // Run-time state.
    public bool wheelOpen;
    public bool poseActive;
    public bool surfaceMode;
    public int selectedPose = -1;

    protected override void Awake()
    {
        if (!IsAlive(controller))
            controller = GetComponent<ThirdPersonController>();
        if (!IsAlive(painter))
            painter = ResolvePainter();
        animator = GetComponent<Animator>();
        CacheBones();
        SetWheel(false);
    }

    // After the animation: a held pose is rebuilt every frame over whatever the animation wrote.
    protected override void LateUpdate()
    {
        if (poseActive)
            ApplyPose(selectedPose, false);
    }

    /// <summary>The pose button: opens the wheel and freezes the character, or closes it again.</summary>
    public void ToggleWheel()
    {
        if (wheelOpen)
        {
            HideWheelOnly();
            return;
        }
        SetWheel(true);
        if (IsAlive(controller))
            controller!.SetPosing(true);
        SetStatus(surfaceMode ? SelectWallPoseMessage : SelectPoseMessage);
    }

    /// <summary>Holds pose <paramref name="poseIndex"/> (0..5, clamped) and hands over to painting.</summary>
    public void SelectPose(int poseIndex)
    {
        selectedPose = Math.Clamp(poseIndex, 0, PoseCount - 1);
        poseActive = true;
        ForgetGroundShift();
        ApplyPose(selectedPose, false);
        SetWheel(false);
        if (IsAlive(painter))
            painter!.EnterPosePainting();
        UpdateHighlights();
        SetStatus(string.Format(surfaceMode ? WallPoseSelectedFormat : PoseSelectedFormat, selectedPose + 1));
    }

    public void SelectPose1() => SelectPose(0);

    public void SelectPose2() => SelectPose(1);

    public void SelectPose3() => SelectPose(2);

    public void SelectPose4() => SelectPose(3);

    public void SelectPose5() => SelectPose(4);

    public void SelectPose6() => SelectPose(5);

    /// <summary>The painter's end of pose mode: the pose is dropped and posing ends.</summary>
    public void HideAndReset()
    {
        poseActive = false;
        surfaceMode = false;
        selectedPose = -1;
        ResetPose();
        SetWheel(false);
        if (IsAlive(painter))
            painter!.ExitPosePainting();
        else if (IsAlive(controller))
            controller!.SetPosing(false);
        UpdateHighlights();
    }

    /// <summary>The character clung to a hide surface: any pose is dropped and the climbing animation runs.</summary>
    public void EnterSurfaceHidePose()
    {
        poseActive = false;
        surfaceMode = true;
        selectedPose = -1;
        ResetPose();
        SetWheel(false);
        UpdateHighlights();
        if (IsAlive(controller))
            controller!.SetPosing(false);
    }

    /// <summary>The character left its hide surface. Posing is left as it is.</summary>
    public void ExitSurfaceHidePose()
    {
        poseActive = false;
        surfaceMode = false;
        selectedPose = -1;
        ResetPose();
        SetWheel(false);
        UpdateHighlights();
    }

    /// <summary>Closes the wheel; without a held pose the character is released.</summary>
    public void HideWheelOnly()
    {
        SetWheel(false);
        if (!poseActive && IsAlive(controller))
            controller!.SetPosing(false);
    }

    internal void SetWheel(bool open)
    {
        wheelOpen = open;
        if (IsAlive(wheelRoot))
            wheelRoot!.SetActive(open);
    }

    /// <summary>Highlight of slot i shown exactly when i is the held pose.</summary>
    internal void UpdateHighlights()
    {
        if (poseHighlights is null)
            return;
        for (int i = 0; i < poseHighlights.Count; i++)
        {
            var highlight = poseHighlights[i];
            if (IsAlive(highlight))
                highlight!.Enabled = i == selectedPose;
        }
    }

    private void SetStatus(string message)
    {
        if (IsAlive(statusLabel))
            statusLabel!.Value = message;
    }

    // Same object, then the controller's object, then the first painter active in the scene, then any painter.
    private CharacterBrushPainter? ResolvePainter()
    {
        var own = GetComponent<CharacterBrushPainter>();
        if (own is not null)
            return own;
        if (IsAlive(controller) && controller!.GetComponent<CharacterBrushPainter>() is { } beside)
            return beside;
        var all = FindObjectsOfType<CharacterBrushPainter>(includeInactive: true);
        foreach (var candidate in all)
        {
            if (candidate.GameObject.ActiveInHierarchy)
                return candidate;
        }
        return all.Length > 0 ? all[0] : null;
    }
}
