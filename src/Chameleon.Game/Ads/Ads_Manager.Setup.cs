/*
 * Brings the ad manager up and takes it down. Awake claims the single instance and prepares the
 * settings; Start then calls InitializeMaxlovin, which starts both networks. From there two
 * callbacks carry on independently: OnMaxSdkInitialized registers the mediation events and issues
 * the first loads, while OnAdmobInitialized passes each ready adapter to MediationAdapterConsent,
 * which issues the second network's first loads. OnDestroy removes the mediation subscriptions and
 * releases the instance. A duplicate marked in Awake takes no part in Start or OnDestroy.
 */
using System.Globalization;
using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Services;

namespace Chameleon.Game.Ads;

// Creation, the settings and the start of both networks. Ids and the SDK key are settings of each build:
// they are handed to the networks and never written to the log.
public partial class Ads_Manager
{
    public const int MaxFailsBeforeFallback = 2;

    /// <summary>At or below this much memory (MB) the game runs at the lowest quality.</summary>
    public const int LowMemoryMegabytes = 1024;

    public string MaxSdkKey = "";
    public string LovinBanner = "";
    public string LovinBanner2 = "";
    /// <summary>
    /// The rectangle's load handlers compare the event's unit id with this one and ignore other
    /// units.
    /// </summary>
    public string LovinMRec = "";
    public string LovinInterstitial = "";
    public string LovinRewarded = "";
    public string LovinAppOpen = "";

    public MediationViewPosition _BannerPosition = MediationViewPosition.TopRight;
    public MediationViewPosition _BannerPosition2 = MediationViewPosition.TopLeft;

    /// <summary>
    /// Choices in the game's own enums; Awake converts them into the network's types in the fields
    /// below.
    /// </summary>
    public BannerPos _AdmobBannerPos = BannerPos.TopRight;
    public BannerPos _AdmobBanner2Pos = BannerPos.TopLeft;
    public BannerSize _AdmobBannerSize = BannerSize.Small;
    public BannerSize _AdmobBanner2Size = BannerSize.Small;

    /// <summary>
    /// What the second network understands. Awake derives these from the choices above, and
    /// SetBannerPos and SetBanner2Pos can change the positions later.
    /// </summary>
    public AdPosition AdmobBannerPos = AdPosition.Top;
    public AdPosition AdmobBanner2Pos = AdPosition.Top;
    /// <summary>
    /// Null until Awake has run.
    /// </summary>
    public AdSize? bannerSize;
    public AdSize? banner2Size;

    public AdmobId ADMOB_ID = new();

    /// <summary>
    /// Both flags are set by MediationAdapterConsent once a matching adapter is ready, not by the
    /// initialization callback itself.
    /// </summary>
    public bool isAdmobInitialized;
    public bool isAdmobBannerInitialized;

    /// <summary>The second network's first loads were issued; once per process.</summary>
    public bool admobLoadTriggered;

    /// <summary>1 to 99, drawn once per run at start.</summary>
    public int randomPercentage;

    /// <summary>Skip the next pause/resume app-open.</summary>
    public static bool OppenApp_Not_Shown;

    /// <summary>
    /// Set when Awake finds another live manager; Start and OnDestroy then return at once.
    /// </summary>
    private bool _isDuplicate;

