namespace Chameleon.Game.Content.Levels;

/// <summary>The level flow manager's designer values, under the manager's own field names.</summary>
public sealed class LevelTuning
{
    public bool useInterstitialAds;
    public bool useMediumBanner;
    public float loadingDuration = 2f;
    public float interstitialDelay = 2f;
}
