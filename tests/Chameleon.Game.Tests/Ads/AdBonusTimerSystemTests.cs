/*
 * Drives the bonus countdown through real engine frames and checks the panels, the labels and the
 * ad calls it makes. Build assembles the timer, its widgets and an optional Recorder, an
 * Ads_Manager that notes calls instead of showing ads. A test then steps the world in fixed
 * slices, presses the button inside _world.Enter(), and compares the recorded names and scaled
 * times. The constructor and Dispose both reset the static ad state, since it outlives a world.
 */
using Chameleon.Game.Ads;
using Chameleon.Game.Tests.Services;

namespace Chameleon.Game.Tests.Ads;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps tests that change the same
/// static ad state from overlapping.
/// </summary>
[Collection(ServiceStateCollection.Name)]
public sealed class AdBonusTimerSystemTests : IDisposable
{
    private readonly World _world = new();

    public AdBonusTimerSystemTests() => AdsRig.Reset();

    public void Dispose()
    {
        // The world goes first, so the reset also clears static state that its teardown touches.
        _world.Dispose();
        AdsRig.Reset();
    }

    /// <summary>
    /// The empty Start keeps the manager's own start-up from running, so the recorded calls come
    /// from the timer. Overrides do not call the base, so no ad is requested.
    /// </summary>
    private sealed class Recorder : Ads_Manager
    {
        public List<(string Call, float Time)> Calls { get; } = new();

        protected override void Start()
        {
        }

        private void Add(string call) => Calls.Add((call, Time.ScaledTime));
        public override void ShowSmallBanner() => Add(nameof(ShowSmallBanner));
        public override void ShowSmallBanner2() => Add(nameof(ShowSmallBanner2));
        public override void ShowMediumBanner() => Add(nameof(ShowMediumBanner));
        public override void HideMediumBanner() => Add(nameof(HideMediumBanner));
        public override void ShowInterstitial() => Add(nameof(ShowInterstitial));
    }

    private (AdBonusTimerSystem Timer, GameObject Panel, GameObject Loading, Text Label, Text Counter, Recorder? Ads) Build(float countdown = 60f, bool withAds = true)
    {
        AdBonusTimerSystem timer = null!;
        GameObject panel = null!, loading = null!;
        Text label = null!, counter = null!;
        Recorder? ads = null;
        // The timer's fields are filled in the same batch that adds it, so they are in place
        // before the first step runs its start-up.
        _world.Batch(() =>
        {
            if (withAds)
                ads = new GameObject("Ads").AddComponent<Recorder>();
            panel = new GameObject("Panel");
            loading = new GameObject("Loading");
            label = new GameObject("Timer").AddComponent<Text>();
            counter = new GameObject("Counter").AddComponent<Text>();
            timer = new GameObject("Bonus").AddComponent<AdBonusTimerSystem>();
            timer.countdownTime = countdown;
            timer.timerText = label;
            timer.adBonusPanel = panel;
            timer.loadingPanel = loading;
            timer.loadingCounterText = counter;
        });
        return (timer, panel, loading, label, counter, ads);
    }

    [Fact]
    public void Start_HidesThePanels_AndShowsBothBannersWithoutTheMediumRectangle()
    {
        var (_, panel, loading, label, _, ads) = Build();
        EngineLoop.Step(_world, 0.02f);
        Assert.False(panel.ActiveSelf || loading.ActiveSelf);
        Assert.Equal(["ShowSmallBanner", "ShowSmallBanner2", "HideMediumBanner"], ads!.Calls.Select(c => c.Call));
        Assert.Equal("60", label.Value);
    }

