using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

public class VertexBrushTests
{
    private static readonly Color Start = new(0.2f, 0.4f, 0.6f, 1f);
    private static readonly Color Brush = new(1f, 0f, 0f, 1f);
    private const float Radius = 0.1f;

    private static Color[] Fill(int count, Color c)
    {
        var colors = new Color[count];
        Array.Fill(colors, c);
        return colors;
    }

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
        var placement = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(0f, 1f, 0f);
        var positions = new[] { new Vector3(0f, 1f, 0f), new Vector3(0.02f, 1f, 0f) };
        var normals = new[] { Vec.Down, Vec.Up };
        var colors = Fill(2, Start);

        Paint(positions, normals, colors, placement: placement, turn: turn);

        AssertColor(Brush, colors[0]);
        AssertColor(Start, colors[1]);
    }

    [Fact]
    public void NormalsOfAnotherCount_SkipTheFacingTest()
    {
        var positions = new[] { Vector3.Zero, new Vector3(0.01f, 0f, 0f) };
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

        AssertColor(new Color(0.5f, 0.5f, 0.5f, 0.75f), colors[1]);
    }

    [Fact]
    public void NoVertices_PaintsNothing()
    {
        Assert.False(Paint(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Color>()));
    }
}
