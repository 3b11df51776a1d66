/*
 * Checks the built-in primitive meshes, their coarser versions for small screen sizes, and the
 * points, colour and width of LineRenderer. The mesh tests call PrimitiveMeshes.Create and test
 * the geometry directly, without a World. ForScreenRadius picks the version to draw, and
 * SidesAround counts the sides of its widest ring so that the error in pixels can be worked out.
 * The line tests need a World, since a LineRenderer lives on a GameObject.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.Tests.Rendering;

public class MeshAndLineTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void Primitives_FaceOutwardsWithTheGameWinding(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Create(type);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.True(mesh.TriangleCount > 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            // Clockwise from the front: (b − a) × (c − a) points out, the way the stored normals point.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Only the sign of the dot product matters, so the sum of the corner normals does as
            // well as their average.
            var normal = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            // Zero is allowed, because a triangle without area has no facing to test.
            Assert.True(Vector3.Dot(face, normal) >= 0f, $"{type} triangle {i / 3} faces inwards");
        }
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    public void RoundPrimitives_SmallOnScreen_DrawFewerTrianglesOfTheSameShape(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Create(type);
        Assert.Same(mesh, mesh.ForScreenRadius(2000f));
        // The renderer passes the bounds' enclosing sphere in pixels; the silhouette error is set by the round part.
        float roundPerBounds = 0.5f / mesh.Bounds.Extents.Length();
        var previous = mesh;
        // The sizes must go from large to small, as each level is compared with the one before it.
        foreach (float pixels in new[] { 300f, 150f, 60f, 25f, 8f })
        {
            var level = mesh.ForScreenRadius(pixels);
            Assert.True(level.TriangleCount <= previous.TriangleCount, $"{type} at {pixels} px is finer than at a larger size");
            int sides = SidesAround(level);
            // A ring of radius R drawn with n sides strays from the circle by R(1 − cos(π / n)) at
            // the middle of a side. A sphere at 60 px has R = 60 · 0.577 = 34.6 px, so 12 sides
            // would stray 1.18 px, too much, while 14 would stray 0.87 px. The limit is one pixel;
            // 1.001 here and 0.999 below leave room for rounding.
            float straysPixels = pixels * roundPerBounds * (1f - MathF.Cos(MathF.PI / sides));
            Assert.True(straysPixels <= 1.001f, $"{type} at {pixels} px: {sides} sides stray {straysPixels:F2} px");
            // ...and no coarser version would have done.
            foreach (var coarser in mesh.DetailLevels)
            {
                int fewer = SidesAround(coarser.Mesh);
                if (fewer < sides)
                    Assert.True(pixels * roundPerBounds * (1f - MathF.Cos(MathF.PI / fewer)) > 0.999f, $"{type} at {pixels} px keeps {sides} sides where {fewer} pass");
            }
            // A coarser version must keep the size of the full mesh, or the object would visibly
            // change size when the level switches.
            Assert.Equal(mesh.Bounds.Size.X, level.Bounds.Size.X, 3);
            Assert.Equal(mesh.Bounds.Size.Y, level.Bounds.Size.Y, 3);
            Assert.Equal(mesh.Bounds.Size.Z, level.Bounds.Size.Z, 3);
            var v = level.Vertices;
            var t = level.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                Assert.True(Vector3.Dot(face, level.Normals[t[i]] + level.Normals[t[i + 1]] + level.Normals[t[i + 2]]) >= 0f);
            }
            previous = level;
        }
        Assert.True(mesh.ForScreenRadius(8f).TriangleCount * 3 < mesh.TriangleCount, $"{type} stays fine when tiny");
    }

    // Distinct directions around y of the vertices on the widest ring (radius 0.5).
    private static int SidesAround(Mesh mesh)
    {
        var angles = new HashSet<int>();
        foreach (var p in mesh.Vertices)
        {
            // Skips vertices off the widest ring, such as cap centres and a sphere's smaller
            // rings. If none were left the count would be 0, the error above would become NaN, and
            // the test would fail.
            if (MathF.Abs(MathF.Sqrt(p.X * p.X + p.Z * p.Z) - 0.5f) > 1e-4f)
                continue;
            float angle = MathF.Atan2(p.Z, p.X);
            if (angle < 0f)
                angle += MathF.Tau;
            // Angles are compared in whole milliradians. The remainder by 6283 joins the two ends
            // of the ring: a seam vertex just below a full turn rounds to 6283 and becomes 0, the
            // same as the vertex at angle 0.
            angles.Add((int)MathF.Round(angle * 1000f) % (int)MathF.Round(MathF.Tau * 1000f));
        }
        return angles.Count;
    }

    [Fact]
    public void EditedPrimitive_IsAlwaysDrawnItself()
    {
        var mesh = PrimitiveMeshes.Create(PrimitiveType.Sphere);
        // Untouched, the sphere is replaced by a coarser mesh at this size; that is what the edit
        // below must stop, since the coarser versions do not carry the new colours.
        Assert.NotSame(mesh, mesh.ForScreenRadius(5f));
        mesh.Colors = Enumerable.Repeat(Color.Red, mesh.VertexCount).ToArray();
        Assert.Same(mesh, mesh.ForScreenRadius(5f));
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    public void Primitives_HaveTheirDocumentedSize(PrimitiveType type, float x, float y, float z)
    {
        var size = PrimitiveMeshes.Create(type).Bounds.Size;
        Assert.Equal(x, size.X, 3);
        Assert.Equal(y, size.Y, 3);
        Assert.Equal(z, size.Z, 3);
    }

    [Fact]
    public void LineRenderer_LocalPointsFollowTheObject()
    {
        using var world = new World();
        var line = new GameObject("Ring").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(1f, 0f, 0f) });
        line.Transform.Position = new Vector3(0f, 2f, 0f);
        line.Transform.LocalScale = new Vector3(3f);

        // The stored point (1, 0, 0) is scaled by 3 and then moved up by 2. Switching to world
        // space afterwards returns the stored point as it is, without converting it.
        Assert.Equal(new Vector3(3f, 2f, 0f), line.GetWorldPosition(1));
        line.UseWorldSpace = true;
        Assert.Equal(new Vector3(1f, 0f, 0f), line.GetWorldPosition(1));
        // Two points are set, so the valid indices are 0 and 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
    }

    [Fact]
    public void LineRenderer_GrowingKeepsPointsAndSamplesBlendStartToEnd()
    {
        using var world = new World();
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        // The count must be set first, because SetPosition refuses an index outside it.
        line.PositionCount = 2;
        line.SetPosition(1, Vector3.One);
        line.PositionCount = 40;
        Assert.Equal(Vector3.One, line.GetPosition(1));
        // Points added by growing the count start at zero.
        Assert.Equal(Vector3.Zero, line.GetPosition(39));

        line.StartColor = Color.Black;
        line.EndColor = Color.White;
        line.StartWidth = 0.1f;
        line.EndWidth = 0.3f;
        line.WidthMultiplier = 2f;
        var (color, width) = line.Sample(0.5f);
        Assert.Equal(0.5f, color.R, 4);
        // Halfway the width is (0.1 + 0.3) / 2 = 0.2, and the multiplier of 2 makes it 0.4.
        Assert.Equal(0.4f, width, 4);
    }
}
