using System.Globalization;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// Stand-in for the second ad network's SDK. <see cref="Initialize"/> completes on the main thread after the
/// simulated latency with the status of every adapter by class name; the network's own adapter
/// (<see cref="OwnAdapterClassName"/>) is ready when <see cref="AdapterReady"/> is set and the network can be
/// reached. Loads complete on the main thread with an ad or an error; paid events carry micro-units of
/// <see cref="AdSimulation.SecondNetworkCurrency"/>. Main thread only.
/// </summary>
public sealed class SecondNetwork
{
    public const string OwnAdapterClassName = "SimulatedAds.MobileAds";

    /// <summary>The caption its creatives carry.</summary>
    public const string DisplayName = "Second network (simulated)";

    private readonly World _world;
    private readonly AdSimulation _simulation;

    internal SecondNetwork(World world, AdSimulation simulation)
    {
        _world = world;
        _simulation = simulation;
    }

    internal World World => _world;

    /// <summary>Whether the own adapter reports ready at initialisation (a setting or a test can refuse).</summary>
    public bool AdapterReady { get; set; } = true;

    /// <summary>Further adapters reported at initialisation, by class name.</summary>
    public Dictionary<string, AdapterStatus> OtherAdapters { get; } = new(StringComparer.Ordinal);

    /// <summary>The own adapter reported ready at the last initialisation.</summary>
    public bool IsInitialized { get; private set; }

    public int InitializeRequests { get; private set; }

    public int LoadRequests { get; private set; }

    /// <summary>Each call reports again, as the SDK does.</summary>
    public void Initialize(Action<IReadOnlyDictionary<string, AdapterStatus>> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        InitializeRequests++;
        var online = _world.App.InternetReachable;
        _simulation.After(_simulation.LatencySeconds, () =>
        {
            var ready = AdapterReady && online;
            var map = new Dictionary<string, AdapterStatus>(OtherAdapters, StringComparer.Ordinal)
            {
                [OwnAdapterClassName] = ready
                    ? new AdapterStatus(true, "Ready")
                    : new AdapterStatus(false, online ? "Adapter refused to start" : "Network unreachable"),
            };
            IsInitialized = ready;
            completion(map);
        });
    }

    /// <summary>A banner view for <paramref name="adUnitId"/>, hidden and empty until loaded and shown.</summary>
    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new(this, _simulation, _world, adUnitId, size, position);

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<FullScreenAd?, AdError?> completion) =>
        Load(adUnitId, request, AdFormat.Interstitial, completion);

    public void LoadAppOpen(string adUnitId, AdRequest request, Action<FullScreenAd?, AdError?> completion) =>
        Load(adUnitId, request, AdFormat.AppOpen, completion);

    internal void CountLoad() => LoadRequests++;

    internal AdError? Refusal(string adUnitId) => _simulation.Refusal(IsInitialized, adUnitId);

    /// <summary>What an impression of <paramref name="format"/> pays, in the network's currency, and who paid it.</summary>
    internal (AdValue Value, ResponseInfo Response) Earn(AdFormat format)
    {
        var (usd, source) = _simulation.DrawRevenue(format);
        long micros = (long)Math.Round(usd * 1_000_000d);
        return (new AdValue(micros, _simulation.SecondNetworkCurrency), new ResponseInfo(new AdapterResponseInfo(OwnAdapterClassName, source)));
    }

    private void Load(string adUnitId, AdRequest request, AdFormat format, Action<FullScreenAd?, AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        adUnitId ??= "";
        LoadRequests++;
        var refusal = Refusal(adUnitId);
        _simulation.Deliver(format, () =>
        {
            var error = _simulation.LoadError(format, refusal);
            if (error is null)
            {
                var (value, response) = Earn(format);
                completion(new FullScreenAd(this, _simulation, adUnitId, format, value, response), null);
            }
            else
            {
                completion(null, error);
            }
        });
    }
}
