/*
 * Second-network banner sizes, which Awake turns into an AdSize through ToAdSize.
 */
namespace Chameleon.Game.Ads;

public enum BannerSize
{
    Small,
    Smart,
    LeaderBoard,
    Adaptive,
}
