/*
 * Takes the values activated by the remote-configuration service and copies them into the static
 * ad policy, Dravo_AdIDs. The key strings tie three steps together: RemoteDefaults pairs them with
 * fallbacks, which InitRemoteConfig registers before the fetch; StoreRemoteValues looks values up
 * by them after activation; and the range table repeats the text of the whole-number keys. Whole
 * numbers and the revenue multiplier pass a sanity check that swaps a bad value for its default
 * with a warning, while booleans are copied as read. The policy is then read back and logged, so
 * the log shows what took effect and not what the service sent.
 */
using System.Globalization;
using System.Text;

namespace Chameleon.Game.Services;

public partial class Dravo_FirebaseHandler
{
    // The key under which each value is stored on the service.
    public string AppOpenAfterRewardedOccurance = "AppOpenAfterRewardedOccurance";
    public string idle_ad_time = "idle_ad_time";
    public string App_open_percent = "App_open_percent";
    /// <summary>
    /// The stored key is shorter than the field name. The range table uses this text,
    /// "percent_For_Inter", while the log labels the value App_open_percent_For_Inter, so a search
    /// by the logged label won't find the key.
    /// </summary>
    public string App_open_percent_For_Inter = "percent_For_Inter";
    public string App_open_count = "App_open_count";
    public string App_open_count_For_InterCross = "App_open_count_For_InterCross";
    /// <summary>
    /// The range table looks this up by its exact text, "restart_count", with ordinal comparison.
    /// Changing the text here alone would let the value through unchecked, because a key without a
    /// range is accepted as it is.
    /// </summary>
    public string restart_Count = "restart_count";
    public string IfNeedAppOpen = "IfNeedAppOpen";
    public string IfneedBanner = "IfneedBanner";
    public string Ifsend_admob_duplicate_revenue = "Ifsend_admob_duplicate_revenue";
    public string Ifsend_max_duplicate_revenue = "Ifsend_max_duplicate_revenue";
    /// <summary>
    /// This key and the next three differ in text from both their field names and the policy fields
    /// they fill: "banner", for instance, ends up in Dravo_AdIDs.IfUseSmallBanner.
    /// </summary>
    public string UseSmallBannerFullGame = "banner";
    public string UseMRecFullGame = "MRec";
    public string UseInetstitialFullGame = "Interstitial";
    public string UseAppOpenFullGame = "UseOppenAppAds";
    public string IntersitialCount = "IntersitialCount";
    public string isFirstIntersitialMax = "isFirstIntersitialMax";
    public string isSecondIntersitialMax = "isSecondIntersitialMax";
    public string isThirdIntersitialMax = "isThirdIntersitialMax";
    public string isFourthIntersitialMax = "isFourthIntersitialMax";
    public string isFifthIntersitialMax = "isFifthIntersitialMax";
    public string isSixthIntersitialMax = "isSixthIntersitialMax";
    public string isSeventhIntersitialMax = "isSeventhIntersitialMax";
    public string isFirstIntersitialShow = "isFirstIntersitialShow";
    public string isSecondIntersitialShow = "isSecondIntersitialShow";
    public string isThirdIntersitialShow = "isThirdIntersitialShow";
    public string isFourthIntersitialShow = "isFourthIntersitialShow";
    public string isFifthIntersitialShow = "isFifthIntersitialShow";
    public string isSixthIntersitialShow = "isSixthIntersitialShow";
    public string isSeventhIntersitialShow = "isSeventhIntersitialShow";
    public string showAppOpenBeforeInter = "showAppOpenBeforeInter";
    public string UseadmobAppOpen = "UseadmobAppOpen";
    public string UseMaxAppOpen = "UseMaxAppOpen";
    public string UseAppOpenOnSplash = "UseAppOpenOnSplash";
    public string UseAdmobBanner = "UseAdmobBanner";
    public string UseAdmobInter = "UseAdmobInter";
    public string revenue_multiplier = "revenue_multiplier";

