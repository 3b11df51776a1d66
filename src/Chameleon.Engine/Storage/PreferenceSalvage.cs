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
        var result = new PreferenceSalvage();
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, AllowMultipleValues = true });
        var problems = new List<string>();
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
                reader.Read();
                var shownKey = $"'{LogText.Printable(key, MaxShown)}'";
                switch (reader.TokenType)
                {
                    case JsonTokenType.Number when reader.TryGetInt32(out var whole):
                        into[key] = whole;
                        result.Kept.Add(shownKey);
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
