using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Chameleon.Game.Options;

/// <summary>
/// <c>options.json</c> in the data folder: the options screen's choices, written by the game (the hand-edited
/// settings file is never touched). Every key is optional; a value that cannot be used is reported by its key and
/// the default stays, an unknown key is reported and ignored, and a file that is not a JSON object is reported and
/// set aside as <c>options.json.damaged-&lt;time&gt;</c>, so the next save does not bury it.
/// </summary>
public static class OptionsFile
{
    public const string FileName = "options.json";

    private static readonly string[] s_keys =
    {
        "masterVolume", "musicVolume", "effectsVolume", "fullscreen", "vsync", "frameRateCap", "interfaceScale", "colourVisionAid",
    };

    /// <summary>The values in <paramref name="path"/> over <paramref name="defaults"/>; each problem is one line in <paramref name="problems"/>.</summary>
    public static OptionValues Load(string path, OptionValues defaults, List<string> problems)
    {
        var read = GameFile.ReadText(path, FileLimits.Settings);
        if (read.Status == FileReadStatus.Missing)
            return defaults;
        var name = LogText.Printable(path);
        if (read.Status != FileReadStatus.Read)
        {
            problems.Add($"{read.Error}; the options are the defaults and the file is left as it is");
            return defaults;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(read.Text!, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            problems.Add($"{name}: not JSON ({ex.Message}); {SetAside(path)}; the options are the defaults");
            return defaults;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{name}: not a JSON object; {SetAside(path)}; the options are the defaults");
                return defaults;
            }
            var values = defaults;
            foreach (var property in document.RootElement.EnumerateObject())
                values = Apply(values, property, name, problems);
            return values;
        }
    }

    private static OptionValues Apply(OptionValues values, JsonProperty property, string name, List<string> problems)
    {
        var v = property.Value;
        string key = property.Name;
        switch (key)
        {
            case "masterVolume" when Volume(v) is { } f:
                return values with { MasterVolume = f };
            case "musicVolume" when Volume(v) is { } f:
                return values with { MusicVolume = f };
            case "effectsVolume" when Volume(v) is { } f:
                return values with { EffectsVolume = f };
            case "fullscreen" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                return values with { Fullscreen = v.GetBoolean() };
            case "vsync" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                return values with { VSync = v.GetBoolean() };
            case "colourVisionAid" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                return values with { ColourVisionAid = v.GetBoolean() };
            case "frameRateCap" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int cap) && Array.IndexOf(OptionValues.FrameRateCaps, cap) >= 0:
                return values with { FrameRateCap = cap };
            case "interfaceScale" when v.ValueKind == JsonValueKind.String && ParseSize(v.GetString()) is { } size:
                return values with { InterfaceSize = size };
        }
        var raw = v.GetRawText();
        if (raw.Length > 40)
            raw = raw[..40] + "…";
        problems.Add(Array.IndexOf(s_keys, key) >= 0
            ? $"{name}: {key}: {LogText.Printable(raw)} is not {Expected(key)}; the default is kept"
            : $"{name}: unknown key '{LogText.Printable(key)}' is ignored");
        return values;
    }

    private static string Expected(string key) => key switch
    {
        "frameRateCap" => "one of 30, 60, 120, 144 or 0 (no cap)",
        "interfaceScale" => "\"small\", \"normal\" or \"large\"",
        "fullscreen" or "vsync" or "colourVisionAid" => "true or false",
        _ => "a number from 0 to 1",
    };

    private static float? Volume(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= 0 && d <= 1 ? (float)d : null;

    private static InterfaceSize? ParseSize(string? text) => text switch
    {
        "small" => InterfaceSize.Small,
        "normal" => InterfaceSize.Normal,
        "large" => InterfaceSize.Large,
        _ => null,
    };

    private static string SetAside(string path)
    {
        // Through the data folder's writer: a rename or nothing, never a copy left behind.
        var aside = DataFile.SetAside(path, out var failure);
        return aside is not null
            ? $"set aside as {LogText.Printable(Path.GetFileName(aside))}"
            : $"it could not be set aside ({failure})";
    }

    public static string ToJson(OptionValues values)
    {
        var text = new StringBuilder();
        using (var writer = new Utf8JsonWriterText(text))
        {
            var w = writer.Writer;
            w.WriteStartObject();
            w.WriteNumber("masterVolume", Math.Round(values.MasterVolume, 2));
            w.WriteNumber("musicVolume", Math.Round(values.MusicVolume, 2));
            w.WriteNumber("effectsVolume", Math.Round(values.EffectsVolume, 2));
            w.WriteBoolean("fullscreen", values.Fullscreen);
            w.WriteBoolean("vsync", values.VSync);
            w.WriteNumber("frameRateCap", values.FrameRateCap);
            w.WriteString("interfaceScale", values.InterfaceSize.ToString().ToLowerInvariant());
            w.WriteBoolean("colourVisionAid", values.ColourVisionAid);
            w.WriteEndObject();
        }
        return text.Append('\n').ToString();
    }

    /// <summary>
    /// Writes the whole file or nothing, through the data folder's writer (a temporary file flushed and renamed over
    /// the old one; never through a link, never into a pipe). Returns why it failed, or null.
    /// </summary>
    public static string? Save(string path, OptionValues values)
    {
        var problem = DataFile.ReplaceAtomically(path, ToJson(values));
        var prefix = LogText.Printable(path) + ": ";
        return problem is not null && problem.StartsWith(prefix, StringComparison.Ordinal) ? problem[prefix.Length..] : problem;
    }

    // Utf8JsonWriter writes bytes; this gathers them as text.
    private sealed class Utf8JsonWriterText : IDisposable
    {
        private readonly StringBuilder _into;
        private readonly MemoryStream _stream = new();

        public Utf8JsonWriterText(StringBuilder into)
        {
            _into = into;
            Writer = new Utf8JsonWriter(_stream, new JsonWriterOptions { Indented = true });
        }

        public Utf8JsonWriter Writer { get; }

        public void Dispose()
        {
            Writer.Flush();
            Writer.Dispose();
            _into.Append(Encoding.UTF8.GetString(_stream.ToArray()));
        }
    }
}
