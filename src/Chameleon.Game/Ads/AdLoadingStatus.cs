/*
 * Load state of one ad slot, where NoInventory records a failed load.
 */
namespace Chameleon.Game.Ads;

public enum AdLoadingStatus
{
    NotLoaded,
    Loading,
    Loaded,
    NoInventory,
}
