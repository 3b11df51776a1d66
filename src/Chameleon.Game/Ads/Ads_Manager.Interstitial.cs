/*
 * Loads and shows full-screen interstitials from the mediation network and the second network, and
 * passes on to the app-open rule when one ends. ShowInterstitial and ShowAdmobInterstitial each
 * try their own network and then turn to the other. Mediation loads report through the registered
 * events, with growing waits after failures. A second-network load reports through the callback in
 * LoadInterAd, where the static iAdStatus keeps a second request from starting while one is
 * running. Both ways of closing request the next ad and set OppenApp_Not_Shown, so that the
 * following pause or resume brings no extra ad.
 */
using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Services;

namespace Chameleon.Game.Ads;

// Interstitials from both networks, each falling back on the other. Each path hands over only when its own ad is
// not ready, and hands to the second network's show only when that ad can be shown, so they never loop.
public partial class Ads_Manager
{
    /// <summary>Retries wait 2^attempt seconds, the exponent capped here (64 s).</summary>
    public const int MaxRetryExponent = 6;

    /// <summary>
    /// Failed mediation loads in a row; a successful load sets it back to 0, so the next failure
    /// waits 2 seconds again.
    /// </summary>
    public int interstitialRetryAttempt;
    public FullScreenAd? interstitialAd;
    public static AdLoadingStatus iAdStatus;

    /// <summary>Written by <see cref="setTime1ForInterAds"/>; nothing reads it.</summary>
    public static DateTime TimeForInterAds = DateTime.MinValue;

    /// <summary>The wait before retry number <paramref name="attempt"/> of a mediation load: 2, 4, 8, 16, 32, then 64 s.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(MaxRetryExponent, attempt));

    public bool IsInterstitialAdAvailable => interstitialAd is not null && interstitialAd.CanShowAd();

    public bool IsInterstitialAdReady() => IsInterstitialAdAvailable;

    /// <summary>An interstitial may appear over the game, mediation network first.</summary>
    public virtual void ShowInterstitial()
    {
        if (!Dravo_AdIDs.IfUseInetstitial || !IsOnline)
            return;
        Log.Info("Inters AppLovin Show Call");
        if (Mediation.Interstitial.IsReady(LovinInterstitial))
        {
            Log.Info("Inters AppLovin Will Display");
            Mediation.Interstitial.Show(LovinInterstitial);
            return;
        }
        // Tested before handing over, so ShowAdmobInterstitial is certain not to come back here
        // for want of an ad.
        if (IsInterstitialAdAvailable)
            ShowAdmobInterstitial();
        else
            LoadAdmobInterstitial();
        Log.Info("Inters AppLovin Not Loaded");
        // Reached whenever the mediation ad was not ready, even if the second network's ad was
        // just shown, so that mediation may be ready next time.
        LoadInterstitial();
    }

    /// <summary>An interstitial may appear over the game, second network first.</summary>
    public virtual void ShowAdmobInterstitial()
    {
        if (!Dravo_AdIDs.IfUseInetstitial || !isAdmobInitialized)
            return;
        // A loaded ad is shown even offline.
        Log.Info(Dravo_FirebaseHandler.LogPrefix + (IsOnline ? "Admob:iad:ShowCall" : "Admob:iad:ShowCall:Offline"));
        if (IsInterstitialAdAvailable)
        {
            Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:iad:WillDisplay");
            DesignEvent("interstitial_shown_admob_dw");
            interstitialAd!.Show();
            return;
        }
        // No ad can be shown at this point, so ShowInterstitial either shows the mediation ad or
        // starts loads, and does not call back. Offline it does nothing.
        ShowInterstitial();
        Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:Interstitial Ad No Inventory.");
    }

    public virtual void LoadInterstitial()
    {
        if (!IsOnline)
            return;
        Log.Info("Load Inters AppLovin");
        Mediation.Interstitial.Load(LovinInterstitial);
    }

    /// <summary>Requests the second network's interstitial ahead of need, when none can be shown.</summary>
    public virtual void LoadAdmobInterstitial()
    {
        if (!isAdmobInitialized || IsInterstitialAdAvailable)
            return;
        // A failed load leaves NoInventory, which lets the next call through; only Loading blocks
        // it.
        if (iAdStatus != AdLoadingStatus.Loading && Dravo_AdIDs.UseAdmobInter && IsOnline)
        {
            Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob: inter ad :LoadRequest");
            // Set before the request, so that an answer arriving during the call is not
            // overwritten with Loading.
            iAdStatus = AdLoadingStatus.Loading;
            LoadInterAd(ADMOB_ID.ADMOB_INTERTITIAL_AD_ID);
        }
    }

