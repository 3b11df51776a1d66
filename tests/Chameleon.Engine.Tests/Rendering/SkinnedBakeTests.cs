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

    // Enough vertices for several chunks and a ragged tail, weightings shared by many vertices and a few of
    // their own, a bone index past the rig, and a normal too short to turn: each vertex checked against
    // skinning it by hand. Then new weights on the same mesh must be used, not the grouping made before.
    [Fact]
    public void BakeMesh_ManyVertices_MatchesHandSkinning_AndFollowsNewWeights()
    {
        using var world = new World();
        var go = new GameObject("Character");
        go.Transform.Position = new Vector3(2f, 0f, -1f);
        go.Transform.EulerAngles = new Vector3(0f, 35f, 0f);
        var bones = new Transform[3];
        bones[0] = new GameObject("Hips", go.Transform).Transform;
        bones[1] = new GameObject("Spine", bones[0]).Transform;
        bones[2] = new GameObject("Arm", bones[1]).Transform;
        bones[1].LocalPosition = new Vector3(0f, 1f, 0f);
        bones[2].LocalPosition = new Vector3(0.4f, 0.5f, 0f);
        var binds = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -1f, 0f), Matrix4x4.CreateTranslation(-0.4f, -1.5f, 0f) };
        const int count = 203;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var random = new Random(7);
        for (int i = 0; i < count; i++)
        {
            vertices[i] = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() * 2f, random.NextSingle() - 0.5f);
            normals[i] = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0.3f));
        }
        normals[77] = new Vector3(1e-12f, 0f, 0f);
        var mesh = new Mesh { Vertices = vertices, Normals = normals, Triangles = new[] { 0, 1, 2 }, BindPoses = binds, BoneWeights = Weights(count, 0) };
        var renderer = go.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = bones;
        bones[1].LocalRotation = Rotation.Euler(20f, 0f, 10f);
        bones[2].LocalRotation = Rotation.Euler(0f, 40f, 70f);
        var baked = new Mesh();

        renderer.BakeMesh(baked);
        AssertHandSkinned(renderer, mesh, baked);
        mesh.BoneWeights = Weights(count, 1);
        renderer.BakeMesh(baked);
        AssertHandSkinned(renderer, mesh, baked);

        static BoneWeight[] Weights(int count, int shift)
        {
            var weights = new BoneWeight[count];
            for (int i = 0; i < count; i++)
            {
                float share = (i + shift) % 5 * 0.25f;
                weights[i] = (i + shift) % 3 == 0
                    ? new BoneWeight { BoneIndex0 = (i + shift) % 2, Weight0 = 1f }
                    : new BoneWeight { BoneIndex0 = 1, Weight0 = 1f - share, BoneIndex1 = 2, Weight1 = share };
            }
            // One weighting of its own, and one naming a bone the rig does not have (it stays where the object puts it).
            weights[10] = new BoneWeight { BoneIndex0 = 0, Weight0 = 0.1f, BoneIndex1 = 1, Weight1 = 0.2f, BoneIndex2 = 2, Weight2 = 0.7f };
            weights[150] = new BoneWeight { BoneIndex0 = 9, Weight0 = 1f };
            return weights;
        }
    }

    private static void AssertHandSkinned(SkinnedMeshRenderer renderer, Mesh mesh, Mesh baked)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var w = mesh.BoneWeights[i];
            var point = Vector3.Zero;
            var normal = Vector3.Zero;
            foreach (var (bone, weight) in new[] { (w.BoneIndex0, w.Weight0), (w.BoneIndex1, w.Weight1), (w.BoneIndex2, w.Weight2) })
            {
                if (weight <= 0f)
                    continue;
                var toWorld = bone < renderer.Bones.Length ? mesh.BindPoses[bone] * renderer.Bones[bone]!.LocalToWorld : renderer.Transform.LocalToWorld;
                point += weight * Vector3.Transform(mesh.Vertices[i], toWorld);
                normal += weight * Vector3.TransformNormal(mesh.Normals[i], toWorld);
            }
            var drawn = renderer.Transform.TransformPoint(baked.Vertices[i]);
            Assert.True(Vector3.Distance(point, drawn) < 1e-4f, $"vertex {i}: {drawn}, by hand {point}");
            var expectedNormal = normal.Length() < 1e-9f ? Vector3.Zero : Vector3.Normalize(Vector3.TransformNormal(normal, renderer.Transform.WorldToLocal));
            Assert.True(Vector3.Distance(expectedNormal, baked.Normals[i]) < 1e-4f, $"normal {i}: {baked.Normals[i]}, by hand {expectedNormal}");
            min = Vector3.Min(min, baked.Vertices[i]);
            max = Vector3.Max(max, baked.Vertices[i]);
        }
        Assert.True(Vector3.Distance(min, baked.Bounds.Min) < 1e-5f && Vector3.Distance(max, baked.Bounds.Max) < 1e-5f,
            $"box {baked.Bounds.Min}–{baked.Bounds.Max}, vertices span {min}–{max}");
    }
}
