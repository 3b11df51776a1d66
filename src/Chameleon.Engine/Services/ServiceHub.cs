using Chameleon.Engine.Core;
using Chameleon.Engine.Services.Ads;
using Chameleon.Engine.Services.Analytics;
using Chameleon.Engine.Services.Attribution;
using Chameleon.Engine.Services.GameServices;
using Chameleon.Engine.Services.Notifications;
using Chameleon.Engine.Services.RemoteConfig;

namespace Chameleon.Engine.Services;

/// <summary>
/// The platform services of one world, shaped like the vendor SDKs they stand in for. The executable points
/// their files into the data folder; in tests they stay in memory.
/// </summary>
public sealed class ServiceHub
{
    internal ServiceHub(World world)
    {
        MainThread = new MainThreadQueue();
        Analytics = new AnalyticsService(world.Logger);
        RemoteConfig = new RemoteConfigService(world);
        Notifications = new NotificationService(world.Logger);
        GameServices = new GameServicesCore(world);
        Attribution = new AttributionService(world.Logger);
        AdSimulation = new AdSimulation(world);
        AdOverlay = new AdOverlay(world);
        Mediation = new MediationNetwork(world, AdSimulation);
        SecondNetwork = new SecondNetwork(world, AdSimulation);
    }

    /// <summary>Where service completions wait for the main thread.</summary>
    public MainThreadQueue MainThread { get; }

    public AnalyticsService Analytics { get; }

    public AttributionService Attribution { get; }

    public RemoteConfigService RemoteConfig { get; }

    public NotificationService Notifications { get; }

    public GameServicesCore GameServices { get; }

    /// <summary>Fill rate, latency and the seeded draws both ad networks share.</summary>
    public AdSimulation AdSimulation { get; }

    /// <summary>What the ad networks put over the game; the hosts draw it after the interface.</summary>
    public AdOverlay AdOverlay { get; }

    public MediationNetwork Mediation { get; }

    public SecondNetwork SecondNetwork { get; }
}
