namespace Chameleon.Engine.Tweening;

/// <summary>
/// Tweens, pauses and callbacks laid on one timeline and played as one tween. <see cref="Append"/> puts a
/// step after everything so far, <see cref="Join"/> starts one together with the step added last,
/// <see cref="Insert"/> at a given time. A step's start values are read when the playhead first reaches it;
/// steps not reached yet are left alone. Restart loops put every property the steps have tweened back to
/// the value it had when the sequence first began, before any step or callback ran (so a pose that a
/// callback set mid-way is undone as well), and then play again from before the start: callbacks at time 0,
/// nested sequences' ones included, run on every loop. Values that only callbacks touch are not undone.
/// Yoyo loops play the timeline backwards on the way back, callbacks included.
/// Steps can be added only before the sequence first plays.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Step> _steps = new();
    private float _duration;
    private float _lastStepTime;
    // Where the playhead was last shown, in timeline seconds; below zero before anything was shown.
    private float _playhead = -1f;

    internal Sequence(TweenSystem system) : base(system)
    {
    }

    public override float Duration => _duration;

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int StepCount => _steps.Count;

    public Sequence Append(Tween tween) => Insert(_duration, tween, setLast: true);

    /// <summary>Plays <paramref name="tween"/> together with the step added last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStepTime, tween, setLast: true);

    public Sequence Insert(float time, Tween tween) => Insert(time, tween, setLast: true);

    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit())
        {
            _lastStepTime = _duration;
            _duration += MathF.Max(0f, seconds);
        }
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanEdit())
            return this;
        time = MathF.Max(0f, time);
        Add(new Step(time, 0f, null, callback));
        _duration = MathF.Max(_duration, time);
        return this;
    }

    private Sequence Insert(float time, Tween tween, bool setLast)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanEdit())
            return this;
        if (tween.IsNested || ReferenceEquals(tween, this))
        {
            Core.Log.Warning("A tween can sit in one sequence only; the second placement is ignored");
            return this;
        }
        tween.IsNested = true;
        System.Unregister(tween);
        time = MathF.Max(0f, time);
        // A nested endless tween plays one loop here: the sequence needs a length.
        float length = tween.Duration * Math.Max(1, tween.Loops);
        var step = new Step(time + tween.Delay, length, tween, null);
        Add(step);
        if (setLast)
            _lastStepTime = time;
        _duration = MathF.Max(_duration, step.Start + length);
        return this;
    }

    private bool CanEdit()
    {
        if (!HasStarted)
            return true;
        Core.Log.Warning("A sequence cannot be changed once it has started playing; the step is ignored");
        return false;
    }

    // Kept in start order (stable), so sweeps walk the timeline in order.
    private void Add(Step step)
    {
        int index = _steps.Count;
        while (index > 0 && _steps[index - 1].Start > step.Start)
            index--;
        _steps.Insert(index, step);
    }

    internal override bool Touches(object target)
    {
        if (ReferenceEquals(Target, target))
            return true;
        for (int i = 0; i < _steps.Count; i++)
        {
            if (_steps[i].Tween is { IsKilled: false } tween && tween.Touches(target))
                return true;
        }
        return false;
    }

    /// <summary>Whether the sequence is about <paramref name="target"/> alone: its own target, or every live tween in it is.</summary>
    internal bool OnlyChanges(object target)
    {
        if (ReferenceEquals(Target, target))
            return true;
        bool any = false;
        for (int i = 0; i < _steps.Count; i++)
        {
            if (_steps[i].Tween is not { IsKilled: false } tween)
                continue;
            any = true;
            bool only = tween is Sequence inner ? inner.OnlyChanges(target) : ReferenceEquals(tween.Target, target);
            if (!only)
                return false;
        }
        return any;
    }

    /// <summary>
    /// Kills the steps that change <paramref name="target"/> and lets the rest play on; killed steps stay where
    /// they are, on every later loop too. Returns how many were killed.
    /// </summary>
    internal int KillSteps(object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < _steps.Count; i++)
        {
            if (_steps[i].Tween is not { IsKilled: false } tween || !tween.Touches(target))
                continue;
            if (tween is Sequence inner && !inner.OnlyChanges(target))
            {
                killed += inner.KillSteps(target, complete);
                continue;
            }
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    private protected override void Start()
    {
        if (!IsNested)
            CaptureOriginal();
    }

    internal override void CaptureOriginal()
    {
        for (int i = 0; i < _steps.Count; i++)
            _steps[i].Tween?.CaptureOriginal();
    }

    internal override void RestoreOriginal()
    {
        for (int i = _steps.Count - 1; i >= 0; i--)
            _steps[i].Tween?.RestoreOriginal();
    }

    internal override void Replay()
    {
        _playhead = -1f;
        for (int i = 0; i < _steps.Count; i++)
            _steps[i].Tween?.Replay();
    }

    private protected override void ForgetPlay()
    {
        base.ForgetPlay();
        _playhead = -1f;
        for (int i = 0; i < _steps.Count; i++)
        {
            if (_steps[i].Tween is { } tween)
                ForgetPlayOf(tween);
        }
    }

    private protected override void Render(int loop, float loopTime, bool callbacks)
    {
        float position = loopTime;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            position = _duration - loopTime;
        Sweep(_playhead, position, callbacks);
        _playhead = position;
    }

    private protected override void BeginLoop(int loop)
    {
        if (LoopType == LoopType.Yoyo)
            return;
        Rewind();
    }

    private protected override void Rewind()
    {
        if (_playhead > 0f)
            Sweep(_playhead, 0f, callbacks: false);
        // A nested sequence's own loops only go back to where it began; the outermost one owns the first reading.
        if (!IsNested)
            RestoreOriginal();
        Replay();
    }

    // Shows every step the playhead passes between from and to: forwards in start order, backwards in
    // reverse, each at its own local time. Zero-length steps (callbacks, instant sets) fire when crossed.
    private void Sweep(float from, float to, bool callbacks)
    {
        if (to >= from)
        {
            for (int i = 0; i < _steps.Count && IsActive; i++)
            {
                var step = _steps[i];
                if (step.Start > to)
                    break;
                bool instant = step.Length <= 0f;
                bool crossed = instant ? step.Start > from : step.Start + step.Length > from;
                if (!crossed)
                    continue;
                Show(step, to - step.Start, callbacks);
            }
            return;
        }
        for (int i = _steps.Count - 1; i >= 0 && IsActive; i--)
        {
            var step = _steps[i];
            if (step.Start >= from)
                continue;
            bool instant = step.Length <= 0f;
            bool crossed = instant ? step.Start >= to : step.Start + step.Length >= to;
            if (!crossed)
                continue;
            // Going back over a step that never played has nothing to undo.
            if (step.Tween is { HasStarted: false })
                continue;
            Show(step, to - step.Start, callbacks);
        }
    }

    private static void Show(Step step, float localTime, bool callbacks)
    {
        if (step.Callback is not null)
        {
            if (callbacks)
                RunStepCallback(step.Callback);
            return;
        }
        step.Tween!.Goto(Math.Clamp(localTime, 0f, step.Length), callbacks);
    }

    private static void RunStepCallback(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Core.Log.Error($"Sequence callback failed: {ex}");
        }
    }

    private sealed record Step(float Start, float Length, Tween? Tween, Action? Callback);
}
