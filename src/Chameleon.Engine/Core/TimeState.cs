namespace Chameleon.Engine.Core;

/// <summary>The world's clocks. All values in seconds.</summary>
public sealed class TimeState
{
    /// <summary>Frame times above this are clamped before scaling, so a stall does not teleport things.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Fixed steps per frame at most; the clamp above already keeps this near 17.</summary>
    public const int MaximumFixedStepsPerFrame = 20;

    private float _timeScale = 1f;
    private float _frameDeltaTime;

    /// <summary>Scaled, clamped frame time; during a fixed step it reads the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDeltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time: the sum of scaled frame times.</summary>
    public float ScaledTime { get; private set; }

    public float UnscaledTime { get; private set; }

    /// <summary>Seconds since the world started, by the frame clock (unscaled, unclamped).</summary>
    public float RealtimeSinceStartup => (float)_realtime;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Time at the start of the current fixed step.</summary>
    public float FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>0 pauses game time; must not be negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    private double _realtime;
    private double _fixedAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta))
            unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        _realtime += unscaledDelta;
        _frameDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        ScaledTime += _frameDeltaTime;
        _fixedAccumulator += _frameDeltaTime;
    }

    /// <summary>How many fixed steps this frame owes; the remainder carries over.</summary>
    internal int TakeFixedSteps()
    {
        int steps = 0;
        // A hair of tolerance so that 50 frames of 0.02 s give exactly 50 steps despite float sums.
        while (_fixedAccumulator >= FixedDeltaTime - 1e-6 && steps < MaximumFixedStepsPerFrame)
        {
            _fixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaximumFixedStepsPerFrame)
            _fixedAccumulator = 0;
        return steps;
    }

    internal void AdvanceFixedTime() => FixedTime += FixedDeltaTime;
}
