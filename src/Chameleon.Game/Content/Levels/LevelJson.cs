/*
 * Sets up the JSON serializer for level files and finds the source line of a named field. The
 * shared options carry custom converters that read vectors, colours and whole numbers strictly,
 * throwing JsonException with a readable message when a value has the wrong shape. Both vector
 * converters go through one number-array reader, and the colour converter through the hex parser,
 * which can also be called directly. The line lookup is separate from the serializer: it walks the
 * raw text with its own token reader, rebuilding each value's path until it meets the one asked
 * for.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Chameleon.Game.Content.Levels;

/// <summary>
/// How level files are read: camel-case names, public fields included (the seeker's settings are fields), no
/// unknown names, comments allowed; vectors are arrays of numbers and colours "#RRGGBB" (or "#RRGGBBAA").
/// </summary>
internal static class LevelJson
{
    /// <summary>
    /// One instance is shared by all callers; it is locked before it is published, so no caller can
    /// change it for the others.
    /// </summary>
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        // Case-sensitive matching together with refused unknown names means a misspelt or wrongly
        // cased name ("Start" for "start") fails the read instead of silently leaving a default
        // value.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            DictionaryKeyPolicy = null,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.Strict,
        };
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new ColorConverter());
        options.Converters.Add(new WholeNumberConverter());
        // Must come after the converters are added: the options cannot be changed once read-only.
        // The flag fills in the default reflection-based resolver, as none is set above.
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>
    /// The line (from 1) where <paramref name="field"/> (a path such as "player.start" or "blocks[3].size") is
    /// written in <paramref name="json"/>; a field that is not written gives the line of its nearest written
    /// parent; null when neither is there.
    /// </summary>
    public static long? LineOf(string json, string field)
    {
        if (string.IsNullOrEmpty(field))
            return null;
        // The reader reports positions as UTF-8 byte offsets, not string indices, so the same
        // bytes are kept for counting lines.
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        // Comments and trailing commas must be tolerated here as in Options, or a file that loads
        // well would stop this walk early.
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // For each open container: its path, and the next element's index (-1 for an object).
        var paths = new List<string>();
        var indices = new List<int>();
        string name = string.Empty;
        long nameStart = 0;
        long? nearest = null;
        int nearestLength = -1;
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token == JsonTokenType.PropertyName)
                {
                    name = reader.GetString() ?? string.Empty;
                    // A member is located by its name, so a value that opens on a later line still
                    // reports the line its name is on.
                    nameStart = reader.TokenStartIndex;
                    continue;
                }
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    // A closing token leaves the container pushed last; both lists are pushed and
                    // popped together to stay in step.
                    paths.RemoveAt(paths.Count - 1);
                    indices.RemoveAt(indices.Count - 1);
                    continue;
                }
                string path;
                long start;
                int depth = paths.Count;
                // The root's path is empty, which is why top-level members get no leading dot.
                if (depth == 0)
                {
                    path = string.Empty;
                    start = reader.TokenStartIndex;
                }
                else if (indices[depth - 1] >= 0)
                {
                    // The counter moves on for every element, whatever its type: the fourth object
                    // in "blocks" becomes "blocks[3]", and its member "size" then becomes
                    // "blocks[3].size".
                    path = paths[depth - 1] + "[" + indices[depth - 1].ToString(CultureInfo.InvariantCulture) + "]";
                    indices[depth - 1]++;
                    start = reader.TokenStartIndex;
                }
                else
                {
                    path = paths[depth - 1].Length == 0 ? name : paths[depth - 1] + "." + name;
                    start = nameStart;
                }
                // The first match in the text wins, so a duplicated name gives its earliest line.
                if (path == field)
                    return LineAt(bytes, start);
                // A parent must end exactly where a '.' or '[' follows in the field: for
                // "player.start", "player" qualifies but "play" does not. Only a longer path
                // replaces the current one, so the deepest parent is kept. The root is excluded,
                // which makes a missing top-level field give null.
                if (path.Length > nearestLength && path.Length > 0 && field.Length > path.Length
                    && field.StartsWith(path, StringComparison.Ordinal) && field[path.Length] is '.' or '[')
                {
                    nearest = LineAt(bytes, start);
                    nearestLength = path.Length;
                }
                if (token == JsonTokenType.StartObject)
                {
                    paths.Add(path);
                    indices.Add(-1);
                }
                else if (token == JsonTokenType.StartArray)
                {
                    paths.Add(path);
                    indices.Add(0);
                }
            }
        }
        catch (JsonException)
        {
            // A file the parser refused has its line from the parser already.
        }
        return nearest;
    }

    /// <summary>
    /// Counts the newline bytes before the offset. "\r\n" counts once, and no byte of a multi-byte
    /// UTF-8 character can equal '\n'.
    /// </summary>
    private static long LineAt(byte[] bytes, long offset)
    {
        long line = 1;
        for (long i = 0; i < offset && i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
                line++;
        }
        return line;
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, where the
    /// serializer requires a converter to stop.
    /// </summary>
    private static float[] ReadNumbers(ref Utf8JsonReader reader, int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected an array of {count} numbers");
        var values = new float[count];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before storing, so an extra number is reported rather than
            // overrunning the array; nested arrays, strings and nulls are refused too.
            if (reader.TokenType != JsonTokenType.Number || n >= count)
                throw new JsonException($"expected an array of {count} numbers");
            values[n++] = reader.GetSingle();
            // A number too large for a float, such as 1e39, is read as infinity rather than
            // failing, so it is caught here.
            if (!float.IsFinite(values[n - 1]))
                throw new JsonException("numbers must be finite");
        }
        if (n != count)
            throw new JsonException($"expected an array of {count} numbers");
        return values;
    }

    // A whole number written with a fraction of zero (8.0) is that number; one too big for any count is out of
    // range, which is what the designer needs to hear, not that a number is not a number.
    private sealed class WholeNumberConverter : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException("wrong type of value: expected a whole number");
            // Fails for 8.0 as well as for values beyond int, so the cases are told apart below.
            if (reader.TryGetInt32(out int whole))
                return whole;
            // The token's own text is quoted in the message; it may be split over several buffers,
            // hence the two ways of getting it.
            var raw = System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray());
            // The range is tested before the cast. 8.0 passes and gives 8; 3000000000 is whole but
            // too big, so it is reported as out of range; 2.5 is reported as not whole.
            if (reader.TryGetDouble(out double number) && Math.Floor(number) == number && number >= int.MinValue && number <= int.MaxValue)
                return (int)number;
            throw new JsonException(Math.Floor(number) == number
                ? $"{raw} is out of range (a whole number from {int.MinValue} to {int.MaxValue})"
                : $"{raw} is not a whole number");
        }

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, 2);
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Also rules out a null token, for which GetString would return null.
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException("expected a colour \"#RRGGBB\"");
            var text = reader.GetString()!;
            if (!TryParseHex(text, out var color))
                throw new JsonException($"'{text}' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            return color;
        }

        /// <summary>
        /// Alpha is written only when below 1, so an opaque colour takes the short form, which
        /// reads back with alpha 1.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            writer.WriteStringValue(string.Create(CultureInfo.InvariantCulture,
                $"#{Byte(value.R):X2}{Byte(value.G):X2}{Byte(value.B):X2}{(value.A < 1f ? Byte(value.A).ToString("X2", CultureInfo.InvariantCulture) : string.Empty)}"));

        /// <summary>
        /// Clamping keeps the result within 0 to 255, so each channel fills exactly two hex digits;
        /// 0.5 gives 127.5, rounded to 128, written "80".
        /// </summary>
        private static int Byte(float channel) => (int)MathF.Round(MathX.Clamp01(channel) * 255f);
    }

    /// <summary>
    /// Returns false on malformed text, leaving the colour at its default; the text itself must not
    /// be null.
    /// </summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
            return false;
        // Alpha starts at 1 because the seven-character form never sets it.
        var channels = new float[4] { 0f, 0f, 0f, 1f };
        // Runs three times for length 7 and four for length 9. "#FF8000" gives 1, 128/255 (about
        // 0.502) and 0, with alpha 1.
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            // This style allows neither signs nor spaces, so both characters must be hex digits.
            if (!int.TryParse(text.AsSpan(1 + 2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int value))
                return false;
            channels[i] = value / 255f;
        }
        color = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }
}