    /// <summary>
    /// Every key with its registered default. The seven show keys have none on purpose: after a successful
    /// fetch a show key the service lacks reads false, and that menu slot shows nothing.
    /// </summary>
    public Dictionary<string, object> RemoteDefaults() => new()
    {
        [AppOpenAfterRewardedOccurance] = 1L,
        [idle_ad_time] = 60L,
        [App_open_percent] = 100L,
        [App_open_percent_For_Inter] = 40L,
        [App_open_count] = 3L,
        [App_open_count_For_InterCross] = 1L,
        [restart_Count] = 1L,
        [IfNeedAppOpen] = true,
        [IfneedBanner] = true,
        [Ifsend_admob_duplicate_revenue] = false,
        [Ifsend_max_duplicate_revenue] = false,
        [UseSmallBannerFullGame] = true,
        [UseMRecFullGame] = true,
        [UseInetstitialFullGame] = true,
        [UseAppOpenFullGame] = true,
        [IntersitialCount] = 5L,
        [isFirstIntersitialMax] = true,
        [isSecondIntersitialMax] = true,
        [isThirdIntersitialMax] = true,
        [isFourthIntersitialMax] = true,
        [isFifthIntersitialMax] = true,
        [isSixthIntersitialMax] = true,
        [isSeventhIntersitialMax] = true,
        [showAppOpenBeforeInter] = true,
        [UseadmobAppOpen] = true,
        [UseMaxAppOpen] = false,
        [UseAppOpenOnSplash] = true,
        [UseAdmobBanner] = true,
        [UseAdmobInter] = true,
        [revenue_multiplier] = "1",
    };

