/*
 * Checks which ads a level's pause brings up and that they leave its loading screen readable. The
 * first test builds a bare GameManager, sets its two ad flags and follows the pause over time up
 * to the resume. The second loads a real level at several screen sizes and compares the tip's
 * rectangle with the ad's. Both switch off the app-open ad on the splash, so it cannot take the
 * screen first.
 */
using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Services;
using Chameleon.Game.Tests.Services;
using Chameleon.Game.Tests.Shell;

namespace Chameleon.Game.Tests.Ads;

/// <summary>A level's loading panel against the real ad manager: the flags the level sets decide which ads it shows.</summary>
[Collection(ServiceStateCollection.Name)]
public sealed class LevelLoadingAdsTests
{
    /// <summary>
    /// Visibility is tested as well as format, because a view can be listed while hidden. Null
    /// means that no rectangle is on screen.
    /// </summary>
    private static AdOverlayView? MRec(AdsRig rig) =>
        rig.Overlay.Views.FirstOrDefault(v => v.Visible && v.Format == AdFormat.MediumRectangle);

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Pause_ShowsTheMediumRectangleAndAnInterstitialWhenTheLevelAsks_AndResumeHidesTheRectangle(bool interstitial, bool medium)
    {
        using var rig = new AdsRig(before: _ => Dravo_AdIDs.UseAppOpenOnSplash = false);
        rig.Seconds(1f);
        GameManager manager = null!;
        rig.World.Batch(() =>
        {
            manager = new GameObject("Game Manager").AddComponent<GameManager>();
            // Set in the batch that creates the manager, before any frame is stepped, so it starts
            // with these flags.
            manager.useInterstitialAds = interstitial;
            manager.useMediumBanner = medium;
        });
        rig.Step();
        rig.Run(_ => manager.PauseGame());
        rig.Seconds(1f);
        Assert.Equal(medium, MRec(rig) is not null);

        // Time since the pause: the rectangle is checked at 1 s, the interstitial at 2.3 s, and
        // the stopped time scale at 2.8 s with the ad still open.
        rig.Seconds(1.3f);
        Assert.Equal(interstitial, rig.Overlay.FullScreen is { Format: AdFormat.Interstitial });
        // The loading does not wait for the ad: the level pauses under it.
        rig.Seconds(0.5f);
        Assert.Equal(0f, rig.World.Time.TimeScale);
        Assert.Equal(medium, MRec(rig) is not null);

        // Close fails the test when no closable ad comes up, so it is called only where an
        // interstitial is due; the loop clears any that follow.
        if (interstitial)
            rig.Close();
        while (rig.Overlay.FullScreen is not null)
            rig.Close();
        rig.Run(_ => manager.ResumeGame());
        Assert.Null(MRec(rig));
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    // The garden asks for the medium rectangle on its loading screen (bottom left): its tip stays clear of it,
    // on a desktop, an upright phone and one held sideways.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 1170)]
    [InlineData(390, 844)]
    [InlineData(1170, 540)]
    public void ALevelsLoadingTip_StaysClearOfTheMediumRectangle(int width, int height)
    {
        using var rig = new AdsRig(before: r =>
        {
            Dravo_AdIDs.UseAppOpenOnSplash = false;
            r.World.App.ScreenWidth = width;
            r.World.App.ScreenHeight = height;
        });
        rig.Seconds(1f);
        Chameleon.Game.Content.GameScenes.Register(rig.World.Scenes.BuildList);
        // Index 2 is the third level, the garden. No flag is set here: the level's own settings
        // must ask for the rectangle.
        rig.World.Scenes.Load(Chameleon.Game.Content.Levels.LevelLibrary.Levels[2].Scene);
        rig.Seconds(0.5f);
        rig.Run(_ => GameManager.Instance!.PauseGame());
        Assert.True(rig.Until(() => MRec(rig) is not null, 2f), "the garden's loading screen shows no medium rectangle");
        var mrec = rig.Overlay.RectOf(MRec(rig)!);
        using (rig.World.Enter())
        {
            var tip = LoadingTip.Shown();
            var text = LoadingTip.TextRect(tip);
            Assert.False(text.Overlaps(mrec), $"the tip \"{tip.Value}\" at {text} lies under the medium rectangle {mrec} on the {width}x{height} screen");
            // Staying clear of the ad is not enough, as a tip moved aside could run off the
            // screen.
            Assert.True(text.XMin >= 0f && text.XMax <= width && text.YMin >= 0f, $"the tip {text} leaves the {width}x{height} screen");
        }
    }
}
