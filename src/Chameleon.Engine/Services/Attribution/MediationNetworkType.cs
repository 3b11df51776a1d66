namespace Chameleon.Engine.Services.Attribution;

/// <summary>Which mediation platform an ad-revenue report comes from, as the attribution service knows them.</summary>
public enum MediationNetworkType
{
    /// <summary>The mediation network.</summary>
    ApplovinMax,

    /// <summary>The second network reporting its own revenue.</summary>
    GoogleAdMob,
}
