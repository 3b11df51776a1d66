using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Services;
using Chameleon.Game.Tests.Services;

namespace Chameleon.Game.Tests.Ads;

/// <summary>A level's loading panel against the real ad manager: the flags the level sets decide which ads it shows.</summary>
[Collection(ServiceStateCollection.Name)]
public sealed class LevelLoadingAdsTests
{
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
            manager.useInterstitialAds = interstitial;
            manager.useMediumBanner = medium;
        });
        rig.Step();
        rig.Run(_ => manager.PauseGame());
        rig.Seconds(1f);
        Assert.Equal(medium, MRec(rig) is not null);

        rig.Seconds(1.3f);
        Assert.Equal(interstitial, rig.Overlay.FullScreen is { Format: AdFormat.Interstitial });
        // The loading does not wait for the ad: the level pauses under it.
        rig.Seconds(0.5f);
        Assert.Equal(0f, rig.World.Time.TimeScale);
        Assert.Equal(medium, MRec(rig) is not null);

        if (interstitial)
            rig.Close();
        while (rig.Overlay.FullScreen is not null)
            rig.Close();
        rig.Run(_ => manager.ResumeGame());
        Assert.Null(MRec(rig));
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }
}
