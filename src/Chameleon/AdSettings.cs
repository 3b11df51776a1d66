/*
 * Turns the JSON "ads" object into an immutable settings record and pushes that record into the
 * running game. GameSettings.Parse hands the object to Parse, which starts from Defaults and folds
 * each property into a new copy with a with expression, passing the nested objects to Mediation,
 * Second and Formats_. Those share the small readers Text, Number and IsObject, which report a bad
 * value to the caller's warnings list instead of throwing, so one mistake doesn't lose the other
 * keys. Apply then copies the finished record into static build settings and the world's simulated
 * ad services, and Summary gives a loggable count of what is set.
 */
using System.Globalization;
using System.Text.Json;
using Chameleon.Engine.Core;
using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Ads;

namespace Chameleon;

/// <summary>
/// The "ads" object of the settings file: the mediation SDK key and every ad-unit id of this build (nothing is
/// compiled in), and how the simulated networks behave. Every key is optional; a bad value is reported by its
/// key, never by its text (a key or an id is not written anywhere), and the default is kept. With no SDK key the
/// mediation network stays off, as it does without one.
/// </summary>
public sealed record AdSettings
{
    /// <summary>
    /// GameSettings.Parse compares property names with this to route the object here, and it is
    /// also the first part of each key path in the warnings.
    /// </summary>
    public const string Key = "ads";

    // Declared before the defaults, which read it while they are built.
    private static readonly string[] s_formatKeys = ["banner", "mediumRectangle", "interstitial", "rewarded", "appOpen"];

    /// <summary>
    /// One shared instance, handed out as it is when the object is unusable. That works because
    /// properties are init-only and the parsing code changes copies, not this record.
    /// </summary>
    public static AdSettings Defaults { get; } = new();

    /// <summary>
    /// Empty means not set for the key and for each id below: Summary tests the length, and Apply
    /// passes the empty text on unchanged.
    /// </summary>
    public string SdkKey { get; init; } = "";
    public string MediationBanner { get; init; } = "";
    public string MediationBanner2 { get; init; } = "";
    public string MediationMRec { get; init; } = "";
    public string MediationInterstitial { get; init; } = "";
    public string MediationRewarded { get; init; } = "";
    public string MediationAppOpen { get; init; } = "";
    public string SecondAppId { get; init; } = "";
    public string SecondBanner { get; init; } = "";
    public string SecondBanner2 { get; init; } = "";
    public string SecondInterstitial { get; init; } = "";
    public string SecondAppOpen { get; init; } = "";
    public string SecondAppOpen2 { get; init; } = "";
    public string SecondAppOpen3 { get; init; } = "";

    /// <summary>Seconds, 0..60, before a full-screen ad can be closed.</summary>
    public float CloseDelaySeconds { get; init; } = 3f;

    /// <summary>Seconds, 0..120, a rewarded video must run to grant its reward.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>Seconds, 0..600, after which a stand-in viewer closes each full-screen ad; null waits for the player.</summary>
    public float? AutoCloseSeconds { get; init; }

    /// <summary>Seconds, 1..600, between a mediation banner's loads.</summary>
    public float RefreshSeconds { get; init; } = 30f;

    /// <summary>The second network's currency, three letters.</summary>
    public string SecondNetworkCurrency { get; init; } = "USD";

    /// <summary>The second network's own adapter starts (false: it reports not ready).</summary>
    public bool SecondNetworkAdapterReady { get; init; } = true;

    /// <summary>Per format, by <see cref="AdFormat"/>: fill rate and latency (null: the shared values), show failures, revenue.</summary>
    public IReadOnlyList<FormatSettings> Formats { get; init; } = [.. s_formatKeys.Select(_ => new FormatSettings())];

    /// <summary>
    /// Null and 0 differ here: a fill rate of 0 is a real setting, while null defers to a value
    /// held elsewhere. ShowFailureRate has no such deferral and starts at 0.
    /// </summary>
    public sealed record FormatSettings
    {
        public float? FillRate { get; init; }
        public float? LatencySeconds { get; init; }
        public float ShowFailureRate { get; init; }
        public double? RevenuePerImpression { get; init; }
    }

