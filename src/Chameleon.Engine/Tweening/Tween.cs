using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tweening;

/// <summary>
/// Something that plays over time: a <see cref="Tweener{T}"/> of one property or a <see cref="Sequence"/>.
/// A tween starts playing when it is created and is advanced once per frame after LateUpdate, by the
/// scaled frame time or, with <c>SetUpdate(true)</c>, the real one. Its delay runs once, before the first
/// loop. When its last loop ends it runs its completion callback and is no longer active. Callbacks run on
/// the main thread during the tween stage; one that throws is logged and the tween goes on.
/// A tween placed in a sequence is played by the sequence only.
/// </summary>
public abstract class Tween
{
    private float _elapsed;
    private int _loop;
    private bool _killed;
    private bool _completed;
    private float _delayLeft;

    internal Tween(TweenSystem system) => System = system;

    internal TweenSystem System { get; }

    /// <summary>What the tween changes (a transform, canvas group, image…); used to kill tweens by target.</summary>
    public object? Target { get; internal set; }

    /// <summary>A caller's label, for finding or killing tweens by id.</summary>
    public object? Id { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds before the first loop.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; −1 repeats without end.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; } = LoopType.Restart;

    public Ease Ease { get; internal set; } = Tweens.DefaultEase;

    /// <summary>Overshoot of the Back curves.</summary>
    public float Overshoot { get; internal set; } = Easing.DefaultOvershoot;

    /// <summary>Advanced by real time, unaffected by the time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Neither killed nor completed.</summary>
    public bool IsActive => !_killed && !_completed;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsPaused { get; private set; }

    public bool IsComplete => _completed;

    /// <summary>Stopped for good by a kill: it can be neither restarted nor played again.</summary>
    public bool IsKilled => _killed;

    /// <summary>In its system's list of tweens to advance (until a frame finds it finished and drops it).</summary>
    internal bool Listed { get; set; }

    /// <summary>Inside a sequence, which plays it.</summary>
    public bool IsNested { get; internal set; }

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played since the first loop began (the delay not counted).</summary>
    public float Elapsed => _elapsed;

    /// <summary>Seconds of all loops (infinity for endless tweens).</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    internal Action? UpdateCallback { get; set; }
    internal Action? StepCompleteCallback { get; set; }
    internal Action? CompleteCallback { get; set; }
    internal Action? KillCallback { get; set; }

    /// <summary>Whether the start values have been taken (on the first frame the tween actually plays).</summary>
    internal bool HasStarted { get; private set; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
            return;
        if (complete && !_completed)
            Complete();
        _killed = true;
        Run(KillCallback, "kill");
    }

