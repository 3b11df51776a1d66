using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services;

/// <summary>Continuations of service tasks that run on the main thread of the world current where they are attached.</summary>
public static class MainThreadTaskExtensions
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread in the first frame after <paramref name="task"/> ends (completed, faulted or cancelled).</summary>
    public static void ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        var queue = World.Current.Services.MainThread;
        task.ContinueWith(t => queue.Post(() => continuation(t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <inheritdoc cref="ContinueWithOnMainThread(Task, Action{Task})"/>
    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        var queue = World.Current.Services.MainThread;
        task.ContinueWith(t => queue.Post(() => continuation(t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