    /// <summary>Copies the activated values into the ad policy; only once defaults are registered and a fetch was activated.</summary>
    public void StoreRemoteValues()
    {
        // The prefix becomes part of the format string, so it must not contain braces.
        Log.Info(string.Format(CultureInfo.InvariantCulture, LogPrefix + "StoreRemoteValues() called. Init={0}, Fetch={1}",
            isFirebaseRemoteConfigInit, FetchDataComplete));
        // The two flags have different lifetimes: the first belongs to this handler, the second is
        // static and outlives it. A new handler therefore has to register its own defaults even
        // when an earlier one has already activated a fetch. Returning here leaves the policy
        // exactly as it was.
        if (!isFirebaseRemoteConfigInit || !FetchDataComplete)
        {
            Log.Warning(LogPrefix + "Either Firebase isn't initialized or FetchDataComplete is false.");
            return;
        }

        var config = World.Services.RemoteConfig;
        // A fresh dictionary with the same contents as the one registered with the service, used
        // here for the fallbacks of rejected values.
        var defaults = RemoteDefaults();
        // The default is looked up and unboxed on every call, even when the remote value is fine.
        // Each key read this way therefore needs an entry in RemoteDefaults, written as a long: 5L
        // works, but a boxed int 5 would throw on the cast and leave the policy fields below it
        // uncopied.
        long Whole(string key) => Sane(key, config.GetValue(key).LongValue, (long)defaults[key]);
        // No fallback is applied here, so a key missing on the service depends on the defaults
        // registered earlier.
        bool Flag(string key) => config.GetValue(key).BooleanValue;

        // In this class the bare name is the key string and the qualified name is the policy
        // value. Many of the pairs are spelled alike, so dropping the qualifier would refer to the
        // key instead.
        Dravo_AdIDs.AppOpenAfterRewardedOccurance = Whole(AppOpenAfterRewardedOccurance);
        Dravo_AdIDs.idleAdTime = Whole(idle_ad_time);
        Dravo_AdIDs.App_open_percent = Whole(App_open_percent);
        Dravo_AdIDs.App_open_percent_For_Inter = Whole(App_open_percent_For_Inter);
        Dravo_AdIDs.App_open_count = Whole(App_open_count);
        Dravo_AdIDs.App_open_count_For_InterCross = Whole(App_open_count_For_InterCross);
        Dravo_AdIDs.restartCount = Whole(restart_Count);
        Dravo_AdIDs.IfNeedAppOpen = Flag(IfNeedAppOpen);
        Dravo_AdIDs.IfneedBanner = Flag(IfneedBanner);
        Dravo_AdIDs.Ifsend_admob_duplicate_revenue = Flag(Ifsend_admob_duplicate_revenue);
        Dravo_AdIDs.Ifsend_max_duplicate_revenue = Flag(Ifsend_max_duplicate_revenue);
        Dravo_AdIDs.IfUseSmallBanner = Flag(UseSmallBannerFullGame);
        Dravo_AdIDs.IfUseMRec = Flag(UseMRecFullGame);
        Dravo_AdIDs.IfUseInetstitial = Flag(UseInetstitialFullGame);
        Dravo_AdIDs.ifUseAppOpen = Flag(UseAppOpenFullGame);
        // Kept as text, as the policy field is a string; the number is parsed only to check it.
        Dravo_AdIDs.revenue_multiplier = SaneMultiplier(config.GetValue(revenue_multiplier).StringValue, (string)defaults[revenue_multiplier]);
        // The cast to int loses nothing because the range check has already held the value to 0 to
        // 1000. A remote 5000000000 is replaced by 5 before the cast, which would otherwise have
        // wrapped it to 705032704.
        Dravo_AdIDs.IntersitialCount = (int)Whole(IntersitialCount);
        Dravo_AdIDs.isFirstIntersitialMax = Flag(isFirstIntersitialMax);
        Dravo_AdIDs.isSecondIntersitialMax = Flag(isSecondIntersitialMax);
        Dravo_AdIDs.isThirdIntersitialMax = Flag(isThirdIntersitialMax);
        Dravo_AdIDs.isFourthIntersitialMax = Flag(isFourthIntersitialMax);
        Dravo_AdIDs.isFifthIntersitialMax = Flag(isFifthIntersitialMax);
        Dravo_AdIDs.isSixthIntersitialMax = Flag(isSixthIntersitialMax);
        Dravo_AdIDs.isSeventhIntersitialMax = Flag(isSeventhIntersitialMax);
        Dravo_AdIDs.showAppOpenBeforeInter = Flag(showAppOpenBeforeInter);
        // The policy starts with these seven set to true, so a successful fetch can switch a slot
        // off merely because its key is missing. The matching Max keys have a registered default
        // of true.
        Dravo_AdIDs.isFirstIntersitialShow = Flag(isFirstIntersitialShow);
        Dravo_AdIDs.isSecondIntersitialShow = Flag(isSecondIntersitialShow);
        Dravo_AdIDs.isThirdIntersitialShow = Flag(isThirdIntersitialShow);
        Dravo_AdIDs.isFourthIntersitialShow = Flag(isFourthIntersitialShow);
        Dravo_AdIDs.isFifthIntersitialShow = Flag(isFifthIntersitialShow);
        Dravo_AdIDs.isSixthIntersitialShow = Flag(isSixthIntersitialShow);
        Dravo_AdIDs.isSeventhIntersitialShow = Flag(isSeventhIntersitialShow);
        Dravo_AdIDs.UseadmobAppOpen = Flag(UseadmobAppOpen);
        Dravo_AdIDs.UseMaxAppOpen = Flag(UseMaxAppOpen);
        Dravo_AdIDs.UseAppOpenOnSplash = Flag(UseAppOpenOnSplash);
        Dravo_AdIDs.UseAdmobBanner = Flag(UseAdmobBanner);
        Dravo_AdIDs.UseAdmobInter = Flag(UseAdmobInter);

        Log.Info(LogPrefix + "RemoteConfig Values Loaded:");
        // Has to follow the assignments above: the lines are built one by one during this loop,
        // from the policy's current fields.
        foreach (var line in LoadedValueLines())
            Log.Info(line);
    }

