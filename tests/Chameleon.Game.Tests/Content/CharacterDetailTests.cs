using System.Numerics;
using Chameleon.Game.Content.Character;

namespace Chameleon.Game.Tests.Content;

public class CharacterDetailTests
{
    private static (Mesh Full, MeshDetailLevel Coarse) Build()
    {
        var full = CharacterModel.BuildMesh();
        var level = Assert.Single(full.DetailLevels.ToArray());
        return (full, level);
    }

    [Fact]
    public void TheCoarseFigure_IsMadeOfTheFullMeshsOwnVertices_WithFewerTriangles()
    {
        var (full, level) = Build();
        var coarse = level.Mesh;
        var blend = Assert.IsType<MeshVertexBlend>(level.Blend);

        Assert.Equal(coarse.VertexCount, blend.VertexCount);
        Assert.InRange(coarse.TriangleCount, full.TriangleCount / 4, full.TriangleCount / 2);
        for (int i = 0; i < coarse.VertexCount; i++)
        {
            int source = blend.SourceOf(i);
            Assert.Equal(full.Vertices[source], coarse.Vertices[i]);
            Assert.Equal(full.BoneWeights[source], coarse.BoneWeights[i]);
        }
        // Drawn only while it strays by a pixel at most: somewhere between a distant and a close figure.
        Assert.InRange(level.MaxScreenRadius, 100f, 1000f);
    }

    [Fact]
    public void PaintOnTheFullMesh_ShowsOnTheCoarseFigure_EvenAStrokeBetweenItsVertices()
    {
        var (full, level) = Build();
        var blend = level.Blend!;
        // The paint copy the brush works on keeps the coarse version, and paint does not retire it.
        var painted = new Mesh(full);
        var colors = Enumerable.Repeat(Color.White, painted.VertexCount).ToArray();
        var used = new HashSet<int>(Enumerable.Range(0, blend.VertexCount).Select(blend.SourceOf));
        int dropped = Enumerable.Range(0, painted.VertexCount).First(v => !used.Contains(v));
        colors[dropped] = Color.Red;
        painted.Colors = colors;

        var kept = Assert.Single(painted.DetailLevels.ToArray());
        Assert.Same(level.Mesh, kept.Mesh);
        var shown = new Color[blend.VertexCount];
        blend.BlendColors(painted.Colors, shown);
        Assert.Contains(shown, c => c.G < 0.9f && c.R > 0.99f);
        Assert.All(shown, c => Assert.InRange(c.R, 0.999f, 1.001f));

        // A new shape is drawn whole until it has a coarse version of its own.
        painted.Vertices = painted.Vertices.Select(v => v + Vector3.UnitY).ToArray();
        Assert.True(painted.DetailLevels.IsEmpty);
    }
}