    /// <summary>Reads the "ads" object; each problem adds a line to <paramref name="warnings"/>.</summary>
    public static AdSettings Parse(JsonElement element, string sourceName, List<string> warnings)
    {
        // Checked first because EnumerateObject throws on any other kind of value, such as an
        // array or null.
        if (element.ValueKind != JsonValueKind.Object)
        {
            warnings.Add($"{sourceName}: '{Key}' must be an object; ads use no key and no ids");
            return Defaults;
        }
        // Each call starts again from the defaults, so if "ads" appears twice in the file the
        // second object replaces the first completely; the two are not merged.
        var s = Defaults;
        foreach (var p in element.EnumerateObject())
        {
            // Builds the dotted path used in warnings, such as "ads.closeDelaySeconds"; the nested
            // readers extend it to forms like "ads.formats.banner.fillRate".
            string name = Key + "." + p.Name;
            // Names match exactly, including case, so "SdkKey" is reported as unknown. A key given
            // twice is read twice and the later good value wins.
            switch (p.Name)
            {
                case "sdkKey": s = s with { SdkKey = Text(p.Value, name, sourceName, warnings) }; break;
                case "mediation": s = Mediation(s, p.Value, name, sourceName, warnings); break;
                case "secondNetwork": s = Second(s, p.Value, name, sourceName, warnings); break;
                // The fallback is the value reached so far, not a constant: with 10 followed by a
                // duplicate of 99, the 99 is out of range and 10 stays.
                case "closeDelaySeconds": s = s with { CloseDelaySeconds = Number(p.Value, 0, 60, s.CloseDelaySeconds, name, sourceName, warnings) }; break;
                case "rewardedSeconds": s = s with { RewardedSeconds = Number(p.Value, 0, 120, s.RewardedSeconds, name, sourceName, warnings) }; break;
                case "autoCloseSeconds":
                    // JSON null is a valid choice here, meaning no automatic close, so it is
                    // handled before Number, which would report it as a bad value.
                    s = p.Value.ValueKind == JsonValueKind.Null ? s with { AutoCloseSeconds = null } : s with { AutoCloseSeconds = Number(p.Value, 0, 600, s.AutoCloseSeconds, name, sourceName, warnings) };
                    break;
                case "refreshSeconds": s = s with { RefreshSeconds = Number(p.Value, 1, 600, s.RefreshSeconds, name, sourceName, warnings) }; break;
                case "secondNetworkCurrency":
                    var code = Text(p.Value, name, sourceName, warnings).Trim();
                    // Text has already trimmed the value, and lower case is accepted: " eur " is
                    // stored as "EUR", while "euro" fails on its length. The check below for a
                    // string keeps a value of another type from being reported twice, since Text
                    // has already added its warning.
                    if (code.Length == 3 && code.All(char.IsAsciiLetter))
                        s = s with { SecondNetworkCurrency = code.ToUpperInvariant() };
                    else if (p.Value.ValueKind == JsonValueKind.String)
                        warnings.Add($"{sourceName}: '{name}' must be a three-letter currency code; using \"USD\"");
                    break;
                case "secondNetworkAdapterReady":
                    // Only the JSON literals count; the quoted text "true" is a string, so it gets
                    // a warning and leaves the setting unchanged.
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        s = s with { SecondNetworkAdapterReady = p.Value.GetBoolean() };
                    else
                        warnings.Add($"{sourceName}: '{name}' must be true or false; using true");
                    break;
                case "formats": s = Formats_(s, p.Value, name, sourceName, warnings); break;
                default: warnings.Add($"{sourceName}: unknown key '{name}' ignored"); break;
            }
        }
        return s;
    }

    /// <summary>Hands the key and ids to the game and the behaviour to the simulated networks.</summary>
    public void Apply(World world)
    {
        // These targets are static, so they hold for the whole process and not just for the given
        // world. Unset ids are written too, replacing whatever was there.
        AdBuildSettings.MaxSdkKey = SdkKey;
        AdBuildSettings.LovinBanner = MediationBanner;
        AdBuildSettings.LovinBanner2 = MediationBanner2;
        AdBuildSettings.LovinMRec = MediationMRec;
        AdBuildSettings.LovinInterstitial = MediationInterstitial;
        AdBuildSettings.LovinRewarded = MediationRewarded;
        AdBuildSettings.LovinAppOpen = MediationAppOpen;
        // The second network's ids are replaced together as one new object, so no id from an
        // earlier set-up remains.
        AdBuildSettings.ADMOB_ID = new AdmobId
        {
            ADMOB_APP_ID = SecondAppId,
            ADMOB_BANNER_AD_ID = SecondBanner,
            ADMOB_BANNER2_AD_ID = SecondBanner2,
            ADMOB_INTERTITIAL_AD_ID = SecondInterstitial,
            ADMOB_AppOpen_AD_ID = SecondAppOpen,
            ADMOB_AppOpen_AD_ID2 = SecondAppOpen2,
            ADMOB_AppOpen_AD_ID3 = SecondAppOpen3,
        };
        var simulation = world.Services.AdSimulation;
        simulation.CloseDelaySeconds = CloseDelaySeconds;
        simulation.RewardedSeconds = RewardedSeconds;
        simulation.RefreshSeconds = RefreshSeconds;
        world.Services.AdOverlay.AutoCloseSeconds = AutoCloseSeconds;
        simulation.SecondNetworkCurrency = SecondNetworkCurrency;
        world.Services.SecondNetwork.AdapterReady = SecondNetworkAdapterReady;
        // The index links three things: the position in Formats, the position in s_formatKeys and
        // the numeric value of AdFormat. Reordering one without the others would give a format
        // another's behaviour. Both lengths are tested because Formats can be set to a list of any
        // size.
        for (int i = 0; i < Formats.Count && i < s_formatKeys.Length; i++)
        {
            var target = simulation.For((AdFormat)i);
            // A null fill rate or latency is copied across as null, which clears any per-format
            // override and brings back the shared value.
            target.FillRate = Formats[i].FillRate;
            target.LatencySeconds = Formats[i].LatencySeconds;
            target.ShowFailureRate = Formats[i].ShowFailureRate;
            // Unlike the values above, a null revenue is not copied: the target keeps the amount
            // it already has. An explicit 0 is copied.
            if (Formats[i].RevenuePerImpression is { } revenue)
                target.RevenuePerImpression = revenue;
        }
    }

