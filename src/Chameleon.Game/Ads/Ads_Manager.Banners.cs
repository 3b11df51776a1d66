/*
 * Runs two small banner slots that react to the mediation network's load events.
 * InitializeSmallBanner subscribes the shared handlers and then creates both banners; nothing is
 * shown until a loaded event arrives. A loaded event marks the slot ready, hides the
 * second-network banner and shows the mediation one. A failed event clears those marks, brings in
 * the second-network banner if allowed, and counts towards destroying and re-creating the
 * mediation banner. Each slot has its own flags, failure count and re-creation time, so trouble in
 * one does not change the other.
 */
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Services;

namespace Chameleon.Game.Ads;

// The two small banners. Each slot comes from the mediation network; while its mediation banner fails, the same
// slot is filled by a second-network banner, hidden again as soon as the mediation banner has an ad. A mediation
// banner that keeps failing is destroyed and re-created, at most once a minute of game time.
public partial class Ads_Manager
{
    public const float BannerRecreateSeconds = 60f;

    /// <summary>
    /// Means that the last mediation load for slot 1 succeeded, not that the banner is on screen:
    /// HideSmallBanner leaves it true, and a failed load sets it to false.
    /// </summary>
    public bool isBannerShowing;
    public bool isBanner2Showing;
    public bool maxBanner1Ready;
    public bool maxBanner2Ready;
    public bool shouldShowAdmobBanner1;
    public bool shouldShowAdmobBanner2;
    public int banner1RetryAttempt;
    public int banner2RetryAttempt;
    /// <summary>
    /// Far enough in the past that the first re-creation is never held back: even at game time 0
    /// the difference is 999, well over 60.
    /// </summary>
    public float lastMaxBanner1RecreateTime = -999f;
    public float lastMaxBanner2RecreateTime = -999f;

    public BannerView? banner;
    public BannerView? banner2;

    public static AdLoadingStatus smallBannerStatus;
    public static AdLoadingStatus smallBanner_2Status;
    public static bool isSmallBannerLoaded;
    public static bool isSmallBanner_2Loaded;

    private static readonly Color s_bannerBackground = new(0f, 0f, 0f, 1f);

    /// <summary>Registers the mediation banner events and creates both banners.</summary>
    public virtual void InitializeSmallBanner()
    {
        // The handlers sit on the shared banner service and not on one banner, so a destroyed and
        // re-created banner needs no new registration.
        var banners = Mediation.Banners;
        banners.OnAdLoadedEvent -= OnBannerAdLoadedEvent;
        banners.OnAdLoadedEvent += OnBannerAdLoadedEvent;
        banners.OnAdLoadFailedEvent -= OnBannerAdLoadFailedEvent;
        banners.OnAdLoadFailedEvent += OnBannerAdLoadFailedEvent;
        banners.OnAdClickedEvent -= OnBannerAdClickedEvent;
        banners.OnAdClickedEvent += OnBannerAdClickedEvent;
        banners.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventBanner;
        banners.OnAdRevenuePaidEvent += OnAdRevenuePaidEventBanner;
        LoadSmallBanner();
        LoadSmallBanner2();
    }

    /// <summary>
    /// Creates the banner at the current _BannerPosition without showing it; OnBannerAdLoadedEvent
    /// does that once an ad is there.
    /// </summary>
    public void LoadSmallBanner()
    {
        if (!Dravo_AdIDs.IfUseSmallBanner)
            return;
        Log.Info("Initialized Banner");
        Mediation.Banners.Create(LovinBanner, _BannerPosition);
        Mediation.Banners.SetBackgroundColor(LovinBanner, s_bannerBackground);
    }

    public void LoadSmallBanner2()
    {
        if (!Dravo_AdIDs.IfUseSmallBanner)
            return;
        Log.Info("Initialized Banner2");
        Mediation.Banners.Create(LovinBanner2, _BannerPosition2);
        Mediation.Banners.SetBackgroundColor(LovinBanner2, s_bannerBackground);
    }

