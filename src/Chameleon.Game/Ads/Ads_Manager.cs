using Chameleon.Engine.Services.Ads;

namespace Chameleon.Game.Ads;

/// <summary>
/// The one live ad manager: every caller reaches it through <see cref="instance"/>, skips the call when that
/// is empty, and never waits for an advertisement. It drives the mediation network (small banners, the medium
/// rectangle, interstitials, rewarded and an optional app-open ad) and the second network (fallback banners and
/// interstitials, three app-open slots) under the ad policy of <c>Dravo_AdIDs</c>, read at each decision.
/// Everything runs on the main thread; the networks deliver their events there.
/// </summary>
public partial class Ads_Manager : Behaviour
{
    /// <summary>The live ad manager; empty while no ad manager has been set up for the run.</summary>
    public static Ads_Manager? instance;

    // Wall-clock times (app-open expiry, the pause/resume spacing) run on the run's own clock: the start time
    // plus the real seconds the engine has counted, so a scripted run with a fixed frame time repeats exactly.
    private DateTime _clockOrigin = DateTime.UtcNow;

    private MediationNetwork Mediation => World.Services.Mediation;

    private SecondNetwork Admob => World.Services.SecondNetwork;

    /// <summary>The platform reports the internet as reachable.</summary>
    private bool IsOnline => World.App.InternetReachable;

    /// <summary>Now, in UTC, on the run's clock.</summary>
    protected internal DateTime UtcNow => _clockOrigin.AddSeconds(Time.RealtimeSinceStartup);

    /// <summary>Now, in local time, on the run's clock.</summary>
    protected internal DateTime LocalNow => UtcNow.ToLocalTime();

    /// <summary>Switches the game's audio pause off and sets the time scale to 1; the ad manager never pauses either itself.</summary>
    private static void UnPause()
    {
        AudioListener.Pause = false;
        Time.TimeScale = 1f;
    }

    /// <summary>Back to the class-wide state a run starts with (tests, which share it across worlds).</summary>
    internal static void ResetClassState()
    {
        instance = null;
        OppenApp_Not_Shown = false;
        firstOpen = true;
        TimeForAppOpenAds = DateTime.MinValue;
        TimeForInterAds = DateTime.MinValue;
        NotifyReward = null;
        smallBannerStatus = smallBanner_2Status = AdLoadingStatus.NotLoaded;
        isSmallBannerLoaded = isSmallBanner_2Loaded = false;
        iAdStatus = AdLoadingStatus.NotLoaded;
    }

    private static void DesignEvent(string name)
    {
        var handler = Services.Dravo_FirebaseHandler.Instance;
        if (IsAlive(handler))
            handler!.DesignEvent(name);
    }
}
