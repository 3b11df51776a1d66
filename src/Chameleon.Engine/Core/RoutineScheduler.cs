using System.Collections;

namespace Chameleon.Engine.Core;

/// <summary>
/// Runs timed routines. A routine runs at once up to its first yield; afterwards it resumes at the
/// routines stage of a later frame (after Update) or, for an end-of-frame wait, after rendering.
/// A routine waiting on another routine resumes in the same pass in which that one finishes.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Coroutine> _active = new();
    private Coroutine[] _snapshot = new Coroutine[16];

    internal RoutineScheduler(World world) => _world = world;

    public int ActiveCount => _active.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Coroutine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.GameObject.Name}' is inactive");
            routine.IsFinished = true;
            return routine;
        }
        _active.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Coroutine routine)
    {
        routine.IsFinished = true;
        _active.Remove(routine);
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (_active[i].Owner == owner)
            {
                _active[i].IsFinished = true;
                _active.RemoveAt(i);
            }
        }
    }

    /// <summary>Frame stage: resumes routines whose wait is over (end-of-frame waits excepted).</summary>
    internal void ResumeWaiting() => Pass(endOfFrame: false);

    /// <summary>Frame stage: resumes routines that waited for the end of the frame.</summary>
    internal void ResumeEndOfFrame() => Pass(endOfFrame: true);

    private void Pass(bool endOfFrame)
    {
        int count = _active.Count;
        if (count == 0)
            return;
        if (_snapshot.Length < count)
            _snapshot = new Coroutine[Math.Max(count, _snapshot.Length * 2)];
        _active.CopyTo(_snapshot);
        int frame = _world.Time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var routine = _snapshot[i];
            _snapshot[i] = null!;
            if (routine.IsFinished || routine.AtEndOfFrame != endOfFrame)
                continue;
            if (endOfFrame)
            {
                routine.AtEndOfFrame = false;
                Advance(routine);
                continue;
            }
            // Only another routine can release a wait in the frame it was yielded in.
            if (routine.YieldFrame >= frame && routine.Waiting is not Coroutine)
                continue;
            if (IsWaiting(routine.Waiting))
                continue;
            Advance(routine);
        }
    }

    private void ResumeWaitersOf(Coroutine finished)
    {
        // No snapshot: each waiter resumed stops waiting on this routine, so scanning again from the start
        // finds the next one in the same order a copy would have given, without allocating.
        bool resumed;
        do
        {
            resumed = false;
            for (int i = 0; i < _active.Count; i++)
            {
                var waiter = _active[i];
                if (waiter.Waiting != finished || waiter.IsFinished)
                    continue;
                waiter.Waiting = null;
                Advance(waiter);
                resumed = true;
                break;
            }
        }
        while (resumed);
    }

    private bool IsWaiting(object? waiting) => waiting switch
    {
        null => false,
        YieldInstruction instruction => instruction.KeepWaiting(_world),
        AsyncOperation operation => !operation.IsDone,
        _ => false,
    };

    private void Advance(Coroutine routine)
    {
        while (!routine.IsFinished)
        {
            var top = routine.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                ObjectRegistry.ReportException(routine.Owner, "routine", ex);
                Stop(routine);
                return;
            }
            if (routine.IsFinished)
                return;
            if (!moved)
            {
                routine.Stack.Pop();
                if (routine.Stack.Count == 0)
                {
                    Stop(routine);
                    ResumeWaitersOf(routine);
                    return;
                }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                routine.Stack.Push(nested);
                continue;
            }
            routine.Waiting = yielded;
            routine.YieldFrame = _world.Time.FrameCount;
            routine.AtEndOfFrame = yielded is WaitForEndOfFrame;
            if (yielded is YieldInstruction instruction and not Coroutine)
                instruction.Begin(_world);
            return;
        }
    }
}
