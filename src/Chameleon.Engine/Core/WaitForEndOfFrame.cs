namespace Chameleon.Engine.Core;

/// <summary>Resumes after this frame has been rendered, where the finished frame can be read back.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool KeepWaiting(World world) => false;
}
