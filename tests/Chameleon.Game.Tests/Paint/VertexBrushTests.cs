/*
 * Checks how VertexBrush recolours mesh vertices around a brush centre. Paint is full out to half
 * the radius and fades linearly to nothing at the rim, and vertices turned too far from the brush
 * normal are left out. When no vertex takes paint, the nearest one is painted in full. Small
 * hand-made cases go through the local Paint helper, which edits the given colour array in place,
 * and the last test compares large random clouds with a plain reference loop.
 */
using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

public class VertexBrushTests
{
    /// <summary>
    /// Red, green and blue all differ from the brush colour, so a blend shows in each. Alpha is 1
    /// in both and needs its own test.
    /// </summary>
    private static readonly Color Start = new(0.2f, 0.4f, 0.6f, 1f);
    private static readonly Color Brush = new(1f, 0f, 0f, 1f);
    private const float Radius = 0.1f;

    private static Color[] Fill(int count, Color c)
    {
        var colors = new Color[count];
        Array.Fill(colors, c);
        return colors;
    }

    /// <summary>
    /// Fixes the brush at the origin with its normal pointing up, so a vertex's distance is the
    /// length of its placed position. Null placement and turn stand for identity, which cannot be a
    /// default argument.
    /// </summary>
    private static bool Paint(Vector3[] positions, Vector3[] normals, Color[] colors, float radius = Radius,
        Matrix4x4? placement = null, Quaternion? turn = null, Color? brush = null) =>
        VertexBrush.Paint(positions, normals, placement ?? Matrix4x4.Identity, turn ?? Quaternion.Identity, colors,
            Vector3.Zero, Vec.Up, radius, brush ?? Brush);

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 5);
        Assert.Equal(expected.G, actual.G, 5);
        Assert.Equal(expected.B, actual.B, 5);
        Assert.Equal(expected.A, actual.A, 5);
    }

    /// <summary>
    /// The weights follow 2 × (1 − distance / radius), clamped to 0..1. A fraction of 0.25 gives
    /// 1.5, clamped to 1; 0.75 gives 0.5; 0.9 gives 0.2; and 1.2 gives -0.4, clamped to 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0.9f, 0.2f)]
    [InlineData(1f, 0f)]
    [InlineData(1.2f, 0f)]
    public void Weight_FallsFromFullAtHalfRadiusToNothingAtTheRim(float fraction, float weight)
    {
        // Vertex 0 sits under the brush centre, so the nearest-vertex fallback never hides the weight.
        var positions = new[] { Vector3.Zero, new Vector3(fraction * Radius, 0f, 0f) };
        var normals = new[] { Vec.Up, Vec.Up };
        var colors = Fill(2, Start);

        Assert.True(Paint(positions, normals, colors));

        AssertColor(Brush, colors[0]);
        AssertColor(Color.LerpUnclamped(Start, Brush, weight), colors[1]);
    }

    [Fact]
    public void TinyBrush_PaintsOnlyTheNearestVertexInFull()
    {
        // The distances are 0.5, 0.2 and 0.3, all far beyond the 0.001 radius, so only the
        // fallback can paint, and it picks vertex 1.
        var positions = new[] { new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0.2f, 0f), new Vector3(0f, 0f, 0.3f) };
        var normals = new[] { Vec.Up, Vec.Up, Vec.Up };
        var colors = Fill(3, Start);

        Assert.True(Paint(positions, normals, colors, radius: 0.001f));

        AssertColor(Start, colors[0]);
        AssertColor(Brush, colors[1]);
        AssertColor(Start, colors[2]);
    }

    [Fact]
    public void AllFacingAway_PaintsTheNearestVertexInFullWhateverItsFacing()
    {
        // Vertices 0 and 1 are within the radius but face away, while vertex 2 faces the brush but
        // is out of reach. None qualifies, so the fallback takes vertex 1 at 0.01 without asking
        // about its normal.
        var positions = new[] { new Vector3(0.03f, 0f, 0f), new Vector3(0.01f, 0f, 0f), new Vector3(0.5f, 0f, 0f) };
        var normals = new[] { Vec.Down, Vec.Down, Vec.Up };
        var colors = Fill(3, Start);

        Assert.True(Paint(positions, normals, colors));

        AssertColor(Start, colors[0]);
        AssertColor(Brush, colors[1]);
        AssertColor(Start, colors[2]);
    }

    [Fact]
    public void EqualDistances_TheLowerIndexIsTheNearest()
    {
        // Vertices 1 and 2 tie at 0.2. Vertex 0 is farther away, so picking the first index
        // outright would fail as well.
        var positions = new[] { new Vector3(0f, 0f, 0.4f), new Vector3(0.2f, 0f, 0f), new Vector3(-0.2f, 0f, 0f) };
        var normals = new[] { Vec.Up, Vec.Up, Vec.Up };
        var colors = Fill(3, Start);

        Paint(positions, normals, colors, radius: 0.01f);

        AssertColor(Start, colors[0]);
        AssertColor(Brush, colors[1]);
        AssertColor(Start, colors[2]);
    }

    [Theory]
    [InlineData(-0.14f, true)]
    [InlineData(-0.15f, true)]
    [InlineData(-0.16f, false)]
    public void FacingLimit_KeepsVerticesJustPastSideOn(float dot, bool painted)
    {
        // Vertex 0 takes paint either way, so only vertex 1's facing decides.
        float side = MathF.Sqrt(1f - dot * dot);
        var positions = new[] { Vector3.Zero, new Vector3(0.01f, 0f, 0f) };
        var normals = new[] { Vec.Up, new Vector3(side, dot, 0f) };
        var colors = Fill(2, Start);

        Paint(positions, normals, colors);

        AssertColor(painted ? Brush : Start, colors[1]);
    }

    [Fact]
    public void PaintTransform_PlacesPositionsAndTurnsNormals()
    {
        // Upside down and moved up by 1: the local vertex at y = 1 lands at the brush centre, facing down.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // Transforms apply from left to right: (0, 1, 0) turns to (0, -1, 0), then moves up to the
        // origin. In the other order it would land at (0, -2, 0).
        var placement = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(0f, 1f, 0f);
        var positions = new[] { new Vector3(0f, 1f, 0f), new Vector3(0.02f, 1f, 0f) };
        var normals = new[] { Vec.Down, Vec.Up };
        var colors = Fill(2, Start);

        Paint(positions, normals, colors, placement: placement, turn: turn);

        // Vertex 0's normal turns from down to up and passes, while vertex 1's turns from up to
        // down and is refused. If normals were not turned, the two results would swap.
        AssertColor(Brush, colors[0]);
        AssertColor(Start, colors[1]);
    }

    [Fact]
    public void NormalsOfAnotherCount_SkipTheFacingTest()
    {
        var positions = new[] { Vector3.Zero, new Vector3(0.01f, 0f, 0f) };
        // One normal for two vertices cannot be matched up, so facing is ignored. Otherwise this
        // downward normal would keep vertex 0 from being painted.
        var normals = new[] { Vec.Down };
        var colors = Fill(2, Start);

        Paint(positions, normals, colors);

        AssertColor(Brush, colors[0]);
        AssertColor(Brush, colors[1]);
    }

    [Fact]
    public void Alpha_BlendsWithTheOtherChannels()
    {
        var positions = new[] { Vector3.Zero, new Vector3(0.75f * Radius, 0f, 0f) };
        var normals = new[] { Vec.Up, Vec.Up };
        var colors = Fill(2, new Color(0f, 0f, 0f, 0.5f));

        Paint(positions, normals, colors, brush: Color.White);

        // The weight is 0.5 at three quarters of the radius, so the colour channels go from 0 to
        // 0.5 and alpha from 0.5 to 0.75.
        AssertColor(new Color(0.5f, 0.5f, 0.5f, 0.75f), colors[1]);
    }

    [Fact]
    public void NoVertices_PaintsNothing()
    {
        // With no vertices there is no nearest one to fall back on, so the call reports false.
        Assert.False(Paint(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Color>()));
    }

    // The brush measures far vertices in the snapshot's own space before placing them in the world; whatever the
    // placement, it must paint exactly what measuring every vertex in the world paints. The brush sits on a vertex
    // (and just beyond the cloud for the nearest-vertex fallback), with the cloud turned, stretched unevenly or
    // shrunk, and far from the origin.
    [Theory]
    [InlineData(0, 1f, 1f, 0f, 0.08f)]
    [InlineData(1, 1f, 1f, 120f, 0.05f)]
    [InlineData(2, 3f, 0.4f, -40f, 0.1f)]
    [InlineData(3, 0.02f, 0.02f, 5f, 0.002f)]
    [InlineData(4, 1f, 1f, 0f, 0.0005f)]
    [InlineData(5, 1f, 1f, 1000f, 0.05f)]
    public void Paint_MarksWhatMeasuringEveryVertexInTheWorldMarks(int seed, float scaleX, float scaleY, float offset, float radius)
    {
        var random = new Random(seed);
        var positions = new Vector3[3000];
        var normals = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = new Vector3(random.NextSingle(), random.NextSingle() * 2f, random.NextSingle() * 0.5f) - new Vector3(0.5f, 0f, 0.25f);
            normals[i] = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
        }
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f * seed, 0.3f, -0.2f * seed);
        // Scale, then turn, then move. Uneven scale means that no single factor converts a local
        // distance into a world one. Normals get only the turn, here and in the reference.
        var placement = Matrix4x4.CreateScale(scaleX, scaleY, 1f) * Matrix4x4.CreateFromQuaternion(turn)
            * Matrix4x4.CreateTranslation(offset, 0.5f * offset, -offset);
        var world = positions.Select(p => Vector3.Transform(p, placement)).ToArray();
        var brushNormal = Vector3.Normalize(new Vector3(0.2f, 1f, -0.4f));
        // The second centre is 10 units away along the brush normal, farther than any of these
        // clouds reaches back, so it forces the nearest-vertex fallback.
        foreach (var center in new[] { world[17], world[17] + brushNormal * 10f })
        {
            var colors = Fill(positions.Length, Start);
            var expected = Fill(positions.Length, Start);
            PaintMeasuringEveryVertex(world, normals, turn, expected, center, brushNormal, radius);

            Assert.True(VertexBrush.Paint(positions, normals, placement, turn, colors, center, brushNormal, radius, Brush));

            // The arrays are compared directly, without AssertColor's rounding, so the reference
            // must keep the same arithmetic as the brush.
            Assert.Equal(expected, colors);
        }
    }

    // Every vertex placed in the world and measured there, the nearest kept for when none takes paint.
    private static void PaintMeasuringEveryVertex(Vector3[] world, Vector3[] normals, Quaternion turn, Color[] colors,
        Vector3 center, Vector3 brushNormal, float radius)
    {
        var rotation = Matrix4x4.CreateFromQuaternion(turn);
        int nearest = -1;
        float best = float.MaxValue;
        bool painted = false;
        for (int i = 0; i < world.Length; i++)
        {
            float d2 = Vector3.DistanceSquared(world[i], center);
            // Tracked before the radius and facing tests, so the fallback considers each vertex.
            // The strict comparison keeps the lower index on a tie.
            if (d2 < best)
                (nearest, best) = (i, d2);
            if (d2 > radius * radius || Vector3.Dot(brushNormal, Vector3.TransformNormal(normals[i], rotation).Normalized()) < VertexBrush.FacingLimit)
                continue;
            float w = MathX.Clamp01(VertexBrush.FalloffSlope * (1f - MathF.Sqrt(d2) / radius));
            var c = colors[i];
            // Full weight assigns the brush colour outright, because the blend could differ from
            // it by a rounding error.
            colors[i] = w >= 1f ? Brush : new Color(c.R + (Brush.R - c.R) * w, c.G + (Brush.G - c.G) * w, c.B + (Brush.B - c.B) * w, c.A + (Brush.A - c.A) * w);
            // Set even when the weight is 0, so a vertex exactly on the rim changes no colour but
            // still prevents the fallback.
            painted = true;
        }
        if (!painted)
            colors[nearest] = Brush;
    }
}
