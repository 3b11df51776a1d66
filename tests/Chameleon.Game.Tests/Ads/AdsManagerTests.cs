/*
 * Adds an Ads_Manager to a plain World, makes a series of ad requests in one go, then runs 300
 * more frames (6 s at 0.02 s each) to see that nothing comes of them later either.
 */
using Chameleon.Game.Ads;

namespace Chameleon.Game.Tests.Ads;

public class AdsManagerTests
{
    [Fact]
    public void EveryRequest_ReturnsAtOnceShowingNothing_AndARewardedShowNeverPays()
    {
        using var world = new World();
        Ads_Manager manager = null!;
        world.Batch(() => manager = new GameObject("Ads Manager").AddComponent<Ads_Manager>());
        EngineLoop.Step(world, 0.02f);
        // Counted after the first step, so objects the manager makes while starting belong to the
        // baseline.
        int objects = world.Objects.All.Count;
        int rewards = 0;

        using (world.Enter())
        {
            manager.ShowSmallBanner();
            manager.ShowSmallBanner2();
            manager.ShowMediumBanner();
            manager.HideMediumBanner();
            manager.ShowInterstitial();
            manager.LoadAdmobInterstitial();
            manager.ShowAdmobInterstitial();
            manager.ShowRewardedVideo(() => rewards++);
        }
        for (int i = 0; i < 300; i++)
            EngineLoop.Step(world, 0.02f);

        Assert.Equal(0, rewards);
        Assert.Equal(objects, world.Objects.All.Count);
        Assert.Equal(0, world.Routines.ActiveCount);
    }
}