    /// <summary>Shows mediation banner 1 when it has an ad and the device is online.</summary>
    public virtual void ShowSmallBanner()
    {
        // Without a successful load there is nothing to show, so the call is dropped and not
        // remembered; the loaded event calls this method again.
        if (!Dravo_AdIDs.IfUseSmallBanner || !IsOnline || !isBannerShowing)
            return;
        Mediation.Banners.Show(LovinBanner);
        Log.Info("Show Banner");
    }

    /// <summary>Shows mediation banner 2 when it has an ad and the device is online.</summary>
    public virtual void ShowSmallBanner2()
    {
        if (!Dravo_AdIDs.IfUseSmallBanner || !IsOnline || !isBanner2Showing)
            return;
        Mediation.Banners.Show(LovinBanner2);
        Log.Info("Show Banner2");
    }

    /// <summary>
    /// Hides without looking at any setting and keeps isBannerShowing, so a later ShowSmallBanner
    /// can bring the banner back without a new load.
    /// </summary>
    public virtual void HideSmallBanner()
    {
        Mediation.Banners.Hide(LovinBanner);
        Log.Info("Hide Banner");
    }

    public virtual void HideSmallBanner2()
    {
        Mediation.Banners.Hide(LovinBanner2);
        Log.Info("Hide Banner2");
    }

    /// <summary>
    /// Moves banner 1 by destroying it and creating it again under the same ad unit. With
    /// IfUseSmallBanner off, the old banner is removed and none is created.
    /// </summary>
    public void ResetBannerPos(MediationViewPosition pos)
    {
        Mediation.Banners.Hide(LovinBanner);
        Mediation.Banners.Destroy(LovinBanner);
        // Must be set before LoadSmallBanner, which reads it when creating the banner.
        _BannerPosition = pos;
        LoadSmallBanner();
        Log.Info("Show Banner on New Position");
    }

    public void ResetBanner2Pos(MediationViewPosition pos)
    {
        Mediation.Banners.Hide(LovinBanner2);
        Mediation.Banners.Destroy(LovinBanner2);
        _BannerPosition2 = pos;
        LoadSmallBanner2();
        Log.Info("Show Banner2 on New Position");
    }

    /// <summary>
    /// Starts slot 1 afresh at its present position. The setting is checked before the destroy, so
    /// with small banners off an existing banner is left as it is.
    /// </summary>
    public void ForceRetryMaxBanner1()
    {
        if (!Dravo_AdIDs.IfUseSmallBanner)
            return;
        Log.Info("Force retry MAX Banner1...");
        Mediation.Banners.Hide(LovinBanner);
        Mediation.Banners.Destroy(LovinBanner);
        LoadSmallBanner();
    }

    public void ForceRetryMaxBanner2()
    {
        if (!Dravo_AdIDs.IfUseSmallBanner)
            return;
        Log.Info("Force retry MAX Banner2...");
        Mediation.Banners.Hide(LovinBanner2);
        Mediation.Banners.Destroy(LovinBanner2);
        LoadSmallBanner2();
    }

    /// <summary>
    /// Answers from the last load result, so it stays true while the banner is hidden.
    /// </summary>
    public bool IsMaxSmallBanner1Loaded() => isBannerShowing;

    public bool IsMaxSmallBanner_2Loaded() => isBanner2Showing;

    // Both slots share the handlers and tell themselves apart by the ad unit; an unknown unit is not ours.
    private int SlotOf(string adUnitId) =>
        adUnitId == LovinBanner ? 1 : adUnitId == LovinBanner2 ? 2 : 0;