    /// <summary>What the log may say about the ad set-up: which ids are set, never what they are.</summary>
    public string Summary()
    {
        int mediation = new[] { MediationBanner, MediationBanner2, MediationMRec, MediationInterstitial, MediationRewarded, MediationAppOpen }.Count(x => x.Length > 0);
        // SecondAppId is left out because it names the app and not an ad unit, so setting it alone
        // still gives 0 of 6.
        int second = new[] { SecondBanner, SecondBanner2, SecondInterstitial, SecondAppOpen, SecondAppOpen2, SecondAppOpen3 }.Count(x => x.Length > 0);
        // The two totals are literals and must be changed along with the arrays above when an ad
        // unit is added.
        return $"Ads: SDK key {(SdkKey.Length > 0 ? "set" : "not set")}, {mediation} of 6 mediation ad units and {second} of 6 second-network ad units set";
    }

    /// <summary>
    /// Returns the record with the recognised ids replaced. A value that is not an object returns s
    /// untouched, after IsObject has added the warning.
    /// </summary>
    private static AdSettings Mediation(AdSettings s, JsonElement e, string name, string source, List<string> warnings)
    {
        if (!IsObject(e, name, source, warnings))
            return s;
        foreach (var p in e.EnumerateObject())
        {
            string key = name + "." + p.Name;
            // Each arm must produce a record, so the unknown case goes through a helper that adds
            // the warning and returns s as it was.
            s = p.Name switch
            {
                "banner" => s with { MediationBanner = Text(p.Value, key, source, warnings) },
                "banner2" => s with { MediationBanner2 = Text(p.Value, key, source, warnings) },
                "mrec" => s with { MediationMRec = Text(p.Value, key, source, warnings) },
                "interstitial" => s with { MediationInterstitial = Text(p.Value, key, source, warnings) },
                "rewarded" => s with { MediationRewarded = Text(p.Value, key, source, warnings) },
                "appOpen" => s with { MediationAppOpen = Text(p.Value, key, source, warnings) },
                _ => Unknown(s, key, source, warnings),
            };
        }
        return s;
    }

    /// <summary>
    /// Works as Mediation does, with the second network's own key names; "appId" exists only here
    /// and "rewarded" and "mrec" only there.
    /// </summary>
    private static AdSettings Second(AdSettings s, JsonElement e, string name, string source, List<string> warnings)
    {
        if (!IsObject(e, name, source, warnings))
            return s;
        foreach (var p in e.EnumerateObject())
        {
            string key = name + "." + p.Name;
            s = p.Name switch
            {
                "appId" => s with { SecondAppId = Text(p.Value, key, source, warnings) },
                "banner" => s with { SecondBanner = Text(p.Value, key, source, warnings) },
                "banner2" => s with { SecondBanner2 = Text(p.Value, key, source, warnings) },
                "interstitial" => s with { SecondInterstitial = Text(p.Value, key, source, warnings) },
                "appOpen" => s with { SecondAppOpen = Text(p.Value, key, source, warnings) },
                "appOpen2" => s with { SecondAppOpen2 = Text(p.Value, key, source, warnings) },
                "appOpen3" => s with { SecondAppOpen3 = Text(p.Value, key, source, warnings) },
                _ => Unknown(s, key, source, warnings),
            };
        }
        return s;
    }

