/*
 * Keeps up to three app-open ads of the second network loaded and decides when they, or the single
 * one of the mediation network, appear. RequestAppOpenSlot guards the normal way into
 * LoadAppOpenSlot, whose callback stores the ad, renews the shared expiry and may schedule the
 * first-open show. ShowSlots staggers several slots after one trigger, while OnApplicationPause
 * tries a single ad. Closing an ad empties its slot and requests the next. The static firstOpen
 * holds back pause and resume ads until a first ad has claimed it, and OppenApp_Not_Shown makes
 * one pause or resume pass without an ad.
 */
using System.Globalization;
using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Services;

namespace Chameleon.Game.Ads;

// App-open ads are never shown on another part's request: they follow the pacing rules here. The second network's
// three slots carry the policy (first open, after interstitials, after every n-th rewarded ad, pause and resume);
// the mediation network's app-open ad is used only when the policy asks for it.
public partial class Ads_Manager
{
    /// <summary>How long a loaded app-open ad may be shown.</summary>
    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);

    /// <summary>Pause and resume app-open attempts are at least this far apart.</summary>
    public const double AppOpenSpacingSeconds = 5d;

    /// <summary>
    /// Seconds from the first second-network load to ShowAppOpenWithCount; the mediation path shows
    /// its first ad at once, without this wait.
    /// </summary>
    public const float FirstOpenShowDelay = 3f;
    /// <summary>
    /// This delay and the next both count from the same ShowSlots call, so slot 3 comes 0.25
    /// seconds after slot 2, not 0.5.
    /// </summary>
    public const float SecondSlotDelay = 0.25f;
    public const float ThirdSlotDelay = 0.5f;

    /// <summary>
    /// A slot is null before its first successful load, while a replacement loads and after its ad
    /// has closed.
    /// </summary>
    public FullScreenAd? appOpenAd;
    public FullScreenAd? appOpenAd2;
    public FullScreenAd? appOpenAd3;

    /// <summary>Expiry of the most recently loaded app-open ad, one value for all three slots (local time).</summary>
    public DateTime appOpenExpireTime = DateTime.MinValue;

    /// <summary>Counts interstitial and rewarded closes for the rewarded app-open rule.</summary>
    public int currentOccurrance = 1;

    /// <summary>No first-open app-open ad has been triggered yet.</summary>
    public static bool firstOpen = true;

    /// <summary>Last pause/resume app-open attempt (UTC).</summary>
    public static DateTime TimeForAppOpenAds = DateTime.MinValue;

    public bool IsAppOpenAdAvailable => Available(appOpenAd);

    public bool IsAppOpenAdAvailable2 => Available(appOpenAd2);

    public bool IsAppOpenAdAvailable3 => Available(appOpenAd3);

    /// <summary>
    /// The expiry is compared on the local clock because LoadAppOpenSlot writes it from LocalNow;
    /// both must use the same clock. With the latest load at 10:00, an ad counts as available until
    /// just before 14:00, but not at 14:00 itself.
    /// </summary>
    private bool Available(FullScreenAd? ad) => ad is not null && ad.CanShowAd() && LocalNow < appOpenExpireTime;

    // ---- mediation app-open ----

    public virtual void LoadAppOpen()
    {
        if (!IsOnline)
            return;
        Log.Info("Load AppOpen AppLovin");
        Mediation.AppOpen.Load(LovinAppOpen);
    }

    /// <summary>
    /// Shows an ad only if one is ready now. Otherwise it starts a load and this call shows
    /// nothing; the loaded event shows an ad by itself only while firstOpen is still true.
    /// </summary>
    public void ShowAppOpen()
    {
        if (!Dravo_AdIDs.ifUseAppOpen || !IsOnline)
            return;
        Log.Info("AppOpen AppLovin Show Call");
        if (Mediation.AppOpen.IsReady(LovinAppOpen))
        {
            Log.Info("Ready To Show AppOpen AppLovin");
            Mediation.AppOpen.Show(LovinAppOpen);
        }
        else
        {
            LoadAppOpen();
        }
    }

    private void RegisterAppOpenEvents()
    {
        Log.Info("Initial AppOpen AppLovin");
        var appOpen = Mediation.AppOpen;
        // Removing each handler before adding it leaves one subscription however often this runs;
        // a doubled one would reload and report revenue twice.
        appOpen.OnAdHiddenEvent -= OnAppOpenHiddenEvent;
        appOpen.OnAdHiddenEvent += OnAppOpenHiddenEvent;
        appOpen.OnAdClickedEvent -= OnAppOpenClickedEvent;
        appOpen.OnAdClickedEvent += OnAppOpenClickedEvent;
        appOpen.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventAppOpen;
        appOpen.OnAdRevenuePaidEvent += OnAdRevenuePaidEventAppOpen;
        appOpen.OnAdLoadedEvent -= OnAppOpenLoadedEvent;
        appOpen.OnAdLoadedEvent += OnAppOpenLoadedEvent;
    }

    private void OnAppOpenLoadedEvent(string adUnitId)
    {
        if (IsDestroyed)
            return;
        // The mediation ad takes the first open only when the second network's app-open ads are
        // switched off. If any condition fails, firstOpen stays true.
        if (firstOpen && Dravo_AdIDs.UseAppOpenOnSplash && Dravo_AdIDs.UseMaxAppOpen && !Dravo_AdIDs.UseadmobAppOpen)
        {
            // Cleared before the show, because ShowAppOpen may start another load whose event
            // would come back here.
            firstOpen = false;
            Log.Info("FirstOpen AppOpen Ad");
            ShowAppOpen();
        }
    }

    private void OnAppOpenHiddenEvent(string adUnitId)
    {
        if (IsDestroyed)
            return;
        UnPause();
        // Leaving the ad can itself bring a resume callback; the flag makes OnApplicationPause
        // skip one call rather than show another ad on top.
        OppenApp_Not_Shown = true;
        LoadAppOpen();
    }

    private void OnAppOpenClickedEvent(string adUnitId) => Log.Info("AppOpen AD is Clicked");

    // ---- second-network slots ----

    public virtual void LoadAdmobAppOpenAd() => RequestAppOpenSlot(1);

    public virtual void LoadAdmobAppOpenAd2() => RequestAppOpenSlot(2);

    public virtual void LoadAdmobAppOpenAd3() => RequestAppOpenSlot(3);

    /// <summary>
    /// Loads at once with the caller's unit id, past the checks of RequestAppOpenSlot, so a held ad
    /// is destroyed even if it could still be shown.
    /// </summary>
    public void LoadAdmobOpenAd(string ID) => LoadAppOpenSlot(1, ID);

    public void LoadAdmobOpenAd2(string ID) => LoadAppOpenSlot(2, ID);

    public void LoadAdmobOpenAd3(string ID) => LoadAppOpenSlot(3, ID);

    public virtual void ShowAdmobAppOpenAd() => ShowAppOpenSlot(1);

    public virtual void ShowAdmobAppOpenAd2() => ShowAppOpenSlot(2);

    public virtual void ShowAdmobAppOpenAd3() => ShowAppOpenSlot(3);

    public void DestroyAppOpenAd() => SetSlot(1, null, destroy: true);

    public void DestroyAppOpenAd2() => SetSlot(2, null, destroy: true);

    public void DestroyAppOpenAd3() => SetSlot(3, null, destroy: true);

    /// <summary>
    /// Any number other than 1 or 2 means slot 3, here as in SetSlot and SlotId.
    /// </summary>
    private FullScreenAd? Slot(int slot) => slot switch { 1 => appOpenAd, 2 => appOpenAd2, _ => appOpenAd3 };

    /// <summary>
    /// Without destroy, a held ad is overwritten but not released, so LoadAppOpenSlot empties the
    /// slot before it requests a new one.
    /// </summary>
    private void SetSlot(int slot, FullScreenAd? ad, bool destroy = false)
    {
        if (destroy)
            Slot(slot)?.Destroy();
        switch (slot)
        {
            case 1: appOpenAd = ad; break;
            case 2: appOpenAd2 = ad; break;
            default: appOpenAd3 = ad; break;
        }
    }

    private bool SlotAvailable(int slot) => Available(Slot(slot));

    private string SlotId(int slot) => slot switch
    {
        1 => ADMOB_ID.ADMOB_AppOpen_AD_ID,
        2 => ADMOB_ID.ADMOB_AppOpen_AD_ID2,
        _ => ADMOB_ID.ADMOB_AppOpen_AD_ID3,
    };

    private static string Suffix(int slot) => slot == 1 ? "" : slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A slot with a usable ad is left alone, so repeated requests do not throw a good ad away. An
    /// expired ad is not usable and gets replaced.
    /// </summary>
    private void RequestAppOpenSlot(int slot)
    {
        if (!isAdmobInitialized || SlotAvailable(slot))
            return;
        if (Dravo_AdIDs.ifUseAppOpen && Dravo_AdIDs.UseadmobAppOpen && IsOnline)
        {
            Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob: AppOpen" + Suffix(slot) + " Ad : LoadRequest");
            LoadAppOpenSlot(slot, SlotId(slot));
        }
    }

    /// <summary>
    /// The slot is emptied before the request, so nothing can be shown from it while loading. After
    /// a failure it stays empty until the next request, as no retry is scheduled here.
    /// </summary>
    private void LoadAppOpenSlot(int slot, string id)
    {
        SetSlot(slot, null, destroy: true);
        string word = "AppOpen" + Suffix(slot);
        string eventWord = "App open" + Suffix(slot);
        string prefix = Dravo_FirebaseHandler.LogPrefix + "Admob: ";
        Admob.LoadAppOpen(id, CreateAdRequest(), (ad, error) =>
        {
            if (IsDestroyed)
                return;
            if (error is not null)
            {
                Log.Info(prefix + word + " Ad : failed to load with error: " + error.Message);
                return;
            }
            if (ad is null)
            {
                Log.Info(prefix + word + " Ad : failed to load : ");
                return;
            }
            Log.Info(prefix + word + " Ad : loaded. Please background the app and return.");
            // The ad and the expiry must both be in place before the firstOpen test at the end,
            // since SlotAvailable reads both.
            SetSlot(slot, ad);
            appOpenExpireTime = LocalNow + APPOPEN_TIMEOUT;
            ad.OnAdFullScreenContentOpened += () => Log.Info(prefix + word + " Ad : opened : ");
            ad.OnAdFullScreenContentClosed += () =>
            {
                if (IsDestroyed)
                    return;
                Log.Info(prefix + word + " Ad : closed : ");
                OppenApp_Not_Shown = true;
                // The slot may hold a newer ad by now; the comparison keeps this close event from
                // destroying it.
                if (Slot(slot) == ad)
                    SetSlot(slot, null, destroy: true);
                // Has to follow the clearing above, because a slot that still held a usable ad
                // would be refused a new request.
                RequestAppOpenSlot(slot);
            };
            ad.OnAdImpressionRecorded += () => Log.Info(prefix + eventWord + " ad recorded an impression : ");
            ad.OnAdClicked += () => Log.Info(prefix + eventWord + " ad recorded a click : ");
            ad.OnAdFullScreenContentFailed += e => Log.Info(prefix + eventWord + " ad failed to show with error: " + e.Message);
            ad.OnAdPaid += value =>
            {
                LogAdmobPaid("App open ad received a paid event.", value);
                OnAdmobAdRevenuePaidEvent(value, ad.GetResponseInfo().GetLoadedAdapterResponseInfo(), id, "AppOpen");
            };
            // Whichever slot loads first claims the first open. The claim is made even with
            // UseAppOpenOnSplash off, and from then on pause and resume ads are allowed.
            if (firstOpen && SlotAvailable(slot))
            {
                firstOpen = false;
                Log.Info("FirstOpen AppOpen Ad");
                if (Dravo_AdIDs.UseAppOpenOnSplash)
                    Invoke(nameof(ShowAppOpenWithCount), FirstOpenShowDelay);
            }
        });
    }

    /// <summary>
    /// With no usable ad it only requests one for a later call. A shown ad stays in its slot until
    /// its close event clears it.
    /// </summary>
    private void ShowAppOpenSlot(int slot)
    {
        if (!Dravo_AdIDs.ifUseAppOpen || !Dravo_AdIDs.UseadmobAppOpen || !isAdmobInitialized || !IsOnline)
            return;
        string prefix = Dravo_FirebaseHandler.LogPrefix + "Admob: AppOpen Ad";
        Log.Info(prefix + ":ShowCall");
        if (SlotAvailable(slot))
        {
            Log.Info(prefix + ":WillDisplay");
            DesignEvent("appOpen_shown_admob_dw");
            Slot(slot)!.Show();
            return;
        }
        Log.Info(prefix + ": No Ad Loaded");
        RequestAppOpenSlot(slot);
    }

    // ---- the several-slot rules ----

    /// <summary>At first open: <c>App_open_percent</c> and <c>App_open_count</c>.</summary>
    public void ShowAppOpenWithCount() => ShowSlots(Dravo_AdIDs.App_open_percent, Dravo_AdIDs.App_open_count);

    /// <summary>After an interstitial: <c>App_open_percent_For_Inter</c> and <c>App_open_count_For_InterCross</c>.</summary>
    public void ShowAppOpenWithCountForInter() => ShowSlots(Dravo_AdIDs.App_open_percent_For_Inter, Dravo_AdIDs.App_open_count_For_InterCross);

    /// <summary>Which slots a rule shows, and after how many seconds, for a percent value, a count value and the dice.</summary>
    public static (int Slot, float Delay)[] SlotsFor(long percent, long count, int dice)
    {
        // A roll above percent gives slot 1 alone, whatever the count: percent 30 with dice 50
        // does so, while percent 50 with dice 50 goes on to the count.
        if (percent < dice)
            return [(1, 0f)];
        return count switch
        {
            <= 0 => [],
            1 => [(1, 0f)],
            2 => [(1, 0f), (2, SecondSlotDelay)],
            _ => [(1, 0f), (2, SecondSlotDelay), (3, ThirdSlotDelay)],
        };
    }

    private void ShowSlots(long percent, long count)
    {
        foreach (var (slot, delay) in SlotsFor(percent, count, randomPercentage))
        {
            // Only slot 1 has no delay. Invoke takes a method name and no arguments, so each
            // delayed slot needs a parameterless method of its own.
            if (delay <= 0f)
                ShowAdmobAppOpenAd();
            else
                Invoke(slot == 2 ? nameof(ShowAdmobAppOpenAd2) : nameof(ShowAdmobAppOpenAd3), delay);
        }
    }

    // ---- pause and resume ----

    protected override void OnApplicationPause(bool pause)
    {
        if (_isDuplicate)
            return;
        // With showAppOpenBeforeInter off, only the resume call goes on; with it on, both pause
        // and resume do.
        if (!Dravo_AdIDs.showAppOpenBeforeInter && pause)
            return;
        UnPause();
        if (firstOpen)
            return;
        // One-shot flag, used up here before the spacing check, so a skipped call does not restart
        // the five seconds.
        if (OppenApp_Not_Shown)
        {
            OppenApp_Not_Shown = false;
            return;
        }
        if (isDealayCompleteForAppOpenAds())
        {
            if (Dravo_AdIDs.UseadmobAppOpen)
            {
                Log.Info(">>>>>show addmob app oppen");
                ShowAdmobAppOpenAd();
            }
            else if (Dravo_AdIDs.UseMaxAppOpen)
            {
                ShowAppOpen();
            }
        }
    }

    /// <summary>
    /// Not a pure query: a true answer also starts the next waiting period, whether or not an ad
    /// then appears. After an attempt at 12:00:00, a call at 12:00:05 exactly is still refused. The
    /// MinValue start lets the first call through.
    /// </summary>
    public bool isDealayCompleteForAppOpenAds()
    {
        if ((UtcNow - TimeForAppOpenAds).TotalSeconds > AppOpenSpacingSeconds)
        {
            setTime1ForAds();
            return true;
        }
        return false;
    }

    public void setTime1ForAds() => TimeForAppOpenAds = UtcNow;
}