    /// <summary>
    /// Handles both slots; SlotOf gives 0 for a foreign ad unit, which matches no case and changes
    /// nothing.
    /// </summary>
    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo info)
    {
        if (IsDestroyed)
            return;
        switch (SlotOf(adUnitId))
        {
            case 1:
                Log.Info("MaxBanner1 ad loaded");
                banner1RetryAttempt = 0;
                // Has to be true before ShowSmallBanner below, which returns early otherwise.
                isBannerShowing = true;
                maxBanner1Ready = true;
                shouldShowAdmobBanner1 = false;
                // The second-network banner is hidden first, so that the two do not share the slot
                // when the mediation banner appears.
                HideAdmobSmallBanner();
                ShowSmallBanner();
                DesignEvent("banner_shown_right_dw");
                break;
            case 2:
                Log.Info("MaxBanner2 ad loaded");
                banner2RetryAttempt = 0;
                isBanner2Showing = true;
                maxBanner2Ready = true;
                shouldShowAdmobBanner2 = false;
                HideAdmobSmallBanner2();
                ShowSmallBanner2();
                DesignEvent("banner_shown_left_dw");
                break;
        }
    }

    /// <summary>
    /// The second-network banner steps in from the first failure on; MaxFailsBeforeFallback decides
    /// here only when the mediation banner is re-created.
    /// </summary>
    private void OnBannerAdLoadFailedEvent(string adUnitId, AdError error)
    {
        if (IsDestroyed)
            return;
        switch (SlotOf(adUnitId))
        {
            case 1:
                Log.Info("MaxBanner1 failed: " + ErrorName(error));
                isBannerShowing = false;
                maxBanner1Ready = false;
                banner1RetryAttempt++;
                if (Dravo_AdIDs.UseAdmobBanner)
                {
                    // Set before the choice below, so the wish to show the substitute already
                    // stands while its show or load call runs.
                    shouldShowAdmobBanner1 = true;
                    if (IsAdmobSmallBannerReady())
                        ShowAdmobSmallBanner();
                    else
                        LoadAdmobSmallBanner();
                }
                else
                {
                    shouldShowAdmobBanner1 = false;
                }
                // Both conditions must hold, and failures inside the minute keep counting. After a
                // re-creation at 100 s, enough failures by 130 s do nothing yet, and the first
                // failure later than 160 s re-creates the banner at once.
                if (banner1RetryAttempt >= MaxFailsBeforeFallback && Time.ScaledTime - lastMaxBanner1RecreateTime > BannerRecreateSeconds)
                {
                    Log.Info("Recreating MAX Banner1 (rate-limited)");
                    // The time and the count are reset before the retry, so a failure reported
                    // during re-creation cannot start another one.
                    lastMaxBanner1RecreateTime = Time.ScaledTime;
                    banner1RetryAttempt = 0;
                    ForceRetryMaxBanner1();
                }
                break;
            case 2:
                Log.Info("MaxBanner2 failed: " + ErrorName(error));
                isBanner2Showing = false;
                maxBanner2Ready = false;
                banner2RetryAttempt++;
                // Slot 2 follows the same steps as slot 1 on its own fields; a change to one case
                // usually has to be made in the other too.
                if (Dravo_AdIDs.UseAdmobBanner)
                {
                    shouldShowAdmobBanner2 = true;
                    if (IsAdmobSmallBanner2Ready())
                        ShowAdmobSmallBanner2();
                    else
                        LoadAdmobSmallBanner2();
                }
                else
                {
                    shouldShowAdmobBanner2 = false;
                }
                // Measured from slot 2's own last re-creation, so both banners may be re-created
                // within the same minute.
                if (banner2RetryAttempt >= MaxFailsBeforeFallback && Time.ScaledTime - lastMaxBanner2RecreateTime > BannerRecreateSeconds)
                {
                    Log.Info("Recreating MAX Banner2 (rate-limited)");
                    lastMaxBanner2RecreateTime = Time.ScaledTime;
                    banner2RetryAttempt = 0;
                    ForceRetryMaxBanner2();
                }
                break;
        }
    }

    private void OnBannerAdClickedEvent(string adUnitId, AdInfo info)
    {
        Log.Info("Banner ad clicked");
        // Coming back from the click-through is no moment for an app-open ad.
        OppenApp_Not_Shown = true;
    }

    /// <summary>The name of the error code, as the mediation SDK gives it.</summary>
    internal static string ErrorName(AdError error) => error.Code switch
    {
        AdError.NoFill => "NoFill",
        AdError.NetworkError => "NoNetwork",
        AdError.InvalidRequest => "InvalidRequest",
        AdError.NotReady => "NotInitialized",
        _ => "Unspecified",
    };
}
