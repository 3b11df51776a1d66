namespace Chameleon.Engine.Tests.Launch;

/// <summary>
/// Clears the long-lived services a whole-game run leaves behind: a later run in this process would take its own
/// fresh services for duplicates and destroy them.
/// </summary>
internal static class FreshGame
{
    public static void Reset()
    {
        Chameleon.Game.Ads.Ads_Manager.instance = null;
        Chameleon.Game.Ads.Ads_Manager.firstOpen = true;
        Chameleon.Game.Ads.Ads_Manager.OppenApp_Not_Shown = false;
        Chameleon.Game.Ads.Ads_Manager.TimeForAppOpenAds = DateTime.MinValue;
        Chameleon.Game.Ads.Ads_Manager.smallBannerStatus = Chameleon.Game.Ads.Ads_Manager.smallBanner_2Status = Chameleon.Game.Ads.AdLoadingStatus.NotLoaded;
        Chameleon.Game.Ads.Ads_Manager.iAdStatus = Chameleon.Game.Ads.AdLoadingStatus.NotLoaded;
        Chameleon.Game.Ads.Ads_Manager.isSmallBannerLoaded = Chameleon.Game.Ads.Ads_Manager.isSmallBanner_2Loaded = false;
        Chameleon.Game.Services.Dravo_FirebaseHandler.Instance = null;
        Chameleon.Game.Shell.Coins.CoinManager.Instance = null;
        Chameleon.Game.Shell.Menu.ZK_MainMenu.instance = null;
    }

    public static string Repo(params string[] parts)
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Chameleon.slnx")))
            root = Path.GetDirectoryName(root)!;
        return Path.Combine([root, .. parts]);
    }
}
