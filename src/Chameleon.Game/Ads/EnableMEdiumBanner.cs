namespace Chameleon.Game.Ads;

/// <summary>Shows both small banners whenever its object is enabled.</summary>
public class EnableMEdiumBanner : Behaviour
{
    protected override void OnEnable()
    {
        var ads = Ads_Manager.instance;
        if (IsAlive(ads))
        {
            ads!.ShowSmallBanner();
            ads.ShowSmallBanner2();
        }
    }
}
