namespace Chameleon.Engine.Tweening;

/// <summary>
/// A tween of one value (float, 2-, 3- or 4-vector, colour) read and written through a getter and a setter.
/// The start value is read when the tween first plays (after its delay, or when its sequence reaches it).
/// A relative tween's end is its start plus the given end. A shaped tween (shakes, punches) adds an offset
/// path to the start value instead of going to an end; it ends back at the start.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;
    private readonly float _duration;
    private readonly Func<float, T>? _path;
    private T _start;
    private T _end;
    private T _original;
    private bool _hasOriginal;

    internal Tweener(TweenSystem system, Func<T> getter, Action<T> setter, T end, float duration, Func<float, T>? path = null)
        : base(system)
    {
        if (!TweenMath.Supports<T>())
            throw new NotSupportedException($"tweens cannot carry {typeof(T).Name}");
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = end;
        _duration = MathF.Max(0f, float.IsFinite(duration) ? duration : 0f);
        _path = path;
    }

    public override float Duration => _duration;

    /// <summary>The end is taken as an offset from the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>The value at the start (as read when the tween first played).</summary>
    public T StartValue => _start;

    public T EndValue => HasStarted ? _end : _endSetting;

    /// <summary>Runs when the tween plays its shape again: a new loop (not a yoyo's) or a new pass of its sequence.</summary>
    internal Action? Replaying { get; set; }

    /// <summary>Works the end out from the start when the tween first plays (short-way rotations).</summary>
    internal Func<T>? EndOverride { get; set; }

    private protected override void Start()
    {
        _start = _getter();
        if (EndOverride is not null)
            _end = EndOverride();
        else
            _end = IsRelative ? TweenMath.Add(_start, _endSetting) : _endSetting;
    }

    private protected override void Render(int loop, float loopTime, bool callbacks)
    {
        float position = loopTime;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            position = _duration - loopTime;
        float fraction = _duration > 0f ? position / _duration : 1f;
        float eased = Easing.Evaluate(Ease, fraction, Overshoot);
        T value;
        if (_path is not null)
        {
            value = TweenMath.Add(_start, _path(eased));
        }
        else
        {
            var from = _start;
            var to = _end;
            if (LoopType == LoopType.Incremental && loop > 0)
            {
                var change = TweenMath.Scale(TweenMath.Subtract(_end, _start), loop);
                from = TweenMath.Add(from, change);
                to = TweenMath.Add(to, change);
            }
            value = TweenMath.Lerp(from, to, eased);
        }
        if (!TweenMath.IsFinite(value))
        {
            // A NaN or an infinity written once sticks for good (a view that never comes back); stop here instead.
            Core.Log.Warning($"Tween killed: it would have set a value that is not a finite number ({value})");
            Kill();
            return;
        }
        try
        {
            _setter(value);
        }
        catch (Exception ex)
        {
            Core.Log.Error($"Tween setter failed, tween killed: {ex.Message}");
            Kill();
        }
    }

    private protected override void Rewind()
    {
        if (HasStarted)
            _setter(_start);
    }

    private protected override void ForgetPlay()
    {
        base.ForgetPlay();
        _hasOriginal = false;
    }

    private protected override void BeginLoop(int loop)
    {
        if (LoopType != LoopType.Yoyo)
            Replaying?.Invoke();
    }

    internal override void Replay() => Replaying?.Invoke();

    internal override void CaptureOriginal()
    {
        if (_hasOriginal)
            return;
        try
        {
            _original = _getter();
            _hasOriginal = true;
        }
        catch (Exception ex)
        {
            Core.Log.Error($"Tween getter failed: {ex.Message}");
        }
    }

    internal override void RestoreOriginal()
    {
        if (_hasOriginal && HasStarted && IsActive)
            _setter(_original);
    }
}
