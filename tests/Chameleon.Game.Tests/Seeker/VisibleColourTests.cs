using Chameleon.Game.Content;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Paint;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Seeker;

/// <summary>The colour a surface shows at a ray hit: its material colour through its texture at the drawn texture coordinate.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class VisibleColourTests : IDisposable
{
    private static readonly Color s_red = new(0.9f, 0.2f, 0.2f);
    private static readonly Color s_blue = new(0.2f, 0.3f, 0.9f);
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Colours along a horizontal line across the face of a 4 m wide checked box seen from −z, one per 5 cm.</summary>
    private List<Color> AcrossTheFace(GameObject box, float yaw)
    {
        var colours = new List<Color>();
        var forward = Rotation.Euler(0f, yaw, 0f).Rotate(Vec.Forward);
        var side = Rotation.Euler(0f, yaw, 0f).Rotate(Vec.Right);
        var centre = box.Transform.Position;
        for (float x = -1.975f; x < 2f; x += 0.05f)
        {
            var origin = centre + side * x + new Vector3(0f, 0.3f, 0f) - forward * 5f;
            Assert.True(Physics.Raycast(origin, forward, out var hit, 10f), $"missed the box at {x}");
            Assert.Same(box, hit.Collider!.GameObject);
            Assert.True(SurfaceColor.TryGetVisibleColor(hit, out var colour));
            colours.Add(colour);
        }
        return colours;
    }

    private static int Changes(List<Color> colours)
    {
        // Each sample is nearer one of the two checks (bilinear filtering blends only at the seams).
        bool Red(Color c) => c.R > c.B;
        int changes = 0;
        for (int i = 1; i < colours.Count; i++)
        {
            if (Red(colours[i]) != Red(colours[i - 1]))
                changes++;
        }
        return changes;
    }

    [Theory]
    [InlineData(1f, 0f, 15)]
    [InlineData(2f, 0f, 7)]
    [InlineData(1f, 30f, 15)]
    public void ABoxCollider_ReadsTheTiledTextureDrawnThere_AsTheDrawnMeshDoes(float tile, float yaw, int changes)
    {
        using var scope = _world.Enter();
        var checks = ProceduralTextures.Checks(s_red, s_blue, cells: 4);
        var box = LevelBlocks.Box("Checked", Color.White, new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 1f), yaw: yaw, texture: checks, tile: tile);
        EngineLoop.Step(_world, 0.02f);
        var fromBox = AcrossTheFace(box, yaw);
        Assert.Equal(changes, Changes(fromBox));

        // The same box colliding through its own drawn mesh: its hit triangle's texture coordinate is the drawn one.
        box.GetComponent<BoxCollider>()!.Enabled = false;
        box.AddComponent<MeshCollider>().SharedMesh = box.GetComponent<MeshRenderer>()!.Mesh;
        var fromMesh = AcrossTheFace(box, yaw);
        for (int i = 0; i < fromBox.Count; i++)
        {
            Assert.Equal(fromMesh[i].R, fromBox[i].R, 3);
            Assert.Equal(fromMesh[i].B, fromBox[i].B, 3);
        }
    }

    [Fact]
    public void TheMaterialColour_TintsTheTexture_AndAnUntexturedBoxShowsItsColour()
    {
        using var scope = _world.Enter();
        var white = ProceduralTextures.Checks(Color.White, Color.White);
        LevelBlocks.Box("Tinted", s_blue, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), texture: white);
        LevelBlocks.Box("Plain", s_red, new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f));
        EngineLoop.Step(_world, 0.02f);
        foreach (var (x, expected) in new[] { (0f, s_blue), (5f, s_red) })
        {
            Assert.True(Physics.Raycast(new Vector3(x, 1f, -5f), Vec.Forward, out var hit, 10f));
            Assert.True(SurfaceColor.TryGetVisibleColor(hit, out var colour));
            Assert.Equal(expected, colour.WithAlpha(1f));
        }
    }

    [Fact]
    public void ZonePainterSample_OnTheSandboxGrass_IsGreen_NotItsWhiteMaterial()
    {
        _world.App.ScreenWidth = 1280;
        _world.App.ScreenHeight = 720;
        GameScenes.Register(_world.Scenes.BuildList);
        _world.Scenes.Load(MovementSandboxScene.Name);
        for (int i = 0; i < 3; i++)
            EngineLoop.Step(_world, 0.02f);
        using var scope = _world.Enter();
        var painter = EngineObject.FindFirstObjectOfType<PlayerPaintController>()!;
        Assert.True(painter.SampleColorFromCamera());
        Assert.StartsWith("Sampled: Ground.", painter.paintStatusText!.Value);
        var grass = painter.sampledColor;
        Assert.True(grass.G > grass.R + 0.15f && grass.G > grass.B + 0.2f, grass.ToString());

        // The brick wall's material is white too; a ray at it reads brick red or the pale mortar, never white.
        Assert.True(Physics.Raycast(new Vector3(0.3f, 1.3f, 10f), Vec.Forward, out var hit, 20f));
        Assert.Equal("North Wall", hit.Collider!.GameObject.Name);
        Assert.True(SurfaceColor.TryGetVisibleColor(hit, out var wall));
        Assert.True(wall.R > wall.B + 0.05f && wall.B < 0.8f, wall.ToString());
    }
}
