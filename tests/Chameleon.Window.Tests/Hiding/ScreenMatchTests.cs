using System.Globalization;
using System.Text;
using Chameleon.Engine.Mathematics;
using Chameleon.Game.Content.Levels;
using Xunit.Abstractions;

namespace Chameleon.Window.Tests.Hiding;

/// <summary>
/// What the screen shows against what the seeker judges, in every level: the character posed with its back to a
/// hide wall, painted with the eyedropper's pick of that wall, and the rendered frame measured. The character's
/// pixels are those where a key frame (the body painted magenta) differs from a bare frame (the body hidden);
/// of those, only pixels whose line of sight meets the wall behind count, each compared in ΔE00 with the wall's
/// own pixel right behind it in the bare frame. Then the paint is stepped toward its opposite, and the screen's
/// median ΔE00 must rank the cases as the seeker's contrast, looking from the camera, does. Pictures (matched and
/// mismatched of each wall and view, the bare and key frames of the square views) and the table go to the test
/// output's "screen-match" folder.
/// </summary>
[Collection(WindowTestCollection.Name)]
public class ScreenMatchTests(ITestOutputHelper output)
{
    public static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "screen-match");

    /// <summary>Hide walls tried per level, in the order the level file lists them.</summary>
    private const int WallsPerLevel = 4;

    /// <summary>Steps from the pick to its opposite.</summary>
    private const int Cases = 12;

    /// <summary>The camera square in front, and swung round to one side (the other where that side is blocked).</summary>
    private static readonly float[][] Views = [[0f], [35f, -35f]];

    private static readonly Color Key = new(1f, 0f, 1f);

    public static TheoryData<int> Levels
    {
        get
        {
            var data = new TheoryData<int>();
            for (int i = 0; i < LevelLibrary.Levels.Length; i++)
                data.Add(i);
            return data;
        }
    }

    private sealed record ViewResult(string Wall, string? Texture, float Yaw, string Pick, float Spread, float ZoneMatched, float Within2, string MatchedLook, float Spearman,
        List<(float T, string Paint, float Screen, float Seeker)> Rows)
    {
        public float Matched => Rows[0].Screen;

        // One flat colour cannot lie nearer a textured wall than the wall's own spread about its mean; the
        // paint may add no more than half a unit to that, and on a plain wall it must be within 3.
        public float Bound => MathF.Max(3f, Spread + 0.5f);
    }

    [WindowTheory]
    [MemberData(nameof(Levels))]
    public void PaintedWithThePlayersPick_LooksMatchedOnScreen_AndTheScreenRanksCasesAsTheSeekerDoes(int level)
    {
        var scene = LevelLibrary.Levels[level].Scene;
        List<WallSpot> walls;
        using (var probe = new ScreenMatchStage(scene))
            walls = probe.FindWalls().DistinctBy(w => w.Wall).Take(WallsPerLevel).ToList();
        Assert.True(walls.Count > 0, $"{scene}: no hide wall to stand against in the camera's view");
        Directory.CreateDirectory(ShotFolder);

        var results = new List<ViewResult>();
        foreach (var spot in walls)
        {
            foreach (var view in Views)
            {
                foreach (float yaw in view)
                {
                    var result = Measure(scene, spot, yaw);
                    if (result is null)
                        continue;
                    results.Add(result);
                    break;
                }
            }
        }
        var table = Table(scene, results);
        output.WriteLine(table);
        File.WriteAllText(Path.Combine(ShotFolder, $"{scene}-table.txt"), table);

        Assert.Contains(results, r => r.Yaw == 0f);
        Assert.Contains(results, r => r.Yaw != 0f);
        foreach (var r in results)
        {
            string at = $"{scene} {r.Wall} ({r.Texture ?? "plain"}) at {r.Yaw}°";
            Assert.True(r.Matched <= r.Bound, $"{at}: painted with the eyedropper's pick, median ΔE00 {r.Matched:F2} on screen (wall spread {r.Spread:F2})");
            Assert.True(r.ZoneMatched <= r.Bound, $"{at}: painted with the zone sample, median ΔE00 {r.ZoneMatched:F2} on screen (wall spread {r.Spread:F2})");
            Assert.True(r.Spearman >= 0.8f, $"{at}: the screen's ΔE00 and the seeker's contrast rank the cases apart (Spearman {r.Spearman:F3})");
        }
        Assert.True(results.Any(r => r.Matched <= 3f && results.Where(o => o.Wall == r.Wall).All(o => o.Matched <= 3f)),
            $"{scene}: no hide wall that the pick matches within ΔE00 3 on screen from every view");
        float pooled = ScreenMatch.Spearman(results.SelectMany(r => r.Rows.Select(c => c.Screen)).ToArray(), results.SelectMany(r => r.Rows.Select(c => c.Seeker)).ToArray());
        Assert.True(pooled >= 0.8f, $"{scene}: over every wall and view the screen and the seeker rank the cases apart (Spearman {pooled:F3})");
    }

    private ViewResult? Measure(string scene, WallSpot spot, float yaw)
    {
        using var stage = new ScreenMatchStage(scene);
        if (!stage.Stand(spot, yaw))
            return null;
        var at = stage.PickPoint();
        var pick = stage.PickWithEyedropper(at);
        var zone = stage.ZoneSample(at);
        stage.PaintAll(pick);
        stage.PoseAndSettle();

        stage.ShowCharacter(false);
        var bare = stage.Capture();
        stage.ShowCharacter(true);
        stage.PaintAll(Key);
        var key = stage.Capture();
        var mask = ScreenMatch.CharacterOverWall(stage, key, bare);
        Assert.True(mask.Count > 2000, $"{scene} {spot.Wall}: only {mask.Count} pixels of the character over the wall");
        string name = Path.Combine(ShotFolder, $"{scene}-{spot.Wall.Replace(' ', '-')}-{(yaw == 0f ? "square" : "side")}");
        if (yaw == 0f)
        {
            ScreenMatch.Save(name + "-bare.png", bare);
            ScreenMatch.Save(name + "-key.png", key);
        }

        stage.PaintAll(zone);
        float zoneMatched = ScreenMatch.MedianDeltaE(stage.Capture(), bare, mask);
        var rows = new List<(float, string, float, float)>();
        float within2 = 0f;
        string matchedLook = "";
        var opposite = new Color(1f - pick.R, 1f - pick.G, 1f - pick.B);
        for (int i = 0; i < Cases; i++)
        {
            float t = i / (Cases - 1f);
            var paint = Color.Lerp(pick, opposite, t);
            stage.PaintAll(paint);
            var frame = stage.Capture();
            var look = stage.LookFromCamera();
            rows.Add((t, ScreenMatch.Hex(paint), ScreenMatch.MedianDeltaE(frame, bare, mask), look.Contrast));
            if (i == 0)
            {
                ScreenMatch.Save(name + "-matched.png", frame);
                ScreenMatch.SaveDifference(name + "-matched-difference.png", frame, bare, mask);
                within2 = ScreenMatch.ShareWithin(frame, bare, mask, 2f);
                matchedLook = string.Create(CultureInfo.InvariantCulture,
                    $"{look.VisiblePoints} of {look.Samples} points seen, {look.OpenShare:P0} of them against open ground or sky, worst zone {look.WorstZone} {look.WorstZoneContrast:F2}");
            }
            else if (i == Cases - 1)
                ScreenMatch.Save(name + "-mismatched.png", frame);
        }
        float rho = ScreenMatch.Spearman(rows.Select(r => r.Item3).ToArray(), rows.Select(r => r.Item4).ToArray());
        return new ViewResult(spot.Wall, spot.Texture, yaw, ScreenMatch.Hex(pick), ScreenMatch.Spread(bare, mask), zoneMatched, within2, matchedLook, rho, rows);
    }

    private static string Table(string scene, List<ViewResult> results)
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.AppendLine(inv, $"{scene}: median on-screen ΔE00 (character pixels against the wall behind) and the seeker's contrast from the camera");
        foreach (var r in results)
        {
            text.AppendLine(inv, $"  {r.Wall} ({r.Texture ?? "plain"}), camera {r.Yaw:+0;-0;0}°: pick {r.Pick}, wall spread {r.Spread:F2}, {r.Within2:P0} of the body within ΔE00 2, zone sample {r.ZoneMatched:F2}, Spearman {r.Spearman:F3}");
            text.AppendLine(inv, $"      the seeker, matched: {r.MatchedLook}");
            text.AppendLine("      step  paint    screen ΔE00  seeker contrast");
            foreach (var (t, paint, screen, seeker) in r.Rows)
                text.AppendLine(inv, $"      {t,4:F2}  {paint}  {screen,11:F2}  {seeker,15:F3}");
        }
        float pooled = ScreenMatch.Spearman(results.SelectMany(r => r.Rows.Select(c => c.Screen)).ToArray(), results.SelectMany(r => r.Rows.Select(c => c.Seeker)).ToArray());
        text.AppendLine(inv, $"  every wall and view: {results.Count * Cases} cases, Spearman {pooled:F3}");
        return text.ToString();
    }
}
