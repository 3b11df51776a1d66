/*
 * Turns level JSON into a level or exactly one error, never both and never neither. Control runs
 * from the bounded file read to deserialization, then to a field-by-field check by a fresh
 * Checker, and only when that finds nothing to LevelCheck, which judges the level as a whole.
 * Parser exceptions are reworded for level designers; faults found after parsing get their line by
 * looking the field up in the JSON text. The Checker carries on after a fault but holds on to the
 * earliest one, so the order of its checks decides what is reported.
 */
using System.Globalization;
using System.Text.Json;
using Chameleon.Engine.Storage;
using Chameleon.Game.Seeker;

namespace Chameleon.Game.Content.Levels;

/// <summary>
/// Reads a level file and checks it whole before anything is built: a file that cannot be read, is not JSON,
/// has a field of the wrong type, an unknown field, a missing one or a value out of range gives a
/// <see cref="LevelFileError"/> naming the file and the field (and the line where the parser knows it).
/// </summary>
public static class LevelFileReader
{
    /// <summary>How far outside its ground a block or a waypoint may stand (walls on the edge, props beyond it).</summary>
    public const float OutsideMargin = 30f;

    /// <summary>
    /// Gives the level with a null error, or null with the error set. Failures to read are reported
    /// here with an empty field; everything about the content comes from Parse.
    /// </summary>
    public static LevelFile? Read(string path, out LevelFileError? error)
    {
        // Errors carry the bare file name, without its folders.
        string name = Path.GetFileName(path);
        // Level files go through the game's one bounded reader: a folder, a pipe or a huge file is an error, never a hang.
        var read = GameFile.ReadText(path, FileLimits.Level);
        // A read that succeeds but brings no text counts as a failure too, so Parse gets a real
        // string.
        if (!read.Succeeded || read.Text is null)
        {
            error = new LevelFileError(name, string.Empty, "cannot be read: " + (read.Error ?? "the file is missing"));
            return null;
        }
        string text = read.Text;
        return Parse(text, name, out error);
    }

    /// <summary>The level in <paramref name="json"/>, or null with <paramref name="error"/> set.</summary>
    public static LevelFile? Parse(string json, string fileName, out LevelFileError? error)
    {
        LevelFile? level;
        try
        {
            // Empty or malformed text throws JsonException and is reworded below. Other kinds of
            // exception are not caught here and reach the caller.
            level = JsonSerializer.Deserialize<LevelFile>(json, LevelJson.Options);
        }
        catch (JsonException ex)
        {
            error = FromJson(ex, fileName);
            return null;
        }
        // The JSON literal null is valid and deserializes to null without an exception, so it
        // needs its own error.
        if (level is null)
        {
            error = new LevelFileError(fileName, string.Empty, "the file holds no level object");
            return null;
        }
        // The Checker stores its result, so each parse needs a new one; reusing it would report
        // the previous file's fault.
        var check = new Checker(fileName);
        check.Level(level);
        // The fields are sound: now what the level must guarantee, judged as the tests judge it.
        error = check.Error ?? LevelCheck.Check(level, fileName);
        // Neither checker has to know the text: an error that comes without a line gets one here
        // from its field path. The pattern also skips a null error.
        if (error is { Line: null })
            error = error with { Line = LevelJson.LineOf(json, error.Field) };
        return error is null ? level : null;
    }

