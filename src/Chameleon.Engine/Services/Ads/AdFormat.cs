namespace Chameleon.Engine.Services.Ads;

/// <summary>The ad formats the simulated networks serve; each has its own fill, latency, failures and revenue.</summary>
public enum AdFormat
{
    Banner,
    MediumRectangle,
    Interstitial,
    Rewarded,
    AppOpen,
}
