/*
 * Checks interstitials and rewarded videos: retry delays after failed loads, fallback to the
 * second network, offline behaviour and when a reward is paid. Tests show an ad through rig.Run,
 * step a frame so that it reaches rig.Overlay.FullScreen, then close it and read flags, log lines
 * and design events. The retry test replaces the rig's manager with a RetryProbe that times the
 * load calls. Policy flags and fill rates needed at start-up are set in the before callback.
 */
using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Ads;
using Chameleon.Game.Services;
using Chameleon.Game.Tests.Services;

namespace Chameleon.Game.Tests.Ads;

[Collection(ServiceStateCollection.Name)]
public sealed class AdsFullScreenTests
{
    /// <summary>
    /// Notes when loads of the format under test begin, then calls the base, so the manager's real
    /// retry chain keeps running. Rewarded selects the format and must be set before the first
    /// load.
    /// </summary>
    private sealed class RetryProbe : Ads_Manager
    {
        public bool Rewarded;

        public List<float> Loads { get; } = new();

        public override void LoadInterstitial()
        {
            if (!Rewarded)
                Loads.Add(Time.ScaledTime);
            base.LoadInterstitial();
        }

        public override void LoadRewardedVideo()
        {
            if (Rewarded)
                Loads.Add(Time.ScaledTime);
            base.LoadRewardedVideo();
        }
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void MediationLoadFailures_RetryAfter2_4_8_16_32_64_64Seconds(AdFormat format)
    {
        using var rig = new AdsRig(before: r => r.World.Services.AdSimulation.For(format).FillRate = 0f);
        // A second manager is a duplicate; the probe replaces the rig's one before it starts.
        rig.Ads.GameObject.SetActive(false);
        // Clearing the static instance lets the probe take that place; otherwise it would count as
        // the duplicate.
        Ads_Manager.instance = null;
        RetryProbe probe = null!;
        rig.World.Batch(() =>
        {
            probe = new GameObject("Probe").AddComponent<RetryProbe>();
            probe.Rewarded = format == AdFormat.Rewarded;
        });
        // With no latency a load fails at once, so the gap between two loads is the retry delay
        // plus a few frames.
        rig.World.Services.AdSimulation.LatencySeconds = 0f;
        if (probe.Rewarded)
        {
            // Nothing loads a rewarded ad until the first attempt to show one.
            rig.Seconds(0.5f);
            Assert.Empty(probe.Loads);
            rig.Run(_ => probe.ShowRewardedVideo(() => { }));
        }
        // Eight loads give seven gaps, and 2 + 4 + 8 + 16 + 32 + 64 + 64 = 190 s fits within 240.
        // A timeout is reported by the length check below.
        rig.Until(() => probe.Loads.Count >= 8, 240f);

        var gaps = probe.Loads.Zip(probe.Loads.Skip(1), (a, b) => b - a).ToArray();
        float[] expected = [2f, 4f, 8f, 16f, 32f, 64f, 64f];
        Assert.True(gaps.Length >= expected.Length, $"only {probe.Loads.Count} loads");
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(gaps[i], expected[i], expected[i] + 3 * AdsRig.Frame);
        Assert.Equal(expected, Enumerable.Range(1, 7).Select(Ads_Manager.RetryDelay));
    }

    [Fact]
    public void Interstitial_FallsBackToTheSecondNetwork_WhenTheMediationOneIsNotReady()
    {
        using var rig = new AdsRig(before: r => r.World.Services.AdSimulation.For(AdFormat.Interstitial).FillRate = 1f);
        rig.Seconds(1f);
        Assert.True(rig.World.Services.Mediation.Interstitial.IsReady("m-inter"));
        Assert.True(rig.Ads.IsInterstitialAdReady());
        // Raised after both networks have loaded, so it slows just the reload that follows the
        // first show.
        rig.World.Services.AdSimulation.For(AdFormat.Interstitial).LatencySeconds = 20f;
        rig.Run(a => a.ShowInterstitial());
        rig.Step();
        Assert.Equal(MediationNetwork.DisplayName, rig.Overlay.FullScreen!.Network);
        rig.Close();
        // Another full-screen ad may be up after the first close, so this goes on until the
        // overlay is empty.
        while (rig.Overlay.FullScreen is not null)
            rig.Close();

        // The reload is still loading: the second network's interstitial stands in.
        rig.Run(a => a.ShowInterstitial());
        rig.Step();
        Assert.Equal(SecondNetwork.DisplayName, rig.Overlay.FullScreen?.Network);
        Assert.Contains("interstitial_shown_admob_dw", rig.DesignEvents);
        Assert.Contains("Inters AppLovin Not Loaded", rig.Lines);
        Assert.Contains("interstitial_shown_max_dw", rig.DesignEvents);
    }

