namespace Chameleon.Engine.Core;

/// <summary>Waits for game (scaled) seconds; never ends while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private float _until;

    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    internal override void Begin(World world) => _until = world.Time.ScaledTime + Seconds;

    internal override bool KeepWaiting(World world) => world.Time.ScaledTime < _until;
}
