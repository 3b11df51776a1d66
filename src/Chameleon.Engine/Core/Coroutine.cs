using System.Collections;

namespace Chameleon.Engine.Core;

/// <summary>A running routine. Yield it from another routine to wait until it finishes.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    internal Behaviour Owner { get; }

    internal Stack<IEnumerator> Stack { get; } = new();

    /// <summary>What the routine waits on: null = the next frame.</summary>
    internal object? Waiting { get; set; }

    internal int YieldFrame { get; set; }

    internal bool AtEndOfFrame { get; set; }

    public bool IsFinished { get; internal set; }

    internal override bool KeepWaiting(World world) => !IsFinished;
}
