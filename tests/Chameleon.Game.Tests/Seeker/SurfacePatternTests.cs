/*
 * Checks that a pattern taken from a single raycast hit can tell the colour of a box face at other
 * points too. Each test enters the world, builds a brick-textured box, steps the engine once, then
 * raycasts the face through HitFromFront and hands the hit to SurfaceColor.TryGetPattern. What the
 * pattern then answers is held against an independent reading: the visible colour at a fresh hit,
 * the point a physics ray reaches, or the brick and mortar colours themselves.
 */
using Chameleon.Game.Content;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Seeker;

/// <summary>A surface's pattern, taken at one point, laid over its face as the face draws it.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class SurfacePatternTests : IDisposable
{
    /// <summary>
    /// Green is what tells the two apart: 0.25 for brick against 0.84 for mortar. The 0.4, 0.6 and
    /// 0.8 thresholds in the tests rest on that gap, so keep it when changing either colour.
    /// </summary>
    private static readonly Color s_brick = new(0.72f, 0.25f, 0.18f);
    private static readonly Color s_mortar = new(0.89f, 0.84f, 0.78f);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no box is left over from
    /// another case.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The ray starts 2 units in front of the face and runs 4, so onFace must lie on the face and
    /// forward must be a unit vector pointing into it.
    /// </summary>
    private static RaycastHit HitFromFront(GameObject box, Vector3 forward, Vector3 onFace)
    {
        Assert.True(Physics.Raycast(onFace - forward * 2f, forward, out var hit, 4f), $"missed the box at {onFace}");
        Assert.Same(box, hit.Collider!.GameObject);
        return hit;
    }

    [Theory]
    [InlineData(1.4f, 0f)]
    [InlineData(0.7f, 35f)]
    public void TakenAtOnePoint_ReadsWhatTheFaceShowsEverywhereOnIt(float tile, float yaw)
    {
        using var scope = _world.Enter();
        var bricks = ProceduralTextures.Bricks(s_brick, s_mortar, seed: 5);
        var tint = new Color(0.9f, 1f, 0.95f);
        var box = LevelBlocks.Box("Wall", tint, new Vector3(0f, 1.5f, 0f), new Vector3(5f, 3f, 1f), yaw: yaw, texture: bricks, tile: tile);
        EngineLoop.Step(_world, 0.02f);
        var forward = Rotation.Euler(0f, yaw, 0f).Rotate(Vec.Forward);
        var side = Rotation.Euler(0f, yaw, 0f).Rotate(Vec.Right);
        var face = box.Transform.Position - forward * 0.5f;
        // The one sample comes from near the lower left corner, so agreement across the rest of
        // the face has to come from the pattern's layout.
        Assert.True(SurfaceColor.TryGetPattern(HitFromFront(box, forward, face + side * -1.9f + new Vector3(0f, -1.2f, 0f)), out var pattern));
        Assert.Same(bricks, pattern!.Texture);
        int mortar = 0;
        for (float x = -2.3f; x < 2.3f; x += 0.037f)
        {
            for (float y = -1.3f; y < 1.3f; y += 0.11f)
            {
                var at = face + side * x + new Vector3(0f, y, 0f);
                Assert.True(SurfaceColor.TryGetVisibleColor(HitFromFront(box, forward, at), out var shown));
                var laid = pattern.ColorAt(at);
                Assert.True(Close(laid, shown), $"at ({x:F2}, {y:F2}) the pattern reads {laid}, the face shows {shown}");
                // A point a metre out in front reads the face straight behind it.
                Assert.True(Close(laid, pattern.ColorAt(at - forward)), $"a metre out at ({x:F2}, {y:F2})");
                if (shown.G > 0.6f)
                    mortar++;
            }
        }
        Assert.True(mortar > 20, "the grid never crossed the mortar: it checks nothing of the layout");
    }

    [Fact]
    public void SeenFromAnEye_ReadsWhereTheLineThroughThePointMeetsTheFace()
    {
        using var scope = _world.Enter();
        var box = LevelBlocks.Box("Wall", Color.White, new Vector3(0f, 1.5f, 0f), new Vector3(5f, 3f, 1f), texture: ProceduralTextures.Bricks(s_brick, s_mortar), tile: 1.4f);
        EngineLoop.Step(_world, 0.02f);
        Assert.True(SurfaceColor.TryGetPattern(HitFromFront(box, Vec.Forward, new Vector3(0f, 1f, -0.5f)), out var pattern));
        var eye = new Vector3(2f, 1.7f, -6f);
        foreach (var body in new[] { new Vector3(0.3f, 0.4f, -0.9f), new Vector3(-0.6f, 1.6f, -0.6f) })
        {
            // Nothing stands at the body point, so the ray passes through it to the wall. For the
            // first body it meets z = -0.5 at about (0.167, 0.298).
            Assert.True(Physics.Raycast(eye, (body - eye).Normalized(), out var hit, 20f));
            Assert.True(Vector3.Distance(hit.Point, pattern!.BehindSeenFrom(body, eye)) < 1e-3f);
        }
        // Behind the face, or from an eye behind it, there is no line to follow: straight behind it is.
        Assert.Equal(new Vector3(0.3f, 0.4f, -0.2f), pattern!.BehindSeenFrom(new Vector3(0.3f, 0.4f, -0.2f), eye));
        // This eye, at z = 3, is beyond the face at z = -0.5, so the body point comes back
        // unchanged.
        Assert.Equal(new Vector3(0.3f, 0.4f, -0.9f), pattern.BehindSeenFrom(new Vector3(0.3f, 0.4f, -0.9f), new Vector3(0f, 1f, 3f)));
    }

    [Fact]
    public void MostCommonAround_LeavesOutALineThinnerThanTheSpread_AndKeepsAnEvenPatch()
    {
        using var scope = _world.Enter();
        // One tile a metre and a half, eight courses of 16 texels with 2 of mortar at the bottom of each.
        var box = LevelBlocks.Box("Wall", Color.White, new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 1f), texture: ProceduralTextures.Bricks(s_brick, s_mortar, seed: 3), tile: 1.6f);
        EngineLoop.Step(_world, 0.02f);
        Assert.True(SurfaceColor.TryGetPattern(HitFromFront(box, Vec.Forward, new Vector3(0.1f, 1.1f, -0.5f)), out var pattern));
        var mortarPoint = FindAlongUp(pattern!, c => c.G > 0.8f);
        // A course is 1.6 / 8 = 0.2 high and its mortar 0.025, so 0.1 up from the middle of the
        // line lands well inside the brick.
        var brickPoint = mortarPoint + new Vector3(0f, 0.1f, 0f);
        Assert.True(pattern!.ColorAt(brickPoint).G < 0.4f);

        // A spread of 0.03 reaches past both edges of the 0.025 line, while the 0.002 used below
        // stays within it.
        Assert.True(pattern.MostCommonAround(mortarPoint, 0.03f).G < 0.4f, "the mortar line was laid though another eye would see it elsewhere");
        Assert.Equal(pattern.ColorAt(brickPoint), pattern.MostCommonAround(brickPoint, 0.03f));
        // Within less than half the line's width it is sure where the line is, and keeps it.
        Assert.True(pattern.MostCommonAround(mortarPoint, 0.002f).G > 0.8f);
    }

    /// <summary>
    /// Sums the differences of the three channels, so they share the 0.01 allowance; alpha is not
    /// compared.
    /// </summary>
    private static bool Close(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.01f;

    /// <summary>
    /// NaN marks that no run has begun. If the colour is wanted from 0.400 and first missed at
    /// 0.425, the result is y = 0.4125. A run still open at the top of the scan is not returned.
    /// </summary>
    private static Vector3 FindAlongUp(SurfacePattern pattern, Func<Color, bool> wanted)
    {
        // The middle of the first run of wanted colour up the face from x = 0.1.
        float start = float.NaN;
        for (float y = 0.2f; y < 2.8f; y += 0.001f)
        {
            bool hit = wanted(pattern.ColorAt(new Vector3(0.1f, y, -0.5f)));
            if (hit && float.IsNaN(start))
                start = y;
            else if (!hit && !float.IsNaN(start))
                return new Vector3(0.1f, (start + y) * 0.5f, -0.5f);
        }
        Assert.Fail("no such colour up the face");
        return default;
    }
}
