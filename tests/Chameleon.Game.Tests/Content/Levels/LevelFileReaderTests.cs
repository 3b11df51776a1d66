/*
 * Checks how level files turn into level data: a valid sample gives its values and defaults, and a
 * damaged one gives a null level with an error carrying file, field, line and problem. Most tests
 * swap one fragment of the sample and call Parse, which needs no disk; Read is used for unreadable
 * paths and for the shipped files listed by LevelLibrary. The final test compares the shipped
 * seekers in library order, so that order is part of what is tested.
 */
using Chameleon.Game.Content.Levels;

namespace Chameleon.Game.Tests.Content.Levels;

public class LevelFileReaderTests
{
    // The smallest level the reader accepts, one field a line so a fault's line is easy to state (a field that is
    // not there is placed at its parent's line).
    internal const string Good = """
        {
          "name": "Test Yard",
          "size": [20, 16],
          "lighting": {
            "sunPitch": 45, "sunYaw": 30, "sunColor": "#FFF0D0",
            "ambient": "#808080", "skyTop": "#4080E0", "skyHorizon": "#E0E8F0",
            "fog": "#D0D8E0", "fogStart": 10, "fogEnd": 50
          },
          "textures": { "bricks": { "kind": "bricks", "a": "#B04030", "b": "#E0D8C8", "count": 6 } },
          "blocks": [
            { "name": "Ground", "at": [0, -1, 0], "size": [20, 1, 16], "color": "#FFFFFF" },
            { "name": "Wall", "at": [0, 0, 7], "size": [20, 3, 0.5], "color": "#FFFFFF", "texture": "bricks", "tile": 1.5, "hide": true },
            { "name": "Barrel", "shape": "cylinder", "at": [3, 0, 2], "size": [0.8, 1.2, 0.8], "color": "#2060C0" }
          ],
          "player": { "start": [0, 0.1, -4], "yaw": 10 },
          "seeker": {
            "route": [[-5, 0, 3], [5, 0, 3]],
            "hideSeconds": 12,
            "phases": [{ "searchSeconds": 9, "sweepSpeed": 20, "sweepAngle": 40 }],
            "spotThreshold": 0.6
          },
          "tuning": { "useInterstitialAds": true, "loadingDuration": 1.5 }
        }
        """;

    /// <summary>
    /// Covers both halves of reading: values present in the text, and fields left out of it, which
    /// must keep their defaults instead of raising an error.
    /// </summary>
    [Fact]
    public void AGoodFile_GivesEveryValue_AndLeavesUnsetOnesAtTheirDefaults()
    {
        var level = LevelFileReader.Parse(Good, "yard.json", out var error);
        Assert.Null(error);
        Assert.NotNull(level);
        Assert.Equal("Test Yard", level.Name);
        Assert.Equal(new Vector2(20f, 16f), level.Size);
        // Hex pairs become fractions of 255: FF is 255, F0 is 240 and D0 is 208.
        Assert.Equal(new Color(1f, 240f / 255f, 208f / 255f), level.Lighting!.SunColor);
        // The sample sets no sun intensity, so this is the default.
        Assert.Equal(1f, level.Lighting.SunIntensity);
        Assert.Equal(LevelTexture.Bricks, level.Textures!["bricks"].Kind);
        Assert.Equal(3, level.Blocks!.Length);
        Assert.True(level.Blocks[1].Hide);
        Assert.Equal(LevelBlock.CylinderShape, level.Blocks[2].Shape);
        // The ground names no shape, and a block without one is a box.
        Assert.Equal(LevelBlock.BoxShape, level.Blocks[0].Shape);
        Assert.Equal(new Vector3(0f, 0.1f, -4f), level.Player!.Start);
        Assert.Equal(new[] { new Vector3(-5f, 0f, 3f), new Vector3(5f, 0f, 3f) }, level.Seeker!.route);
        Assert.Equal(12f, level.Seeker.hideSeconds);
        Assert.Equal(9f, level.Seeker.phases[0].searchSeconds);
        Assert.Equal(0.6f, level.Seeker.spotThreshold);
        // Not in the file: the seeker's own defaults.
        Assert.Equal(new Chameleon.Game.Seeker.SeekerSettings().viewAngle, level.Seeker.viewAngle);
        Assert.True(level.Tuning!.useInterstitialAds);
        // The tuning object is present but sets only two fields; the others must still hold their
        // defaults, here and for the interstitial delay below.
        Assert.False(level.Tuning.useMediumBanner);
        Assert.Equal(1.5f, level.Tuning.loadingDuration);
        Assert.Equal(2f, level.Tuning.interstitialDelay);
    }

