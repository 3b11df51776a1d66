/*
 * Checks what Ads_Manager does when it is created and during its first seconds: settings, size and
 * position translation, network initialisation and the order and timing of first requests. Most
 * tests set policy flags or device values, call Add to create a Probe, step time with Seconds,
 * then read the probe's calls and the captured log. Probe records load requests instead of making
 * them, while the manager's own start-up still runs. Policy flags are static, so they are reset
 * before and after each test and must be set before the step that uses them.
 */
using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Ads;
using Chameleon.Game.Services;
using Chameleon.Game.Tests.Services;

namespace Chameleon.Game.Tests.Ads;

[Collection(ServiceStateCollection.Name)]
public sealed class AdsManagerSetupTests : IDisposable
{
    private const string Key = "sdk-key-7f3a";
    private const float Frame = 0.02f;

    private readonly World _world = new(seed: 5);
    private readonly LogCapture _log = new();

    public AdsManagerSetupTests()
    {
        Reset();
        _world.Logger.AddSink(_log);
        // Half a second of simulated latency keeps requests and their results in separate frames.
        _world.Services.AdSimulation.LatencySeconds = 0.5f;
    }

    public void Dispose()
    {
        _world.Dispose();
        Reset();
    }

    private static void Reset() => AdsRig.Reset();

    /// <summary>
    /// Builds a new array from the log on each read, so a later read also sees lines logged in
    /// between.
    /// </summary>
    private string[] Lines => _log.Entries.Select(e => e.Message).ToArray();

    /// <summary>
    /// Creates the manager with its key and options set in the same batch. Creation-time work is
    /// finished when this returns, as tests read translated sizes and the quality level without a
    /// step. Anything that work reads must therefore be set in configure or before the call.
    /// </summary>
    private Probe Add(string key = Key, Action<Probe>? configure = null)
    {
        Probe probe = null!;
        _world.Batch(() =>
        {
            probe = new GameObject("Ads Manager").AddComponent<Probe>();
            probe.MaxSdkKey = key;
            configure?.Invoke(probe);
        });
        return probe;
    }

    private void Seconds(float seconds)
    {
        // Rounding matters because a float division can land just under a whole number, and the
        // cast alone would then drop a frame. 3.9 s gives 195 frames.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            EngineLoop.Step(_world, Frame);
    }

    [Fact]
    public void Creation_SetsTheInstanceAndStartUpSettings_SurvivesALoad_AndALaterCopyDestroysItself()
    {
        // Starts from a stopped clock, so the 1 asserted below can only come from the manager's
        // creation.
        _world.Time.TimeScale = 0f;
        _world.Scenes.BuildList
            .Add("First", () => new GameObject("Ads Manager").AddComponent<Ads_Manager>())
            .Add("Second", () => new GameObject("Ads Manager").AddComponent<Ads_Manager>());
        _world.Scenes.Load(0);
        EngineLoop.Step(_world, Frame);
        var first = Ads_Manager.instance;
        Assert.NotNull(first);
        Assert.Equal(1f, _world.Time.TimeScale);
        Assert.Equal(Screen.NeverSleep, _world.App.SleepTimeout);

        _world.Scenes.Load(1);
        // Gives the second scene's manager time to notice the first one and destroy itself, and
        // would expose a late second initialisation.
        Seconds(1f);

        Assert.Same(first, Ads_Manager.instance);
        Assert.False(first!.IsDestroyed);
        // The search needs the world entered, and includeInactive makes it count a copy that was
        // merely switched off.
        using (_world.Enter())
            Assert.Same(first, Assert.Single(EngineObject.FindObjectsOfType<Ads_Manager>(includeInactive: true)));
        // The copy never starts the networks a second time.
        Assert.Equal(1, _world.Services.Mediation.InitializeRequests);
        Assert.Equal(1, _world.Services.SecondNetwork.InitializeRequests);
        Assert.Single(Lines, l => l == "Initial Max AppLovin");
    }

    [Theory]
    [InlineData(512, 0)]
    [InlineData(1024, 0)]
    [InlineData(1025, 2)]
    public void LowMemoryDevice_DropsToTheLowestQuality(int megabytes, int expected)
    {
        _world.App.SystemMemorySize = megabytes;
        // Quality starts at 2 so that a drop to 0 can be seen. The limit includes 1024 itself;
        // 1025 leaves the level alone.
        _world.App.QualityLevel = 2;
        Add();
        Assert.Equal(expected, _world.App.QualityLevel);
    }

