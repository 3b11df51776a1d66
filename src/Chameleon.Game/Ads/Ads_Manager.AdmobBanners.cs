/*
 * Creates, shows, hides and destroys the banner views of two slots, which keep separate fields and
 * otherwise follow the same path. A show call displays the slot's existing view, or starts a load
 * when there is none. The load methods check the preconditions, replace the view, attach its
 * events and request an ad. The event callbacks then update the slot's loaded flag and status, and
 * decide from the state at that moment whether the arrived banner is shown or hidden.
 */
using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Services;

namespace Chameleon.Game.Ads;

// The second network's banners, the fallback of each small-banner slot. They load only when the mediation banner
// of their slot fails, and are shown only while it has no ad.
public partial class Ads_Manager
{
    private const string AdmobBanner1Word = "smallBanner";
    private const string AdmobBanner2Word = "smallBanner2";

    /// <summary>
    /// True as soon as a view exists, even while its ad is loading or after the load failed; the
    /// Ready methods also require a loaded ad.
    /// </summary>
    public bool IsBannerAdAvailable => banner is not null;

    public bool IsBanner2AdAvailable => banner2 is not null;

    public bool IsAdmobSmallBannerReady() => isSmallBannerLoaded && banner is not null;

    public bool IsAdmobSmallBanner2Ready() => isSmallBanner_2Loaded && banner2 is not null;

    public void ShowAdmobSmallBanner()
    {
        // Nothing happens while the mediation banner of this slot is ready, so the two do not
        // overlap.
        if (maxBanner1Ready || !CanShowAdmobBanner())
            return;
        ShowAdmobBannerView(banner, AdmobBanner1Word, AdmobBannerPos, LoadAdmobSmallBanner);
    }

    public void ShowAdmobSmallBanner2()
    {
        if (maxBanner2Ready || !CanShowAdmobBanner())
            return;
        ShowAdmobBannerView(banner2, AdmobBanner2Word, AdmobBanner2Pos, LoadAdmobSmallBanner2);
    }

    /// <summary>
    /// Keeps the view and its loaded flag, so a later show call needs no new request.
    /// </summary>
    public void HideAdmobSmallBanner()
    {
        if (banner is null)
            return;
        Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:" + AdmobBanner1Word + ":Hide");
        banner.Hide();
    }

    public void HideAdmobSmallBanner2()
    {
        if (banner2 is null)
            return;
        Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:" + AdmobBanner2Word + ":Hide");
        banner2.Hide();
    }

    /// <summary>
    /// Requests an ad when the network is initialised, the slot has no loaded banner, no load is
    /// marked as running and both settings allow it. Otherwise it logs that no request was made;
    /// being offline is the exception and returns without a log line or a change of status.
    /// </summary>
    public void LoadAdmobSmallBanner()
    {
        if (isAdmobInitialized && !IsAdmobSmallBannerReady() && smallBannerStatus != AdLoadingStatus.Loading
            && Dravo_AdIDs.IfUseSmallBanner && Dravo_AdIDs.UseAdmobBanner)
        {
            if (!IsOnline)
                return;
            Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:" + AdmobBanner1Word + ":LoadRequest");
            smallBannerStatus = AdLoadingStatus.Loading;
            LoadAdmobBannerAd(ADMOB_ID.ADMOB_BANNER_AD_ID);
            return;
        }
        Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:" + AdmobBanner1Word + ": No Request Generated");
    }

    public void LoadAdmobSmallBanner2()
    {
        if (isAdmobInitialized && !IsAdmobSmallBanner2Ready() && smallBanner_2Status != AdLoadingStatus.Loading
            && Dravo_AdIDs.IfUseSmallBanner && Dravo_AdIDs.UseAdmobBanner)
        {
            if (!IsOnline)
                return;
            Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:" + AdmobBanner2Word + ":LoadRequest");
            smallBanner_2Status = AdLoadingStatus.Loading;
            LoadAdmobBanner_2Ad(ADMOB_ID.ADMOB_BANNER2_AD_ID);
            return;
        }
        Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:" + AdmobBanner2Word + ": No Request Generated");
    }

