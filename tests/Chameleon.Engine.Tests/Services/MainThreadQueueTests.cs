using Chameleon.Engine.Core;
using Chameleon.Engine.Services;

namespace Chameleon.Engine.Tests.Services;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void WorkerCompletion_RunsOnTheSteppingThread_InTheNextFrame()
    {
        using var world = new World();
        var gate = new TaskCompletionSource();
        int ranOn = -1;
        using (world.Enter())
            Task.Run(() => gate.Task).ContinueWithOnMainThread(_ => ranOn = Environment.CurrentManagedThreadId);

        EngineLoop.Step(world, 0.02f);
        Assert.Equal(-1, ranOn);

        gate.SetResult();
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (world.Services.MainThread.Count == 0 && DateTime.UtcNow < deadline)
            Thread.Sleep(1);
        Assert.Equal(-1, ranOn);

        EngineLoop.Step(world, 0.02f);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void AThrowingCallback_IsLogged_AndTheRestStillRun()
    {
        using var world = new World();
        var log = new LogCapture();
        world.Logger.AddSink(log);
        var ran = new List<int>();
        var queue = world.Services.MainThread;
        queue.Post(() => ran.Add(1));
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => { ran.Add(3); queue.Post(() => ran.Add(4)); });

        EngineLoop.Step(world, 0.02f);

        Assert.Equal([1, 3], ran);
        Assert.Contains("boom", Assert.Single(log.Messages(LogLevel.Error)));
        EngineLoop.Step(world, 0.02f);
        Assert.Equal([1, 3, 4], ran);
    }
}
