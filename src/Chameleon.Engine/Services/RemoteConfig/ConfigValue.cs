using System.Globalization;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services.RemoteConfig;

/// <summary>
/// A value as remote configuration holds it: text, converted on reading. A remote text that does not convert
/// to the type asked for is reported with a warning naming the key, and the registered default is used
/// instead (then the static value), so a bad remote value never replaces a good default.
/// </summary>
public readonly struct ConfigValue
{
    private readonly string? _remote;
    private readonly string? _default;
    private readonly Logger? _log;

    internal ConfigValue(string key, string? remote, string? registeredDefault, Logger? log)
    {
        Key = key;
        _remote = remote;
        _default = registeredDefault;
        _log = log;
    }

    public string Key { get; }

    public ValueSource Source => _remote is not null ? ValueSource.RemoteValue
        : _default is not null ? ValueSource.DefaultValue
        : ValueSource.StaticValue;

    public string StringValue => _remote ?? _default ?? "";

    /// <summary>Whole numbers in the invariant culture, with surrounding spaces and a sign; a whole-valued decimal such as "3.0" counts.</summary>
    public long LongValue => Convert(TryLong, "a whole number", 0L);

    /// <summary>"1", "true", "t", "yes", "y", "on" are true; "0", "false", "f", "no", "n", "off" and "" are false; case does not matter.</summary>
    public bool BooleanValue => Convert(TryBool, "true or false", false);

    public double DoubleValue => Convert(TryDouble, "a number", 0d);

    private delegate bool TryParse<T>(string text, out T value);

    private T Convert<T>(TryParse<T> parse, string expected, T staticValue)
    {
        if (_remote is not null)
        {
            if (parse(_remote, out var remote))
                return remote;
            var fallback = _default is not null && parse(_default, out var d) ? d : staticValue;
            _log?.Write(LogLevel.Warning,
                $"Remote config: '{Key}' is \"{Shorten(_remote)}\", not {expected}; using {(_default is not null ? "its default" : "the static value")} {Show(fallback)}");
            return fallback;
        }
        return _default is not null && parse(_default, out var value) ? value : staticValue;
    }

    private static string Show<T>(T value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static bool TryLong(string text, out long value)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            return true;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && double.IsFinite(d) && Math.Floor(d) == d && d >= long.MinValue && d < 9.2233720368547758e18)
        {
            value = (long)d;
            return true;
        }
        value = 0;
        return false;
    }

    private static bool TryBool(string text, out bool value)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "1" or "true" or "t" or "yes" or "y" or "on":
                value = true;
                return true;
            case "0" or "false" or "f" or "no" or "n" or "off" or "":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    private static bool TryDouble(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
