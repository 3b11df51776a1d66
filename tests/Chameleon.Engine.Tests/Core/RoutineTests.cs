using System.Collections;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public List<string> Journal { get; } = new();

        public int Calls;

        public void Ping()
        {
            Calls++;
            Journal.Add($"Ping@{World.Time.FrameCount}");
        }

        public IEnumerator Waits(YieldInstruction wait, string label)
        {
            Journal.Add($"{label}:start@{World.Time.FrameCount}");
            yield return wait;
            Journal.Add($"{label}:end@{World.Time.FrameCount}");
        }

        public IEnumerator NextFrames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Journal.Add($"tick@{World.Time.FrameCount}");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Journal.Add("outer:start");
            yield return StartCoroutine(NextFrames(2));
            Journal.Add($"outer:after-child@{World.Time.FrameCount}");
            yield return NextFrames(1);
            Journal.Add($"outer:end@{World.Time.FrameCount}");
        }
    }

    private static (World World, Host Host) Make()
    {
        var world = new World();
        var host = new GameObject("host").AddComponent<Host>();
        return (world, host);
    }

    private static void Steps(World world, int frames, float dt = 0.1f)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(world, dt);
    }

    [Fact]
    public void Routine_RunsToFirstYieldAtOnce_ThenOncePerFrame()
    {
        var (world, host) = Make();
        using var _ = world;
        host.StartCoroutine(host.NextFrames(3));
        Assert.Equal(new[] { "tick@0" }, host.Journal);
        Steps(world, 3);
        Assert.Equal(new[] { "tick@0", "tick@1", "tick@2" }, host.Journal);
    }

    [Fact]
    public void ScaledWait_StallsAtTimeScaleZero_RealtimeWaitDoesNot()
    {
        var (world, host) = Make();
        using var _ = world;
        world.Time.TimeScale = 0f;
        host.StartCoroutine(host.Waits(new WaitForSeconds(0.25f), "scaled"));
        host.StartCoroutine(host.Waits(new WaitForSecondsRealtime(0.25f), "real"));
        Steps(world, 5);
        Assert.Contains("real:end@3", host.Journal);
        Assert.DoesNotContain(host.Journal, j => j.StartsWith("scaled:end", StringComparison.Ordinal));

        world.Time.TimeScale = 1f;
        Steps(world, 3);
        Assert.Contains("scaled:end@8", host.Journal);
    }

    [Fact]
    public void NestedRoutine_ParentResumesInTheFrameTheChildEnds()
    {
        var (world, host) = Make();
        using var _ = world;
        host.StartCoroutine(host.Outer());
        Steps(world, 4);
        Assert.Equal(new[] { "outer:start", "tick@0", "tick@1", "outer:after-child@2", "tick@2", "outer:end@3" }, host.Journal);
    }

    [Fact]
    public void EndOfFrameWait_ResumesAfterRenderInTheSameFrame()
    {
        var (world, host) = Make();
        using var _ = world;
        EngineLoop.Step(world, 0.1f);
        host.StartCoroutine(host.Waits(new WaitForEndOfFrame(), "eof"));
        EngineLoop.Step(world, 0.1f, () => host.Journal.Add("after-render"));
        Assert.Equal(new[] { "eof:start@1", "eof:end@2", "after-render" }, host.Journal);
    }

    [Fact]
    public void DeactivatingTheObject_StopsRoutines_DisablingTheComponentDoesNot()
    {
        var (world, host) = Make();
        using var _ = world;
        host.StartCoroutine(host.NextFrames(10));
        host.Enabled = false;
        Steps(world, 1);
        Assert.Contains("tick@1", host.Journal);

        host.GameObject.SetActive(false);
        Steps(world, 2);
        host.GameObject.SetActive(true);
        Steps(world, 2);
        Assert.Equal(2, host.Journal.Count);
        Assert.Equal(0, world.Routines.ActiveCount);
    }

    [Fact]
    public void StopCoroutine_ByHandle_AndStopAll()
    {
        var (world, host) = Make();
        using var _ = world;
        var first = host.StartCoroutine(host.NextFrames(10));
        host.StartCoroutine(host.NextFrames(10));
        host.StopCoroutine(first);
        Assert.True(first.IsFinished);
        Steps(world, 1);
        Assert.Equal(3, host.Journal.Count);
        host.StopAllCoroutines();
        Steps(world, 1);
        Assert.Equal(3, host.Journal.Count);
    }

    [Fact]
    public void Invoke_ByName_OnScaledTime_CanBeCancelled()
    {
        var (world, host) = Make();
        using var _ = world;
        host.Invoke(nameof(Host.Ping), 0.25f);
        Assert.True(host.IsInvoking(nameof(Host.Ping)));
        Steps(world, 2);
        Assert.Equal(0, host.Calls);
        world.Time.TimeScale = 0f;
        Steps(world, 5);
        Assert.Equal(0, host.Calls);
        world.Time.TimeScale = 1f;
        Steps(world, 1);
        Assert.Equal(new[] { "Ping@8" }, host.Journal);
        Assert.False(host.IsInvoking());

        host.Invoke(nameof(Host.Ping), 0.1f);
        host.CancelInvoke(nameof(Host.Ping));
        Steps(world, 3);
        Assert.Equal(1, host.Calls);
    }

    [Fact]
    public void Invoke_UnknownMethod_LogsAndDoesNothing()
    {
        var (world, host) = Make();
        using var _ = world;
        var log = new LogCapture();
        world.Logger.AddSink(log);
        host.Invoke("NoSuchMethod", 0f);
        Steps(world, 1);
        Assert.True(log.Contains("Trying to Invoke method: Host.NoSuchMethod couldn't be called."));
        Assert.False(host.IsInvoking());
    }

    [Fact]
    public void DeltaTime_IsScaledAndClamped_UnscaledIsNot()
    {
        using var world = new World();
        world.Time.TimeScale = 0.5f;
        EngineLoop.Step(world, 1f);
        Assert.Equal(1f / 3f * 0.5f, world.Time.DeltaTime, 5);
        Assert.Equal(1f, world.Time.UnscaledDeltaTime);
        Assert.Equal(1f, world.Time.UnscaledTime);
        Assert.Equal(1f / 6f, world.Time.ScaledTime, 5);
        Assert.Equal(1, world.Time.FrameCount);
    }
}
