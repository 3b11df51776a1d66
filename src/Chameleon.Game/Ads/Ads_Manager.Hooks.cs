namespace Chameleon.Game.Ads;

// Steps the set-up runs whose formats are not served yet: banners, the medium rectangle, interstitials,
// rewarded and app-open ads. Each does nothing until its format is built; virtual so a test can record them.
public partial class Ads_Manager
{
    public virtual void InitializeSmallBanner()
    {
    }

    public virtual void InitializeMediumBanner()
    {
    }

    public virtual void LoadInterstitial()
    {
    }

    public virtual void LoadAppOpen()
    {
    }

    /// <summary>App-open slot 1; slots 2 and 3 below. Called by name after a delay.</summary>
    public virtual void LoadAdmobAppOpenAd()
    {
    }

    public virtual void LoadAdmobAppOpenAd2()
    {
    }

    public virtual void LoadAdmobAppOpenAd3()
    {
    }

    private void RegisterAppOpenEvents()
    {
    }

    private void RegisterMediumBannerEvents()
    {
    }

    private void RegisterInterstitialEvents()
    {
    }

    private void RegisterRewardedEvents()
    {
    }
}
