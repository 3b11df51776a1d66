namespace Chameleon.Game.Services;

/// <summary>
/// The ad policy. Starts at the class defaults, so ads work before and without a remote fetch; the
/// remote-configuration handler overwrites every field after a successful fetch. Written and read on the
/// main thread only.
/// </summary>
public static class Dravo_AdIDs
{
    public static long AppOpenAfterRewardedOccurance;
    public static long idleAdTime;
    public static long App_open_percent;
    public static long App_open_percent_For_Inter;
    public static long App_open_count;
    public static long App_open_count_For_InterCross;
    public static long restartCount;
    public static bool IfNeedAppOpen;
    public static bool IfneedBanner;
    public static bool Ifsend_admob_duplicate_revenue;
    public static bool Ifsend_max_duplicate_revenue;
    public static bool IfUseSmallBanner;
    public static bool IfUseMRec;
    public static bool IfUseInetstitial;
    public static bool ifUseAppOpen;
    public static string revenue_multiplier = "1";
    public static int IntersitialCount;

    // Menu interstitial slots, first to seventh: which network serves each (true: mediation network) …
    public static bool isFirstIntersitialMax;
    public static bool isSecondIntersitialMax;
    public static bool isThirdIntersitialMax;
    public static bool isFourthIntersitialMax;
    public static bool isFifthIntersitialMax;
    public static bool isSixthIntersitialMax;
    public static bool isSeventhIntersitialMax;

    public static bool showAppOpenBeforeInter;

    // … and whether each shows anything at all.
    public static bool isFirstIntersitialShow;
    public static bool isSecondIntersitialShow;
    public static bool isThirdIntersitialShow;
    public static bool isFourthIntersitialShow;
    public static bool isFifthIntersitialShow;
    public static bool isSixthIntersitialShow;
    public static bool isSeventhIntersitialShow;

    public static bool UseadmobAppOpen;
    public static bool UseMaxAppOpen;
    public static bool UseAppOpenOnSplash;
    public static bool UseAdmobBanner;
    public static bool UseAdmobInter;

    static Dravo_AdIDs() => RestoreClassDefaults();

    /// <summary>Back to the values the game starts with (tests, which share these across worlds).</summary>
    internal static void RestoreClassDefaults()
    {
        AppOpenAfterRewardedOccurance = 1;
        idleAdTime = 60;
        App_open_percent = 100;
        App_open_percent_For_Inter = 40;
        App_open_count = 3;
        App_open_count_For_InterCross = 1;
        restartCount = 1;
        IfNeedAppOpen = true;
        IfneedBanner = true;
        Ifsend_admob_duplicate_revenue = false;
        Ifsend_max_duplicate_revenue = false;
        IfUseSmallBanner = true;
        IfUseMRec = true;
        IfUseInetstitial = true;
        ifUseAppOpen = true;
        revenue_multiplier = "1";
        IntersitialCount = 5;
        isFirstIntersitialMax = isSecondIntersitialMax = isThirdIntersitialMax = isFourthIntersitialMax = true;
        isFifthIntersitialMax = isSixthIntersitialMax = isSeventhIntersitialMax = true;
        showAppOpenBeforeInter = true;
        isFirstIntersitialShow = isSecondIntersitialShow = isThirdIntersitialShow = isFourthIntersitialShow = true;
        isFifthIntersitialShow = isSixthIntersitialShow = isSeventhIntersitialShow = true;
        UseadmobAppOpen = true;
        UseMaxAppOpen = false;
        UseAppOpenOnSplash = true;
        UseAdmobBanner = true;
        UseAdmobInter = true;
    }
}
