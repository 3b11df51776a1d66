using System.Globalization;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// What both simulated ad networks share: how often a request fills, how long a load takes, how long a full-screen
/// ad must be watched, and seeded random streams taken from the world's seed, so a run with the same seed and the
/// same requests fills, fails and earns the same way. Every completion is delivered on the main thread, never
/// inside the call that asked for it.
/// </summary>
public sealed class AdSimulation
{
    private static readonly string[] s_demandSources = ["Simulated Exchange", "Simulated Bidder", "Simulated House Ads"];

    private readonly World _world;
    private readonly AdFormatSimulation[] _formats;
    private Random? _random;
    private Random? _revenueRandom;
    private int _randomSeed;
    private float _fillRate = 1f;
    private float _latencySeconds = 0.5f;
    private float _closeDelaySeconds = 3f;
    private float _rewardedSeconds = 5f;
    private float _refreshSeconds = 30f;
    private readonly List<Timer> _timers = new();
    private bool _pumping;

    internal AdSimulation(World world)
    {
        _world = world;
        _formats =
        [
            new AdFormatSimulation(0.0004),
            new AdFormatSimulation(0.0012),
            new AdFormatSimulation(0.008),
            new AdFormatSimulation(0.015),
            new AdFormatSimulation(0.006),
        ];
    }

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

    /// <summary>Seconds of unscaled time, at least 0, before a full-screen ad offers its close button.</summary>
    public float CloseDelaySeconds
    {
        get => _closeDelaySeconds;
        set => _closeDelaySeconds = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>Seconds of unscaled time, at least 0, a rewarded video must be watched before it grants its reward.</summary>
    public float RewardedSeconds
    {
        get => _rewardedSeconds;
        set => _rewardedSeconds = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>Seconds of unscaled time, at least 1, between a mediation banner's loads.</summary>
    public float RefreshSeconds
    {
        get => _refreshSeconds;
        set => _refreshSeconds = float.IsNaN(value) ? 1f : Math.Max(1f, value);
    }

    private string _secondNetworkCurrency = "USD";

    /// <summary>The currency code the second network pays in (the mediation network always pays in US dollars); upper case, "USD" when blank.</summary>
    public string SecondNetworkCurrency
    {
        get => _secondNetworkCurrency;
        set => _secondNetworkCurrency = string.IsNullOrWhiteSpace(value) ? "USD" : value.Trim().ToUpper(CultureInfo.InvariantCulture);
    }

    /// <summary>The settings of one format.</summary>
    public AdFormatSimulation For(AdFormat format) => _formats[(int)format];

    /// <summary>Why a network must refuse a load at once, or null when it may ask for a fill.</summary>
    internal AdError? Refusal(bool initialized, string adUnitId) =>
        !initialized ? new AdError(AdError.NotReady, "the SDK is not initialised")
        : adUnitId.Length == 0 ? new AdError(AdError.InvalidRequest, "no ad-unit id is set")
        : !_world.App.InternetReachable ? new AdError(AdError.NetworkError, "the network cannot be reached")
        : null;

    /// <summary>How a load of <paramref name="format"/> ends: its refusal, no fill, or null when it fills. Draws a fill only when nothing refused.</summary>
    internal AdError? LoadError(AdFormat format, AdError? refusal) =>
        refusal ?? (DrawFill(format) ? null : new AdError(AdError.NoFill, "no fill"));

    /// <summary>True when the next request of <paramref name="format"/> fills. Main thread.</summary>
    internal bool DrawFill(AdFormat format)
    {
        var random = Stream();
        return random.NextDouble() < (For(format).FillRate ?? _fillRate);
    }

    /// <summary>True when showing a loaded ad of <paramref name="format"/> fails; draws only when failures are possible.</summary>
    internal bool DrawShowFailure(AdFormat format)
    {
        float rate = For(format).ShowFailureRate;
        return rate > 0f && Stream().NextDouble() < rate;
    }

    /// <summary>One impression's earnings in US dollars and the demand source that paid them.</summary>
    internal (double Usd, string Source) DrawRevenue(AdFormat format)
    {
        Stream();
        var random = _revenueRandom!;
        double usd = For(format).RevenuePerImpression * (0.5 + random.NextDouble());
        return (usd, s_demandSources[random.Next(s_demandSources.Length)]);
    }

    private Random Stream()
    {
        // Taken from the world's seed at the first draw, so a reseed before play still applies. Revenue has its
        // own stream, so what an impression earns never changes which later requests fill.
        if (_random is null || _randomSeed != _world.Seed)
        {
            _randomSeed = _world.Seed;
            _random = new Random(unchecked(_randomSeed * 31 + 17));
            _revenueRandom = new Random(unchecked(_randomSeed * 31 + 18));
        }
        return _random;
    }

    /// <summary>Runs <paramref name="completion"/> on the main thread once the format's latency of unscaled time has passed.</summary>
    internal void Deliver(AdFormat format, Action completion) => After(For(format).LatencySeconds ?? _latencySeconds, completion);

    internal void After(float seconds, Action completion)
    {
        if (!_pumping)
        {
            // One hook for every timer: a pending timer costs nothing per frame.
            _pumping = true;
            _world.Services.MainThread.BeforeRun += Pump;
        }
        _timers.Add(new Timer(_world.Time.UnscaledTime + seconds, completion));
    }

    /// <summary>Main thread, before the queue runs: hands every timer that is due to the queue, in the order they were set.</summary>
    private void Pump()
    {
        if (_timers.Count == 0)
            return;
        float now = _world.Time.UnscaledTime + 1e-5f;
        var queue = _world.Services.MainThread;
        int kept = 0;
        for (int i = 0; i < _timers.Count; i++)
        {
            var timer = _timers[i];
            if (now >= timer.Due)
                queue.Post(timer.Completion);
            else
                _timers[kept++] = timer;
        }
        _timers.RemoveRange(kept, _timers.Count - kept);
    }

    private readonly record struct Timer(float Due, Action Completion);
}
