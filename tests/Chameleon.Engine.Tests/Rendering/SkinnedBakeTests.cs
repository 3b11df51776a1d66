using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.Tests.Rendering;

public class SkinnedBakeTests
{
    // A two-bone chain under the renderer's object: root at the origin, child one metre up. The one vertex
    // sits two metres up with a normal along +x, shared between the bones by the given weight.
    private static (SkinnedMeshRenderer Renderer, Transform Child) MakeChain(float childWeight, Vector3 position, float yaw, float scale)
    {
        var go = new GameObject("Character");
        var root = new GameObject("Root", go.Transform).Transform;
        var child = new GameObject("Child", root).Transform;
        child.LocalPosition = new Vector3(0f, 1f, 0f);
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(0f, 2f, 0f) },
            Normals = new[] { new Vector3(1f, 0f, 0f) },
            Triangles = new[] { 0, 0, 0 },
            BoneWeights = new[] { new BoneWeight { BoneIndex0 = 0, Weight0 = 1f - childWeight, BoneIndex1 = 1, Weight1 = childWeight } },
            // Bind poses: the inverse of each bone relative to the mesh in the rest pose.
            BindPoses = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -1f, 0f) },
        };
        var renderer = go.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = new[] { root, child };
        renderer.RootBone = root;
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        go.Transform.LocalScale = new Vector3(scale);
        return (renderer, child);
    }

    [Theory]
    // Child turned 90° about z: (0, 1, 0) above the child goes to (−1, 0, 0), so the vertex ends at (−1, 1, 0).
    [InlineData(1f, -1f, 1f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 2f, 0f, 0f, 0f, 0f, 1f)]
    // Half and half: the average of (0, 2, 0) and (−1, 1, 0); the normal averages (1, 0, 0) and (0, 1, 0).
    [InlineData(0.5f, -0.5f, 1.5f, 0f, 0f, 0f, 0f, 1f)]
    // The renderer's own pose and scale do not change the result relative to the object.
    [InlineData(1f, -1f, 1f, 0f, 5f, -2f, 30f, 2f)]
    [InlineData(0.5f, -0.5f, 1.5f, 0f, -3f, 1f, 200f, 0.5f)]
    public void BakeMesh_MatchesTheHandSkinnedVertex(float childWeight, float ex, float ey, float ez, float px, float pz, float yaw, float scale)
    {
        using var world = new World();
        var (renderer, child) = MakeChain(childWeight, new Vector3(px, 0f, pz), yaw, scale);
        child.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        var baked = new Mesh();

        renderer.BakeMesh(baked);

        var expected = new Vector3(ex, ey, ez);
        Assert.True(Vector3.Distance(expected, baked.Vertices[0]) < 1e-4f, $"baked {baked.Vertices[0]}, expected {expected}");
        var expectedNormal = Vector3.Normalize(new Vector3(1f - childWeight, childWeight, 0f));
        Assert.True(Vector3.Distance(expectedNormal, baked.Normals[0]) < 1e-4f, $"normal {baked.Normals[0]}");
        // Through the object's full transform the bake lands where the rig draws it.
        var world0 = renderer.Transform.TransformPoint(baked.Vertices[0]);
        var direct = (1f - childWeight) * Vector3.Transform(new Vector3(0f, 2f, 0f), renderer.Bones[0]!.LocalToWorld)
            + childWeight * Vector3.Transform(new Vector3(0f, 1f, 0f), child.LocalToWorld);
        Assert.True(Vector3.Distance(direct, world0) < 1e-3f);
    }

    [Fact]
    public void BakeMesh_Again_ReusesTheTargetArraysWithoutAllocating()
    {
        using var world = new World();
        var (renderer, child) = MakeChain(0.5f, Vector3.Zero, 0f, 1f);
        var baked = new Mesh();
        renderer.BakeMesh(baked);
        var vertices = baked.Vertices;
        var normals = baked.Normals;
        child.LocalRotation = Rotation.Euler(0f, 0f, 45f);
        renderer.BakeMesh(baked);

        long before = GC.GetAllocatedBytesForCurrentThread();
        renderer.BakeMesh(baked);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(vertices, baked.Vertices);
        Assert.Same(normals, baked.Normals);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void BakeMesh_WithoutAMesh_LeavesTheTargetEmpty()
    {
        using var world = new World();
        var renderer = new GameObject("Character").AddComponent<SkinnedMeshRenderer>();
        var baked = new Mesh { Vertices = new[] { Vector3.One } };
        renderer.BakeMesh(baked);
        Assert.Equal(0, baked.VertexCount);
    }

    [Fact]
    public void Bounds_TurnWithTheRootBone()
    {
        using var world = new World();
        var (renderer, _) = MakeChain(0f, Vector3.Zero, 0f, 1f);
        renderer.LocalBounds = new Bounds(new Vector3(0f, 1f, 0f), new Vector3(0.2f, 2f, 0.2f));
        renderer.RootBone!.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        var b = renderer.Bounds;
        Assert.Equal(2f, b.Size.X, 3);
        Assert.Equal(0.2f, b.Size.Y, 3);
        Assert.Equal(-1f, b.Center.X, 3);
    }
}
