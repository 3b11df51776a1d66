/*
 * Turns the argument list into a LaunchOptions whose properties only this class can set. Parse
 * looks each argument up in an index built from the flag table, finds its value, and hands that to
 * the row's Apply delegate, which checks it and writes it to the options through Whole, Seconds or
 * Text. The first problem ends the parse with a message and no options. Launcher.Build calls Parse
 * before anything else and later lays the non-null values over the settings file's. The index and
 * the help text are built from the table during static initialisation, so both must stay below it.
 */
using System.Globalization;
using System.Text;
using Chameleon.Engine.Core;

namespace Chameleon;

/// <summary>
/// The command line. A flag that is absent leaves its property <c>null</c> (or <c>false</c>), so the
/// settings file or the built-in default decides. Values follow the flag as the next argument
/// (<c>--frames 10</c>) or after an equals sign (<c>--frames=10</c>); numbers use the invariant culture.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// The same limits as the windowWidth and windowHeight rows in GameSettings; change them
    /// together, or a size accepted in one place is refused in the other.
    /// </summary>
    private const int MinWindowSize = 100;
    private const int MaxWindowSize = 8192;
    private const int MaxShownLength = 80;

    // One row per flag: the parser, the duplicate check and the help text all read this table.
    private static readonly Flag[] _flags =
    [
        new("--headless", null, "run without a window (no display or GPU needed)",
            (o, _) => { o.Headless = true; return null; }),
        new("--frames", "N", "stop after N frames (1 or more)",
            (o, v) => Whole(v, 1, int.MaxValue, "a whole number of frames, 1 or more", n => o.Frames = n)),
        new("--screenshot", "PATH", "save a screenshot of the last frame to PATH (PNG)",
            (o, v) => Text(v, "a file path", s => o.ScreenshotPath = s)),
        new("--scene", "NAME|INDEX", "start at this scene, by name or build index",
            (o, v) => Text(v, "a scene name or build index", s => o.Scene = s)),
        new("--seed", "N", "seed every random source with N (a whole number)",
            (o, v) => Whole(v, int.MinValue, int.MaxValue, "a whole number", n => o.Seed = n)),
        new("--data-dir", "DIR", "keep preferences, logs and event files in DIR (created if missing)",
            (o, v) => Text(v, "a folder path", s => o.DataDir = s)),
        new("--offline", null, "behave as if there were no network",
            (o, _) => { o.Offline = true; return null; }),
        new("--touch", null, "treat the mouse as one finger",
            (o, _) => { o.Touch = true; return null; }),
        new("--settings", "FILE", "read settings from FILE instead of settings.json in the data folder",
            (o, v) => Text(v, "a file path", s => o.SettingsPath = s)),
        new("--fixed-dt", "SECONDS", "advance every frame by SECONDS (above 0, at most 1) instead of real time",
            (o, v) => Seconds(v, s => o.FixedDeltaSeconds = s)),
        new("--replay", "FILE", "drive input and commands from a replay script",
            (o, v) => Text(v, "a file path", s => o.ReplayPath = s)),
        new("--width", "N", $"window width in pixels ({MinWindowSize} to {MaxWindowSize})",
            (o, v) => Whole(v, MinWindowSize, MaxWindowSize, $"a whole number of pixels from {MinWindowSize} to {MaxWindowSize}", n => o.Width = n)),
        new("--height", "N", $"window height in pixels ({MinWindowSize} to {MaxWindowSize})",
            (o, v) => Whole(v, MinWindowSize, MaxWindowSize, $"a whole number of pixels from {MinWindowSize} to {MaxWindowSize}", n => o.Height = n)),
        new("--list-reminders", null, "print the reminders scheduled in the data folder and exit",
            (o, _) => { o.ListReminders = true; return null; }),
        new("--version", null, "print the game's version and exit",
            (o, _) => { o.Version = true; return null; }),
        new("--help", null, "print this help and exit",
            (o, _) => { o.Help = true; return null; }, Alias: "-h"),
    ];

    /// <summary>
    /// Static initialisers run from top to bottom, so above the table this would find it still
    /// null.
    /// </summary>
    private static readonly Dictionary<string, Flag> _byName = BuildIndex();

    public bool Headless { get; private set; }

    /// <summary>Frames to run before exiting; <c>null</c> runs until the player quits.</summary>
    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>A scene name or build index, exactly as given; the scene list decides which it is.</summary>
    public string? Scene { get; private set; }

    /// <summary>
    /// Null falls back to the settings file's seed; 0 is a seed like any other and overrides it.
    /// </summary>
    public int? Seed { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>
    /// Launcher ORs this with the settings file's value, so the flag can turn offline mode on but
    /// its absence cannot turn it off.
    /// </summary>
    public bool Offline { get; private set; }

    public bool ListReminders { get; private set; }

    public bool Version { get; private set; }

    /// <summary>The mouse acts as a single finger.</summary>
    public bool Touch { get; private set; }

    /// <summary>
    /// Null makes Launcher use settings.json in the data folder, where a missing file is silent; a
    /// file named here gets a warning when it is missing.
    /// </summary>
    public string? SettingsPath { get; private set; }

    /// <summary>Seconds per frame, in (0, 1]; <c>null</c> uses real time.</summary>
    public float? FixedDeltaSeconds { get; private set; }

    public string? ReplayPath { get; private set; }

    /// <summary>Window width in pixels, 100..8192.</summary>
    public int? Width { get; private set; }

    /// <summary>Window height in pixels, 100..8192.</summary>
    public int? Height { get; private set; }

    /// <summary>
    /// Launcher looks at this before the other options, but only after a successful parse: "--help
    /// --bogus" reports the unknown flag and prints no help.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>Every flag, one line each.</summary>
    public static string Usage { get; } = BuildUsage();

    public static LaunchParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new LaunchOptions();
        // Holds table rows, not typed names, so "-h --help" counts as the same flag given twice.
        var seen = new HashSet<Flag>();

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Splits at the first equals sign, so "--settings=a=b" gives the value "a=b". Only
            // arguments with two dashes are split: "-h=1" stays whole and is reported as unknown.
            var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = equals >= 0 ? arg[..equals] : arg;

            if (!_byName.TryGetValue(name, out var flag))
            {
                return name.StartsWith('-')
                    ? Fail($"unknown flag '{Shown(name)}'; see --help")
                    : Fail($"unexpected argument '{Shown(arg)}'; every option starts with --, see --help");
            }
            if (!seen.Add(flag))
                return Fail($"{flag.Name}: given more than once");

            string value;
            if (flag.Value is null)
            {
                // A switch is on by being present, so "--offline=false" is refused rather than
                // read as on.
                if (equals >= 0)
                    return Fail($"{flag.Name}: takes no value, got '{Shown(arg[(equals + 1)..])}'");
                value = "";
            }
            else if (equals >= 0)
            {
                // May be empty: "--frames=" passes "" on, and Apply rejects it with the expected
                // form.
                value = arg[(equals + 1)..];
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // The increment steps over the value so the loop doesn't read it as a flag. A
                // single dash is let through, so "--seed -5" works; a value that itself starts
                // with two dashes has to use the equals form.
                value = args[++i];
            }
            else
            {
                return Fail($"{flag.Name}: missing value (usage: {flag.Name} {flag.Value})");
            }

            // Apply returns what it expected, or null once the value is stored; the half-filled
            // options are dropped on failure.
            if (flag.Apply(options, value) is { } problem)
                return Fail($"{flag.Name}: expected {problem}, got '{Shown(value)}'");
        }
        return new LaunchParseResult(options, null);
    }

    private static LaunchParseResult Fail(string message) => new(null, message);

    /// <summary>What the player typed, as the error line shows it: control characters escaped, cut to a line's worth.</summary>
    private static string Shown(string text) => LogText.Printable(text, MaxShownLength);

    // Each returns null when the value is good, otherwise what was expected.
    private static string? Whole(string text, int min, int max, string expected, Action<int> set)
    {
        // AllowLeadingSign takes "-5" and "+5" but no spaces, decimals or group separators. A
        // number too large for an int fails to parse and gets the same message as one out of
        // range.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            return expected;
        set(n);
        return null;
    }

    private static string? Seconds(string text, Action<float> set)
    {
        // The finite check is what stops "NaN", since both comparisons are false for it. Exponents
        // are accepted: "1e-2" is 0.01.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s <= 0f || s > 1f)
            return "seconds, a number above 0 and at most 1";
        set(s);
        return null;
    }

    private static string? Text(string text, string expected, Action<string> set)
    {
        // Blank text is refused, but accepted text is stored untrimmed.
        if (string.IsNullOrWhiteSpace(text))
            return expected;
        set(text);
        return null;
    }

    private static Dictionary<string, Flag> BuildIndex()
    {
        var index = new Dictionary<string, Flag>(StringComparer.Ordinal);
        foreach (var flag in _flags)
        {
            // Add throws on a name already present, so two rows sharing a name or alias fail as
            // soon as the class is first used.
            index.Add(flag.Name, flag);
            if (flag.Alias is not null)
                index.Add(flag.Alias, flag);
        }
        return index;
    }

    private static string BuildUsage()
    {
        static string Left(Flag f) =>
            (f.Alias is null ? f.Name : $"{f.Name}, {f.Alias}") + (f.Value is null ? "" : " " + f.Value);

        // The longest left column plus a two-space gap: "--scene NAME|INDEX" has 18 characters, so
        // the help texts start 20 after the indent.
        var width = _flags.Max(f => Left(f).Length) + 2;
        var text = new StringBuilder("Usage: Chameleon [options]\n");
        foreach (var flag in _flags)
            text.Append("  ").Append(Left(flag).PadRight(width)).Append(flag.Help).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Value is the placeholder shown in the help and in the missing-value message; null marks a
    /// switch that takes no value, whose Apply is given an empty string.
    /// </summary>
    private sealed record Flag(string Name, string? Value, string Help, Func<LaunchOptions, string, string?> Apply, string? Alias = null);
}