    protected override void Awake()
    {
        // These two lines come before the duplicate check, so a duplicate applies them as well.
        Time.TimeScale = 1f;
        Screen.SleepTimeout = Screen.NeverSleep;
        // The IsAlive test lets a new manager take over when the field still refers to a destroyed
        // one.
        if (IsAlive(instance) && instance != this)
        {
            // Removed at the end of the frame; until then it must not start the networks a second time.
            _isDuplicate = true;
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
        _clockOrigin = DateTime.UtcNow;
        // Has to run before Start, which hands MaxSdkKey to the network, and runs before the
        // conversions below read their fields.
        AdBuildSettings.ApplyTo(this);

        if (Application.SystemMemorySize <= LowMemoryMegabytes)
            Application.QualityLevel = 0;

        // An adaptive size is computed from the screen width at this moment; a later change of
        // width does not update it here.
        bannerSize = ToAdSize(_AdmobBannerSize);
        AdmobBannerPos = ToAdPosition(_AdmobBannerPos, AdmobBannerPos);
        banner2Size = ToAdSize(_AdmobBanner2Size);
        AdmobBanner2Pos = ToAdPosition(_AdmobBanner2Pos, AdmobBanner2Pos);
    }

    protected override void Start()
    {
        if (_isDuplicate)
            return;
        // The upper bound is excluded: 1 to 99.
        randomPercentage = World.Random.Next(1, 100);
        Invoke(nameof(SendPercentageEvent), 4f);
        // The flag is static and outlives a manager, so a value left by an earlier one is cleared
        // here.
        OppenApp_Not_Shown = false;
        InitializeMaxlovin();
    }

    protected override void OnDestroy()
    {
        if (_isDuplicate)
            return;
        UnregisterMediationEvents();
        // Cleared only while it still points here, so a successor that has taken over is left in
        // place.
        if (instance == this)
            instance = null;
    }

    /// <summary>
    /// Mirrors the registrations: a handler added there needs its removal here, or the network
    /// keeps calling a destroyed manager. Removing a handler that was never added does nothing, so
    /// this also works when the SDK never initialized or the app-open ad is switched off.
    /// </summary>
    private void UnregisterMediationEvents()
    {
        var mediation = World.Services.Mediation;
        mediation.OnSdkInitializedEvent -= OnMaxSdkInitialized;
        mediation.Banners.OnAdLoadedEvent -= OnBannerAdLoadedEvent;
        mediation.Banners.OnAdLoadFailedEvent -= OnBannerAdLoadFailedEvent;
        mediation.Banners.OnAdClickedEvent -= OnBannerAdClickedEvent;
        mediation.Banners.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventBanner;
        mediation.MRec.OnAdLoadedEvent -= OnMRecAdLoadedEvent;
        mediation.MRec.OnAdLoadFailedEvent -= OnMRecAdLoadFailedEvent;
        mediation.MRec.OnAdClickedEvent -= OnMRecAdClickedEvent;
        mediation.MRec.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventBannerMRec;
        var inter = mediation.Interstitial;
        inter.OnAdLoadedEvent -= OnInterstitialLoadedEvent;
        inter.OnAdLoadFailedEvent -= OnInterstitialLoadFailedEvent;
        inter.OnAdDisplayFailedEvent -= OnInterstitialDisplayFailedEvent;
        inter.OnAdHiddenEvent -= OnInterstitialHiddenEvent;
        inter.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
        inter.OnAdClickedEvent -= OnInterstitialClickedEvent;
        var rewarded = mediation.Rewarded;
        rewarded.OnAdLoadedEvent -= OnRewardedAdLoadedEvent;
        rewarded.OnAdLoadFailedEvent -= OnRewardedAdLoadFailedEvent;
        rewarded.OnAdDisplayFailedEvent -= OnRewardedAdDisplayFailedEvent;
        rewarded.OnAdClickedEvent -= OnRewardedAdClickedEvent;
        rewarded.OnAdHiddenEvent -= OnRewardedAdHiddenEvent;
        rewarded.OnAdReceivedRewardEvent -= OnRewardedAdReceivedRewardEvent;
        rewarded.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventRewarded;
        var appOpen = mediation.AppOpen;
        appOpen.OnAdHiddenEvent -= OnAppOpenHiddenEvent;
        appOpen.OnAdClickedEvent -= OnAppOpenClickedEvent;
        appOpen.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventAppOpen;
        appOpen.OnAdLoadedEvent -= OnAppOpenLoadedEvent;
    }

    /// <summary>Second-network banner 1 goes to <paramref name="Pos"/> (a <see cref="BannerPos"/> number) at its next show.</summary>
    public void SetBannerPos(int Pos)
    {
        // An undefined number leaves the position alone: 4 selects BottomLeft, 9 is ignored.
        if (Enum.IsDefined((BannerPos)Pos))
            AdmobBannerPos = ToAdPosition((BannerPos)Pos, AdmobBannerPos);
    }

    /// <summary>As <see cref="SetBannerPos"/>, for banner 2.</summary>
    public void SetBanner2Pos(int Pos)
    {
        if (Enum.IsDefined((BannerPos)Pos))
            AdmobBanner2Pos = ToAdPosition((BannerPos)Pos, AdmobBanner2Pos);
    }

    /// <summary>
    /// Invoked by name from Start after four seconds. The handler is looked up only then, and
    /// without a live one the event is dropped. A count of 3 sends
    /// "first_app_open_called_times_3_dw".
    /// </summary>
    public void SendPercentageEvent()
    {
        var handler = Dravo_FirebaseHandler.Instance;
        if (!IsAlive(handler))
            return;
        handler!.DesignEvent("first_app_open_called_times_" + Dravo_AdIDs.App_open_count.ToString(CultureInfo.InvariantCulture) + "_dw");
    }

    public void InitializeMaxlovin()
    {
        var mediation = World.Services.Mediation;
        mediation.SetHasUserConsent(true);
        Log.Info("Initial Max AppLovin");
        // Subscribed before InitializeSdk so the callback cannot be missed; removing first keeps a
        // repeated call from running the set-up twice per event.
        mediation.OnSdkInitializedEvent -= OnMaxSdkInitialized;
        mediation.OnSdkInitializedEvent += OnMaxSdkInitialized;
        mediation.SetSdkKey(MaxSdkKey);
        mediation.InitializeSdk();
        // The second network starts now; it does not wait for the mediation network.
        LoadAllAds();
    }

    public void LoadAllAds()
    {
        Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:LoadAllAds");
        InitializeAdmob();
    }

    /// <summary>
    /// The first loads wait for OnAdmobInitialized, which receives the adapters by class name.
    /// </summary>
    public void InitializeAdmob()
    {
        Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:InitializeAdmob");
        World.Services.SecondNetwork.Initialize(OnAdmobInitialized);
    }

    /// <summary>Every second-network load takes a fresh, empty request.</summary>
    public AdRequest CreateAdRequest() => new();

    /// <summary>
    /// Called for each ready adapter, but only a name containing "MobileAds", in exactly that case,
    /// goes further. Null is logged and then ignored.
    /// </summary>
    public void MediationAdapterConsent(string AdapterClassname)
    {
        Log.Info(Dravo_FirebaseHandler.LogPrefix + "AdapterClassname = " + AdapterClassname);
        if (AdapterClassname is null || !AdapterClassname.Contains("MobileAds", StringComparison.Ordinal))
            return;
        Log.Info(Dravo_FirebaseHandler.LogPrefix + "Matched MobileAds");
        Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob consent is send");
        isAdmobInitialized = true;
        isAdmobBannerInitialized = true;

        // Second-network banners load only as a fallback, never here.
        if (Dravo_AdIDs.UseAdmobBanner)
            Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:BannerLoading2");

        // Several adapters can match, and the method is public; without this guard each further
        // match would issue the first loads again.
        if (admobLoadTriggered)
            return;
        admobLoadTriggered = true;

        if (Dravo_AdIDs.UseadmobAppOpen)
        {
            LoadAdmobAppOpenAd();
            // The open count decides how many app-open slots are filled: at 1 only the first, at 2
            // the second follows after 0.8 s, from 3 on the second follows after 0.5 s and the
            // third after 1 s.
            if (Dravo_AdIDs.App_open_count == 2)
            {
                Invoke(nameof(LoadAdmobAppOpenAd2), 0.8f);
            }
            else if (Dravo_AdIDs.App_open_count >= 3)
            {
                Invoke(nameof(LoadAdmobAppOpenAd2), 0.5f);
                Invoke(nameof(LoadAdmobAppOpenAd3), 1f);
            }
        }
        if (Dravo_AdIDs.UseAdmobInter)
            LoadAdmobInterstitial();
    }

    /// <summary>
    /// Can arrive after the manager is gone, hence the first check. For the rectangle, the
    /// interstitial and the app-open ad, handlers are registered before the load, so an early
    /// result still finds its listener.
    /// </summary>
    private void OnMaxSdkInitialized()
    {
        if (IsDestroyed)
            return;
        Log.Info("InitSuccess");
        InitializeSmallBanner();
        if (Dravo_AdIDs.UseMaxAppOpen)
            RegisterAppOpenEvents();
        InitializeMediumBanner();
        RegisterInterstitialEvents();
        if (Dravo_AdIDs.UseMaxAppOpen)
            LoadAppOpen();
        LoadMediumBanner();
        LoadInterstitial();
        // No rewarded load here: the first one comes with the first attempt to show.
        RegisterRewardedEvents();
    }

    /// <summary>
    /// Adapters that are not ready are only logged. If no ready one matches in
    /// MediationAdapterConsent, the second network's first loads are not issued from here.
    /// </summary>
    private void OnAdmobInitialized(IReadOnlyDictionary<string, AdapterStatus> adapters)
    {
        if (IsDestroyed)
            return;
        Log.Info(Dravo_FirebaseHandler.LogPrefix + "Admob:Initialized");
        foreach (var (className, status) in adapters)
        {
            if (!status.Ready)
            {
                Log.Info(Dravo_FirebaseHandler.LogPrefix + "Adapter: " + status.Description + " not ready.Name=" + className);
            }
            else
            {
                Log.Info(Dravo_FirebaseHandler.LogPrefix + "Adapter: " + className + " is initialized.");
                MediationAdapterConsent(className);
            }
        }
    }

    /// <summary>
    /// Small, and a value outside the enum, give the standard banner.
    /// </summary>
    internal static AdSize ToAdSize(BannerSize size) => size switch
    {
        BannerSize.Smart => AdSize.SmartBanner,
        BannerSize.LeaderBoard => AdSize.Leaderboard,
        BannerSize.Adaptive => AdSize.GetAnchoredAdaptiveBannerAdSizeWithWidth(Screen.Width),
        _ => AdSize.Banner,
    };

    /// <summary><paramref name="current"/> for a value outside the six.</summary>
    internal static AdPosition ToAdPosition(BannerPos pos, AdPosition current) => pos switch
    {
        BannerPos.Top => AdPosition.Top,
        BannerPos.TopLeft => AdPosition.TopLeft,
        BannerPos.TopRight => AdPosition.TopRight,
        BannerPos.Bottom => AdPosition.Bottom,
        BannerPos.BottomLeft => AdPosition.BottomLeft,
        BannerPos.BottomRight => AdPosition.BottomRight,
        _ => current,
    };
}