    public void LoadInterAd(string ID)
    {
        // The held ad is usually the one just closed, because the close handler keeps it.
        // Destroying it here is what triggers the app-open rule after a second-network
        // interstitial.
        if (interstitialAd is not null)
            DestroyInterstitialAd();
        string prefix = Dravo_FirebaseHandler.LogPrefix + "Admob:";
        Admob.LoadInterstitial(ID, CreateAdRequest(), (ad, error) =>
        {
            // The answer can arrive after the manager is destroyed; its state must then stay
            // untouched.
            if (IsDestroyed)
                return;
            if (error is not null)
            {
                iAdStatus = AdLoadingStatus.NoInventory;
                Log.Info(prefix + "Interstitial Ad failed to load with error: " + error.Message);
                return;
            }
            if (ad is null)
            {
                iAdStatus = AdLoadingStatus.NoInventory;
                Log.Info(prefix + "Interstitial Ad failed to load.");
                return;
            }
            iAdStatus = AdLoadingStatus.Loaded;
            Log.Info(prefix + "Interstitial Ad loaded.");
            interstitialAd = ad;
            ad.OnAdFullScreenContentOpened += () =>
            {
                iAdStatus = AdLoadingStatus.NotLoaded;
                Log.Info(prefix + "Interstitial Ad open.");
            };
            ad.OnAdFullScreenContentClosed += () =>
            {
                // The status leaves Loaded and the next ad is requested at once. If the closed ad
                // can no longer be shown, that request goes through LoadInterAd, which destroys
                // it.
                iAdStatus = AdLoadingStatus.NotLoaded;
                LoadAdmobInterstitial();
                Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob: Interstitial Ad closed.");
                OppenApp_Not_Shown = true;
            };
            ad.OnAdImpressionRecorded += () => Log.Info(prefix + "Interstitial Ad recorded an impression.");
            ad.OnAdClicked += () =>
            {
                Log.Info(prefix + "Interstitial Ad recorded a click.");
                OppenApp_Not_Shown = true;
            };
            ad.OnAdFullScreenContentFailed += e => Log.Info(prefix + "Interstitial Ad failed to show with error: " + e.Message);
            ad.OnAdPaid += value =>
            {
                LogAdmobPaid("Interstitial ad received a paid event.", value);
                OnAdmobAdRevenuePaidEvent(value, ad.GetResponseInfo().GetLoadedAdapterResponseInfo(), ID, "Interstitial");
            };
        });
    }

    /// <summary>
    /// With no ad held it returns early, so the app-open rule runs only when an ad is really given
    /// up.
    /// </summary>
    public void DestroyInterstitialAd()
    {
        if (interstitialAd is null)
            return;
        Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:Interstitial Ad Destroyed.");
        // Replacing a held ad counts as the end of an interstitial for the app-open rule.
        ShowAppOpenWithCountForInter();
        interstitialAd.Destroy();
        interstitialAd = null;
    }

    /// <summary>
    /// Gives the answer without looking at TimeForInterAds, so a caller gets no minimum gap from
    /// it, unlike isDealayCompleteForAppOpenAds.
    /// </summary>
    public bool isDealayCompleteForInterAds() => true;

    public void setTime1ForInterAds() => TimeForInterAds = UtcNow;

    private void RegisterInterstitialEvents()
    {
        Log.Info("Initial Inters AppLovin");
        var inter = Mediation.Interstitial;
        // Each handler is removed before it is added, so running the set-up again cannot make one
        // dismissal count twice.
        inter.OnAdLoadedEvent -= OnInterstitialLoadedEvent;
        inter.OnAdLoadedEvent += OnInterstitialLoadedEvent;
        inter.OnAdLoadFailedEvent -= OnInterstitialLoadFailedEvent;
        inter.OnAdLoadFailedEvent += OnInterstitialLoadFailedEvent;
        inter.OnAdDisplayFailedEvent -= OnInterstitialDisplayFailedEvent;
        inter.OnAdDisplayFailedEvent += OnInterstitialDisplayFailedEvent;
        inter.OnAdHiddenEvent -= OnInterstitialHiddenEvent;
        inter.OnAdHiddenEvent += OnInterstitialHiddenEvent;
        inter.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
        inter.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        inter.OnAdClickedEvent -= OnInterstitialClickedEvent;
        inter.OnAdClickedEvent += OnInterstitialClickedEvent;
    }

    private void OnInterstitialLoadedEvent(string adUnitId)
    {
        Log.Info("Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdError error)
    {
        if (IsDestroyed)
            return;
        // Counted before the delay is worked out, so the first failure waits 2 seconds, the third
        // 8, and the sixth and later ones 64.
        interstitialRetryAttempt++;
        Log.Info("Interstitial failed to load with error code: " + ErrorName(error));
        // A retry that comes due offline makes no request, so no further failure event follows
        // from it; loading resumes with the next call to LoadInterstitial while online.
        Invoke(nameof(LoadInterstitial), RetryDelay(interstitialRetryAttempt));
    }

    private void OnInterstitialDisplayFailedEvent(string adUnitId, AdError error)
    {
        if (IsDestroyed)
            return;
        Log.Info("Interstitial failed to display with error code: " + ErrorName(error));
        // Loads again at once; a display failure does not add to the retry count, which belongs to
        // failed loads.
        LoadInterstitial();
    }

    private void OnInterstitialClickedEvent(string adUnitId) => Log.Info("Interstitial Ad is Clicked");

    private void OnInterstitialHiddenEvent(string adUnitId)
    {
        if (IsDestroyed)
            return;
        // Reported on dismissal, so an interstitial that failed to display is not counted.
        DesignEvent("interstitial_shown_max_dw");
        Log.Info("Interstitial dismissed");
        UnPause();
        LoadInterstitial();
        OppenApp_Not_Shown = true;
        // The flag set above does not block this call, because ShowSlots does not read it; only
        // the next pause or resume is skipped.
        ShowAppOpenWithCountForInter();
        currentOccurrance++;
    }
}
