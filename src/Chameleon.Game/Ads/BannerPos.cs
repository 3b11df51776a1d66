/*
 * Second-network banner places; SetBannerPos takes them by number, so order matters.
 */
namespace Chameleon.Game.Ads;

public enum BannerPos
{
    Top,
    TopLeft,
    TopRight,
    Bottom,
    BottomLeft,
    BottomRight,
}
