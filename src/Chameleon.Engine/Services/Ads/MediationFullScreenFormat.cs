using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// One full-screen format of the mediation network (interstitial, rewarded or app-open), addressed by ad-unit
/// id. Loads fail before the SDK is initialised, for an empty id, offline, or when the request does not fill;
/// every event is raised on the main thread. A shown ad is used up: the next show needs a new load.
/// </summary>
public sealed class MediationFullScreenFormat
{
    private readonly MediationNetwork _network;
    private readonly AdSimulation _simulation;
    private readonly World _world;
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    internal MediationFullScreenFormat(MediationNetwork network, AdSimulation simulation, World world, string name, bool rewards)
    {
        _network = network;
        _simulation = simulation;
        _world = world;
        Name = name;
        Rewards = rewards;
    }

    /// <summary>"interstitial", "rewarded" or "app-open", for log lines.</summary>
    public string Name { get; }

    /// <summary>Only the rewarded format raises <see cref="OnAdReceivedRewardEvent"/>.</summary>
    public bool Rewards { get; }

    public event Action<string>? OnAdLoadedEvent;
    public event Action<string, AdError>? OnAdLoadFailedEvent;
    public event Action<string>? OnAdDisplayedEvent;
    public event Action<string, AdError>? OnAdDisplayFailedEvent;
    public event Action<string>? OnAdClickedEvent;
    public event Action<string>? OnAdHiddenEvent;
    public event Action<string>? OnAdReceivedRewardEvent;

    /// <summary>How many loads were asked for (tests and diagnostics).</summary>
    public int LoadRequests { get; private set; }

    public bool IsReady(string adUnitId) => _ready.Contains(adUnitId ?? "");

    /// <summary>Starts a load; a second load of an id that is loading or ready does nothing.</summary>
    public void Load(string adUnitId)
    {
        adUnitId ??= "";
        LoadRequests++;
        if (_loading.Contains(adUnitId) || _ready.Contains(adUnitId))
            return;
        var refusal = !_network.IsInitialized ? new AdError(AdError.NotReady, "the SDK is not initialised")
            : adUnitId.Length == 0 ? new AdError(AdError.InvalidRequest, "no ad-unit id is set")
            : !_world.App.InternetReachable ? new AdError(AdError.NetworkError, "the network cannot be reached")
            : null;
        _loading.Add(adUnitId);
        _simulation.Deliver(() =>
        {
            _loading.Remove(adUnitId);
            var error = refusal ?? (_simulation.DrawFill() ? null : new AdError(AdError.NoFill, "no fill"));
            if (error is null)
            {
                _ready.Add(adUnitId);
                OnAdLoadedEvent?.Invoke(adUnitId);
            }
            else
            {
                OnAdLoadFailedEvent?.Invoke(adUnitId, error);
            }
        });
    }

    /// <summary>Shows a ready ad: displayed, then (rewarded: reward granted, then) hidden, each on the main thread. Not ready: display failed.</summary>
    public void Show(string adUnitId)
    {
        adUnitId ??= "";
        if (!_ready.Remove(adUnitId))
        {
            _simulation.After(0f, () => OnAdDisplayFailedEvent?.Invoke(adUnitId, new AdError(AdError.NotReady, "no ad is loaded")));
            return;
        }
        _simulation.After(0f, () =>
        {
            OnAdDisplayedEvent?.Invoke(adUnitId);
            _simulation.After(_network.ShowSeconds, () =>
            {
                if (Rewards)
                    OnAdReceivedRewardEvent?.Invoke(adUnitId);
                OnAdHiddenEvent?.Invoke(adUnitId);
            });
        });
    }

    /// <summary>Raises the click event for a displayed ad (a host or a test taps the creative).</summary>
    public void Click(string adUnitId) => OnAdClickedEvent?.Invoke(adUnitId ?? "");
}
