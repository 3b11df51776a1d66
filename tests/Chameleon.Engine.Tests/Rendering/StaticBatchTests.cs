using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.Tests.Rendering;

public class StaticBatchTests
{
    private static readonly Texture2D s_bricks = new(2, 2) { Name = "Bricks" };

    // Three plain boxes and one textured box in one cell, and one plain box two cells away.
    private static (StaticBatch Batch, MeshRenderer[] Boxes) BuildPlace(World world)
    {
        var root = new GameObject("Place");
        var boxes = new[]
        {
            Box(root, "Red", new Color(1f, 0f, 0f), new Vector3(1f, 0f, 1f), null),
            Box(root, "Green", new Color(0f, 1f, 0f), new Vector3(3f, 0f, 1f), null),
            Box(root, "Blue", new Color(0f, 0f, 1f), new Vector3(5f, 2f, 1f), null),
            Box(root, "Wall", new Color(0.5f, 0.5f, 0.5f), new Vector3(2f, 0f, 4f), s_bricks),
            Box(root, "Far", new Color(1f, 1f, 0f), new Vector3(40f, 0f, 1f), null),
        };
        var batch = root.AddComponent<StaticBatch>();
        EngineLoop.Step(world, 1f / 60f);
        return (batch, boxes);
    }

    private static MeshRenderer Box(GameObject root, string name, Color color, Vector3 at, Texture2D? texture)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.Position = at;
        go.Transform.Rotation = Rotation.Euler(0f, 30f, 0f);
        go.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Box(Vector3.One);
        renderer.Material = new Material(ShaderLibrary.Lit) { Name = name, Color = color, MainTexture = texture };
        go.AddComponent<BoxCollider>();
        return renderer;
    }

    [Fact]
    public void Blocks_ThatDrawAlike_AreMergedPerCell_InWorldSpace_WithTheirColoursInTheVertices()
    {
        using var world = new World();
        using var scope = world.Enter();
        var (batch, boxes) = BuildPlace(world);

        Assert.Equal(5, batch.MemberCount);
        Assert.All(boxes, b => Assert.Same(batch, b.StaticBatch));
        // Plain boxes of the first cell, the textured wall, the far box.
        Assert.Equal(3, batch.Chunks.Count);
        var plain = batch.Chunks.Single(c => c.MemberCount == 3);
        Assert.Equal(Color.White, plain.Material.Color);
        Assert.Null(plain.Material.MainTexture);
        Assert.Same(s_bricks, batch.Chunks.Single(c => c.Material.MainTexture is not null).Material.MainTexture);
        // Each vertex of the merged mesh is a member's vertex where the member stands, in the member's colour.
        var mesh = plain.Mesh;
        Assert.Equal(3 * 24, mesh.VertexCount);
        foreach (var box in boxes.Take(3))
        {
            var colour = box.Material!.Color;
            var local = box.Mesh!.Vertices;
            for (int i = 0; i < local.Length; i++)
            {
                var world0 = box.Transform.TransformPoint(local[i]);
                int at = Array.FindIndex(mesh.Vertices, v => Vector3.Distance(v, world0) < 1e-4f && mesh.Colors[Array.IndexOf(mesh.Vertices, v)] == colour);
                Assert.True(at >= 0, $"{box.Name} vertex {i} missing");
            }
        }
        Assert.True(plain.Bounds.Contains(boxes[2].Bounds.Max - new Vector3(1e-3f)));
    }

    [Fact]
    public void TheSceneStillReadsEachBlock_ItsColourUnderAHit_ItsName()
    {
        using var world = new World();
        using var scope = world.Enter();
        var (_, boxes) = BuildPlace(world);

        Assert.True(Chameleon.Engine.Physics.Physics.Raycast(new Vector3(3f, 5f, 1f), Vec.Down, out var hit, 20f));
        Assert.Equal("Green", hit.Collider!.GameObject.Name);
        Assert.Same(boxes[1], SurfaceColor.FindRenderer(hit.Collider));
        Assert.True(SurfaceColor.TryGetVisibleColor(hit, out var seen));
        Assert.Equal(new Color(0f, 1f, 0f), seen);
    }

    public static TheoryData<string, Action<MeshRenderer>> Changes => new()
    {
        { "moved", r => r.Transform.Position += new Vector3(0f, 0.5f, 0f) },
        { "switched off", r => r.Enabled = false },
        { "object off", r => r.GameObject.SetActive(false) },
        { "hidden", r => r.IsVisibleToCameras = false },
        { "recoloured", r => r.Material!.Color = new Color(0.2f, 0.2f, 0.2f) },
        { "new material", r => r.Material = new Material(ShaderLibrary.Lit) },
        { "override", r => { var block = new MaterialPropertyBlock(); block.SetColor("_Color", Color.Black); r.SetPropertyBlock(block); } },
        { "new mesh", r => r.Mesh = PrimitiveMeshes.Box(Vector3.One * 2f) },
        { "mesh edited", r => r.Mesh!.Vertices = r.Mesh.Vertices },
        { "layer", r => r.GameObject.Layer = 5 },
        { "parent moved", r => r.Transform.Parent!.Position += Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_ChangedBlock_LeavesTheBatch_AndItsCellIsMergedWithoutIt(string change, Action<MeshRenderer> apply)
    {
        using var world = new World();
        using var scope = world.Enter();
        var (batch, boxes) = BuildPlace(world);
        var green = boxes[1];

        apply(green);
        EngineLoop.Step(world, 1f / 60f);

        if (change == "parent moved")
        {
            // Everything under the moved root leaves.
            Assert.Equal(0, batch.MemberCount);
            Assert.Empty(batch.Chunks);
            Assert.All(boxes, b => Assert.Null(b.StaticBatch));
            return;
        }
        Assert.Null(green.StaticBatch);
        Assert.Equal(4, batch.MemberCount);
        var plain = batch.Chunks.Single(c => c.Material.MainTexture is null && c.MemberCount == 2);
        Assert.Equal(2 * 24, plain.Mesh.VertexCount);
        Assert.DoesNotContain(plain.Mesh.Colors, c => c == new Color(0f, 1f, 0f));
    }

    [Fact]
    public void SwitchingTheBatchOff_HandsEveryBlockBack_AndOnAgainMergesAnew()
    {
        using var world = new World();
        using var scope = world.Enter();
        var (batch, boxes) = BuildPlace(world);

        batch.Enabled = false;
        Assert.All(boxes, b => Assert.Null(b.StaticBatch));
        Assert.Empty(batch.Chunks);
        Assert.Empty(world.Rendering.StaticBatches);

        batch.Enabled = true;
        EngineLoop.Step(world, 1f / 60f);
        Assert.Equal(5, batch.MemberCount);
        Assert.Equal(3, batch.Chunks.Count);
    }

    [Fact]
    public void SeeThroughAndPaintedLooks_AreNotMerged()
    {
        using var world = new World();
        using var scope = world.Enter();
        var root = new GameObject("Place");
        var glass = Box(root, "Glass", new Color(1f, 1f, 1f, 0.5f), Vector3.Zero, null);
        var line = Box(root, "Glow", new Color(2f, 1f, 1f), Vector3.One, null);
        var dynamicMesh = Box(root, "Flag", Color.White, Vector3.One * 2f, null);
        dynamicMesh.Mesh!.MarkDynamic();
        var batch = root.AddComponent<StaticBatch>();

        EngineLoop.Step(world, 1f / 60f);

        Assert.Equal(0, batch.MemberCount);
        Assert.All(new[] { glass, line, dynamicMesh }, r => Assert.Null(r.StaticBatch));
    }

    [Fact]
    public void RoundMembers_AreDrawnAtTheDetailTheNearestOneNeeds()
    {
        using var world = new World();
        using var scope = world.Enter();
        world.App.ScreenWidth = 1280;
        world.App.ScreenHeight = 720;
        var root = new GameObject("Place");
        for (int i = 0; i < 3; i++)
            PrimitiveMeshes.CreateObject(PrimitiveType.Sphere, $"Ball {i}", Color.White, root.Transform).Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
        var batch = root.AddComponent<StaticBatch>();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        EngineLoop.Step(world, 1f / 60f);
        var chunk = Assert.Single(batch.Chunks);

        camera.Transform.Position = new Vector3(0f, 0f, -1.5f);
        var near = chunk.ForCamera(camera);
        camera.Transform.Position = new Vector3(0f, 0f, -200f);
        var far = chunk.ForCamera(camera);

        Assert.Same(chunk.Mesh, near);
        Assert.True(far.TriangleCount * 4 < near.TriangleCount, $"far {far.TriangleCount} near {near.TriangleCount} triangles");
    }
}
