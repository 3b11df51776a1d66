using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// Stand-in for the mediation ad SDK: two small banners and a medium rectangle (views over the game that load and
/// refresh by themselves), interstitial, rewarded and app-open ads. The SDK key is kept, never logged; without one,
/// initialisation never completes (one warning), as the SDK refuses to start. With one,
/// <see cref="OnSdkInitializedEvent"/> is raised on the main thread after the simulated latency. Main thread only.
/// </summary>
public sealed class MediationNetwork
{
    /// <summary>The caption its creatives carry.</summary>
    public const string DisplayName = "Mediation network (simulated)";

    private readonly World _world;
    private readonly AdSimulation _simulation;
    private string _sdkKey = "";
    private bool _initializing;

    internal MediationNetwork(World world, AdSimulation simulation)
    {
        _world = world;
        _simulation = simulation;
        Banners = new MediationAdViewFormat(this, simulation, world, AdFormat.Banner);
        MRec = new MediationAdViewFormat(this, simulation, world, AdFormat.MediumRectangle);
        Interstitial = new MediationFullScreenFormat(this, simulation, world, "interstitial", AdFormat.Interstitial);
        Rewarded = new MediationFullScreenFormat(this, simulation, world, "rewarded", AdFormat.Rewarded);
        AppOpen = new MediationFullScreenFormat(this, simulation, world, "app-open", AdFormat.AppOpen);
    }

    public event Action? OnSdkInitializedEvent;

    public bool HasUserConsent { get; private set; }

    public bool HasSdkKey => _sdkKey.Length > 0;

    public bool IsInitialized { get; private set; }

    /// <summary>How many times initialisation was asked for.</summary>
    public int InitializeRequests { get; private set; }

    public MediationAdViewFormat Banners { get; }

    public MediationAdViewFormat MRec { get; }

    public MediationFullScreenFormat Interstitial { get; }

    public MediationFullScreenFormat Rewarded { get; }

    public MediationFullScreenFormat AppOpen { get; }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey?.Trim() ?? "";

    /// <summary>Starts initialisation; asked again once initialised, the event is raised again.</summary>
    public void InitializeSdk()
    {
        InitializeRequests++;
        if (_initializing)
            return;
        if (!HasSdkKey)
        {
            _world.Logger.Write(LogLevel.Warning, "Mediation: no SDK key is set; the SDK does not initialise");
            return;
        }
        _initializing = true;
        _simulation.After(_simulation.LatencySeconds, () =>
        {
            _initializing = false;
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke();
        });
    }
}
