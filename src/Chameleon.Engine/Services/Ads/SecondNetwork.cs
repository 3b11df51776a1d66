using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// Stand-in for the second ad network's SDK. <see cref="Initialize"/> completes on the main thread after the
/// simulated latency with the status of every adapter by class name; the network's own adapter
/// (<see cref="OwnAdapterClassName"/>) is ready when <see cref="AdapterReady"/> is set and the network can be
/// reached. Loads complete on the main thread with an ad or an error. Main thread only.
/// </summary>
public sealed class SecondNetwork
{
    public const string OwnAdapterClassName = "SimulatedAds.MobileAds";

    private readonly World _world;
    private readonly AdSimulation _simulation;

    internal SecondNetwork(World world, AdSimulation simulation)
    {
        _world = world;
        _simulation = simulation;
    }

    /// <summary>Whether the own adapter reports ready at initialisation (a setting or a test can refuse).</summary>
    public bool AdapterReady { get; set; } = true;

    /// <summary>Further adapters reported at initialisation, by class name.</summary>
    public Dictionary<string, AdapterStatus> OtherAdapters { get; } = new(StringComparer.Ordinal);

    /// <summary>The own adapter reported ready at the last initialisation.</summary>
    public bool IsInitialized { get; private set; }

    public int InitializeRequests { get; private set; }

    /// <summary>Seconds a full-screen ad stays up before it is closed (0: the next frame).</summary>
    public float ShowSeconds { get; set; }

    public int LoadRequests { get; private set; }

    /// <summary>Each call reports again, as the SDK does.</summary>
    public void Initialize(Action<IReadOnlyDictionary<string, AdapterStatus>> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        InitializeRequests++;
        var online = _world.App.InternetReachable;
        _simulation.Deliver(() =>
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

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<FullScreenAd?, AdError?> completion) =>
        Load(adUnitId, request, completion);

    public void LoadAppOpen(string adUnitId, AdRequest request, Action<FullScreenAd?, AdError?> completion) =>
        Load(adUnitId, request, completion);

    private void Load(string adUnitId, AdRequest request, Action<FullScreenAd?, AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        adUnitId ??= "";
        LoadRequests++;
        var refusal = !IsInitialized ? new AdError(AdError.NotReady, "the SDK is not initialised")
            : adUnitId.Length == 0 ? new AdError(AdError.InvalidRequest, "no ad-unit id is set")
            : !_world.App.InternetReachable ? new AdError(AdError.NetworkError, "the network cannot be reached")
            : null;
        _simulation.Deliver(() =>
        {
            var error = refusal ?? (_simulation.DrawFill() ? null : new AdError(AdError.NoFill, "no fill"));
            if (error is null)
                completion(new FullScreenAd(this, _simulation, adUnitId), null);
            else
                completion(null, error);
        });
    }
}
