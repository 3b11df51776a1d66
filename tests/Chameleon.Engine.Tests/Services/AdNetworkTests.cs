/*
 * Drives the simulated ad services through initialising, loading, showing and closing, on both the
 * second network and the mediation layer. Time moves only when Steps runs the engine loop in fixed
 * frames, so a callback that depends on latency is awaited by stepping, not by sleeping.
 * ReadyWorld initialises both services first, because loads made earlier fail with NotReady. Tests
 * record callbacks in lists or counters and compare the whole sequence, which also catches events
 * that are repeated or out of order. TapClose ends a full-screen ad through scripted touch input,
 * as a player would.
 */
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.Services.Ads;

namespace Chameleon.Engine.Tests.Services;

public sealed class AdNetworkTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// Returns a world whose two ad services have finished initialising. The 0.2 seconds stepped
    /// here must outlast the latency, so a caller passing 0.2 or more could get a world that is not
    /// ready.
    /// </summary>
    private static World ReadyWorld(int seed = 0, float fill = 1f, float latency = 0.1f)
    {
        var world = new World(seed: seed);
        world.Services.AdSimulation.FillRate = fill;
        world.Services.AdSimulation.LatencySeconds = latency;
        world.Services.SecondNetwork.Initialize(_ => { });
        world.Services.Mediation.SetSdkKey("key");
        world.Services.Mediation.InitializeSdk();
        Steps(world, 0.2f);
        return world;
    }

    private static void Steps(World world, float seconds)
    {
        // Rounding matters because a float quotient can land just under a whole number, and
        // truncating it would drop a frame. 0.1 seconds gives 5 frames; less than half a frame
        // gives none.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            EngineLoop.Step(world, Frame);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Initialisation_CompletesOnTheMainThread_AfterTheLatency_NeverInsideTheCall(float latency)
    {
        using var world = new World();
        world.Services.AdSimulation.LatencySeconds = latency;
        float? completedAt = null;
        int thread = -1;
        IReadOnlyDictionary<string, AdapterStatus>? adapters = null;
        world.Services.SecondNetwork.Initialize(map =>
        {
            adapters = map;
            completedAt = world.Time.UnscaledTime;
            thread = Environment.CurrentManagedThreadId;
        });
        // No frame has run yet, so even with zero latency the callback must not have fired inside
        // Initialize.
        Assert.Null(completedAt);

        Steps(world, latency + 0.1f);

        Assert.NotNull(completedAt);
        // Completion is only noticed on a frame, so it may come up to one frame late; the extra
        // 0.0001 absorbs float error in the summed time.
        Assert.InRange(completedAt!.Value, latency, latency + Frame + 0.0001f);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(adapters![SecondNetwork.OwnAdapterClassName].Ready);
        Assert.True(world.Services.SecondNetwork.IsInitialized);
    }

    [Fact]
    public void Offline_OrARefusingAdapter_ReportsTheOwnAdapterNotReady()
    {
        // Each pair breaks one condition and keeps the other good, so either alone must be enough
        // to leave the adapter not ready.
        foreach (var (online, adapterReady) in new[] { (false, true), (true, false) })
        {
            using var world = new World();
            world.App.InternetReachable = online;
            world.Services.SecondNetwork.AdapterReady = adapterReady;
            AdapterStatus? own = null;
            // The callback is expected on failure too, carrying a status with a description; were
            // it skipped, own would stay null and the test would fail.
            world.Services.SecondNetwork.Initialize(map => own = map[SecondNetwork.OwnAdapterClassName]);
            Steps(world, 1f);
            Assert.False(own!.Ready);
            Assert.False(string.IsNullOrEmpty(own.Description));
            Assert.False(world.Services.SecondNetwork.IsInitialized);
        }
    }

    [Fact]
    public void Mediation_WithoutAKey_NeverInitialises_WithAKey_RaisesItsEventOnce_AndTheKeyIsNotLogged()
    {
        using var world = new World();
        var log = new LogCapture();
        world.Logger.AddSink(log);
        var mediation = world.Services.Mediation;
        int raised = 0;
        mediation.OnSdkInitializedEvent += () => raised++;

        mediation.InitializeSdk();
        Steps(world, 2f);
        Assert.Equal(0, raised);
        Assert.False(mediation.IsInitialized);
        // The missing key is reported by one warning, and not again during the 100 frames that
        // follow.
        Assert.Single(log.Messages(LogLevel.Warning));

        mediation.SetSdkKey("secret-key-123");
        mediation.InitializeSdk();
        // The second call arrives while the first is still pending and must not raise the event
        // again.
        mediation.InitializeSdk();
        Steps(world, 2f);
        Assert.Equal(1, raised);
        Assert.True(mediation.IsInitialized);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("secret-key-123", StringComparison.Ordinal));
    }

    [Fact]
    public void Fill_IsReplayedBySeed_AndFollowsTheRate()
    {
        // Writes one character per load: F for an ad, - for no fill, ? for another error. Equal
        // strings therefore mean the same outcome for each of the 40 requests, not just the same
        // total.
        static string Outcomes(int seed)
        {
            using var world = ReadyWorld(seed, fill: 0.5f);
            var result = new char[40];
            for (int i = 0; i < result.Length; i++)
            {
                // The callbacks run later, during Steps, when the shared loop variable has already
                // reached 40; the copy keeps each request's own index.
                int n = i;
                world.Services.SecondNetwork.LoadInterstitial("unit", new AdRequest(), (ad, error) => result[n] = ad is not null ? 'F' : error!.Code == AdError.NoFill ? '-' : '?');
            }
            Steps(world, 0.2f);
            return new string(result);
        }

        var first = Outcomes(7);
        Assert.Equal(first, Outcomes(7));
        Assert.NotEqual(first, Outcomes(8));
        Assert.Matches("^[F-]+$", first);
        // Half of 40 is 20, and the band of 10 to 30 leaves room for chance while still ruling out
        // a rate that is ignored.
        Assert.InRange(first.Count(c => c == 'F'), 10, 30);
    }

    [Theory]
    [InlineData("not initialised", AdError.NotReady)]
    [InlineData("empty id", AdError.InvalidRequest)]
    [InlineData("offline", AdError.NetworkError)]
    [InlineData("no fill", AdError.NoFill)]
    public void Loads_FailWithTheirReason_OnBothNetworks(string situation, int code)
    {
        using var world = situation == "not initialised" ? new World() : ReadyWorld(fill: situation == "no fill" ? 0f : 1f);
        // Set here as well because the world that was not initialised skips ReadyWorld, and its
        // loads must also answer within the 0.2 seconds stepped below.
        world.Services.AdSimulation.LatencySeconds = 0.1f;
        if (situation == "offline")
            world.App.InternetReachable = false;
        var id = situation == "empty id" ? "" : "unit";

        AdError? second = null;
        FullScreenAd? ad = null;
        world.Services.SecondNetwork.LoadAppOpen(id, new AdRequest(), (a, e) => (ad, second) = (a, e));
        AdError? mediation = null;
        var interstitial = world.Services.Mediation.Interstitial;
        interstitial.OnAdLoadFailedEvent += (_, e) => mediation = e;
        interstitial.Load(id);
        Steps(world, 0.2f);

        Assert.Null(ad);
        Assert.Equal(code, second?.Code);
        Assert.Equal(code, mediation?.Code);
        Assert.False(interstitial.IsReady(id));
    }

    /// <summary>
    /// Presses and releases the centre of the close button. The close delay must have passed, or
    /// the rectangle is empty and the assertion stops the test. The press gets a frame of its own,
    /// so the engine sees it before the release.
    /// </summary>
    private static void TapClose(World world)
    {
        var close = world.Services.AdOverlay.CloseButtonRect;
        Assert.True(close.Width > 0f, "the close button is not offered yet");
        // Creates scripted input on first use; a world already holding another kind of input
        // source would fail this cast.
        var input = (ScriptedInput)(world.InputSource ??= new ScriptedInput());
        input.TouchDown(9, close.Center.X, close.Center.Y);
        EngineLoop.Step(world, Frame);
        input.TouchUp(9);
        Steps(world, 0.1f);
    }

    [Fact]
    public void Rewarded_ShowsOnce_GrantsTheRewardOnlyOnceWatched_AndHidesWhenClosed_ASecondShowFails()
    {
        using var world = ReadyWorld();
        world.Services.AdSimulation.RewardedSeconds = 1f;
        world.Services.AdSimulation.CloseDelaySeconds = 0.5f;
        var rewarded = world.Services.Mediation.Rewarded;
        var events = new List<string>();
        rewarded.OnAdLoadedEvent += _ => events.Add("loaded");
        rewarded.OnAdDisplayedEvent += _ => events.Add("displayed");
        rewarded.OnAdReceivedRewardEvent += _ => events.Add("reward");
        rewarded.OnAdHiddenEvent += _ => events.Add("hidden");
        rewarded.OnAdDisplayFailedEvent += (_, _) => events.Add("failed");

        rewarded.Load("r");
        // Loading the same unit again while the first load is pending must not lead to a second
        // loaded event.
        rewarded.Load("r");
        Steps(world, 0.2f);
        Assert.True(rewarded.IsReady("r"));
        rewarded.Show("r");
        Assert.False(rewarded.IsReady("r"));
        // The first Show used up the loaded ad, so this one has nothing to present and reports a
        // failure without disturbing the ad on screen.
        rewarded.Show("r");
        Steps(world, 0.6f);
        // At 0.6 seconds the one-second ad is past its close delay but not finished, so no reward
        // yet. The next 0.6 seconds bring it to 1.2 and the reward arrives.
        Assert.Equal(["loaded", "displayed", "failed"], events);

        Steps(world, 0.6f);
        Assert.Equal(["loaded", "displayed", "failed", "reward"], events);
        Assert.NotNull(world.Services.AdOverlay.FullScreen);

        TapClose(world);
        Assert.Equal(["loaded", "displayed", "failed", "reward", "hidden"], events);
        Assert.Null(world.Services.AdOverlay.FullScreen);
    }

    [Fact]
    public void Rewarded_ClosedBeforeTheEnd_GrantsNothing()
    {
        using var world = ReadyWorld();
        world.Services.AdSimulation.RewardedSeconds = 5f;
        world.Services.AdSimulation.CloseDelaySeconds = 1f;
        var rewarded = world.Services.Mediation.Rewarded;
        int rewards = 0, hidden = 0;
        rewarded.OnAdReceivedRewardEvent += _ => rewards++;
        rewarded.OnAdHiddenEvent += _ => hidden++;
        rewarded.Load("r");
        Steps(world, 0.2f);
        rewarded.Show("r");
        Steps(world, 1.2f);

        TapClose(world);
        // At closing, 1.2 of the 5 seconds had been watched. Stepping 6 more passes the full
        // length, so a reward timer left running would show up here.
        Steps(world, 6f);

        Assert.Equal(1, hidden);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void SecondNetworkAd_CanBeShownOnce_AndStaysUntilClosed()
    {
        using var world = ReadyWorld();
        world.Services.AdSimulation.CloseDelaySeconds = 0.5f;
        FullScreenAd? ad = null;
        world.Services.SecondNetwork.LoadInterstitial("i", new AdRequest(), (a, _) => ad = a);
        Steps(world, 0.2f);
        var events = new List<string>();
        ad!.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += _ => events.Add("failed");
        ad.OnAdPaid += v => events.Add("paid " + v.CurrencyCode);

        Assert.True(ad.CanShowAd());
        ad.Show();
        Assert.False(ad.CanShowAd());
        ad.Show();
        // Ten seconds is far beyond the close delay, which shows that the delay only offers the
        // button and does not dismiss the ad.
        Steps(world, 10f);
        Assert.Equal(["opened", "paid USD", "failed"], events);

        TapClose(world);
        Assert.Equal(["opened", "paid USD", "failed", "closed"], events);
    }
}