    /// <summary>
    /// The six rows use six different positions and four sizes, and change banner 2 alone, which
    /// shows that the two banners are translated separately.
    /// </summary>
    [Theory]
    [InlineData(BannerSize.Small, BannerPos.Top, 320, 50, AdPosition.Top)]
    [InlineData(BannerSize.Smart, BannerPos.TopLeft, 0, 50, AdPosition.TopLeft)]
    [InlineData(BannerSize.LeaderBoard, BannerPos.TopRight, 728, 90, AdPosition.TopRight)]
    [InlineData(BannerSize.Adaptive, BannerPos.Bottom, 1280, 90, AdPosition.Bottom)]
    [InlineData(BannerSize.Small, BannerPos.BottomLeft, 320, 50, AdPosition.BottomLeft)]
    [InlineData(BannerSize.Small, BannerPos.BottomRight, 320, 50, AdPosition.BottomRight)]
    public void Creation_TranslatesRequestedSizesAndPositions(BannerSize size, BannerPos pos, int width, int height, AdPosition expected)
    {
        var ads = Add(configure: a =>
        {
            a._AdmobBanner2Size = size;
            a._AdmobBanner2Pos = pos;
        });

        Assert.Equal((width, height), (ads.banner2Size!.Width, ads.banner2Size.Height));
        Assert.Equal(size == BannerSize.Adaptive, ads.banner2Size.IsAdaptive);
        Assert.Equal(expected, ads.AdmobBanner2Pos);
        // Banner 1 keeps its defaults.
        Assert.Equal(AdSize.Banner, ads.bannerSize);
        Assert.Equal(AdPosition.TopRight, ads.AdmobBannerPos);
    }

    [Theory]
    [InlineData(0, AdPosition.Top)]
    [InlineData(3, AdPosition.Bottom)]
    [InlineData(5, AdPosition.BottomRight)]
    [InlineData(6, AdPosition.TopRight)]
    [InlineData(-1, AdPosition.TopRight)]
    public void SetBannerPos_TranslatesTheSixNumbers_AndIgnoresOthers(int pos, AdPosition expected)
    {
        // Banner 1 is at TopRight by default; placing banner 2 there too gives both the same
        // start, so the ignored numbers 6 and −1 must leave TopRight on both.
        var ads = Add(configure: a => a._AdmobBanner2Pos = BannerPos.TopRight);
        ads.SetBannerPos(pos);
        ads.SetBanner2Pos(pos);
        Assert.Equal(expected, ads.AdmobBannerPos);
        Assert.Equal(expected, ads.AdmobBanner2Pos);
    }

