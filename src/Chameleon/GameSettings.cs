using System.Globalization;
using System.Text.Json;
using Chameleon.Engine.Core;
using Chameleon.Engine.Storage;

namespace Chameleon;

/// <summary>
/// The settings file: a JSON object with camelCase keys, every key optional. A key with a bad value
/// falls back to its default with a warning; an unknown key is ignored with a warning; the file is
/// only ever read. Command-line flags are applied over these by the executable.
/// </summary>
public sealed record GameSettings
{
    // Declared before the table, which reads the defaults while it is built.
    public static GameSettings Defaults { get; } = new();

    private const int MaxRawLength = 40;

    // One row per key. Adding a setting: a property below and a row here.
    private static readonly Setting[] _settings =
    [
        Whole("windowWidth", 100, 8192, s => s.WindowWidth, (s, v) => s with { WindowWidth = v }),
        Whole("windowHeight", 100, 8192, s => s.WindowHeight, (s, v) => s with { WindowHeight = v }),
        Flag("fullscreen", s => s.Fullscreen, (s, v) => s with { Fullscreen = v }),
        Whole("targetFrameRate", 1, 1000, s => s.TargetFrameRate, (s, v) => s with { TargetFrameRate = v }),
        Flag("vsync", s => s.Vsync, (s, v) => s with { Vsync = v }),
        Flag("antialiasing", s => s.Antialiasing, (s, v) => s with { Antialiasing = v }),
        Flag("antialiasingOnSoftwareRenderer", s => s.AntialiasingOnSoftwareRenderer, (s, v) => s with { AntialiasingOnSoftwareRenderer = v }),
        Number("masterVolume", 0, 1, s => s.MasterVolume, (s, v) => s with { MasterVolume = v }),
        Flag("touch", s => s.Touch, (s, v) => s with { Touch = v }),
        Flag("offline", s => s.Offline, (s, v) => s with { Offline = v }),
        Make("remoteConfigSource", "a JSON file path, an http(s) address or \"\"", ReadSource, Quote,
            s => s.RemoteConfigSource, (s, v) => s with { RemoteConfigSource = v }),
        Address("privacyPolicyUrl", s => s.PrivacyPolicyUrl, (s, v) => s with { PrivacyPolicyUrl = v }),
        Address("moreAppsUrl", s => s.MoreAppsUrl, (s, v) => s with { MoreAppsUrl = v }),
        Address("rateUrl", s => s.RateUrl, (s, v) => s with { RateUrl = v }),
        Number("adFillRate", 0, 1, s => s.AdFillRate, (s, v) => s with { AdFillRate = v }),
        Number("adLatencySeconds", 0, 30, s => s.AdLatencySeconds, (s, v) => s with { AdLatencySeconds = v }),
        Whole("seed", int.MinValue, int.MaxValue, s => s.Seed, (s, v) => s with { Seed = v }),
    ];

    private static readonly Dictionary<string, Setting> _byKey = _settings.ToDictionary(s => s.Key, StringComparer.Ordinal);

    private delegate bool TryRead<T>(JsonElement element, out T value);

    /// <summary>Pixels, 100..8192.</summary>
    public int WindowWidth { get; init; } = 1280;

    /// <summary>Pixels, 100..8192.</summary>
    public int WindowHeight { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Frames per second, 1..1000.</summary>
    public int TargetFrameRate { get; init; } = 60;

    public bool Vsync { get; init; } = true;

    /// <summary>4× multisampling: free on a graphics card, about half the frame on a software renderer.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Keep multisampling where GL is drawn on the CPU too, where it is otherwise turned off.</summary>
    public bool AntialiasingOnSoftwareRenderer { get; init; }

    /// <summary>0 (silent) to 1.</summary>
    public float MasterVolume { get; init; } = 1f;

    /// <summary>The mouse acts as a single finger.</summary>
    public bool Touch { get; init; }

    public bool Offline { get; init; }

    /// <summary>A JSON file path, an http(s) address, or empty for no remote values.</summary>
    public string RemoteConfigSource { get; init; } = "";

    public string PrivacyPolicyUrl { get; init; } = "https://example.com/privacy";

    public string MoreAppsUrl { get; init; } = "https://example.com/apps";

    public string RateUrl { get; init; } = "https://example.com/rate";

    /// <summary>Chance, 0..1, that a simulated ad request fills.</summary>
    public float AdFillRate { get; init; } = 1f;

    /// <summary>Seconds, 0..30, a simulated ad takes to load.</summary>
    public float AdLatencySeconds { get; init; } = 0.5f;

    public int Seed { get; init; }

    /// <summary>The "ads" object: SDK key, ad-unit ids and the simulated networks' behaviour.</summary>
    public AdSettings Ads { get; init; } = AdSettings.Defaults;

    /// <summary>
    /// Reads <paramref name="path"/>. A missing file gives the defaults silently; anything wrong in it adds
    /// one line per problem to <paramref name="warnings"/>, each starting with the path.
    /// </summary>
    /// <param name="whenMissing">Added to <paramref name="warnings"/> when there is no file; null when a missing file is fine.</param>
    public static GameSettings Load(string path, List<string> warnings, string? whenMissing = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(warnings);

        var read = GameFile.ReadText(path, FileLimits.Settings);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                if (whenMissing is not null)
                    warnings.Add(whenMissing);
                return Defaults;
            case FileReadStatus.Failed:
                warnings.Add($"{read.Error}; using the default settings");
                return Defaults;
        }
        return Parse(read.Text!, path, warnings);
    }

