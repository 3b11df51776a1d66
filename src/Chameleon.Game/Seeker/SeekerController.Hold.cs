namespace Chameleon.Game.Seeker;

public sealed partial class SeekerController
{
    /// <summary>
    /// Set while the level's tutorial teaches: the hiding phase's clock stands still, so a new player is never
    /// searched for halfway through a lesson. It holds the hiding countdown only; a search under way goes on.
    /// </summary>
    public bool holdCountdown;

    // The longest frame the engine steps: a hold taken this close to the end of the countdown could not stop the
    // frame that crosses it.
    private const float LongestFrame = 1f / 3f;

    private float _heldAt = -1f;

    /// <summary>Whether the hiding countdown is standing still for <see cref="holdCountdown"/> now.</summary>
    public bool CountdownHeld => holdCountdown && stage == SeekerStage.Hiding;

    // After the frame's step: the time the step added while held is taken back, so the countdown shows and means
    // the same when the hold ends.
    protected override void LateUpdate()
    {
        if (!CountdownHeld)
        {
            _heldAt = -1f;
            return;
        }
        if (_heldAt < 0f)
            _heldAt = MathF.Max(0f, MathF.Min(stageTime, settings.hideSeconds - LongestFrame));
        if (stageTime != _heldAt)
        {
            stageTime = _heldAt;
            RefreshView();
        }
    }
}
