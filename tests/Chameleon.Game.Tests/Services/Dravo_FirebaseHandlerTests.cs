using System.Reflection;
using Chameleon.Engine.Services.Analytics;
using Chameleon.Game.Services;

namespace Chameleon.Game.Tests.Services;

[Collection(ServiceStateCollection.Name)]
public sealed class Dravo_FirebaseHandlerTests : IDisposable
{
    private const string Loaded = "Welk >> RemoteConfig Values Loaded:";

    private readonly HandlerRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static Dictionary<string, object?> AdPolicy() =>
        typeof(Dravo_AdIDs).GetFields(BindingFlags.Public | BindingFlags.Static).ToDictionary(f => f.Name, f => f.GetValue(null));

    private static string[] Changed(Dictionary<string, object?> before) =>
        AdPolicy().Where(pair => !Equals(before[pair.Key], pair.Value)).Select(pair => pair.Key).Order().ToArray();

    private void RunChainUntil(string line) => _rig.StepUntil(() => _rig.Lines.Any(l => l.StartsWith(line, StringComparison.Ordinal)));

    [Fact]
    public void StartUpChain_CopiesFetchedValuesIntoTheAdPolicy_InItsOrder()
    {
        _rig.World.Services.RemoteConfig.Source = _rig.Source("""
            {
              "App_open_count": 7, "percent_For_Inter": "15", "restart_count": 4, "idle_ad_time": "soon",
              "banner": false, "UseOppenAppAds": "false", "IntersitialCount": 4294967297,
              "isSecondIntersitialMax": false, "isThirdIntersitialShow": true, "UseMaxAppOpen": "yes",
              "revenue_multiplier": "1.5"
            }
            """);
        var handler = _rig.AddHandler();

        _rig.Steps(24);
        Assert.DoesNotContain(_rig.Lines, l => l.Contains("initializeFB:", StringComparison.Ordinal));
        RunChainUntil(Loaded);

        Assert.Equal(
        [
            "Welk >> Dravo_FirebaseHandler Awake, instance set.",
            "Welk >> Dravo_FirebaseHandler Start, calling initializeFB.",
            "Welk >> initializeFB: Checking Firebase dependencies...",
            "Welk >> Firebase dependencies available. Initializing Firebase...",
            "Welk >> Enabling data collection Firebase Analytics.",
            "Welk >> Initializing Firebase RemoteConfig...",
            "Welk >> InitRemoteConfig: Setting RemoteConfig defaults...",
            "Welk >> RemoteConfig defaults applied.",
            "Welk >> Entering FetchRemoteData coroutine...",
            "Welk >> FetchDataAsync: starting FirebaseRemoteConfig.FetchAsync...",
            "Welk >> Fetch completed successfully!",
            "Welk >> RemoteConfig ActivateAsync completed.",
            "Welk >> StoreRemoteValues() called. Init=True, Fetch=True",
            Loaded,
        ], _rig.Lines.Where(l => l.StartsWith("Welk >> ", StringComparison.Ordinal) && !l.Contains("FetchTime", StringComparison.Ordinal)));
        Assert.Contains(_rig.Lines, l => l.StartsWith("Welk >> LastFetchStatus.Success (FetchTime: ", StringComparison.Ordinal));
        Assert.True(handler.firebaseInitialized && handler.isFirebaseRemoteConfigInit && Dravo_FirebaseHandler.FetchDataComplete);

        Assert.Equal((7L, 15L, 4L, 60L), (Dravo_AdIDs.App_open_count, Dravo_AdIDs.App_open_percent_For_Inter, Dravo_AdIDs.restartCount, Dravo_AdIDs.idleAdTime));
        // 2^32 + 1 interstitials is a server's mistake, not a policy: the default stays, with a warning naming the key.
        Assert.Equal((false, false, 5, "1.5"), (Dravo_AdIDs.IfUseSmallBanner, Dravo_AdIDs.ifUseAppOpen, Dravo_AdIDs.IntersitialCount, Dravo_AdIDs.revenue_multiplier));
        Assert.Equal((false, true, true), (Dravo_AdIDs.isSecondIntersitialMax, Dravo_AdIDs.isThirdIntersitialMax, Dravo_AdIDs.UseMaxAppOpen));
        Assert.Equal((false, true, false), (Dravo_AdIDs.isSecondIntersitialShow, Dravo_AdIDs.isThirdIntersitialShow, Dravo_AdIDs.isFourthIntersitialShow));
        Assert.Collection(_rig.Log.Messages(LogLevel.Warning),
            m => Assert.Contains("'idle_ad_time'", m, StringComparison.Ordinal),
            m => Assert.Equal("Remote config: 'IntersitialCount' is 4294967297, outside 0 to 1000; using its default 5", m));

        var values = _rig.Lines.SkipWhile(l => l != Loaded).Skip(1).ToArray();
        Assert.Equal(37, values.Length);
        Assert.Equal("  AppOpenAfterRewardedOccurance = 1", values[0]);
        Assert.Equal("  App_open_count                = 7", values[4]);
        Assert.Equal("  revenue_multiplier            = 1.5", values[15]);
        Assert.Equal("  IntersitialCount            = 5", values[16]);
        Assert.Equal("  isSecondIntersitialMax      = False", values[18]);
        Assert.Equal("  showAppOpenBeforeInter      = True", values[24]);
        Assert.Equal("  isThirdIntersitialShow      = True", values[27]);
        Assert.Equal("  UseAdmobInter      = True", values[36]);
    }

