using Chameleon.Game.Ads;

namespace Chameleon.Game.Shell.Coins;

/// <summary>
/// The menu's FREE COINS button and the congratulation's close. Both go through the ad manager, which opens the
/// rewarded-video waiting panel and later closes the congratulation (bringing the medium rectangle back when it
/// took it away). Without an ad manager the panels still open and close; no reward can come.
/// </summary>
public class FreeCoinsButton : Behaviour
{
    /// <summary>The rewarded-video waiting panel (<see cref="Reward_Video_Loading"/>).</summary>
    public GameObject? rewardedLoading;

    /// <summary>Whether the medium rectangle is taken away for the video and brought back after it.</summary>
    public bool showMediumBannerAfterVideo;

    // The ad manager outlives the menu: left pointing at this menu's panel, it would keep the whole menu alive.
    protected override void OnDestroy()
    {
        var ads = Ads_Manager.instance;
        if (IsAlive(ads) && rewardedLoading is not null && ads!.rewardedLoading == rewardedLoading)
            ads.rewardedLoading = null;
    }

    public void OnFreeCoins()
    {
        var ads = Ads_Manager.instance;
        if (IsAlive(ads))
        {
            // The waiting panel belongs to this scene; the ad manager outlives it.
            ads!.rewardedLoading = rewardedLoading;
            ads.ShowRewardVideo2x(showMediumBannerAfterVideo);
        }
        else if (IsAlive(rewardedLoading))
        {
            rewardedLoading!.SetActive(true);
        }
    }

    public void OnCloseMessage()
    {
        var ads = Ads_Manager.instance;
        if (IsAlive(ads))
        {
            ads!.CloseRewardVideoNotification();
            return;
        }
        var panel = Reward_Video_Loading.ins;
        if (IsAlive(panel) && IsAlive(panel!.MessagePanel))
            panel.MessagePanel!.SetActive(false);
    }
}
