using Chameleon.Game.Posing;

namespace Chameleon.Game.Content.PoseWheel;

/// <summary>
/// The pose status pill: shown while the wheel is open, and for a moment after its line changes (a pose was
/// chosen), then it fades. With no pose held and the wheel shut (the pose ended, or the wheel closed empty)
/// its last line no longer holds, so it fades at once. Unscaled time, so it also fades while the game is paused.
/// </summary>
public sealed class PoseStatusToast : Behaviour
{
    public const float HoldSeconds = 2.4f;
    public const float FadeSeconds = 0.3f;

    public PoseHideSystem? poseSystem;
    public Text? label;
    public CanvasGroup? group;

    private string _seenText = "";
    private bool _seenOpen;
    private int _seenPose = int.MinValue;
    private float _changedAt = float.NegativeInfinity;

    /// <summary>Whether the pill is meant to be on screen now (it may still be fading in or out).</summary>
    public bool Showing { get; private set; }

    protected override void Update()
    {
        if (!IsAlive(label) || !IsAlive(group))
            return;
        bool open = IsAlive(poseSystem) && poseSystem!.wheelOpen;
        int pose = IsAlive(poseSystem) ? poseSystem!.selectedPose : -1;
        // Opening or closing the wheel counts as news too, so choosing the same pose again shows its line again.
        if (label!.Value != _seenText || open != _seenOpen || pose != _seenPose)
        {
            _seenText = label.Value;
            _seenOpen = open;
            _seenPose = pose;
            _changedAt = Time.UnscaledTime;
        }
        bool nothingHeld = !open && pose < 0;
        Showing = label.Value.Length > 0 && (open || !nothingHeld && Time.UnscaledTime - _changedAt < HoldSeconds);
        float step = Time.UnscaledDeltaTime / FadeSeconds;
        group!.Alpha = Math.Clamp(group.Alpha + (Showing ? step : -step), 0f, 1f);
    }
}
