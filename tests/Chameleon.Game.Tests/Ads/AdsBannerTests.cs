/*
 * Checks how small banners and the medium rectangle load, show, hide and recover across the
 * mediation and the second network. Each test builds an AdsRig, tunes the simulated fill rate,
 * latency and refresh interval, steps time, and reads the manager's flags, the overlay's views and
 * the logged lines. Settings that must hold during start-up go through the rig's before callback.
 * Calls on the manager go through rig.Run, and disposing the rig ends the test's world.
 */
using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Ads;
using Chameleon.Game.Services;
using Chameleon.Game.Tests.Services;

namespace Chameleon.Game.Tests.Ads;

[Collection(ServiceStateCollection.Name)]
public sealed class AdsBannerTests
{
    /// <summary>
    /// Returns the first visible view of that network and format, or null, so a view that exists
    /// but is hidden counts as absent.
    /// </summary>
    private static AdOverlayView? Visible(AdsRig rig, string network, AdFormat format = AdFormat.Banner) =>
        rig.Overlay.Views.FirstOrDefault(v => v.Visible && v.Network == network && v.Format == format);

    [Fact]
    public void SetUp_ShowsBothMediationBannersAtTheTopCorners_AndCreatesTheMediumRectangleHidden()
    {
        using var rig = new AdsRig();
        rig.Seconds(1f);

        // isMRecShowing is true here although just two views are visible: the flag follows the
        // rectangle's load, not its visibility.
        Assert.True(rig.Ads.isBannerShowing && rig.Ads.isBanner2Showing && rig.Ads.isMRecShowing);
        var shown = rig.Overlay.Views.Where(v => v.Visible).ToArray();
        Assert.Equal(2, shown.Length);
        Assert.All(shown, v => Assert.Equal(MediationNetwork.DisplayName, v.Network));
        var right = rig.Overlay.RectOf(rig.World.Services.Mediation.Banners.ViewOf("m-banner-1")!);
        var left = rig.Overlay.RectOf(rig.World.Services.Mediation.Banners.ViewOf("m-banner-2")!);
        // With 320 by 50 banners on a 1280 by 720 screen, x is 1280 − 320 = 960 and y is 720 − 50
        // = 670, so y is measured from the bottom edge.
        Assert.Equal((960f, 670f), (right.X, right.Y));
        Assert.Equal((0f, 670f), (left.X, left.Y));
        Assert.Equal(1, rig.World.Services.Mediation.MRec.Created);
        Assert.Contains("banner_shown_right_dw", rig.DesignEvents);
        Assert.Contains("banner_shown_left_dw", rig.DesignEvents);
        Assert.Contains("medium_banner_shown_dw", rig.DesignEvents);
    }

    [Fact]
    public void MediationBannerFailure_FallsBackToTheSecondNetwork_WhichTheNextMediationLoadHides()
    {
        using var rig = new AdsRig();
        var fill = rig.World.Services.AdSimulation.For(AdFormat.Banner);
        // The fill rate is set per format and not per network, so at zero the second network
        // cannot fill either until it is raised again below.
        fill.FillRate = 0f;
        rig.World.Services.AdSimulation.RefreshSeconds = 3f;
        Assert.True(rig.Until(() => rig.Ads.shouldShowAdmobBanner1, 2f));
        Assert.Equal(1, rig.Ads.banner1RetryAttempt);
        Assert.Contains("MaxBanner1 failed: NoFill", rig.Lines);
        // The second network's own fill decides now.
        fill.FillRate = 1f;
        // 0.3 s is well short of the 3 s refresh, so the second network loads before the mediation
        // tries again.
        rig.Seconds(0.3f);
        Assert.True(rig.Ads.IsAdmobSmallBannerReady());
        Assert.NotNull(Visible(rig, SecondNetwork.DisplayName));
        Assert.Contains("Welk >> Admob:smallBanner:Loaded.", rig.Lines);

        Assert.True(rig.Until(() => rig.Ads.maxBanner1Ready, 5f));
        // The extra frame lets the manager act on the mediation banner's load before the fallback
        // is checked.
        rig.Step();
        Assert.False(rig.Ads.banner!.IsShown);
        Assert.False(rig.Ads.shouldShowAdmobBanner1);
        Assert.Equal(0, rig.Ads.banner1RetryAttempt);
    }

    [Fact]
    public void RepeatedFailures_RecreateTheMediationBanner_AtMostOnceAMinute()
    {
        // With the second network's banner switched off, failures lead to retries and re-creation
        // alone, and rig.Ads.banner stays null.
        using var rig = new AdsRig(before: r => Dravo_AdIDs.UseAdmobBanner = false);
        rig.World.Services.AdSimulation.For(AdFormat.Banner).FillRate = 0f;
        rig.World.Services.AdSimulation.RefreshSeconds = 5f;
        const string Recreate = "Recreating MAX Banner1 (rate-limited)";

        // The very first pair of failures re-creates at once: the last re-creation starts at −999 s.
        Assert.True(rig.Until(() => rig.Count(Recreate) == 1, 8f));
        float first = rig.TimesOf(Recreate)[0];
        // Re-creation sets the attempt counter back to zero, so the count checked after the next
        // 40 s starts from here.
        Assert.Equal(0, rig.Ads.banner1RetryAttempt);
        Assert.Equal(first, rig.Ads.lastMaxBanner1RecreateTime);

        // Within the minute failures only count.
        rig.Seconds(40f);
        Assert.Equal(1, rig.Count(Recreate));
        // A failure about every 5 s gives roughly eight in 40 s, so at least five leaves room for
        // timing.
        Assert.True(rig.Ads.banner1RetryAttempt >= 5);

        // 40 s have passed since the first re-creation, so a further 30 s reaches past the
        // one-minute limit.
        Assert.True(rig.Until(() => rig.Count(Recreate) == 2, 30f));
        Assert.True(rig.TimesOf(Recreate)[1] - first > Ads_Manager.BannerRecreateSeconds);
        Assert.False(rig.Ads.shouldShowAdmobBanner1);
        Assert.Null(rig.Ads.banner);
    }