    [Theory]
    [InlineData(10f, 9.5f, "1", false)]
    [InlineData(10f, 10f, "0", true)]
    [InlineData(60f, 59.2f, "1", false)]
    public void Countdown_ShowsTheSecondsLeftRoundedUp_AndOpensThePanelAtZero(float countdown, float elapsed, string text, bool open)
    {
        var (timer, panel, _, label, _, ads) = Build(countdown);
        // A zero-length step starts the timer without using up any of the countdown.
        EngineLoop.Step(_world, 0f);
        // The small margin stops float drift in t from adding one step too many. For 10 and 9.5 it
        // makes 95 steps, leaving 0.5 s, which rounds up to "1".
        for (float t = 0f; t < elapsed - 1e-4f; t += 0.1f)
            EngineLoop.Step(_world, 0.1f);
        Assert.Equal(text, label.Value);
        Assert.Equal(open, panel.ActiveSelf);
        Assert.Equal(!open, timer.timerRunning);
        Assert.Equal(open, ads!.Calls.Any(c => c.Call == "ShowMediumBanner"));
    }

    [Fact]
    public void ALongFrame_ClampsTheTimeAtZero()
    {
        var (timer, panel, _, label, _, _) = Build(countdown: 1f);
        EngineLoop.Step(_world, 0f);
        // The engine caps a frame at a third of a second: a frame longer than the time left does the same.
        timer.currentTime = 0.1f;
        // Taking 0.3 from 0.1 would leave −0.2; the time must stop at 0 and the overshoot must
        // still open the panel.
        EngineLoop.Step(_world, 0.3f);
        Assert.Equal(0f, timer.currentTime);
        Assert.Equal("0", label.Value);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Accepting_ShowsTheMediumRectangleAt20_TheInterstitialAt40_ThenCountsDownAgain()
    {
        var (timer, panel, loading, _, counter, ads) = Build(countdown: 1f);
        EngineLoop.Step(_world, 0f);
        // 60 frames of 0.02 s make 1.2 s, enough to run out the 1 s countdown.
        for (int i = 0; i < 60; i++)
            EngineLoop.Step(_world, 0.02f);
        Assert.True(panel.ActiveSelf);
        float start;
        using (_world.Enter())
        {
            start = Time.ScaledTime;
            timer.OnLikeAdsButton();
            // The second press must not start a second loading run; the single interstitial
            // asserted below would otherwise be two.
            timer.OnLikeAdsButton();
        }
        EngineLoop.Step(_world, 0.02f);
        Assert.False(panel.ActiveSelf);
        Assert.True(loading.ActiveSelf);
        for (int i = 0; i < 160; i++)
            EngineLoop.Step(_world, 0.02f);

        var medium = ads!.Calls.Where(c => c.Call == "ShowMediumBanner").Select(c => c.Time - start).ToArray();
        var inter = ads.Calls.Where(c => c.Call == "ShowInterstitial").Select(c => c.Time - start).ToArray();
        // The first one is the invitation's own; the second comes with the loading.
        Assert.Equal(2, medium.Length);
        // The loading lasts 3 s, so 20% falls at 0.6 s and 40% at 1.2 s. The 0.05 s allowance
        // covers two frames of lateness.
        Assert.InRange(medium[1], 0.6f - 0.001f, 0.6f + 0.05f);
        Assert.InRange(Assert.Single(inter), 1.2f - 0.001f, 1.2f + 0.05f);
        Assert.False(loading.ActiveSelf);
        Assert.Equal("0%", counter.Value);
        Assert.True(timer.timerRunning);
        Assert.False(timer.loadingRunning);
    }

    [Fact]
    public void WithoutAnAdManager_ThePanelsStillRun()
    {
        var (timer, panel, loading, _, _, _) = Build(countdown: 2f, withAds: false);
        for (int i = 0; i < 110; i++)
            EngineLoop.Step(_world, 0.02f);
        Assert.True(panel.ActiveSelf);
        using (_world.Enter())
            timer.OnLikeAdsButton();
        // 200 frames make 4 s: 3 s of loading, then about 1 s off the new 2 s countdown, which
        // leaves currentTime near 1.
        for (int i = 0; i < 200; i++)
            EngineLoop.Step(_world, 0.02f);
        Assert.False(loading.ActiveSelf);
        Assert.True(timer.timerRunning);
        Assert.InRange(timer.currentTime, 0.5f, 1.5f);
    }
}