    /// <summary>Largest remote revenue multiplier taken: revenue is reported, never inflated past reason.</summary>
    public const double MaxRevenueMultiplier = 100;

    // What a remote whole number may be; outside it the value is a mistake on the server, not a policy.
    private static readonly Dictionary<string, (long Min, long Max)> s_saneRanges = new(StringComparer.Ordinal)
    {
        ["AppOpenAfterRewardedOccurance"] = (0, 1000),
        ["idle_ad_time"] = (0, 86_400),
        ["App_open_percent"] = (0, 100),
        ["percent_For_Inter"] = (0, 100),
        ["App_open_count"] = (0, 1000),
        ["App_open_count_For_InterCross"] = (0, 1000),
        ["restart_count"] = (0, 1000),
        ["IntersitialCount"] = (0, 1000),
    };

    /// <summary>
    /// Both bounds are allowed, and a value outside them is replaced by the default, not clamped to
    /// the nearer bound: 150 for "percent_For_Inter" becomes 40, not 100, and 90000 for
    /// "idle_ad_time" becomes 60. A key with no entry in the table is returned unchecked, so a new
    /// whole-number key needs a range there to be guarded. The fallback itself is not checked.
    /// </summary>
    private static long Sane(string key, long value, long fallback)
    {
        if (!s_saneRanges.TryGetValue(key, out var range) || value >= range.Min && value <= range.Max)
            return value;
        // The rejected number appears only in this warning, since the later list of loaded values
        // already shows the default.
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Remote config: '{key}' is {value}, outside {range.Min} to {range.Max}; using its default {fallback}"));
        return fallback;
    }

