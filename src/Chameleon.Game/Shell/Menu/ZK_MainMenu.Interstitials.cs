/*
 * Shows the menu's interstitials in a rotation of seven slots. ShowInterstitialOneByOne turns
 * interstitialIndex into a slot, runs that slot's method and moves the index on; the slot method
 * hands two Dravo_AdIDs flags to ShowSlot, which calls the ad manager. isAdShowing turns away
 * further rotation calls until ResetAdFlag clears it.
 */
using Chameleon.Game.Services;

namespace Chameleon.Game.Shell.Menu;

public partial class ZK_MainMenu
{
    public const float AdShowingBlockSeconds = 1.5f;
    public const int InterstitialSlots = 7;

    /// <summary>
    /// Used for the log alone; the order must match the switch in ShowInterstitialOneByOne.
    /// </summary>
    private static readonly string[] s_slotNames =
    {
        nameof(Show_First_Inter), nameof(Show_Second_Inter), nameof(Show_Third_Inter), nameof(Show_Fourth_Inter),
        nameof(Show_Fifth_Inter), nameof(Show_Sixth_Inter), nameof(Show_Seven_Inter),
    };

    public void ShowInterstitialOneByOne()
    {
        Log.Info("ShowInterstitialOneByOne called. Current index: " + interstitialIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (isAdShowing)
        {
            Log.Warning("ShowInterstitialOneByOne skipped because isAdShowing is already true.");
            return;
        }
        isAdShowing = true;
        // The remainder in C# keeps the sign, so 7 is added and the remainder taken again: 9 gives
        // 2, and -1 gives 6.
        int slot = ((interstitialIndex % InterstitialSlots) + InterstitialSlots) % InterstitialSlots;
        Log.Info("Calling " + s_slotNames[slot]);
        switch (slot)
        {
            case 0: Show_First_Inter(); break;
            case 1: Show_Second_Inter(); break;
            case 2: Show_Third_Inter(); break;
            case 3: Show_Fourth_Inter(); break;
            case 4: Show_Fifth_Inter(); break;
            case 5: Show_Sixth_Inter(); break;
            default: Show_Seven_Inter(); break;
        }
        // The turn moves on even when the slot is switched off and showed nothing, so a disabled
        // slot can't hold up the rotation; 6 goes back to 0.
        interstitialIndex = (slot + 1) % InterstitialSlots;
        // The block ends after a fixed time, not when an advertisement closes.
        Invoke(nameof(ResetAdFlag), AdShowingBlockSeconds);
    }

    public void ResetAdFlag()
    {
        isAdShowing = false;
        Log.Info("ShowInterstitialOneByOne isAdShowing flag reset.");
    }

    /// <summary>
    /// The flags are read at each call, so a changed value counts from the next showing.
    /// </summary>
    public void Show_First_Inter() => ShowSlot(Dravo_AdIDs.isFirstIntersitialShow, Dravo_AdIDs.isFirstIntersitialMax);

    public void Show_Second_Inter() => ShowSlot(Dravo_AdIDs.isSecondIntersitialShow, Dravo_AdIDs.isSecondIntersitialMax);

    public void Show_Third_Inter() => ShowSlot(Dravo_AdIDs.isThirdIntersitialShow, Dravo_AdIDs.isThirdIntersitialMax);

    public void Show_Fourth_Inter() => ShowSlot(Dravo_AdIDs.isFourthIntersitialShow, Dravo_AdIDs.isFourthIntersitialMax);

    public void Show_Fifth_Inter() => ShowSlot(Dravo_AdIDs.isFifthIntersitialShow, Dravo_AdIDs.isFifthIntersitialMax);

    public void Show_Sixth_Inter() => ShowSlot(Dravo_AdIDs.isSixthIntersitialShow, Dravo_AdIDs.isSixthIntersitialMax);

    public void Show_Seven_Inter() => ShowSlot(Dravo_AdIDs.isSeventhIntersitialShow, Dravo_AdIDs.isSeventhIntersitialMax);

    // Which network comes first is the remote policy's; what happens when none is ready is the ad manager's.
    private static void ShowSlot(bool show, bool mediation)
    {
        if (!show)
            return;
        WithAds(ads =>
        {
            if (mediation)
                ads.ShowInterstitial();
            else
                ads.ShowAdmobInterstitial();
        });
    }
}
