/*
 * Edits the reader's sample level by text replacement and parses the result in memory, so a row
 * differs from a valid file by one fragment. Refusal rows expect a null level plus an error whose
 * field, line and wording match; acceptance rows sit just inside the same limits, so the two
 * theories together bracket each rule. The last test covers the ceiling, which comes from the
 * seeker's eye height unless the file sets a lower one.
 */
using Chameleon.Game.Content.Levels;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>
/// What a level must guarantee, on the reader's small yard (20 × 16 m on a ground slab, a 3 m wall along z = 7,
/// a barrel at (3, 2), the start at (0, 0.1, -4), the seeker's eyes at 1.7 m): each row breaks one guarantee and
/// the file is refused naming the field and its line, as the error card shows it.
/// </summary>
public class LevelCheckTests
{
    /// <summary>
    /// Shared with the reader's tests, so adding or moving a line in that text shifts the line
    /// numbers expected here.
    /// </summary>
    private const string Good = LevelFileReaderTests.Good;
    private const string Start = "\"start\": [0, 0.1, -4]";

    /// <summary>
    /// Blocks are centred on x and z and stand on their y. The wall's near face is therefore at 7 -
    /// 0.25 = 6.75, and a start at z = 6.6 leaves only 0.15 m for the body. In the hole row the
    /// ground covers z from 0 to 8, so the start hangs over nothing too, yet the size is the field
    /// reported.
    /// </summary>
    [Theory]
    [InlineData("inside a block", Start, "\"start\": [3, 0.1, 2]", "player.start", 15, "inside 'Barrel' (blocks[2])")]
    [InlineData("inside a wall", Start, "\"start\": [0, 0.1, 7.2]", "player.start", 15, "inside 'Wall' (blocks[1])")]
    [InlineData("half in a wall", Start, "\"start\": [0, 0.1, 6.6]", "player.start", 15, "inside 'Wall'")]
    [InlineData("under the ground", Start, "\"start\": [0, -3, -4]", "player.start", 15, "under 'Ground' (blocks[0])")]
    [InlineData("under a slab", "\"at\": [3, 0, 2], \"size\": [0.8, 1.2, 0.8]", "\"at\": [0, 2.2, -4], \"size\": [2, 0.1, 2]", "player.start", 15, "under 'Barrel'")]
    [InlineData("in the air", Start, "\"start\": [0, 1.2, -4]", "player.start", 15, "1.2 m above 'Ground'")]
    [InlineData("above the ceiling", Start, "\"start\": [0, 2.5, -4]", "player.start", 15, "above the level's ceiling (1.7 m)")]
    [InlineData("outside the level", Start, "\"start\": [15, 0.1, -4]", "player.start", 15, "lies outside the level's 20 × 16 m ground")]
    [InlineData("on the very edge", Start, "\"start\": [9.9, 0.1, -4]", "player.start", 15, "closer to the level's edge")]
    [InlineData("ground short of the bounds", "\"size\": [20, 16]", "\"size\": [24, 16]", "size", 3, "reach past its ground")]
    [InlineData("a hole in the ground", "\"at\": [0, -1, 0], \"size\": [20, 1, 16]", "\"at\": [0, -1, 4], \"size\": [20, 1, 8]", "size", 3, "nothing to stand on at")]
    [InlineData("ceiling above the seeker's eyes", "\"size\": [20, 16],", "\"size\": [20, 16], \"ceiling\": 2.5,", "ceiling", 3, "above the seeker's eyes (1.7 m)")]
    [InlineData("ceiling too low to cling", "\"size\": [20, 16],", "\"size\": [20, 16], \"ceiling\": 0.9,", "ceiling", 3, "leaves no room to cling")]
    [InlineData("ceiling out of range", "\"size\": [20, 16],", "\"size\": [20, 16],\n  \"ceiling\": -1,", "ceiling", 4, "out of range")]
    [InlineData("jump out of range", "\"yaw\": 10 }", "\"yaw\": 10, \"jumpForce\": 0 }", "player.jumpForce", 15, "out of range")]
    public void ALevelThatBreaksAGuarantee_IsRefused_NamingTheFieldAndLine(string fault, string find, string replace, string field, int line, string problem)
    {
        // Replace returns the text unchanged when nothing matches, so a stale fragment must fail
        // here rather than look like a level wrongly accepted.
        Assert.Contains(find, Good);
        var level = LevelFileReader.Parse(Good.Replace(find, replace, StringComparison.Ordinal), "yard.json", out var error);
        Assert.Null(level);
        Assert.True(error is not null, fault);
        Assert.Equal((field, (long?)line), (error!.Field, error.Line));
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith($"Level file 'yard.json', field '{field}', line {line}: ", error.ToString());
    }

    /// <summary>
    /// Near misses of the refusals above: z = 6.4 leaves 0.35 m to the wall's face, and y = 1.25 is
    /// 0.05 m over the barrel's top at 1.2.
    /// </summary>
    [Theory]
    [InlineData("touching the wall", "\"start\": [0, 0.1, 6.4]")]
    [InlineData("on the barrel", "\"start\": [3, 1.25, 2]")]
    [InlineData("a little over the ground", "\"start\": [0, 0.45, -4]")]
    [InlineData("with its own jump", "\"start\": [0, 0.1, -4], \"jumpForce\": 14")]
    public void AStartOnOpenGround_IsAccepted(string place, string start)
    {
        var level = LevelFileReader.Parse(Good.Replace(Start, start, StringComparison.Ordinal), "yard.json", out var error);
        Assert.True(error is null, $"{place}: {error}");
        Assert.NotNull(level);
    }

    [Fact]
    public void TheCeiling_DefaultsToTheSeekersEyes_AndTheFileCanLowerIt()
    {
        var level = LevelFileReader.Parse(Good, "yard.json", out _)!;
        Assert.Equal(level.Seeker!.eyeHeight, level.CeilingOrDefault());
        // 1.2 lies between the refused values, 0.9 (no room to cling) and 2.5 (above the eyes).
        var lowered = LevelFileReader.Parse(Good.Replace("\"size\": [20, 16],", "\"size\": [20, 16], \"ceiling\": 1.2,", StringComparison.Ordinal), "yard.json", out var error);
        Assert.True(error is null, error?.ToString());
        Assert.Equal(1.2f, lowered!.CeilingOrDefault());
    }
}
