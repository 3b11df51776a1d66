using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// What both simulated ad networks share: how often a request fills, how long a load takes, and one random
/// stream seeded from the world's seed, so a run with the same seed and the same requests fills the same way.
/// Every completion is delivered on the main thread, never inside the call that asked for it.
/// </summary>
public sealed class AdSimulation
{
    private readonly World _world;
    private Random? _random;
    private int _randomSeed;
    private float _fillRate = 1f;
    private float _latencySeconds = 0.5f;

    internal AdSimulation(World world) => _world = world;

    /// <summary>Chance, 0..1, that a load fills; values outside are clamped.</summary>
    public float FillRate
    {
        get => _fillRate;
        set => _fillRate = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Seconds of unscaled time, at least 0, from a request to its completion.</summary>
    public float LatencySeconds
    {
        get => _latencySeconds;
        set => _latencySeconds = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>True when the next request fills. Main thread.</summary>
    internal bool DrawFill()
    {
        // Taken from the world's seed at the first draw, so a reseed before play still applies.
        if (_random is null || _randomSeed != _world.Seed)
        {
            _randomSeed = _world.Seed;
            _random = new Random(unchecked(_randomSeed * 31 + 17));
        }
        return _random.NextDouble() < _fillRate;
    }

    /// <summary>Runs <paramref name="completion"/> on the main thread once <see cref="LatencySeconds"/> of unscaled time have passed.</summary>
    internal void Deliver(Action completion) => After(_latencySeconds, completion);

    internal void After(float seconds, Action completion)
    {
        var due = _world.Time.UnscaledTime + seconds;
        var queue = _world.Services.MainThread;
        void Check()
        {
            // Re-posted each frame until due: the queue runs a re-posted callback only in the next frame.
            if (_world.Time.UnscaledTime + 1e-5f >= due)
                completion();
            else
                queue.Post(Check);
        }
        queue.Post(Check);
    }
}