    [Theory]
    [InlineData("not JSON", "\"size\": [20, 16],", "\"size\": [20, 16]", "", 4)]
    [InlineData("wrong type", "\"size\": [20, 16]", "\"size\": \"big\"", "size", 3)]
    [InlineData("wrong type in the seeker", "\"hideSeconds\": 12", "\"hideSeconds\": \"soon\"", "seeker.hideSeconds", 18)]
    [InlineData("vector too short", "\"start\": [0, 0.1, -4]", "\"start\": [0, 0.1]", "player.start", 15)]
    [InlineData("bad colour", "\"color\": \"#2060C0\"", "\"color\": \"blue\"", "blocks[2].color", 13)]
    [InlineData("unknown field", "\"tile\": 1.5,", "\"tile\": 1.5, \"colour\": \"#FFFFFF\",", "blocks[1].colour", 12)]
    [InlineData("unknown seeker field", "\"hideSeconds\": 12,", "\"hideSeconds\": 12, \"speed\": 3,", "seeker.speed", 18)]
    [InlineData("missing field", "\"player\": { \"start\": [0, 0.1, -4], \"yaw\": 10 },", "", "player", null)]
    [InlineData("missing nested field", "\"sunPitch\": 45, ", "", "lighting.sunPitch", 4)]
    [InlineData("out of range", "\"sunPitch\": 45", "\"sunPitch\": 120", "lighting.sunPitch", 5)]
    [InlineData("out of range in the seeker", "\"spotThreshold\": 0.6", "\"spotThreshold\": 1.5", "seeker.spotThreshold", 20)]
    [InlineData("waypoint off the ground", "[5, 0, 3]]", "[50, 0, 3]]", "seeker.route[1]", 17)]
    [InlineData("no such texture", "\"texture\": \"bricks\"", "\"texture\": \"stone\"", "blocks[1].texture", 12)]
    [InlineData("no such shape", "\"shape\": \"cylinder\"", "\"shape\": \"cone\"", "blocks[2].shape", 13)]
    [InlineData("empty route", "\"route\": [[-5, 0, 3], [5, 0, 3]]", "\"route\": []", "seeker.route", 17)]
    public void ABadFile_IsRefused_NamingTheFileAndTheField(string fault, string find, string replace, string field, int? line)
    {
        // Guards against a row whose fragment no longer occurs in the sample, which would parse
        // the valid text unchanged.
        Assert.Contains(find, Good);
        var level = LevelFileReader.Parse(Good.Replace(find, replace, StringComparison.Ordinal), "yard.json", out var error);
        Assert.Null(level);
        Assert.NotNull(error);
        Assert.Equal("yard.json", error!.File);
        // Only the start of the path has to match, so a row expecting 'player' would also accept
        // 'player.start'.
        Assert.True(error.Field.StartsWith(field, StringComparison.Ordinal), $"{fault}: field '{error.Field}', not '{field}' ({error})");
        // A null line in the row skips this check, as for the missing player, whose parent is the
        // whole file.
        if (line is { } expected)
            Assert.Equal(expected, error.Line);
        // The row's label switches this check on, so renaming a "wrong type" row would silently
        // drop it.
        if (fault.StartsWith("wrong type", StringComparison.Ordinal))
            Assert.Contains("expected a", error.Problem);
        var shown = error.ToString();
        Assert.Contains("yard.json", shown);
        Assert.Contains(field, shown);
    }