    /// <summary>
    /// Builds the error from the exception's path, line and message. The rewording depends on the
    /// English wording of System.Text.Json; a message that matches neither known opening is passed
    /// on as it is, less its path suffix and final full stop.
    /// </summary>
    private static LevelFileError FromJson(JsonException ex, string fileName)
    {
        // Drops the JSON path's root: "$.blocks[3].size" becomes "blocks[3].size", and a fault at
        // the root, "$", becomes an empty field.
        string field = ex.Path is { Length: > 0 } p ? p.TrimStart('$').TrimStart('.') : string.Empty;
        long? line = ex.LineNumber is { } n ? n + 1 : null;
        string message = ex.Message;
        // The serializer appends the path and position to its message; both are already held in
        // the field and the line.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0)
            message = message[..cut];
        // The serializer's own wording names .NET types; a level designer wants the field.
        const string unmapped = "The JSON property '";
        if (message.StartsWith(unmapped, StringComparison.Ordinal) && message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            // Takes the name between the opening quote, which ends the constant, and the next
            // quote.
            string unknown = message[unmapped.Length..message.IndexOf('\'', unmapped.Length)];
            // The path may stop at the enclosing object or already end in the unknown name. So
            // "blocks[3]" with "colour" becomes "blocks[3].colour", while "blocks[3].colour" stays
            // as it is.
            field = field.Length == 0 || field.EndsWith(unknown, StringComparison.Ordinal) ? field : field + "." + unknown;
            if (field.Length == 0)
                field = unknown;
            message = $"unknown field '{unknown}'";
        }
        else if (message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
        {
            message = "wrong type of value: " + Expected(message);
        }
        return new LevelFileError(fileName, field, message.TrimEnd('.'), line);
    }

    // What the field takes, in a level designer's words, from the .NET type the serializer names.
    private static string Expected(string message)
    {
        // Searches for the type name anywhere in the message, so that nullable fields match as
        // well: a float? is named as System.Nullable`1[System.Single].
        if (message.Contains("System.Single", StringComparison.Ordinal) || message.Contains("System.Int32", StringComparison.Ordinal))
            return "expected a number";
        if (message.Contains("System.Boolean", StringComparison.Ordinal))
            return "expected true or false";
        if (message.Contains("System.String", StringComparison.Ordinal))
            return "expected text in quotes";
        if (message.Contains("[]", StringComparison.Ordinal) || message.Contains("List", StringComparison.Ordinal))
            return "expected a list [ … ]";
        return "expected an object { … }";
    }

    /// <summary>Walks the level and keeps the first fault found.</summary>
    private sealed class Checker(string file)
    {
        public LevelFileError? Error { get; private set; }

        /// <summary>
        /// Records the fault only if none is held yet. It returns false so that a check can end in
        /// "|| Fail(...)" and hand its result straight to an if.
        /// </summary>
        private bool Fail(string field, string problem)
        {
            Error ??= new LevelFileError(file, field, problem);
            return false;
        }

        /// <summary>
        /// Two overloads are needed because T? is a plain reference for a class but a
        /// Nullable&lt;T&gt; for a struct; the constraints pick the right one for each field.
        /// </summary>
        private bool Present<T>(T? value, string field) where T : class =>
            value is not null || Fail(field, "is missing");

        private bool Present<T>(T? value, string field) where T : struct =>
            value is not null || Fail(field, "is missing");

        /// <summary>
        /// The upper bound is always allowed, the lower one unless minExclusive is set: 0 against 0
        /// to 60, exclusive, gives "0 is out of range (above 0 to 60)". NaN fails both comparisons
        /// and is refused. The invariant culture keeps a decimal point on every machine.
        /// </summary>
        private bool InRange(float value, float min, float max, string field, bool minExclusive = false) =>
            (minExclusive ? value > min : value >= min) && value <= max
            || Fail(field, string.Create(CultureInfo.InvariantCulture, $"{value} is out of range ({(minExclusive ? "above" : "from")} {min} to {max})"));

        /// <summary>
        /// Since checking goes on after a fault, each value that may be null must be tested before
        /// it is read. Textures, ceiling, jump settings and tuning may be left out; they are
        /// checked only when given.
        /// </summary>
        public void Level(LevelFile level)
        {
            if (string.IsNullOrWhiteSpace(level.Name))
                Fail("name", level.Name is null ? "is missing" : "is empty");
            if (Present(level.Size, "size"))
            {
                InRange(level.Size!.Value.X, 4f, 200f, "size[0]");
                InRange(level.Size!.Value.Y, 4f, 200f, "size[1]");
            }
            if (Present(level.Lighting, "lighting"))
                Lighting(level.Lighting!);
            if (level.Textures is not null)
            {
                foreach (var (key, texture) in level.Textures)
                    Texture(texture, "textures." + key);
            }
            // Half the ground, as positions are measured from the centre: a size of 40 by 30 gives
            // 20 and 15. Without a size, the largest one allowed stands in, only so that the walk
            // can go on; the missing size is already the recorded fault.
            var half = (level.Size ?? new Vector2(200f, 200f)) * 0.5f;
            if (Present(level.Blocks, "blocks"))
            {
                if (level.Blocks!.Length == 0)
                    Fail("blocks", "is empty: a level needs at least its ground");
                if (level.Blocks.Length > 600)
                    Fail("blocks", $"has {level.Blocks.Length} blocks, more than 600");
                for (int i = 0; i < level.Blocks.Length; i++)
                    Block(level.Blocks[i], $"blocks[{i}]", level.Textures, half);
            }
            if (level.Ceiling is { } ceiling)
                InRange(ceiling, 0f, 60f, "ceiling", minExclusive: true);
            if (Present(level.Player, "player"))
            {
                Present(level.Player!.Start, "player.start");
                if (level.Player.JumpForce is { } force)
                    InRange(force, 0f, 40f, "player.jumpForce", minExclusive: true);
                if (level.Player.JumpTime is { } time)
                    InRange(time, 0f, 3f, "player.jumpTime", minExclusive: true);
            }
            if (Present(level.Seeker, "seeker"))
                Seeker(level.Seeker!, half);
            if (level.Tuning is { } tuning)
            {
                InRange(tuning.loadingDuration, 0f, 30f, "tuning.loadingDuration", minExclusive: true);
                InRange(tuning.interstitialDelay, 0f, 30f, "tuning.interstitialDelay");
            }
        }

        private void Lighting(LevelLighting light)
        {
            if (Present(light.SunPitch, "lighting.sunPitch"))
                InRange(light.SunPitch!.Value, 5f, 90f, "lighting.sunPitch");
            if (Present(light.SunYaw, "lighting.sunYaw"))
                InRange(light.SunYaw!.Value, -360f, 360f, "lighting.sunYaw");
            Present(light.SunColor, "lighting.sunColor");
            InRange(light.SunIntensity, 0f, 4f, "lighting.sunIntensity", minExclusive: true);
            Present(light.Ambient, "lighting.ambient");
            Present(light.SkyTop, "lighting.skyTop");
            Present(light.SkyHorizon, "lighting.skyHorizon");
            InRange(light.FogStart, 0f, 1000f, "lighting.fogStart");
            // The lower limit is the fog's own start, itself refused: with fogStart at 50, fogEnd
            // must be above 50.
            InRange(light.FogEnd, light.FogStart, 2000f, "lighting.fogEnd", minExclusive: true);
        }

        private void Texture(LevelTexture texture, string field)
        {
            // A null written in the JSON still arrives here despite the non-nullable parameter,
            // and the lines below would dereference it.
            if (texture is null)
            {
                Fail(field, "is missing");
                return;
            }
            // Names must match exactly, capitals included. A missing kind is reported as missing
            // and not looked up.
            if (Present(texture.Kind, field + ".kind") && Array.IndexOf(LevelTexture.Kinds, texture.Kind) < 0)
                Fail(field + ".kind", $"'{texture.Kind}' is not one of {string.Join(", ", LevelTexture.Kinds)}");
            Present(texture.A, field + ".a");
            Present(texture.B, field + ".b");
            InRange(texture.Count, 0f, 64f, field + ".count");
        }

        private void Block(LevelBlock block, string field, Dictionary<string, LevelTexture>? textures, Vector2 half)
        {
            if (block is null)
            {
                Fail(field, "is missing");
                return;
            }
            if (string.IsNullOrWhiteSpace(block.Name))
                Fail(field + ".name", block.Name is null ? "is missing" : "is empty");
            if (Array.IndexOf(LevelBlock.Shapes, block.Shape) < 0)
                Fail(field + ".shape", $"'{block.Shape}' is not one of {string.Join(", ", LevelBlock.Shapes)}");
            if (Present(block.At, field + ".at"))
            {
                // Tests only the block's position along x and z, not its extent: on a ground 40
                // wide, x may go to 20 + 30 = 50 either way. Height has its own range on the next
                // line.
                Inside(block.At!.Value, half, OutsideMargin, field + ".at");
                InRange(block.At.Value.Y, -40f, 60f, field + ".at[1]");
            }
            if (Present(block.Size, field + ".size"))
            {
                InRange(block.Size!.Value.X, 0f, 250f, field + ".size[0]", minExclusive: true);
                InRange(block.Size.Value.Y, 0f, 60f, field + ".size[1]", minExclusive: true);
                InRange(block.Size.Value.Z, 0f, 250f, field + ".size[2]", minExclusive: true);
            }
            InRange(block.Pitch, -90f, 90f, field + ".pitch");
            InRange(block.Yaw, -360f, 360f, field + ".yaw");
            Present(block.Color, field + ".color");
            // Having no texture is fine, but a name must be a key of the level's textures; in a
            // level without any, every name fails.
            if (block.Texture is not null && (textures is null || !textures.ContainsKey(block.Texture)))
                Fail(field + ".texture", $"'{block.Texture}' is not one of the level's textures");
            InRange(block.Tile, 0f, 50f, field + ".tile", minExclusive: true);
        }

        private void Seeker(SeekerSettings seeker, Vector2 half)
        {
            if (Present(seeker.route, "seeker.route"))
            {
                if (seeker.route.Length == 0)
                    Fail("seeker.route", "is empty: the seeker needs at least one point to stand on");
                // Waypoints get no margin: each must lie on the ground itself, its edge included.
                for (int i = 0; i < seeker.route.Length; i++)
                    Inside(seeker.route[i], half, 0f, $"seeker.route[{i}]");
            }
            InRange(seeker.walkSpeed, 0f, 20f, "seeker.walkSpeed");
            // Must be above zero also because it serves as the level's ceiling when the file sets
            // none.
            InRange(seeker.eyeHeight, 0f, 5f, "seeker.eyeHeight", minExclusive: true);
            InRange(seeker.hideSeconds, 0f, 600f, "seeker.hideSeconds");
            if (Present(seeker.phases, "seeker.phases"))
            {
                if (seeker.phases.Length == 0)
                    Fail("seeker.phases", "is empty: the seeker needs at least one search");
                for (int i = 0; i < seeker.phases.Length; i++)
                {
                    var phase = seeker.phases[i];
                    string at = $"seeker.phases[{i}]";
                    if (phase is null)
                    {
                        // Skips just this entry, whose fields cannot be read; the remaining phases
                        // are still walked.
                        Fail(at, "is missing");
                        continue;
                    }
                    InRange(phase.searchSeconds, 0f, 600f, at + ".searchSeconds", minExclusive: true);
                    InRange(phase.sweepSpeed, 0f, 720f, at + ".sweepSpeed");
                    InRange(phase.sweepAngle, 0f, 180f, at + ".sweepAngle");
                }
            }
            InRange(seeker.viewAngle, 0f, 180f, "seeker.viewAngle", minExclusive: true);
            InRange(seeker.viewRange, 0f, 200f, "seeker.viewRange", minExclusive: true);
            InRange(seeker.spotThreshold, 0f, 1f, "seeker.spotThreshold", minExclusive: true);
            InRange(seeker.spotSeconds, 0f, 60f, "seeker.spotSeconds");
            InRange(seeker.rewardCoins, 0f, 100000f, "seeker.rewardCoins");
        }

        /// <summary>
        /// The ground is centred on the origin, so absolute values cover both sides; half.Y is the
        /// extent along z. The message names the ground's full size without the margin.
        /// </summary>
        private bool Inside(Vector3 point, Vector2 half, float margin, string field)
        {
            if (MathF.Abs(point.X) <= half.X + margin && MathF.Abs(point.Z) <= half.Y + margin)
                return true;
            return Fail(field, string.Create(CultureInfo.InvariantCulture,
                $"({point.X}, {point.Y}, {point.Z}) lies outside the level's {half.X * 2f} × {half.Y * 2f} m ground"));
        }
    }
}