    /// <summary>The remote multiplier when it is a finite number from 0 to <see cref="MaxRevenueMultiplier"/>; else, with a warning, the default.</summary>
    private static string SaneMultiplier(string text, string fallback)
    {
        // Parsing is culture-independent and allows a sign, a decimal point, an exponent and
        // surrounding spaces, but no thousands separators: "1e2" is 100 and passes, while "1,5"
        // fails and gives the default. The finite test is needed because "NaN" and "Infinity" also
        // parse. The accepted text is returned unchanged, so whatever reads the policy must parse
        // it by the same rules.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            && value >= 0 && value <= MaxRevenueMultiplier)
            return text;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Remote config: 'revenue_multiplier' is \"{LogText.Printable(text, 40)}\", not a number from 0 to {MaxRevenueMultiplier}; using its default {fallback}"));
        return fallback;
    }

    /// <summary>
    /// A lazy iterator: nothing is read until the caller enumerates it. The labels mostly follow
    /// the policy's field names and not the service's keys, so "idleAdTime" here is "idle_ad_time"
    /// there.
    /// </summary>
    private static IEnumerable<string> LoadedValueLines()
    {
        // The first block is padded to one column; the rest keep their own shorter padding.
        yield return Padded("AppOpenAfterRewardedOccurance", Dravo_AdIDs.AppOpenAfterRewardedOccurance);
        yield return Padded("idleAdTime", Dravo_AdIDs.idleAdTime);
        yield return Padded("App_open_percent", Dravo_AdIDs.App_open_percent);
        yield return Padded("App_open_percent_For_Inter", Dravo_AdIDs.App_open_percent_For_Inter);
        yield return Padded("App_open_count", Dravo_AdIDs.App_open_count);
        yield return Padded("App_open_count_For_InterCross", Dravo_AdIDs.App_open_count_For_InterCross);
        yield return Padded("restartCount", Dravo_AdIDs.restartCount);
        yield return Padded("IfNeedAppOpen", Dravo_AdIDs.IfNeedAppOpen);
        yield return Padded("IfneedBanner", Dravo_AdIDs.IfneedBanner);
        // The label is cut short: the full field name has 30 characters, one more than the padded
        // column holds.
        yield return Padded("Ifsend_admob_duplicate_rev", Dravo_AdIDs.Ifsend_admob_duplicate_revenue);
        yield return Padded("Ifsend_max_duplicate_rev", Dravo_AdIDs.Ifsend_max_duplicate_revenue);
        yield return Padded("IfUseSmallBanner", Dravo_AdIDs.IfUseSmallBanner);
        yield return Padded("IfUseMRec", Dravo_AdIDs.IfUseMRec);
        yield return Padded("IfUseInetstitial", Dravo_AdIDs.IfUseInetstitial);
        yield return Padded("ifUseAppOpen", Dravo_AdIDs.ifUseAppOpen);
        yield return Padded("revenue_multiplier", Dravo_AdIDs.revenue_multiplier);
        // Formatted here because this field is an int. Boxed, it would miss the long case in Show
        // and be written with the current culture.
        yield return "  IntersitialCount            = " + Dravo_AdIDs.IntersitialCount.ToString(CultureInfo.InvariantCulture);
        yield return Spaced("isFirstIntersitialMax", Dravo_AdIDs.isFirstIntersitialMax);
        yield return Spaced("isSecondIntersitialMax", Dravo_AdIDs.isSecondIntersitialMax);
        yield return Spaced("isThirdIntersitialMax", Dravo_AdIDs.isThirdIntersitialMax);
        yield return Spaced("isFourthIntersitialMax", Dravo_AdIDs.isFourthIntersitialMax);
        yield return Spaced("isFifthIntersitialMax", Dravo_AdIDs.isFifthIntersitialMax);
        yield return Spaced("isSixthIntersitialMax", Dravo_AdIDs.isSixthIntersitialMax);
        yield return Spaced("isSeventhIntersitialMax", Dravo_AdIDs.isSeventhIntersitialMax);
        yield return Spaced("showAppOpenBeforeInter", Dravo_AdIDs.showAppOpenBeforeInter);
        yield return Spaced("isFirstIntersitialShow", Dravo_AdIDs.isFirstIntersitialShow);
        yield return Spaced("isSecondIntersitialShow", Dravo_AdIDs.isSecondIntersitialShow);
        yield return Spaced("isThirdIntersitialShow", Dravo_AdIDs.isThirdIntersitialShow);
        yield return Spaced("isFourthIntersitialShow", Dravo_AdIDs.isFourthIntersitialShow);
        yield return Spaced("isFifthIntersitialShow", Dravo_AdIDs.isFifthIntersitialShow);
        yield return Spaced("isSixthIntersitialShow", Dravo_AdIDs.isSixthIntersitialShow);
        yield return Spaced("isSeventhIntersitialShow", Dravo_AdIDs.isSeventhIntersitialShow);
        yield return Spaced("UseadmobAppOpen", Dravo_AdIDs.UseadmobAppOpen);
        yield return Spaced("UseMaxAppOpen", Dravo_AdIDs.UseMaxAppOpen);
        yield return Spaced("UseAppOpenOnSplash", Dravo_AdIDs.UseAppOpenOnSplash);
        yield return Spaced("UseAdmobBanner", Dravo_AdIDs.UseAdmobBanner);
        yield return Spaced("UseAdmobInter", Dravo_AdIDs.UseAdmobInter);
    }

    /// <summary>
    /// The width of 29 equals the longest labels in this block, such as
    /// App_open_count_For_InterCross. A longer label is not cut but pushes its equals sign to the
    /// right.
    /// </summary>
    private static string Padded(string name, object value) => "  " + name.PadRight(29) + " = " + Show(value);

    /// <summary>
    /// The gap is fixed, so the equals signs line up only between names of equal length.
    /// </summary>
    private static string Spaced(string name, object value) => "  " + name + "     " + " = " + Show(value);

    /// <summary>
    /// Numbers are culture-independent only when they arrive as long; other types use their own
    /// ToString. The value must not be null, which holds for the multiplier because its check
    /// returns either text that parsed or the default.
    /// </summary>
    private static string Show(object value) => value switch
    {
        bool b => b ? "True" : "False",
        long n => n.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
