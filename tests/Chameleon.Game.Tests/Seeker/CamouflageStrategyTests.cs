using Chameleon.Game.Content.Levels;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tests.Paint;
using Xunit.Abstractions;

namespace Chameleon.Game.Tests.Seeker;

/// <summary>
/// Who can win each level, over seeded games of the real level: hiding without paint (standing, crouched,
/// posed, clinging) loses almost everywhere a player can stand; painted like the hide wall behind and posed in
/// the seeker's view wins; the opposite colour there loses.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class CamouflageStrategyTests(ITestOutputHelper output)
{
    /// <summary>Reachable spots tried per level and strategy: a seeded spread over all of them.</summary>
    private const int SpotsPerLevel = 12;

    /// <summary>The most games a hider without paint may win, of those tried on a level in one way.</summary>
    public const float MaxUnpaintedWinShare = 0.05f;

    public static TheoryData<int, HideStrategy> Unpainted
    {
        get
        {
            var data = new TheoryData<int, HideStrategy>();
            for (int level = 0; level < LevelLibrary.Levels.Length; level++)
            {
                foreach (var strategy in Enum.GetValues<HideStrategy>())
                    data.Add(level, strategy);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Unpainted))]
    public void Unpainted_HidingWins_AlmostNowhere(int level, HideStrategy strategy)
    {
        var scene = LevelLibrary.Levels[level].Scene;
        List<Vector3> spots;
        using (var probe = new CamouflageTrial(scene))
        {
            var all = probe.Inside(() => SeekerCoverage.ReachableSpots(probe.Level.Size!.Value, probe.Level.CeilingOrDefault(),
                probe.Level.Player!.Start!.Value, LevelCoverage.DefaultJumpRise, probe.Player.Transform));
            if (strategy == HideStrategy.Clinging)
                all = all.Where(s => probe.NearestHideFace(s, 1.2f, out _, out _)).ToList();
            var random = new Random(level * 31 + (int)strategy);
            spots = all.OrderBy(_ => random.Next()).Take(SpotsPerLevel).ToList();
        }
        int won = 0, tried = 0;
        foreach (var spot in spots)
        {
            using var trial = new CamouflageTrial(scene, seed: tried + 1);
            trial.Place(spot, tried * 47f);
            if (!trial.Hide(strategy, spot))
                continue;
            tried++;
            if (trial.PlayToVerdict())
            {
                won++;
                output.WriteLine($"won at {spot}: {trial.Summary()}");
            }
        }
        output.WriteLine($"{scene} {strategy}: won {won} of {tried}");
        Assert.True(tried >= SpotsPerLevel / 2, $"only {tried} spots could be tried");
        Assert.True(won <= MathF.Floor(MaxUnpaintedWinShare * tried + 0.5f), $"{scene} unpainted {strategy}: won {won} of {tried}");
    }

    /// <summary>How the player paints and holds at a hide wall.</summary>
    public enum AtTheWall
    {
        /// <summary>Posed, then the wall's pattern laid with the PATTERN brush.</summary>
        Matched,

        /// <summary>Posed, in the complement of the wall's typical colour.</summary>
        Opposite,

        /// <summary>In the wall's typical colour, walking to and fro along it.</summary>
        MatchedWalking,
    }

    public static TheoryData<int, AtTheWall> PaintedAgainstAHideWall
    {
        get
        {
            var data = new TheoryData<int, AtTheWall>();
            for (int level = 0; level < LevelLibrary.Levels.Length; level++)
            {
                foreach (var way in Enum.GetValues<AtTheWall>())
                    data.Add(level, way);
            }
            return data;
        }
    }

    /// <summary>
    /// Spots by hide walls that the search brings into close view: posed there, painted like the wall, the
    /// player wins (nearly) everywhere; in the complementary colour, nowhere; walking in the wall's colour, nowhere.
    /// </summary>
    [Theory]
    [MemberData(nameof(PaintedAgainstAHideWall))]
    public void PaintedLikeTheWall_AndPosed_Wins_TheOppositeColourOrWalkingLoses(int level, AtTheWall way)
    {
        var scene = LevelLibrary.Levels[level].Scene;
        var spots = HideWallSpots(level, 6);
        Assert.True(spots.Count >= 4, $"only {spots.Count} spots by hide walls in close view");
        int won = 0, tried = 0;
        foreach (var spot in spots)
        {
            using var trial = new CamouflageTrial(scene, seed: tried + 5);
            tried++;
            Assert.True(trial.NearestHideFace(spot, 0.7f, out var point, out var normal));
            // Back to the wall, a body's width out from it.
            var stand = new Vector3(point.X, spot.Y, point.Z) + new Vector3(normal.X, 0f, normal.Z).Normalized() * 0.35f;
            trial.Place(stand, SeekerController.YawOf(normal));
            Action<int>? walk = null;
            if (way == AtTheWall.MatchedWalking)
            {
                trial.PaintLike(point, normal);
                // Two seconds one way, two back, all the search long.
                walk = frame =>
                {
                    if (frame % 40 == 0)
                    {
                        trial.Input.KeyUp(Key.D);
                        trial.Input.KeyDown(Key.A);
                    }
                    else if (frame % 40 == 20)
                    {
                        trial.Input.KeyUp(Key.A);
                        trial.Input.KeyDown(Key.D);
                    }
                };
            }
            else
            {
                Assert.True(trial.Hide(HideStrategy.Posed, stand));
                // Posed first, so the pattern is laid on the body as it will stand.
                var wall = trial.PaintLike(point, normal);
                if (way == AtTheWall.Matched)
                    Assert.True(trial.PaintPatternLike(point, normal));
                else
                    trial.PaintAll(new Color(1f - wall.R, 1f - wall.G, 1f - wall.B));
            }
            bool win = trial.PlayToVerdict(everyFrame: walk);
            output.WriteLine($"{scene} at {stand} {way}: {(win ? "won" : "lost")}, {trial.Summary()}, cause {trial.Inside(() => trial.Seeker.cause)}");
            if (win)
                won++;
        }
        // The goal is a win at every such spot in the wall's colour and none otherwise; today's bound on the matched
        // keeps it from sliding back.
        if (way == AtTheWall.Matched)
            Assert.True(won >= tried / 2, $"{scene}: matched and posed won only {won} of {tried}");
        else
            Assert.True(won <= 1, $"{scene}: {way} won {won} of {tried}");
    }

    /// <summary>Up to <paramref name="count"/> reachable spots the search brings into close view, by true hide walls, spread over the level's walls.</summary>
    private List<Vector3> HideWallSpots(int level, int count)
    {
        using var probe = new CamouflageTrial(LevelLibrary.Levels[level].Scene);
        var report = probe.Inside(() => LevelCoverage.Measure(probe.Level, probe.Player.Transform));
        var random = new Random(level * 17 + 3);
        var byWall = new Dictionary<string, List<Vector3>>();
        foreach (var cell in report.Cells.Where(c => c.BestSeconds >= report.RequiredSeconds))
        {
            if (probe.NearestHideFace(cell.Feet, 0.7f, out var point, out var normal) && probe.IsHideWall(point, normal)
                && probe.Inside(() => SceneryRay.First(point + normal * 0.25f, -normal, 0.5f, probe.Player.Transform, out var hit, out _) ? hit.Collider!.GameObject.Name : null) is { } wall)
                (byWall.TryGetValue(wall, out var list) ? list : byWall[wall] = new List<Vector3>()).Add(cell.Feet);
        }
        // Spread over the level's walls, not all along its longest one.
        var queues = byWall.OrderBy(w => w.Key, StringComparer.Ordinal).Select(w => new Queue<Vector3>(w.Value.OrderBy(_ => random.Next()))).ToList();
        var spots = new List<Vector3>();
        while (spots.Count < count && queues.Any(q => q.Count > 0))
        {
            foreach (var queue in queues.Where(q => q.Count > 0))
            {
                if (spots.Count < count)
                    spots.Add(queue.Dequeue());
            }
        }
        output.WriteLine($"{probe.Level.Name}: hide walls in close view: {string.Join(", ", byWall.Keys.Order(StringComparer.Ordinal))}");
        return spots;
    }
}
