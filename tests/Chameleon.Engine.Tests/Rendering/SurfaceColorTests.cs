/*
 * Checks the colour that SurfaceColor reports for a ray hit by casting physics rays at small
 * scenes and comparing exact colours. The constructor enters a fresh world and Dispose leaves it,
 * so the tests create objects without naming a world. Hit turns an origin into a RaycastHit along
 * Vec.Forward, and Halves supplies a texture whose two texels tell left from right. The scenes
 * cover the colour product, an overriding property block, a collider with no renderer and a
 * texture that can't be read.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.Tests.Rendering;

/// <summary>The visible colour at a ray hit, as the mesh shader would draw it there before light.</summary>
public class SurfaceColorTests : IDisposable
{
    private readonly World _world = new();
    /// <summary>
    /// Kept so that Dispose can leave the world before destroying it; the scope has to end first.
    /// </summary>
    private readonly World.WorldScope _scope;

    public SurfaceColorTests() => _scope = _world.Enter();

    public void Dispose()
    {
        _scope.Dispose();
        _world.Dispose();
    }

    /// <summary>A 2×1 texture: red on the left half, blue on the right.</summary>
    private static Texture2D Halves(FilterMode filter = FilterMode.Point)
    {
        var texture = new Texture2D(2, 1) { FilterMode = filter };
        texture.SetPixel(0, 0, new Color(1f, 0f, 0f));
        texture.SetPixel(1, 0, new Color(0f, 0f, 1f));
        texture.Apply();
        return texture;
    }

    private static RaycastHit Hit(Vector3 origin)
    {
        // Asserting here makes a ray that misses fail at its cause, not later as a wrong colour.
        Assert.True(Chameleon.Engine.Physics.Physics.Raycast(origin, Vec.Forward, out var hit, 20f));
        return hit;
    }

    /// <summary>
    /// The quad is one unit wide and centred on x = 0, so x = -0.25 lies a quarter of the way
    /// across, in the red texel, and x = 0.25 lies in the blue one.
    /// </summary>
    [Theory]
    [InlineData(-0.25f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0f, 1f)]
    public void AQuadWithAMeshCollider_ReadsItsTextureAtTheHit_TintedByColourAndVertexColour(float x, float r, float g, float b)
    {
        var quad = new GameObject("Quad");
        quad.Transform.Position = new Vector3(0f, 0f, 2f);
        var mesh = PrimitiveMeshes.Quad(1f, 1f);
        var tint = new Color[mesh.VertexCount];
        Array.Fill(tint, new Color(0.5f, 1f, 1f));
        mesh.Colors = tint;
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(ShaderLibrary.Lit) { Color = new Color(1f, 1f, 0.5f), MainTexture = Halves() };
        quad.AddComponent<MeshCollider>().SharedMesh = mesh;

        Assert.True(SurfaceColor.TryGetVisibleColor(Hit(new Vector3(x, 0f, 0f)), out var colour));
        // Texture, material and vertex colour multiply per channel: red gives (1 × 1 × 0.5, 0, 0)
        // = (0.5, 0, 0), and blue gives (0, 0, 1 × 0.5 × 1) = (0, 0, 0.5).
        Assert.Equal(new Color(r * 0.5f, g, b * 0.5f), colour);
    }

    [Fact]
    public void AColliderBelowItsRenderer_FindsIt_AndAnOverrideColourWinsOverTheMaterial()
    {
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0f, 0f, 3f);
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Box(Vector3.One);
        renderer.Material = new Material(ShaderLibrary.Lit) { Color = Color.White };
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", new Color(0.2f, 0.6f, 0.3f));
        renderer.SetPropertyBlock(block);
        // The collider sits on a child without a renderer, so the lookup has to climb to the
        // parent.
        var part = new GameObject("Collider", box.Transform);
        part.AddComponent<BoxCollider>();

        var hit = Hit(Vector3.Zero);
        Assert.Same(renderer, SurfaceColor.FindRenderer(hit.Collider!));
        Assert.True(SurfaceColor.TryGetVisibleColor(hit, out var colour));
        Assert.Equal(new Color(0.2f, 0.6f, 0.3f), colour);
    }

    [Fact]
    public void NoRenderer_IsNoColour_AndAnUnreadableTextureLeavesTheMaterialColour()
    {
        new GameObject("Bare").AddComponent<BoxCollider>().Transform.Position = new Vector3(0f, 0f, 3f);
        Assert.False(SurfaceColor.TryGetVisibleColor(Hit(Vector3.Zero), out _));

        var wall = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, "Wall", new Color(0.3f, 0.4f, 0.5f));
        // Standing at x = 5 keeps the wall clear of the bare collider at x = 0, so the second ray
        // can only meet the wall.
        wall.Transform.Position = new Vector3(5f, 0f, 3f);
        wall.AddComponent<BoxCollider>();
        var texture = Halves();
        texture.MakeNoLongerReadable();
        wall.GetComponent<MeshRenderer>()!.Material!.MainTexture = texture;
        Assert.True(SurfaceColor.TryGetVisibleColor(Hit(new Vector3(5f, 0f, 0f)), out var colour));
        Assert.Equal(new Color(0.3f, 0.4f, 0.5f), colour);
    }
}