    [Theory]
    [InlineData("\"NaN\"", "NaN")]
    [InlineData("\"Infinity\"", "Infinity")]
    [InlineData("\"-1e30\"", "-1e30")]
    [InlineData("1e300", "1e300")]
    public void AnAbsurdRevenueMultiplier_IsWarnedAboutByKey_AndTheDefaultKept(string remote, string shown)
    {
        _rig.World.Services.RemoteConfig.Source = _rig.Source($$"""{ "revenue_multiplier": {{remote}} }""");
        _rig.AddHandler();

        RunChainUntil(Loaded);

        Assert.Equal("1", Dravo_AdIDs.revenue_multiplier);
        Assert.Equal($"Remote config: 'revenue_multiplier' is \"{shown}\", not a number from 0 to 100; using its default 1", Assert.Single(_rig.Log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void FetchOfAServiceWithNoKeys_AppliesTheDefaults_AndSwitchesOffEveryMenuSlot()
    {
        var before = AdPolicy();
        _rig.World.Services.RemoteConfig.Source = _rig.Source("{}");
        _rig.AddHandler();

        RunChainUntil(Loaded);

        Assert.Equal(
        [
            "isFifthIntersitialShow", "isFirstIntersitialShow", "isFourthIntersitialShow", "isSecondIntersitialShow",
            "isSeventhIntersitialShow", "isSixthIntersitialShow", "isThirdIntersitialShow",
        ], Changed(before));
        Assert.All(AdPolicy().Where(p => p.Key.EndsWith("Show", StringComparison.Ordinal)), p => Assert.Equal(false, p.Value));
    }

    [Theory]
    [InlineData("offline", "Welk >> LastFetchStatus.Failure: Error")]
    [InlineData("no source", "Welk >> LastFetchStatus.Failure: Error")]
    [InlineData("malformed", "Welk >> LastFetchStatus.Failure: Invalid")]
    [InlineData("missing file", "Welk >> LastFetchStatus.Failure: Error")]
    [InlineData("faulted", "Welk >> LastFetchStatus.Failure: Error")]
    public void FailedFetch_KeepsTheClassDefaults(string trouble, string handlerLine)
    {
        var before = AdPolicy();
        var config = _rig.World.Services.RemoteConfig;
        config.Source = trouble switch
        {
            "no source" => "",
            "malformed" => _rig.Source("""{ "banner": false, """),
            "missing file" => _rig.Source("{}") + ".gone",
            "faulted" => "https://config.example.com/values.json",
            _ => _rig.Source("""{ "banner": false }"""),
        };
        config.Download = (_, _) => throw new InvalidOperationException("a fault inside the service");
        _rig.World.App.InternetReachable = trouble != "offline";
        var handler = _rig.AddHandler();

        RunChainUntil(handlerLine);
        _rig.Steps(60);

        Assert.Single(_rig.Lines, handlerLine);
        Assert.DoesNotContain(_rig.Lines, l => l.StartsWith("Welk >> RemoteConfig ActivateAsync", StringComparison.Ordinal));
        Assert.Empty(Changed(before));
        Assert.True(Dravo_AdIDs.isFirstIntersitialShow && Dravo_AdIDs.isSeventhIntersitialShow && Dravo_AdIDs.isFirstIntersitialMax);
        Assert.False(Dravo_FirebaseHandler.FetchDataComplete);
        Assert.DoesNotContain(Loaded, _rig.Lines);
        // Analytics is on even though the values never came.
        Assert.True(handler.firebaseInitialized);
        if (trouble is "malformed" or "missing file")
            Assert.Single(_rig.Log.Messages(LogLevel.Warning), m => m.Contains(config.Source, StringComparison.Ordinal));
        // A fault inside the download is a failed fetch like any other: one line with the source and the cause.
        if (trouble == "faulted")
            Assert.Single(_rig.Log.Messages(LogLevel.Warning), m => m == "Remote config: could not fetch https://config.example.com/values.json: a fault inside the service; the defaults stay");
    }

    [Fact]
    public void UnavailableDependencies_StopTheChain_AndLeaveAnalyticsOff()
    {
        _rig.World.Services.Analytics.Dependencies = DependencyStatus.UnavailableMissing;
        _rig.World.Services.RemoteConfig.Source = _rig.Source("""{ "banner": false }""");
        var handler = _rig.AddHandler();

        RunChainUntil("Welk >> Could not resolve");
        _rig.Steps(120);
        using (_rig.World.Enter())
            handler.Analytics_DesignEvent("MainMenu");

        Assert.Equal("Welk >> Could not resolve all Firebase dependencies: UnavailableMissing", Assert.Single(_rig.Log.Messages(LogLevel.Error)));
        Assert.Equal(DependencyStatus.UnavailableMissing, handler.dependencyStatus);
        Assert.False(handler.firebaseInitialized || handler.isFirebaseRemoteConfigInit);
        Assert.DoesNotContain(_rig.Lines, l => l.Contains("FetchDataAsync", StringComparison.Ordinal));
        Assert.True(Dravo_AdIDs.IfUseSmallBanner);
        Assert.Empty(_rig.World.Services.Analytics.Events);
    }

    public static TheoryData<Action<Dravo_FirebaseHandler>, string, string> Events => new()
    {
        { h => h.DesignEvent("banner_shown_right_dw"), "banner_shown_right_dw", "FB_Design_banner_shown_right_dw" },
        { h => h.Analytics_DesignEvent("MainMenu"), "FB_MainMenu", "FB_MainMenu" },
        { h => h.Analytics_ProgressionEvent_Mode("World", 3), "FB_World3", "FB_World3" },
        { h => h.Analytics_ProgressionEvent_Level(2, 5), "FB__Mode_2_Level_5", "FB__Mode_2_Level_5" },
        { h => h.Analytics_ProgressionEvent_GamePlay("Hide", 1, 12), "FB_HideCharacter1Skin12", "FB_HideCharacter1Skin12" },
        { h => h.Analytics_ProgressionEvent_StartWorking("Run", 0, -3), "FB_Run_Mode_0_Level_-3", "FB_Run_Mode_0_Level_-3" },
        { h => h.Analytics_ProgressionEvent_CheckPoint("Run", 1, 2, 3, 4), "FB_Run_M_1_L_2_W_3_C_4", "FB_Run_M_1_L_2_W_3_C_4" },
        { h => h.LogEventPlay("Level_1"), "Level_1", "FB_Play_Level_1" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Events_SendTheirExactNames_OnlyOnceAnalyticsIsOn(Action<Dravo_FirebaseHandler> send, string name, string logLine)
    {
        var handler = _rig.AddHandler();
        var analytics = _rig.World.Services.Analytics;
        using (_rig.World.Enter())
            send(handler);
        Assert.Empty(analytics.Events);

        RunChainUntil("Welk >> Initializing Firebase RemoteConfig...");
        _rig.Log.Clear();
        using (_rig.World.Enter())
        {
            send(handler);
            handler.RewardedVideoComppleteEvent();
            handler.OnRewardedVideoDisplayEvent();
        }

        var sent = Assert.Single(analytics.Events);
        Assert.Equal(name, sent.Name);
        Assert.Empty(sent.Parameters);
        Assert.Equal([logLine], _rig.Lines);
    }

    [Fact]
    public void HandlerOfALaterScene_DestroysItself_AndTheFirstSurvivesWithItsState()
    {
        Dravo_FirebaseHandler? later = null;
        _rig.World.Scenes.BuildList
            .Add("Boot", () => new GameObject("First").AddComponent<Dravo_FirebaseHandler>())
            .Add("Menu", () => later = new GameObject("Second").AddComponent<Dravo_FirebaseHandler>());
        _rig.World.Services.RemoteConfig.Source = _rig.Source("{}");
        _rig.World.Scenes.Load(0);
        RunChainUntil(Loaded);
        var first = Dravo_FirebaseHandler.Instance!;

        _rig.World.Scenes.Load(1);
        _rig.Steps(120);

        Assert.Same(first, Dravo_FirebaseHandler.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(first.firebaseInitialized && first.isFirebaseRemoteConfigInit);
        Assert.True(later!.GameObject.IsDestroyed);
        Assert.False(later.firebaseInitialized);
        Assert.Equal(1, _rig.Lines.Count(l => l.Contains("Start, calling initializeFB", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task StoreRemoteValues_BeforeBothFlags_WarnsAndWritesNothing(bool init, bool fetched)
    {
        var config = _rig.World.Services.RemoteConfig;
        config.Source = _rig.Source("""{ "banner": false, "App_open_count": 9 }""");
        await config.FetchAsync(TimeSpan.Zero);
        await config.ActivateAsync();
        var before = AdPolicy();
        var handler = _rig.AddHandler();
        handler.isFirebaseRemoteConfigInit = init;
        Dravo_FirebaseHandler.FetchDataComplete = fetched;
        _rig.Log.Clear();

        using (_rig.World.Enter())
            handler.StoreRemoteValues();

        Assert.Equal($"Welk >> StoreRemoteValues() called. Init={init}, Fetch={fetched}", _rig.Lines[0]);
        Assert.Equal("Welk >> Either Firebase isn't initialized or FetchDataComplete is false.", Assert.Single(_rig.Log.Messages(LogLevel.Warning)));
        Assert.Empty(Changed(before));
    }

    [Fact]
    public void LogDesignEvent_CleansTheName_AndLogsOnlyWhenFlagged()
    {
        using var scope = _rig.World.Enter();

        Assert.Equal("a_b_c", Constant.LogDesignEvent("a:b.c"));
        Assert.Empty(_rig.Lines);

        Constant.Dravo_FirebaseHandlerd = true;
        Assert.Equal("x__y", Constant.LogDesignEvent("x.:y"));
        Assert.Equal(["event Is:: x__y"], _rig.Lines);
        Assert.Empty(_rig.World.Services.Analytics.Events);
    }
}
