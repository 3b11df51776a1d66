namespace Chameleon.Engine.Core;

/// <summary>Waits for real (unscaled) seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private float _until;

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    internal override void Begin(World world) => _until = world.Time.UnscaledTime + Seconds;

    internal override bool KeepWaiting(World world) => world.Time.UnscaledTime < _until;
}
