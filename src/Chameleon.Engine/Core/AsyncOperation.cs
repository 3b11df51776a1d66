namespace Chameleon.Engine.Core;

/// <summary>
/// A scene load that completes over the following frames. Progress climbs to 0.9 while loading and
/// stays there until <see cref="AllowSceneActivation"/> is true; the scene then replaces the current one at
/// the start of the next frame and progress becomes 1. A routine may yield it to wait for completion.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int slot) => Slot = slot;

    internal int Slot { get; }

    internal int FramesLoaded { get; set; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once, after the new scene has been built and woken.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
