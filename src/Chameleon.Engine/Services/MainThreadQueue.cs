using System.Collections.Concurrent;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services;

/// <summary>
/// Callbacks posted from any thread and run on the main thread, in the order posted, at the start of the
/// routines stage of the next frame. A callback that throws is logged and the rest still run.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>Callbacks posted and not run yet.</summary>
    public int Count => _pending.Count;

    /// <summary>Safe from any thread.</summary>
    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _pending.Enqueue(callback);
    }

    /// <summary>Main thread: runs first in each <see cref="RunPending"/>; what it posts runs in the same call (timers that fell due).</summary>
    public event Action? BeforeRun;

    /// <summary>Main thread: runs what was posted before this call; callbacks posted meanwhile wait for the next frame.</summary>
    public void RunPending()
    {
        BeforeRun?.Invoke();
        for (int n = _pending.Count; n > 0 && _pending.TryDequeue(out var callback); n--)
        {
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} in a main-thread callback: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }
}
