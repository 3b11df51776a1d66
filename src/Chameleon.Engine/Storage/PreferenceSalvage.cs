using System.Globalization;
using System.Text;
using System.Text.Json;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Storage;

/// <summary>
/// Reads a preferences file value by value, so that one bad value, or a file cut short, costs only what is
/// actually unreadable. A whole number written with a fraction of zero (<c>5000.0</c>) is kept as that integer.
/// </summary>
internal sealed class PreferenceSalvage
{
    private const int MaxShown = 40;

    private PreferenceSalvage()
    {
    }

    /// <summary>What is wrong with the file, or null when every value in it was good.</summary>
    public string? Problem { get; private set; }

    /// <summary>Keys kept, with a note where the stored form was not a plain integer.</summary>
    public List<string> Kept { get; } = new();

    /// <summary>Keys (or parts of the file) left out, each with the reason.</summary>
    public List<string> Dropped { get; } = new();

    public static PreferenceSalvage Read(string text, Dictionary<string, int> into)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // Control characters glued to a number (a NUL after "Coins": 5000) break the number itself: the reader
        // takes them for part of it. They are blanked and the file read again, so the number and what follows stay.
        var repaired = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int attempt = 0; ; attempt++)
        {
            var result = ReadOnce(bytes, into, repaired, out var glued);
            if (glued is not { } junk || attempt == MaxRepairs)
                return result;
            repaired[junk.Key] = DescribeJunk(bytes.AsSpan(junk.Start, junk.Length));
            bytes.AsSpan(junk.Start, junk.Length).Fill((byte)' ');
        }
    }

    /// <summary>At most this many numbers are mended in one file; what is broken past them is lost as a cut would be.</summary>
    private const int MaxRepairs = 16;

    private static PreferenceSalvage ReadOnce(byte[] bytes, Dictionary<string, int> into, Dictionary<string, string> repaired,
        out (string Key, int Start, int Length)? glued)
    {
        glued = null;
        var result = new PreferenceSalvage();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, AllowMultipleValues = true });
        var problems = new List<string>();
        foreach (var (key, junk) in repaired)
            problems.Add($"'{LogText.Printable(key, MaxShown)}' has {junk} after its number");
        string? pendingKey = null;
        long valueStart = 0;
        try
        {
            if (!reader.Read())
            {
                result.Problem = "the file is empty";
                return result;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                result.Problem = $"expected an object of integers, found {Describe(reader.TokenType)}";
                result.Dropped.Add("the whole file");
                return result;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                pendingKey = key;
                valueStart = reader.BytesConsumed;
                reader.Read();
                pendingKey = null;
                var shownKey = $"'{LogText.Printable(key, MaxShown)}'";
                switch (reader.TokenType)
                {
                    case JsonTokenType.Number when reader.TryGetInt32(out var whole):
                        into[key] = whole;
                        result.Kept.Add(repaired.TryGetValue(key, out var junk) ? $"{shownKey} ({whole}, {junk} after it skipped)" : shownKey);
                        break;
                    case JsonTokenType.Number:
                        {
                            var raw = Raw(ref reader);
                            if (reader.TryGetDouble(out var number) && number == Math.Floor(number) && number >= int.MinValue && number <= int.MaxValue)
                            {
                                into[key] = (int)number;
                                result.Kept.Add($"{shownKey} ({raw} read as {(int)number})");
                                problems.Add($"{shownKey} is written as {raw}");
                            }
                            else
                            {
                                var why = reader.TryGetDouble(out number) && number == Math.Floor(number)
                                    ? $"{raw} is outside the integer range"
                                    : $"{raw} is not a whole number";
                                result.Dropped.Add($"{shownKey} ({why})");
                                problems.Add($"{shownKey}: {why}");
                            }
                            break;
                        }
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        var kind = Describe(reader.TokenType);
                        reader.Skip();
                        result.Dropped.Add($"{shownKey} ({kind}, not an integer)");
                        problems.Add($"{shownKey} is {kind}");
                        break;
                    default:
                        var value = Raw(ref reader);
                        result.Dropped.Add($"{shownKey} ({value}, not an integer)");
                        problems.Add($"{shownKey} is {value}");
                        break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject)
                throw new JsonException("the object does not end");
            if (reader.Read())
            {
                problems.Add("there is more after the object");
                result.Dropped.Add("what follows the object");
            }
        }
        catch (JsonException e)
        {
            if (pendingKey is not null && GluedToNumber(bytes, (int)valueStart) is { } junk)
            {
                glued = (pendingKey, junk.Start, junk.Length);
                return result;
            }
            // Everything read before the fault is whole; the rest of the file is what is lost.
            problems.Add(result.Kept.Count + result.Dropped.Count == 0
                ? $"not valid JSON: {FirstSentence(e.Message)}"
                : $"cut short or broken after {result.Kept.Count + result.Dropped.Count} entries: {FirstSentence(e.Message)}");
            result.Dropped.Add("everything after the fault");
        }

        if (problems.Count > 0)
            result.Problem = string.Join("; ", problems);
        return result;
    }

    // A number from `from` on (after blanks), then control characters that are neither blanks nor JSON: where those are.
    private static (int Start, int Length)? GluedToNumber(byte[] bytes, int from)
    {
        int i = from;
        while (i < bytes.Length && bytes[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            i++;
        int digits = i;
        while (i < bytes.Length && (bytes[i] is >= (byte)'0' and <= (byte)'9' or (byte)'-' or (byte)'+' or (byte)'.' or (byte)'e' or (byte)'E'))
            i++;
        if (i == digits)
            return null;
        int start = i;
        while (i < bytes.Length && bytes[i] is < 0x20 or 0x7F && bytes[i] is not ((byte)'\t' or (byte)'\r' or (byte)'\n'))
            i++;
        return i > start ? (start, i - start) : null;
    }

    private static string DescribeJunk(ReadOnlySpan<byte> junk) => junk.ContainsAnyExcept((byte)0)
        ? junk.Length == 1 ? "a control character" : $"{junk.Length} control characters"
        : junk.Length == 1 ? "a NUL" : $"{junk.Length} NULs";

    private static string Raw(ref Utf8JsonReader reader)
    {
        // One contiguous buffer, so the value is always a single span.
        var raw = Encoding.UTF8.GetString(reader.ValueSpan);
        if (reader.TokenType == JsonTokenType.String)
            raw = "text \"" + raw + "\"";
        return LogText.Printable(raw, MaxShown);
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return LogText.Printable(cut < 0 ? message : message[..(cut + 1)], 160);
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.String => "text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => token.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}