    /// <summary>
    /// Replaces the slot's view without checking settings or connection, which LoadAdmobSmallBanner
    /// does beforehand.
    /// </summary>
    public void LoadAdmobBannerAd(string ID)
    {
        // The old view is destroyed before its reference is overwritten; afterwards nothing here
        // could hide or destroy it.
        if (banner is not null)
            DestroyBannerAd();
        isSmallBannerLoaded = false;
        smallBannerStatus = AdLoadingStatus.NotLoaded;
        var view = Admob.CreateBannerView(ID, bannerSize ?? AdSize.Banner, AdmobBannerPos);
        banner = view;
        // Events are attached before LoadAd, so a callback that comes quickly is not missed.
        AttachAdmobBannerEvents(view, ID, AdmobBanner1Word, "Banner ad received a paid event.", slot: 1);
        view.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// The second slot's counterpart, with its own size, position and paid-event text.
    /// </summary>
    public void LoadAdmobBanner_2Ad(string ID)
    {
        if (banner2 is not null)
            DestroyBannerAd2();
        isSmallBanner_2Loaded = false;
        smallBanner_2Status = AdLoadingStatus.NotLoaded;
        var view = Admob.CreateBannerView(ID, banner2Size ?? AdSize.Banner, AdmobBanner2Pos);
        banner2 = view;
        AttachAdmobBannerEvents(view, ID, AdmobBanner2Word, "Banner2 ad received a paid event.", slot: 2);
        view.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// Can be called without a view; the flag and status are reset either way, so the slot may load
    /// again.
    /// </summary>
    public void DestroyBannerAd()
    {
        if (banner is not null)
        {
            Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:" + AdmobBanner1Word + " : Destroyed");
            banner.Destroy();
            banner = null;
        }
        isSmallBannerLoaded = false;
        smallBannerStatus = AdLoadingStatus.NotLoaded;
    }

    public void DestroyBannerAd2()
    {
        if (banner2 is not null)
        {
            Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:" + AdmobBanner2Word + " : Destroyed");
            banner2.Destroy();
            banner2 = null;
        }
        isSmallBanner_2Loaded = false;
        smallBanner_2Status = AdLoadingStatus.NotLoaded;
    }

    /// <summary>
    /// Showing also needs isAdmobBannerInitialized, which the load methods do not test.
    /// </summary>
    private bool CanShowAdmobBanner() =>
        Dravo_AdIDs.IfUseSmallBanner && Dravo_AdIDs.UseAdmobBanner && isAdmobBannerInitialized && isAdmobInitialized && IsOnline;

    /// <summary>
    /// Shared by both slots; the caller passes the load method of its own slot.
    /// </summary>
    private void ShowAdmobBannerView(BannerView? view, string word, AdPosition position, Action load)
    {
        string prefix = Dravo_FirebaseHandler.LogPrefix + "Admob:" + word;
        Log.Info(prefix + ":ShowCall");
        if (view is not null)
        {
            Log.Info(prefix + ":Hide Previous");
            view.Hide();
            Log.Info(prefix + ":WillDisplay");
            // Shown whether or not its load has finished: the creative appears when it arrives.
            view.Show();
            view.SetPosition(position);
            return;
        }
        Log.Info(prefix + ": No Ad Loaded");
        // This starts a request but displays nothing itself. The banner appears later if the
        // loaded callback finds it wanted.
        load();
    }

    /// <summary>
    /// Connects a view to its slot. The slot number selects which flags are written, and any value
    /// other than 1 means the second slot.
    /// </summary>
    private void AttachAdmobBannerEvents(BannerView view, string adUnitId, string word, string paidText, int slot)
    {
        string prefix = Dravo_FirebaseHandler.LogPrefix + "Admob:" + word;
        view.OnBannerAdLoaded += () =>
        {
            // The ad manager may have been destroyed while the request was under way; its state is
            // then left alone.
            if (IsDestroyed)
                return;
            Log.Info(prefix + ":Loaded.");
            bool wanted;
            if (slot == 1)
            {
                smallBannerStatus = AdLoadingStatus.Loaded;
                isSmallBannerLoaded = true;
                // Read when the ad arrives, not when it was requested: if the mediation banner
                // became ready in between, or the slot is no longer wanted, the view is hidden.
                wanted = shouldShowAdmobBanner1 && !maxBanner1Ready;
            }
            else
            {
                smallBanner_2Status = AdLoadingStatus.Loaded;
                isSmallBanner_2Loaded = true;
                wanted = shouldShowAdmobBanner2 && !maxBanner2Ready;
            }
            if (wanted)
                view.Show();
            else
                view.Hide();
        };
        // Marks the slot as not loaded but keeps the failed view in its field; the next load
        // destroys and replaces it.
        view.OnBannerAdLoadFailed += error =>
        {
            if (IsDestroyed)
                return;
            Log.Info(prefix + ":NoInventory :: " + error.Message);
            if (slot == 1)
            {
                smallBannerStatus = AdLoadingStatus.NoInventory;
                isSmallBannerLoaded = false;
            }
            else
            {
                smallBanner_2Status = AdLoadingStatus.NoInventory;
                isSmallBanner_2Loaded = false;
            }
        };
        view.OnAdImpressionRecorded += () =>
        {
            Log.Info(prefix + ":Displayed");
            Log.Info(prefix + ":Displayed recorded an impression");
        };
        view.OnAdClicked += () => Log.Info(prefix + " : Click.");
        view.OnAdFullScreenContentOpened += () => Log.Info(prefix + " : Opening.");
        view.OnAdFullScreenContentClosed += () => Log.Info(prefix + " : Closed.");
        view.OnAdPaid += value =>
        {
            LogAdmobPaid(paidText, value);
            // Uses the captured view and ad-unit id, so revenue goes to the banner that earned it
            // even if the slot has since been refilled. The adapter details are null when the view
            // has no response info.
            OnAdmobAdRevenuePaidEvent(value, view.GetResponseInfo()?.GetLoadedAdapterResponseInfo(), adUnitId, "Banner");
        };
    }
}
