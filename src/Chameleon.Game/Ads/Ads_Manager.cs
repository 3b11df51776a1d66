namespace Chameleon.Game.Ads;

/// <summary>
/// The one live ad manager: every caller reaches it through <see cref="instance"/>, skips the call when that
/// is empty, and never waits for an advertisement. It starts both ad networks once per run, but serves no
/// format yet: each operation returns at once and shows nothing, and no reward is ever granted.
/// </summary>
public partial class Ads_Manager : Behaviour
{
    /// <summary>The live ad manager; empty while no ad manager has been set up for the run.</summary>
    public static Ads_Manager? instance;

    // Virtual so a level can be run against an ad manager that records what it was asked for.

    /// <summary>Small banner of slot 1, when one is available.</summary>
    public virtual void ShowSmallBanner()
    {
    }

    /// <summary>Small banner of slot 2, when one is available.</summary>
    public virtual void ShowSmallBanner2()
    {
    }

    /// <summary>The medium rectangle, when one is available.</summary>
    public virtual void ShowMediumBanner()
    {
    }

    public virtual void HideMediumBanner()
    {
    }

    /// <summary>An interstitial may appear over the game, mediation network first.</summary>
    public virtual void ShowInterstitial()
    {
    }

    /// <summary>An interstitial may appear over the game, second network first.</summary>
    public virtual void ShowAdmobInterstitial()
    {
    }

    /// <summary>Requests the second network's interstitial ahead of need.</summary>
    public virtual void LoadAdmobInterstitial()
    {
    }

    /// <summary>
    /// A rewarded video. <paramref name="_delegate"/> runs on the main thread once the reward is earned, and never
    /// when no ad was ready or the video was not watched through.
    /// </summary>
    public virtual void ShowRewardedVideo(RewardUserDelegate _delegate)
    {
    }
}
