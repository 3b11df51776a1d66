namespace Chameleon.Game.Seeker;

/// <summary>One searching phase: the seeker walks its route and looks around for <see cref="searchSeconds"/>.</summary>
public sealed class SeekerPhase
{
    public float searchSeconds = 20f;

    /// <summary>Degrees per second the seeker's gaze sweeps left and right of its walking direction.</summary>
    public float sweepSpeed = 40f;

    /// <summary>Widest turn of the gaze from the walking direction, degrees.</summary>
    public float sweepAngle = 60f;
}
