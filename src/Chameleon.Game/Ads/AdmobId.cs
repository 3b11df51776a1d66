namespace Chameleon.Game.Ads;

/// <summary>The second network's ids, set for each build; all empty by default.</summary>
[Serializable]
public sealed class AdmobId
{
    /// <summary>The network's application id; the ad manager does not read it.</summary>
    public string ADMOB_APP_ID = "";
    public string ADMOB_BANNER_AD_ID = "";
    public string ADMOB_BANNER2_AD_ID = "";
    public string ADMOB_INTERTITIAL_AD_ID = "";
    public string ADMOB_AppOpen_AD_ID = "";
    public string ADMOB_AppOpen_AD_ID2 = "";
    public string ADMOB_AppOpen_AD_ID3 = "";
}
