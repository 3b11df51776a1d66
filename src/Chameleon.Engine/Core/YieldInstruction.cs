namespace Chameleon.Engine.Core;

/// <summary>Something a routine can yield to wait on. Checked once per frame at the routines stage.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when the routine yields this.</summary>
    internal virtual void Begin(World world) { }

    internal abstract bool KeepWaiting(World world);
}