    /// <summary>
    /// The trailing underscore is needed because a C# type cannot have a method and a property both
    /// called Formats.
    /// </summary>
    private static AdSettings Formats_(AdSettings s, JsonElement e, string name, string source, List<string> warnings)
    {
        if (!IsObject(e, name, source, warnings))
            return s;
        // A copy, because the list may be the one that Defaults holds; writing into that would
        // change the defaults for later calls.
        var formats = s.Formats.ToArray();
        foreach (var p in e.EnumerateObject())
        {
            string key = name + "." + p.Name;
            // The position found here is also the index into the array, which has one entry per
            // name because Parse starts from Defaults. "rewarded", for example, gives 3.
            int index = Array.IndexOf(s_formatKeys, p.Name);
            if (index < 0)
            {
                warnings.Add($"{source}: unknown key '{key}' ignored (formats: {string.Join(", ", s_formatKeys)})");
                continue;
            }
            if (!IsObject(p.Value, key, source, warnings))
                continue;
            // Starts from the format's current values, so a format listed twice is merged: a
            // fillRate in the first block survives a second block that sets only latencySeconds.
            var f = formats[index];
            foreach (var q in p.Value.EnumerateObject())
            {
                string k = key + "." + q.Name;
                f = q.Name switch
                {
                    "fillRate" => f with { FillRate = Number(q.Value, 0, 1, f.FillRate, k, source, warnings) },
                    "latencySeconds" => f with { LatencySeconds = Number(q.Value, 0, 30, f.LatencySeconds, k, source, warnings) },
                    "showFailureRate" => f with { ShowFailureRate = Number(q.Value, 0, 1, f.ShowFailureRate, k, source, warnings) },
                    "revenuePerImpression" => f with { RevenuePerImpression = Number(q.Value, 0, 100, (float?)f.RevenuePerImpression, k, source, warnings) },
                    _ => UnknownFormatKey(f, k, source, warnings),
                };
            }
            formats[index] = f;
        }
        return s with { Formats = formats };
    }

    private static FormatSettings UnknownFormatKey(FormatSettings f, string key, string source, List<string> warnings)
    {
        warnings.Add($"{source}: unknown key '{key}' ignored (fillRate, latencySeconds, showFailureRate, revenuePerImpression)");
        return f;
    }

    private static AdSettings Unknown(AdSettings s, string key, string source, List<string> warnings)
    {
        warnings.Add($"{source}: unknown key '{key}' ignored");
        return s;
    }

    /// <summary>
    /// Guards each nested EnumerateObject call; on false the warning has already been added and the
    /// caller only has to skip the value.
    /// </summary>
    private static bool IsObject(JsonElement e, string key, string source, List<string> warnings)
    {
        if (e.ValueKind == JsonValueKind.Object)
            return true;
        warnings.Add($"{source}: '{key}' must be an object; ignored");
        return false;
    }

    // The text itself is never quoted back: it may be a key.
    private static string Text(JsonElement e, string key, string source, List<string> warnings)
    {
        // Trimming turns text made only of spaces into an empty one, so it counts as not set. JSON
        // null is not a string and gets the warning.
        if (e.ValueKind == JsonValueKind.String)
            return e.GetString()!.Trim();
        warnings.Add($"{source}: '{key}' must be a string; left empty");
        return "";
    }

    /// <summary>
    /// The cast selects the nullable overload below, as a plain float would bind to this one. That
    /// overload returns null only when its fallback is null, which cannot happen here, so the ??
    /// merely unwraps the result.
    /// </summary>
    private static float Number(JsonElement e, float min, float max, float fallback, string key, string source, List<string> warnings) =>
        Number(e, min, max, (float?)fallback, key, source, warnings) ?? fallback;

    private static float? Number(JsonElement e, float min, float max, float? fallback, string key, string source, List<string> warnings)
    {
        // Both limits are inclusive, and the range is tested on the double before it is narrowed
        // to float. A number in quotes, such as "5", is not converted.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && d >= min && d <= max)
            return (float)d;
        // Invariant culture keeps the decimal point the same as in JSON, so a warning shows 0.5
        // and not 0,5 on a machine with other regional settings.
        string shown = fallback is { } f ? f.ToString(CultureInfo.InvariantCulture) : "the shared value";
        warnings.Add($"{source}: '{key}' must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got {Raw(e)}; using {shown}");
        return fallback;
    }

    private static string Raw(JsonElement value)
    {
        // The text is taken as written in the file, so 1e5 is shown as 1e5. Up to 40 characters
        // pass whole; 50 are cut to the first 40 plus an ellipsis.
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }
}