    /// <summary>Jumps to the end (of the current loop for an endless tween) and completes.</summary>
    public void Complete()
    {
        if (!IsActive)
            return;
        if (_delayLeft > 0f)
            _delayLeft = 0f;
        if (Loops < 0)
        {
            Render(Math.Max(0, _loop), Duration, callbacks: true);
            Finish();
            return;
        }
        Goto(TotalDuration, callbacks: true);
        if (!_completed)
            Finish();
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Back to the start values and playing from the beginning (the delay again included); a finished tween too.</summary>
    public void Restart()
    {
        if (_killed)
            return;
        if (HasStarted)
        {
            Rewind();
            Render(0, 0f, callbacks: false);
        }
        BackToTheStart();
        IsPaused = false;
        if (!IsNested)
            System.Readmit(this);
    }

    /// <summary>
    /// Plays from the beginning again (the delay included), a finished tween too, but takes its start values
    /// afresh from the properties as they stand when it next plays, where <see cref="Restart"/> puts back the old
    /// ones. Lets a caller that runs the same animation over and over keep one tween instead of making a new one
    /// each time. A killed tween, or one inside a sequence, stays as it is.
    /// </summary>
    public void PlayAgain()
    {
        if (_killed || IsNested)
            return;
        ForgetPlay();
        IsPaused = false;
        System.Readmit(this);
    }

    /// <summary>Back to never having played: no start values read, no time played, no loop done.</summary>
    private protected virtual void ForgetPlay()
    {
        HasStarted = false;
        BackToTheStart();
    }

    // No time played, no loop done, the delay to wait again.
    private void BackToTheStart()
    {
        _completed = false;
        _elapsed = 0f;
        _loop = 0;
        CompletedLoops = 0;
        _delayLeft = Delay;
    }

    // A sequence forgets its steps' play along with its own.
    private protected static void ForgetPlayOf(Tween tween)
    {
        if (!tween._killed)
            tween.ForgetPlay();
    }

    internal void ResetDelay() => _delayLeft = Delay;

    /// <summary>Frame step of a tween that is not in a sequence.</summary>
    internal void Advance(float deltaTime)
    {
        if (!IsActive || IsPaused || IsNested)
            return;
        if (Target is EngineObject target && target.IsDestroyed)
        {
            Kill();
            return;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= deltaTime;
            if (_delayLeft > 0f)
                return;
            deltaTime = -_delayLeft;
            _delayLeft = 0f;
        }
        Goto(_elapsed + deltaTime, callbacks: true);
    }

    /// <summary>
    /// Plays to <paramref name="elapsed"/> seconds from the start of the first loop, loop by loop, running the
    /// step and completion callbacks it passes. Going backwards (a yoyo of an enclosing sequence) renders the
    /// earlier time directly.
    /// </summary>
    internal void Goto(float elapsed, bool callbacks)
    {
        if (_killed)
            return;
        if (!HasStarted)
        {
            HasStarted = true;
            Start();
        }
        float duration = Duration;
        float total = TotalDuration;
        if (elapsed > total)
            elapsed = total;
        if (elapsed < 0f)
            elapsed = 0f;
        if (duration <= 0f)
        {
            Render(0, 0f, callbacks);
            _elapsed = elapsed;
            Run(UpdateCallback, "update");
            if (!_completed)
            {
                CompletedLoops = Math.Max(1, Loops);
                Run(StepCompleteCallback, "step complete");
                Finish();
            }
            return;
        }
        if (elapsed < _elapsed)
        {
            int back = Math.Min((int)(elapsed / duration), Loops < 0 ? int.MaxValue : Loops - 1);
            _loop = back;
            CompletedLoops = back;
            _elapsed = elapsed;
            _completed = false;
            Render(back, elapsed - back * duration, callbacks);
            Run(UpdateCallback, "update");
            return;
        }
        int guard = 0;
        while (true)
        {
            bool lastLoop = Loops > 0 && _loop >= Loops - 1;
            float loopEnd = (_loop + 1) * duration;
            if (elapsed < loopEnd || lastLoop)
            {
                float t = MathF.Min(elapsed - _loop * duration, duration);
                Render(_loop, t, callbacks);
                _elapsed = elapsed;
                Run(UpdateCallback, "update");
                if (lastLoop && t >= duration && !_completed)
                {
                    CompletedLoops = Loops;
                    if (callbacks)
                        Run(StepCompleteCallback, "step complete");
                    Finish();
                }
                return;
            }
            Render(_loop, duration, callbacks);
            _loop++;
            CompletedLoops = _loop;
            if (callbacks)
                Run(StepCompleteCallback, "step complete");
            if (_killed)
                return;
            // Very short loops in a long frame: skip whole loops rather than replay them all.
            if (++guard > 64)
            {
                int skipTo = (int)(elapsed / duration);
                if (Loops > 0)
                    skipTo = Math.Min(skipTo, Loops - 1);
                _loop = skipTo;
                CompletedLoops = skipTo;
            }
            BeginLoop(_loop);
        }
    }

    private void Finish()
    {
        _completed = true;
        Run(CompleteCallback, "complete");
    }

    /// <summary>Takes the start values (called once, the first time the tween plays).</summary>
    private protected abstract void Start();

    /// <summary>Shows loop <paramref name="loop"/> at <paramref name="loopTime"/> seconds into it.</summary>
    private protected abstract void Render(int loop, float loopTime, bool callbacks);

    /// <summary>A new loop begins (after the previous one was shown at its end).</summary>
    private protected virtual void BeginLoop(int loop)
    {
    }

    /// <summary>Puts every value back to where the tween started (before a restart).</summary>
    private protected virtual void Rewind()
    {
    }

    /// <summary>
    /// Inside a sequence: remembers the values as they stand when the outermost sequence first plays, before
    /// any of its steps or callbacks ran (once; later calls keep the first reading).
    /// </summary>
    internal virtual void CaptureOriginal()
    {
    }

    /// <summary>Puts back what <see cref="CaptureOriginal"/> read, if this tween has played.</summary>
    internal virtual void RestoreOriginal()
    {
    }

    /// <summary>The enclosing sequence starts a new pass: play again from before the start (time-0 steps included).</summary>
    internal virtual void Replay()
    {
    }

    /// <summary>Whether this tween, or one inside it, changes <paramref name="target"/>.</summary>
    internal virtual bool Touches(object target) => ReferenceEquals(Target, target);

    internal void Run(Action? callback, string what)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error($"Tween {what} callback failed: {ex}");
        }
    }
}