    /// <summary>As <see cref="Load"/>, from text; <paramref name="sourceName"/> starts each warning.</summary>
    public static GameSettings Parse(string json, string sourceName, List<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(warnings);

        JsonDocument document;
        try
        {
            // Hand-edited files get the common slack: comments and trailing commas.
            document = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            warnings.Add($"{sourceName}: not valid JSON ({e.Message}); using the default settings");
            return Defaults;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                warnings.Add($"{sourceName}: expected an object of settings, found {Describe(root.ValueKind)}; using the default settings");
                return Defaults;
            }

            var settings = Defaults;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name == AdSettings.Key)
                {
                    settings = settings with { Ads = AdSettings.Parse(property.Value, sourceName, warnings) };
                    continue;
                }
                if (!_byKey.TryGetValue(property.Name, out var setting))
                {
                    warnings.Add($"{sourceName}: unknown key '{LogText.Printable(property.Name, MaxRawLength)}' ignored{Suggestion(property.Name)}");
                    continue;
                }
                if (!seen.Add(setting.Key))
                    warnings.Add($"{sourceName}: '{setting.Key}' appears more than once; the last one is used");

                if (setting.Apply(settings, property.Value) is { } applied)
                {
                    settings = applied;
                }
                else
                {
                    warnings.Add($"{sourceName}: '{setting.Key}' must be {setting.Expected}, got {Raw(property.Value)}; using {setting.DefaultText}");
                    settings = setting.Reset(settings);
                }
            }
            return settings;
        }
    }

    private static string Suggestion(string key)
    {
        foreach (var setting in _settings)
        {
            if (string.Equals(setting.Key, key, StringComparison.OrdinalIgnoreCase))
                return $" (did you mean '{setting.Key}'?)";
        }
        return "";
    }

    // The value as the file has it, minus any user name and password in an address, on one line.
    private static string Raw(JsonElement value) => LogText.Printable(LogText.WithoutCredentials(value.GetRawText()), MaxRawLength);

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    private static string Quote(string text) => $"\"{text}\"";

    private static Setting Whole(string key, int min, int max, Func<GameSettings, int> get, Func<GameSettings, int, GameSettings> set)
    {
        var expected = min == int.MinValue && max == int.MaxValue
            ? "a whole number"
            : $"a whole number from {min} to {max}";
        return Make(key, expected,
            (JsonElement e, out int v) => { v = 0; return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v) && v >= min && v <= max; },
            v => v.ToString(CultureInfo.InvariantCulture), get, set);
    }

    private static Setting Number(string key, float min, float max, Func<GameSettings, float> get, Func<GameSettings, float, GameSettings> set) =>
        Make(key, $"a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}",
            (JsonElement e, out float v) =>
            {
                v = 0f;
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !(d >= min && d <= max))
                    return false;
                v = (float)d;
                return true;
            },
            v => v.ToString(CultureInfo.InvariantCulture), get, set);

    private static Setting Flag(string key, Func<GameSettings, bool> get, Func<GameSettings, bool, GameSettings> set) =>
        Make(key, "true or false",
            (JsonElement e, out bool v) =>
            {
                v = e.ValueKind == JsonValueKind.True;
                return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
            },
            v => v ? "true" : "false", get, set);

    private static Setting Address(string key, Func<GameSettings, string> get, Func<GameSettings, string, GameSettings> set) =>
        Make(key, "an http or https address", ReadAddress, Quote, get, set);

    private static bool ReadAddress(JsonElement e, out string value)
    {
        value = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
        return IsWebAddress(value);
    }

    private static bool ReadSource(JsonElement e, out string value)
    {
        value = e.ValueKind == JsonValueKind.String ? e.GetString()!.Trim() : "";
        if (e.ValueKind != JsonValueKind.String)
            return false;
        // Anything that claims to be an address has to be one; anything else is taken as a file path.
        var claimsAddress = value.StartsWith("http:", StringComparison.OrdinalIgnoreCase)
            || value.StartsWith("https:", StringComparison.OrdinalIgnoreCase);
        return !claimsAddress || IsWebAddress(value);
    }

    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    private static Setting Make<T>(string key, string expected, TryRead<T> read, Func<T, string> show,
        Func<GameSettings, T> get, Func<GameSettings, T, GameSettings> set)
    {
        var fallback = get(Defaults);
        return new Setting(key, expected, show(fallback),
            (settings, element) => read(element, out var value) ? set(settings, value) : null,
            settings => set(settings, fallback));
    }

    private sealed record Setting(
        string Key,
        string Expected,
        string DefaultText,
        Func<GameSettings, JsonElement, GameSettings?> Apply,
        Func<GameSettings, GameSettings> Reset);
}