    [Fact]
    public void Start_InitialisesBothNetworks_AndRunsTheFirstRequestsOnce()
    {
        // Set to true beforehand so that the false asserted after the first frame shows that
        // start-up clears it.
        Ads_Manager.OppenApp_Not_Shown = true;
        var ads = Add();
        EngineLoop.Step(_world, Frame);

        var mediation = _world.Services.Mediation;
        Assert.True(mediation.HasUserConsent);
        Assert.True(mediation.HasSdkKey);
        Assert.False(Ads_Manager.OppenApp_Not_Shown);
        Assert.InRange(ads.randomPercentage, 1, 99);
        Assert.False(ads.isAdmobInitialized);
        // After one frame the networks have been asked to initialise but have not answered, so no
        // load may have been issued yet.
        Assert.Empty(ads.Calls);

        Seconds(2f);

        Assert.True(mediation.IsInitialized);
        Assert.True(ads.isAdmobInitialized);
        Assert.True(ads.isAdmobBannerInitialized);
        Assert.True(ads.admobLoadTriggered);
        Assert.Equal(
            ["Initial Max AppLovin", "Welk >> Admob:LoadAllAds", "Welk >> Admob:InitializeAdmob"],
            Lines.Take(3));
        Assert.Contains("InitSuccess", Lines);
        Assert.Contains("Welk >> Adapter: " + SecondNetwork.OwnAdapterClassName + " is initialized.", Lines);
        Assert.Contains("Welk >> Admob:BannerLoading2", Lines);
        // Default policy: no mediation app-open; three second-network app-open slots and its interstitial.
        Assert.Equal(["InitializeSmallBanner", "InitializeMediumBanner", "LoadMediumBanner", "LoadInterstitial"],
            ads.Names.Where(n => !n.StartsWith("LoadAdmob", StringComparison.Ordinal)));
        // The interstitial comes before slots 2 and 3 because those wait 0.5 s and 1 s, while it
        // is requested along with slot 1.
        Assert.Equal(["LoadAdmobAppOpenAd", "LoadAdmobInterstitial", "LoadAdmobAppOpenAd2", "LoadAdmobAppOpenAd3"],
            ads.Names.Where(n => n.StartsWith("LoadAdmob", StringComparison.Ordinal)));
        // A substring search is used because the key could appear inside a longer message.
        Assert.DoesNotContain(Lines, l => l.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void MediationAppOpen_IsRegisteredAndLoaded_OnlyWhenThePolicyAsks()
    {
        // Set before Add, as the policy is read during start-up. With the default policy no
        // LoadAppOpen call is made.
        Dravo_AdIDs.UseMaxAppOpen = true;
        var ads = Add();
        Seconds(1f);
        Assert.Equal(1, ads.Count(nameof(Ads_Manager.LoadAppOpen)));
    }

    [Fact]
    public void NoSdkKey_MediationNeverInitialises_TheSecondNetworkStillDoes()
    {
        var ads = Add(key: "");
        Seconds(3f);

        Assert.False(_world.Services.Mediation.IsInitialized);
        Assert.DoesNotContain("InitSuccess", Lines);
        Assert.Equal(0, ads.Count(nameof(Ads_Manager.LoadInterstitial)));
        // The second network initialises and requests its app-open ad while the mediation stays
        // uninitialised, so neither step waits for the mediation.
        Assert.True(ads.isAdmobInitialized);
        Assert.Equal(1, ads.Count(nameof(Ads_Manager.LoadAdmobAppOpenAd)));
    }

    [Fact]
    public void Offline_TheSecondNetworksAdapterIsNotReady_AndNothingIsRequested()
    {
        // Must be set before Add so that start-up already finds the device offline.
        _world.App.InternetReachable = false;
        var ads = Add();
        Seconds(3f);

        Assert.False(ads.isAdmobInitialized);
        Assert.False(ads.admobLoadTriggered);
        // Only the two ends of the message are compared; the text between them is left unchecked.
        Assert.Contains(Lines, l => l.StartsWith("Welk >> Adapter: ", StringComparison.Ordinal)
            && l.EndsWith(" not ready.Name=" + SecondNetwork.OwnAdapterClassName, StringComparison.Ordinal));
        Assert.DoesNotContain(ads.Names, n => n.StartsWith("LoadAdmob", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts 0 and 1 both request slot 1 alone, 2 adds a second slot after 0.8 s, and 3 or more
    /// requests three slots half a second apart, so 5 behaves like 3.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0f })]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { 0f, 0.8f })]
    [InlineData(3, new[] { 0f, 0.5f, 1f })]
    [InlineData(5, new[] { 0f, 0.5f, 1f })]
    public void AdapterReady_RequestsTheAppOpenSlotsOfTheCount_AtTheirDelays(long count, float[] delays)
    {
        Dravo_AdIDs.App_open_count = count;
        var ads = Add(key: "");
        // Keeps start-up from finding the adapter ready and issuing the loads itself. It must come
        // before the first step, so that the manual report below marks time zero.
        _world.Services.SecondNetwork.AdapterReady = false;
        EngineLoop.Step(_world, Frame);
        float start;
        using (_world.Enter())
        {
            start = Time.ScaledTime;
            ads.MediationAdapterConsent("Sdk.MobileAds.Adapter");
        }
        Seconds(2f);

        var slots = ads.Calls.Where(c => c.Name.StartsWith("LoadAdmobAppOpenAd", StringComparison.Ordinal)).ToArray();
        string[] names = ["LoadAdmobAppOpenAd", "LoadAdmobAppOpenAd2", "LoadAdmobAppOpenAd3"];
        Assert.Equal(names[..delays.Length], slots.Select(s => s.Name));
        for (int i = 0; i < delays.Length; i++)
            Assert.InRange(slots[i].Time - start, delays[i] - 0.001f, delays[i] + Frame + 0.001f);
        Assert.Equal(1, ads.Count(nameof(Ads_Manager.LoadAdmobInterstitial)));
    }

    [Fact]
    public void AdapterReportedReadyTwice_IssuesTheFirstLoadsOnlyOnce_AndOtherAdaptersAreNotTaken()
    {
        var ads = Add(key: "");
        _world.Services.SecondNetwork.AdapterReady = false;
        EngineLoop.Step(_world, Frame);

        using (_world.Enter())
            ads.MediationAdapterConsent("OtherNetworkAdapter");
        Assert.False(ads.isAdmobInitialized);

        using (_world.Enter())
        {
            ads.MediationAdapterConsent("Sdk.MobileAds");
            // The repeated report must not request the ads again.
            ads.MediationAdapterConsent("Sdk.MobileAds");
        }
        Seconds(2f);

        Assert.True(ads.isAdmobInitialized);
        Assert.Equal(1, ads.Count(nameof(Ads_Manager.LoadAdmobAppOpenAd)));
        Assert.Equal(1, ads.Count(nameof(Ads_Manager.LoadAdmobInterstitial)));
        // Both reports match and are logged, so it is the loading that is held to one run, not the
        // matching.
        Assert.Equal(2, Lines.Count(l => l == "Welk >> Matched MobileAds"));
    }

    [Theory]
    [InlineData(false, false, new string[0])]
    [InlineData(true, false, new[] { "LoadAdmobAppOpenAd" })]
    [InlineData(false, true, new[] { "LoadAdmobInterstitial" })]
    [InlineData(true, true, new[] { "LoadAdmobAppOpenAd", "LoadAdmobInterstitial" })]
    public void FirstLoads_FollowThePolicyFlags(bool appOpen, bool inter, string[] expected)
    {
        Dravo_AdIDs.UseadmobAppOpen = appOpen;
        Dravo_AdIDs.UseAdmobInter = inter;
        // One app-open slot keeps the delayed requests for slots 2 and 3 out of the expected
        // lists.
        Dravo_AdIDs.App_open_count = 1;
        var ads = Add();
        Seconds(2f);
        Assert.Equal(expected, ads.Names.Where(n => n.StartsWith("LoadAdmob", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PercentageEvent_IsSentFourSecondsAfterStart_WhenTheHandlerExists(bool withHandler)
    {
        Dravo_AdIDs.App_open_count = 3;
        if (withHandler)
        {
            _world.Batch(() => new GameObject("Firebase").AddComponent<Dravo_FirebaseHandler>());
            // The step lets the handler set its Instance before the next line uses it. It runs
            // before Add, so it does not count towards the four seconds.
            EngineLoop.Step(_world, Frame);
            Dravo_FirebaseHandler.Instance!.firebaseInitialized = true;
        }
        Add();
        // 3.9 s stops just short of the event and 0.2 s more takes it to 4.1 s, which pins the
        // delay between the two.
        Seconds(3.9f);
        Assert.DoesNotContain(_world.Services.Analytics.Events, e => e.Name.StartsWith("first_app_open", StringComparison.Ordinal));

        Seconds(0.2f);
        var sent = _world.Services.Analytics.Events.Where(e => e.Name.StartsWith("first_app_open", StringComparison.Ordinal)).Select(e => e.Name);
        // The 3 in the event name is the App_open_count set above. Without a handler the list must
        // be empty.
        Assert.Equal(withHandler ? ["first_app_open_called_times_3_dw"] : Array.Empty<string>(), sent);
    }

    /// <summary>
    /// Replaces the load and banner set-up methods with recorders that do not call the base, so no
    /// ad follows from them. Start is not overridden, so initialisation, policy checks and delays
    /// are the manager's own.
    /// </summary>
    internal sealed class Probe : Ads_Manager
    {
        public List<(string Name, float Time)> Calls { get; } = new();

        public string[] Names => Calls.Select(c => c.Name).ToArray();

        /// <summary>
        /// Compares whole names, so counting LoadAdmobAppOpenAd leaves out slots 2 and 3, whose
        /// names merely begin the same way.
        /// </summary>
        public int Count(string name) => Calls.Count(c => c.Name == name);

        public override void InitializeSmallBanner() => Record(nameof(InitializeSmallBanner));

        public override void InitializeMediumBanner() => Record(nameof(InitializeMediumBanner));

        public override void LoadMediumBanner() => Record(nameof(LoadMediumBanner));

        public override void LoadInterstitial() => Record(nameof(LoadInterstitial));

        public override void LoadAppOpen() => Record(nameof(LoadAppOpen));

        public override void LoadAdmobAppOpenAd() => Record(nameof(LoadAdmobAppOpenAd));

        public override void LoadAdmobAppOpenAd2() => Record(nameof(LoadAdmobAppOpenAd2));

        public override void LoadAdmobAppOpenAd3() => Record(nameof(LoadAdmobAppOpenAd3));

        public override void LoadAdmobInterstitial() => Record(nameof(LoadAdmobInterstitial));

        /// <summary>
        /// Uses the same scaled clock that the slot test reads for its start, so the two can be
        /// subtracted.
        /// </summary>
        private void Record(string name) => Calls.Add((name, Time.ScaledTime));
    }
}
