using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Ads;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Seeker;
using Chameleon.Game.Services;
using Chameleon.Game.Tests.Content.Levels;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Gameplay;

/// <summary>
/// A level that shows interstitials on its loading screens, with the run's real ad manager and networks: the
/// pause button's loading brings an interstitial that the player closes only once the pause panel is up.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelPauseAdsTests
{
    private static LevelRig WarehouseWithAds() => new(LevelLibrary.Levels[1].Scene, services: world =>
    {
        Ads_Manager.ResetClassState();
        Dravo_AdIDs.RestoreClassDefaults();
        Dravo_AdIDs.UseAppOpenOnSplash = false;
        AdBuildSettings.Clear();
        var sim = world.Services.AdSimulation;
        sim.LatencySeconds = 0.1f;
        sim.CloseDelaySeconds = 1f;
        AdBuildSettings.MaxSdkKey = "test-key";
        AdBuildSettings.LovinInterstitial = "m-inter";
        world.Batch(() => new GameObject("Ads Manager").AddComponent<Ads_Manager>());
    });

    private static void CleanUp()
    {
        Ads_Manager.ResetClassState();
        Dravo_AdIDs.RestoreClassDefaults();
        AdBuildSettings.Clear();
        Dravo_FirebaseHandler.Instance = null;
    }

    [Fact]
    public void ClosingTheInterstitialOrComingBackToTheApp_UnderThePausePanel_LeavesTheLevelPaused_UntilResume()
    {
        try
        {
            using var rig = WarehouseWithAds();
            Assert.True(rig.Inside(() => rig.Manager.useInterstitialAds), "the warehouse shows interstitials on its loading screens");
            var seeker = rig.Inside(() => EngineObject.FindFirstObjectOfType<SeekerController>()!);
            var overlay = rig.World.Services.AdOverlay;
            rig.Step(50);

            rig.Click(LevelFlowPanels.PauseButtonName);
            // The loading runs on real time with the level going on under it; its interstitial comes at 2 s.
            for (int i = 0; i < 200 && overlay.FullScreen is null; i++)
                rig.Step();
            Assert.True(overlay.FullScreen is { Format: AdFormat.Interstitial }, "the pause loading showed its interstitial");
            float clock = seeker.stageTime;
            for (int i = 0; i < 200 && !rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf); i++)
                rig.Step();
            Assert.True(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf));
            Assert.NotNull(overlay.FullScreen);
            Assert.Equal(clock, seeker.stageTime);

            // The player closes the ad over the pause panel: the ad manager un-pauses, the level does not go on.
            for (int i = 0; i < 200 && overlay.FullScreen is not { CanClose: true }; i++)
                rig.Step();
            var close = overlay.CloseButtonRect.Center;
            rig.Input.MouseMove(close.X, close.Y);
            rig.Step();
            rig.Input.MouseDown();
            rig.Step();
            rig.Input.MouseUp();
            rig.Step();
            Assert.Null(overlay.FullScreen);
            Assert.True(rig.Log.Contains("Interstitial dismissed"), "the mediation interstitial closed through the ad manager");
            var feet = rig.Inside(() => rig.Player.Transform.Position);
            rig.Step(60);
            Assert.Equal(0f, rig.World.Time.TimeScale);
            Assert.True(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf));
            Assert.Equal(clock, seeker.stageTime);
            Assert.Equal(feet, rig.Inside(() => rig.Player.Transform.Position));

            // The app goes to the background and comes back: the ad manager un-pauses again.
            rig.Do(() => rig.World.App.SetPaused(true));
            rig.Do(() => rig.World.App.SetPaused(false));
            rig.Step(60);
            Assert.Equal(0f, rig.World.Time.TimeScale);
            Assert.Equal(clock, seeker.stageTime);

            rig.Click("Resume Button");
            Assert.Equal(1f, rig.World.Time.TimeScale);
            Assert.False(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf));
            rig.Step(10);
            Assert.True(seeker.stageTime > clock, "the seeker's countdown goes on after resume");
        }
        finally
        {
            CleanUp();
        }
    }
}
