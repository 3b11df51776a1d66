using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// Stand-in for the mediation ad SDK. The SDK key is kept, never logged; without one, initialisation never
/// completes (one warning), as the SDK refuses to start. With one, <see cref="OnSdkInitializedEvent"/> is raised
/// on the main thread after the simulated latency. Main thread only.
/// </summary>
public sealed class MediationNetwork
{
    private readonly World _world;
    private readonly AdSimulation _simulation;
    private string _sdkKey = "";
    private bool _initializing;

    internal MediationNetwork(World world, AdSimulation simulation)
    {
        _world = world;
        _simulation = simulation;
        Interstitial = new MediationFullScreenFormat(this, simulation, world, "interstitial", rewards: false);
        Rewarded = new MediationFullScreenFormat(this, simulation, world, "rewarded", rewards: true);
        AppOpen = new MediationFullScreenFormat(this, simulation, world, "app-open", rewards: false);
    }

    public event Action? OnSdkInitializedEvent;

    public bool HasUserConsent { get; private set; }

    public bool HasSdkKey => _sdkKey.Length > 0;

    public bool IsInitialized { get; private set; }

    /// <summary>How many times initialisation was asked for.</summary>
    public int InitializeRequests { get; private set; }

    /// <summary>Seconds a full-screen ad stays up before it is hidden (0: the next frame).</summary>
    public float ShowSeconds { get; set; }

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
        _simulation.Deliver(() =>
        {
            _initializing = false;
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke();
        });
    }
}
