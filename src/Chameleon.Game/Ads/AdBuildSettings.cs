namespace Chameleon.Game.Ads;

/// <summary>
/// The SDK key and ad-unit ids of this build, handed in by the executable from its settings file (nothing is
/// compiled in). The ad manager takes them at creation for every field the scene left empty. The key is a
/// secret: nothing writes it to the log.
/// </summary>
public static class AdBuildSettings
{
    public static string MaxSdkKey = "";
    public static string LovinBanner = "";
    public static string LovinBanner2 = "";
    public static string LovinMRec = "";
    public static string LovinInterstitial = "";
    public static string LovinRewarded = "";
    public static string LovinAppOpen = "";
    public static AdmobId ADMOB_ID = new();

    /// <summary>Back to no key and no ids (tests, which share these across worlds).</summary>
    public static void Clear()
    {
        MaxSdkKey = LovinBanner = LovinBanner2 = LovinMRec = LovinInterstitial = LovinRewarded = LovinAppOpen = "";
        ADMOB_ID = new AdmobId();
    }

    internal static void ApplyTo(Ads_Manager ads)
    {
        ads.MaxSdkKey = Pick(ads.MaxSdkKey, MaxSdkKey);
        ads.LovinBanner = Pick(ads.LovinBanner, LovinBanner);
        ads.LovinBanner2 = Pick(ads.LovinBanner2, LovinBanner2);
        ads.LovinMRec = Pick(ads.LovinMRec, LovinMRec);
        ads.LovinInterstitial = Pick(ads.LovinInterstitial, LovinInterstitial);
        ads.LovinRewarded = Pick(ads.LovinRewarded, LovinRewarded);
        ads.LovinAppOpen = Pick(ads.LovinAppOpen, LovinAppOpen);
        var ids = ads.ADMOB_ID ??= new AdmobId();
        ids.ADMOB_APP_ID = Pick(ids.ADMOB_APP_ID, ADMOB_ID.ADMOB_APP_ID);
        ids.ADMOB_BANNER_AD_ID = Pick(ids.ADMOB_BANNER_AD_ID, ADMOB_ID.ADMOB_BANNER_AD_ID);
        ids.ADMOB_BANNER2_AD_ID = Pick(ids.ADMOB_BANNER2_AD_ID, ADMOB_ID.ADMOB_BANNER2_AD_ID);
        ids.ADMOB_INTERTITIAL_AD_ID = Pick(ids.ADMOB_INTERTITIAL_AD_ID, ADMOB_ID.ADMOB_INTERTITIAL_AD_ID);
        ids.ADMOB_AppOpen_AD_ID = Pick(ids.ADMOB_AppOpen_AD_ID, ADMOB_ID.ADMOB_AppOpen_AD_ID);
        ids.ADMOB_AppOpen_AD_ID2 = Pick(ids.ADMOB_AppOpen_AD_ID2, ADMOB_ID.ADMOB_AppOpen_AD_ID2);
        ids.ADMOB_AppOpen_AD_ID3 = Pick(ids.ADMOB_AppOpen_AD_ID3, ADMOB_ID.ADMOB_AppOpen_AD_ID3);
    }

    private static string Pick(string? own, string? build) => string.IsNullOrEmpty(own) ? build ?? "" : own;
}