    [Fact]
    public void SecondNetworkInterstitial_ShownWhileOffline_LogsOfflineAndStillShows()
    {
        using var rig = new AdsRig();
        rig.Seconds(1f);
        Assert.True(rig.Ads.IsInterstitialAdReady());
        rig.World.App.InternetReachable = false;
        rig.Run(a => a.ShowAdmobInterstitial());
        rig.Step();

        Assert.Contains("Welk >> Admob:iad:ShowCall:Offline", rig.Lines);
        Assert.Equal(AdFormat.Interstitial, rig.Overlay.FullScreen?.Format);
        Assert.Equal(SecondNetwork.DisplayName, rig.Overlay.FullScreen!.Network);
        rig.Close();
        // Both values are static, so they would carry over into the next test if they were not
        // reset.
        Assert.Equal(AdLoadingStatus.NotLoaded, Ads_Manager.iAdStatus);
        Assert.True(Ads_Manager.OppenApp_Not_Shown);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void RewardedVideo_PaysOnlyWhenWatchedToTheEnd(bool watch, int expected)
    {
        // App-open ads are switched off so that none takes the full-screen place from the rewarded
        // video.
        using var rig = new AdsRig(before: _ => Dravo_AdIDs.IfNeedAppOpen = false);
        rig.Seconds(1f);
        int rewards = 0;
        // The first show only asks for a load: nothing is ready, the callback is dropped.
        rig.Run(a => a.ShowRewardedVideo(() => rewards++));
        Assert.Contains("Reward AppLovin Not Loaded", rig.Lines);
        rig.Seconds(0.3f);

        rig.Run(a => a.ShowRewardedVideo(() => rewards++));
        rig.Step();
        Assert.Equal(AdFormat.Rewarded, rig.Overlay.FullScreen?.Format);
        // 3.2 s lets the video reach its end before the close; without the wait it is closed after
        // a single frame and pays nothing.
        if (watch)
            rig.Seconds(3.2f);
        rig.Close();
        rig.Seconds(0.2f);

        // ShowRewardedVideo was called twice, yet a watched video gives 1 and not 2, because the
        // first callback was dropped.
        Assert.Equal(expected, rewards);
        Assert.Equal(watch, rig.DesignEvents.Contains("rewarded_video_completed_dw"));
        Assert.Contains("rewarded_video_shown_dw", rig.DesignEvents);
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void NoSdkKey_TheGameRunsAsWithoutAds_AndNothingShows()
    {
        using var rig = new AdsRig(sdkKey: "", before: _ => Dravo_AdIDs.UseadmobAppOpen = false);
        rig.Seconds(3f);
        int rewards = 0;
        rig.Run(a =>
        {
            a.ShowSmallBanner();
            a.ShowMediumBanner();
            a.ShowInterstitial();
            a.ShowRewardedVideo(() => rewards++);
        });
        // Five more seconds would reveal an ad that one of the four calls had only delayed.
        rig.Seconds(5f);
        Assert.DoesNotContain(rig.Overlay.Views, v => v.Visible);
        Assert.Equal(0, rewards);
        Assert.Contains("Mediation: no SDK key is set; the SDK does not initialise", rig.Lines);
        Assert.DoesNotContain(rig.Lines, l => l.Contains("test-key", StringComparison.Ordinal));
    }
}
