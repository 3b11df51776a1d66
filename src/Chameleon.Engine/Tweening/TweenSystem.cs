using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tweening;

/// <summary>
/// The world's playing tweens, advanced once per frame after LateUpdate. Tweens made while the tweens
/// advance (in a callback) start with the next frame. Finished and killed tweens drop out as they are met.
/// </summary>
public sealed partial class TweenSystem
{
    private readonly World _world;
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _pending = new();
    private bool _advancing;

    internal TweenSystem(World world) => _world = world;

    internal World World => _world;

    /// <summary>Tweens playing or waiting, not counting those inside sequences.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var t in _active)
                count += t.IsActive && !t.IsNested ? 1 : 0;
            foreach (var t in _pending)
                count += t.IsActive && !t.IsNested ? 1 : 0;
            return count;
        }
    }

    /// <summary>Frame stage: scaled tweens advance by the scaled frame time, unscaled ones by the real one.</summary>
    internal void Advance(float scaledDeltaTime, float unscaledDeltaTime) => AdvanceAll(scaledDeltaTime, unscaledDeltaTime);

    partial void AdvanceAll(float scaledDeltaTime, float unscaledDeltaTime);

    partial void AdvanceAll(float scaledDeltaTime, float unscaledDeltaTime)
    {
        if (_pending.Count > 0)
        {
            _active.AddRange(_pending);
            _pending.Clear();
        }
        _advancing = true;
        try
        {
            for (int i = 0; i < _active.Count; i++)
            {
                var tween = _active[i];
                if (tween.IsActive && !tween.IsNested)
                    tween.Advance(tween.IsUnscaled ? unscaledDeltaTime : scaledDeltaTime);
            }
        }
        finally
        {
            _advancing = false;
        }
        // Compact in place: no allocation per frame.
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var tween = _active[read];
            if (tween.IsActive && !tween.IsNested)
                _active[write++] = tween;
            else
                tween.Listed = false;
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    /// <summary>Tweens made so far in this world (a new tween is an event, not the frame's routine work).</summary>
    public int CreatedCount { get; private set; }

    internal void Register(Tween tween)
    {
        CreatedCount++;
        Admit(tween);
    }

    /// <summary>A finished tween that plays again goes back on the list, once.</summary>
    internal void Readmit(Tween tween)
    {
        if (!tween.Listed)
            Admit(tween);
    }

    private void Admit(Tween tween)
    {
        tween.Listed = true;
        if (_advancing)
            _pending.Add(tween);
        else
            _active.Add(tween);
    }

    // A tween that joins a sequence stops being advanced on its own; the list forgets it at the next compaction.
    internal void Unregister(Tween tween) => _ = tween;

    /// <summary>
    /// Kills every tween that changes <paramref name="target"/>; returns how many. A sequence that changes only
    /// that target dies whole. In a sequence that also changes other things only the target's steps stop,
    /// where they are, and the rest plays on: hiding an element kills its scale and position steps while a
    /// fade of its canvas group in the same sequence runs to its end, so nothing is left half transparent.
    /// </summary>
    public int Kill(object target, bool complete = false) => KillTouching(target, sparedId: null, complete);

    /// <summary>
    /// <see cref="Kill(object, bool)"/>, except that tweens with the id <paramref name="sparedId"/> are left alone: an
    /// owner that keeps its tweens to play them again stops everyone else's without losing its own.
    /// </summary>
    public int KillExcept(object target, object sparedId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(sparedId);
        return KillTouching(target, sparedId, complete);
    }

    private int KillTouching(object target, object? sparedId, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        using var snapshot = Snapshot();
        foreach (var t in snapshot)
        {
            if (!t.IsActive || t.IsNested || !t.Touches(target))
                continue;
            if (sparedId is not null && Equals(t.Id, sparedId))
                continue;
            if (t is Sequence sequence && !sequence.OnlyChanges(target))
            {
                killed += sequence.KillSteps(target, complete);
                continue;
            }
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween with the id.</summary>
    public int KillById(object id, bool complete = false) => KillWhere(t => Equals(t.Id, id), complete);

    public int KillAll(bool complete = false) => KillWhere(static _ => true, complete);

    /// <summary>Whether any active tween changes <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _active)
        {
            if (t.IsActive && !t.IsNested && t.Touches(target))
                return true;
        }
        foreach (var t in _pending)
        {
            if (t.IsActive && !t.IsNested && t.Touches(target))
                return true;
        }
        return false;
    }

    private int KillWhere(Func<Tween, bool> match, bool complete)
    {
        int killed = 0;
        using var snapshot = Snapshot();
        foreach (var t in snapshot)
        {
            if (!t.IsActive || t.IsNested || !match(t))
                continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    // Completion and kill callbacks may start or kill other tweens while a kill walks the list, so a kill
    // walks a copy: one reused list per depth of kills inside kills.
    private SnapshotScope Snapshot()
    {
        if (_snapshots.Count == _snapshotDepth)
            _snapshots.Add(new List<Tween>());
        var all = _snapshots[_snapshotDepth++];
        all.Clear();
        all.AddRange(_active);
        all.AddRange(_pending);
        return new SnapshotScope(this, all);
    }

    private readonly List<List<Tween>> _snapshots = new();
    private int _snapshotDepth;

    private readonly struct SnapshotScope(TweenSystem owner, List<Tween> tweens) : IDisposable
    {
        public List<Tween>.Enumerator GetEnumerator() => tweens.GetEnumerator();

        public void Dispose()
        {
            tweens.Clear();
            owner._snapshotDepth--;
        }
    }

    internal Tweener<T> Create<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<float, T>? path = null) where T : struct
    {
        var tween = new Tweener<T>(this, getter, setter, end, duration, path);
        Register(tween);
        return tween;
    }

    internal Sequence CreateSequence()
    {
        var sequence = new Sequence(this);
        Register(sequence);
        return sequence;
    }
}