    [Fact]
    public void HiddenBanner_ComesBackAtItsNextRefresh()
    {
        using var rig = new AdsRig();
        rig.World.Services.AdSimulation.RefreshSeconds = 2f;
        rig.Seconds(0.5f);
        rig.Run(a => a.HideSmallBanner());
        Assert.False(rig.World.Services.Mediation.Banners.IsShown("m-banner-1"));
        // The hide comes at 0.5 s, so 2 s more is sure to cross one refresh of the 2 s interval.
        rig.Seconds(2f);
        Assert.True(rig.World.Services.Mediation.Banners.IsShown("m-banner-1"));
    }

    [Fact]
    public void SmallBannersOff_CreateNothing_AndRequestNoFallback()
    {
        using var rig = new AdsRig(before: _ => Dravo_AdIDs.IfUseSmallBanner = false);
        rig.Seconds(1f);
        Assert.Equal(0, rig.World.Services.Mediation.Banners.Created);
        // Even a direct request for the fallback must respect the switch: it logs the refusal and
        // leaves the banner null.
        rig.Run(a => a.LoadAdmobSmallBanner());
        Assert.Null(rig.Ads.banner);
        Assert.Contains("Welk >> Admob:smallBanner: No Request Generated", rig.Lines);
    }

    [Fact]
    public void MediumRectangle_ShownBeforeItLoads_ShowsNothing_AndIsNotRememberedForLater()
    {
        using var rig = new AdsRig();
        // The load takes 1 s, so the call at 0.4 s comes too early, while 1.6 s in total is past
        // it.
        rig.World.Services.AdSimulation.For(AdFormat.MediumRectangle).LatencySeconds = 1f;
        rig.Seconds(0.4f);
        rig.Run(a => a.ShowMediumBanner());
        Assert.False(rig.Ads.isMRecShowing);
        rig.Seconds(1.2f);
        Assert.True(rig.Ads.isMRecShowing);
        Assert.Null(Visible(rig, MediationNetwork.DisplayName, AdFormat.MediumRectangle));

        rig.Run(a => a.ShowMediumBanner());
        var mrec = Visible(rig, MediationNetwork.DisplayName, AdFormat.MediumRectangle);
        Assert.NotNull(mrec);
        var rect = rig.Overlay.RectOf(mrec!);
        Assert.Equal((0f, 0f, 300f, 250f), (rect.X, rect.Y, rect.Width, rect.Height));

        rig.Run(a => a.HideMediumBanner());
        Assert.Null(Visible(rig, MediationNetwork.DisplayName, AdFormat.MediumRectangle));
    }

    [Fact]
    public void Offline_ShowsAreRefused_ButHidesStillHide()
    {
        using var rig = new AdsRig();
        rig.Seconds(1f);
        rig.Run(a => a.ShowMediumBanner());
        rig.World.App.InternetReachable = false;
        // Each show follows its own hide, so a show that got through offline would leave the ad
        // visible and fail the checks below.
        rig.Run(a =>
        {
            a.HideMediumBanner();
            a.ShowMediumBanner();
            a.HideSmallBanner();
            a.ShowSmallBanner();
        });
        Assert.Null(Visible(rig, MediationNetwork.DisplayName, AdFormat.MediumRectangle));
        Assert.False(rig.World.Services.Mediation.Banners.IsShown("m-banner-1"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShownAds_AllocateNothingPerFrame(bool fullScreen)
    {
        using var rig = new AdsRig(before: _ => Dravo_AdIDs.UseAppOpenOnSplash = false);
        // A long refresh interval and close delay keep reloads and the end of the close countdown
        // out of the measured frames.
        rig.World.Services.AdSimulation.RefreshSeconds = 600f;
        rig.World.Services.AdSimulation.CloseDelaySeconds = 100f;
        rig.Seconds(1f);
        rig.Run(a => a.ShowMediumBanner());
        if (fullScreen)
            rig.Run(a => a.ShowInterstitial());
        rig.Seconds(2f);
        // Two small banners and the medium rectangle make three; the interstitial is checked
        // separately through FullScreen.
        Assert.Equal(3, rig.Overlay.Views.Count(v => v.Visible));
        Assert.Equal(fullScreen, rig.Overlay.FullScreen is not null);

        // Whole seconds change the countdown's caption: measure within one second.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
            rig.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The counter covers the current thread, the one that steps the world. 200 bytes over 40
        // frames is 5 a frame, less than the smallest object, so an allocation in every frame
        // would still fail.
        Assert.True(bytes <= (fullScreen ? 200 : 0), $"{bytes} bytes over 40 frames");
    }
}
