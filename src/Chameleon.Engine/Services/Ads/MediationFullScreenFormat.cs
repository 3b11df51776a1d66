using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// One full-screen format of the mediation network (interstitial, rewarded or app-open), addressed by ad-unit
/// id. Loads fail before the SDK is initialised, for an empty id, offline, or when the request does not fill. A
/// shown ad covers the game (<see cref="AdOverlay"/>) until the player closes it; a rewarded ad raises
/// <see cref="OnAdReceivedRewardEvent"/> only once it has been watched to the end. Every event is raised on the
/// main thread. A shown ad is used up: the next show needs a new load.
/// </summary>
public sealed class MediationFullScreenFormat
{
    private readonly MediationNetwork _network;
    private readonly AdSimulation _simulation;
    private readonly World _world;
    private readonly AdFormat _format;
    private readonly Dictionary<string, AdInfo> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    internal MediationFullScreenFormat(MediationNetwork network, AdSimulation simulation, World world, string name, AdFormat format)
    {
        _network = network;
        _simulation = simulation;
        _world = world;
        Name = name;
        _format = format;
    }

    /// <summary>"interstitial", "rewarded" or "app-open", for log lines.</summary>
    public string Name { get; }

    /// <summary>Only the rewarded format raises <see cref="OnAdReceivedRewardEvent"/>.</summary>
    public bool Rewards => _format == AdFormat.Rewarded;

    /// <summary>The SDK's name of the format in impression data.</summary>
    public string FormatLabel => _format switch
    {
        AdFormat.Rewarded => "REWARDED",
        AdFormat.AppOpen => "APPOPEN",
        _ => "INTER",
    };

    public event Action<string>? OnAdLoadedEvent;
    public event Action<string, AdError>? OnAdLoadFailedEvent;
    public event Action<string>? OnAdDisplayedEvent;
    public event Action<string, AdError>? OnAdDisplayFailedEvent;
    public event Action<string>? OnAdClickedEvent;
    public event Action<string>? OnAdHiddenEvent;
    public event Action<string>? OnAdReceivedRewardEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    /// <summary>How many loads were asked for (tests and diagnostics).</summary>
    public int LoadRequests { get; private set; }

    /// <summary>How many ads were put on screen.</summary>
    public int Shown { get; private set; }

    public bool IsReady(string adUnitId) => _ready.ContainsKey(adUnitId ?? "");

    /// <summary>Starts a load; a second load of an id that is loading or ready does nothing.</summary>
    public void Load(string adUnitId)
    {
        adUnitId ??= "";
        LoadRequests++;
        if (_loading.Contains(adUnitId) || _ready.ContainsKey(adUnitId))
            return;
        var refusal = _simulation.Refusal(_network.IsInitialized, adUnitId);
        _loading.Add(adUnitId);
        _simulation.Deliver(_format, () =>
        {
            _loading.Remove(adUnitId);
            var error = _simulation.LoadError(_format, refusal);
            if (error is null)
            {
                var (usd, source) = _simulation.DrawRevenue(_format);
                _ready[adUnitId] = new AdInfo(adUnitId, FormatLabel, source, usd);
                OnAdLoadedEvent?.Invoke(adUnitId);
            }
            else
            {
                OnAdLoadFailedEvent?.Invoke(adUnitId, error);
            }
        });
    }

    /// <summary>
    /// Shows a ready ad over the game: displayed (and paid), then, for a rewarded ad watched to the end, the
    /// reward, then hidden when the player closes it. Not ready, or a failed display: the display-failed event.
    /// </summary>
    public void Show(string adUnitId)
    {
        adUnitId ??= "";
        if (!_ready.Remove(adUnitId, out var info))
        {
            _simulation.After(0f, () => OnAdDisplayFailedEvent?.Invoke(adUnitId, new AdError(AdError.NotReady, "no ad is loaded")));
            return;
        }
        if (_simulation.DrawShowFailure(_format))
        {
            _simulation.After(0f, () => OnAdDisplayFailedEvent?.Invoke(adUnitId, new AdError(AdError.NotReady, "the ad could not be displayed")));
            return;
        }
        Shown++;
        _world.Services.AdOverlay.Present(new AdPresentation(_format, MediationNetwork.DisplayName, _simulation.CloseDelaySeconds, _simulation.RewardedSeconds)
        {
            OnOpened = () =>
            {
                OnAdDisplayedEvent?.Invoke(adUnitId);
                OnAdRevenuePaidEvent?.Invoke(adUnitId, info);
            },
            OnRewardEarned = () => OnAdReceivedRewardEvent?.Invoke(adUnitId),
            OnClicked = () => OnAdClickedEvent?.Invoke(adUnitId),
            OnClosed = () => OnAdHiddenEvent?.Invoke(adUnitId),
        });
    }
}