    // A whole number the field cannot take is out of range, not of the wrong type: it is a number.
    [Theory]
    [InlineData("1000000000.0", "1E+09 is out of range (from 0 to 64)")]
    [InlineData("1e20", "1e20 is out of range (a whole number from -2147483648 to 2147483647)")]
    [InlineData("6.5", "6.5 is not a whole number")]
    [InlineData("\"six\"", "wrong type of value: expected a whole number")]
    public void ATextureCountThatCannotBe_SaysWhy(string count, string problem)
    {
        // The count goes in unquoted, so the "six" row brings its own quotes. 1000000000.0 is
        // whole and fits an int, so it reaches the field's own 0 to 64 limit; 1e20 does not fit an
        // int, so the message gives the int range instead.
        var level = LevelFileReader.Parse(Good.Replace("\"count\": 6", $"\"count\": {count}", StringComparison.Ordinal), "yard.json", out var error);

        Assert.Null(level);
        Assert.Equal(("textures.bricks.count", problem), (error!.Field, error.Problem));
    }

    /// <summary>
    /// A missing file and a folder standing at the path fail in different ways when opened, and
    /// both must come back as an error rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFileThatCannotBeRead_IsRefusedWithItsName(bool folderInItsPlace)
    {
        // The fresh GUID keeps the path from existing already and from clashing with a parallel
        // run.
        string path = Path.Combine(Path.GetTempPath(), "no-such-level-" + Guid.NewGuid().ToString("N") + ".json");
        if (folderInItsPlace)
            Directory.CreateDirectory(path);
        try
        {
            var level = LevelFileReader.Read(path, out var error);
            Assert.Null(level);
            // The error carries the bare file name, without the folder.
            Assert.Equal(Path.GetFileName(path), error!.File);
            Assert.Contains("cannot be read", error.Problem);
        }
        finally
        {
            // Runs even when an assertion throws, so no folder is left in the temp directory. This
            // Delete removes only empty folders, which is enough as nothing is written inside.
            if (folderInItsPlace)
                Directory.Delete(path);
        }
    }

    /// <summary>
    /// Built from the library, so a level added there gets its own test case.
    /// </summary>
    public static TheoryData<string> ShippedFiles => new(LevelLibrary.Levels.Select(l => l.File));

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void EveryShippedLevel_Reads_WithItsStartAndRouteOnItsGround(string file)
    {
        // A null error also covers the start and the route, since the reader refuses a start or
        // waypoint off the ground.
        var level = LevelFileReader.Read(Path.Combine(LevelLibrary.Folder, file), out var error);
        Assert.True(error is null, error?.ToString());
        Assert.NotNull(level);
        Assert.False(string.IsNullOrWhiteSpace(level.Name));
        // At least one block must be marked as a hiding place.
        Assert.Contains(level.Blocks!, b => b.Hide);
        Assert.NotEmpty(level.Seeker!.route);
    }

    [Fact]
    public void ShippedLevels_GetHarder_OneAfterAnother()
    {
        // Read errors are discarded here, so a file that fails to read ends this test with a null
        // reference; the test above gives the reason.
        var seekers = LevelLibrary.Levels
            .Select(l => LevelFileReader.Read(Path.Combine(LevelLibrary.Folder, l.File), out _)!.Seeker!)
            .ToArray();
        // Starts at the second level and compares it with the one before. The comparisons are
        // strict, so two neighbours with equal values fail, and i + 1 is the later level's number
        // counted from one.
        for (int i = 1; i < seekers.Length; i++)
        {
            Assert.True(seekers[i].walkSpeed > seekers[i - 1].walkSpeed, $"level {i + 1}'s seeker walks no faster");
            Assert.True(seekers[i].viewAngle > seekers[i - 1].viewAngle, $"level {i + 1}'s seeker sees no wider");
            Assert.True(seekers[i].hideSeconds < seekers[i - 1].hideSeconds, $"level {i + 1} leaves no less time to hide");
            Assert.True(seekers[i].spotThreshold < seekers[i - 1].spotThreshold, $"level {i + 1}'s seeker is no quicker to spot");
        }
    }
}
