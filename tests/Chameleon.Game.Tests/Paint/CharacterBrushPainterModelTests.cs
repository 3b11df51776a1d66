/*
 * Covers the data that painting rests on: the painter's own copy of the mesh and material, the
 * choice of renderer, the collider used for hits, and the reset to start colours. Set-up moves the
 * material's colour into the vertices, and RefreshPaintCollider later bakes the current pose into
 * a mesh for the collider. Tests mostly arrange a special case in the rig's configure callback or
 * its material arguments, then call the painter inside World.Enter and compare its arrays with the
 * mesh on the renderer.
 */
using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

/// <summary>
/// Joins the shared collection because creating a painter involves the static brush colour, even
/// where a test only looks at meshes.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class CharacterBrushPainterModelTests
{
    /// <summary>
    /// After set-up the start colour lives in the vertices alone. The copied material turns white
    /// so that it adds no tint of its own, and the original keeps its colour because other objects
    /// may use it too.
    /// </summary>
    [Fact]
    public void SetUp_CarriesTheMaterialColourInTheVerticesAndWhitensTheCopiedMaterial()
    {
        var start = new Color(0.5f, 0.2f, 0.1f, 1f);
        var original = new Material(ShaderLibrary.Lit) { Color = start };
        using var rig = new PainterRig(material: original);
        var painter = rig.Painter;

        Assert.Same(painter.PaintMesh, rig.Renderer.SharedMesh);
        Assert.Equal(CharacterBrushPainter.PaintMeshName, painter.PaintMesh!.Name);
        Assert.True(painter.PaintMesh.IsDynamic);
        Assert.Equal(painter.PaintMesh.VertexCount, painter.VertexColors.Length);
        Assert.All(painter.VertexColors.ToArray(), c => Assert.Equal(start, c));
        // The painter's array, the mesh's colours and the captured originals must start out equal;
        // ResetPaint and the counts of changed vertices depend on that.
        Assert.Equal(painter.VertexColors.ToArray(), painter.PaintMesh.Colors);
        Assert.Equal(painter.VertexColors.ToArray(), painter.OriginalVertexColors.ToArray());

        var paint = rig.Renderer.SharedMaterial!;
        Assert.Same(painter.PaintMaterial, paint);
        Assert.NotSame(original, paint);
        Assert.Equal(CharacterBrushPainter.SurfacePaintShaderName, paint.Shader.Name);
        Assert.Equal(Color.White, paint.GetColor("_BaseColor"));
        Assert.Equal(start, original.GetColor("_BaseColor"));
    }

    /// <summary>
    /// A missing material does not stop set-up: the mesh is still copied and painted, with white as
    /// the start colour for lack of another.
    /// </summary>
    [Fact]
    public void SetUp_WithoutMaterial_StartsWhiteAndMakesNoPaintMaterial()
    {
        using var rig = new PainterRig(withMaterial: false);

        Assert.Null(rig.Painter.PaintMaterial);
        Assert.Same(rig.Painter.PaintMesh, rig.Renderer.SharedMesh);
        Assert.All(rig.Painter.VertexColors.ToArray(), c => Assert.Equal(Color.White, c));
    }

    /// <summary>
    /// In the first case nothing is named Character, so the first renderer, index 0, is taken. In
    /// the second the name wins at index 1, although that object is inactive and an active one
    /// comes before it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Body", "Hair" }, new[] { true, true }, 0)]
    [InlineData(new[] { "Body", "Character" }, new[] { true, false }, 1)]
    public void FindTargetRenderer_PrefersTheOneNamedCharacter_EvenInactive(string[] names, bool[] active, int expected)
    {
        using var world = new World();
        var root = new GameObject("Player");
        var renderers = new SkinnedMeshRenderer[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var child = new GameObject(names[i], root.Transform);
            child.SetActive(active[i]);
            renderers[i] = child.AddComponent<SkinnedMeshRenderer>();
        }
        var painter = root.AddComponent<CharacterBrushPainter>();

        Assert.Same(renderers[expected], painter.FindTargetRenderer());
        // The result is also stored in targetRenderer, so later calls work on the same renderer.
        Assert.Same(renderers[expected], painter.targetRenderer);
    }

    [Fact]
    public void PaintCollider_OnAnotherObject_IsDisabledAndReplacedOnTheRenderersObject()
    {
        MeshCollider? elsewhere = null;
        // The foreign collider is assigned during construction, since set-up is where it gets
        // replaced. Baked vertices are in the renderer's space, so a collider on another object
        // would put hits in the wrong place.
        using var rig = new PainterRig(configure: p =>
        {
            elsewhere = new GameObject("Elsewhere").AddComponent<MeshCollider>();
            p.paintCollider = elsewhere;
        });

        Assert.False(elsewhere!.Enabled);
        Assert.NotNull(rig.Painter.paintCollider);
        Assert.Same(rig.Renderer.GameObject, rig.Painter.paintCollider!.GameObject);
        // A convex hull would fill the gaps between limbs and report hits where there is no
        // surface.
        Assert.False(rig.Painter.paintCollider.Convex);
    }

    /// <summary>
    /// The pose is baked in both modes; only the collider's enabled state depends on paint mode,
    /// which keeps it out of other physics while nobody paints.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RefreshPaintCollider_BakesThePoseAndEnablesTheColliderOnlyInPaintMode(bool paintMode)
    {
        using var rig = new PainterRig();
        if (paintMode)
            rig.EnterPaintMode();
        rig.Renderer.Transform.LocalPosition = new Vector3(0.3f, 1f, 0f);

        using (rig.World.Enter())
            rig.Painter.RefreshPaintCollider();

        var baked = rig.Painter.BakedMesh!;
        Assert.Equal(CharacterBrushPainter.BakedMeshName, baked.Name);
        Assert.Equal(rig.Renderer.SharedMesh!.VertexCount, baked.VertexCount);
        Assert.Same(baked, rig.Painter.paintCollider!.SharedMesh);
        Assert.Equal(paintMode, rig.Painter.paintCollider.Enabled);

        using (rig.World.Enter())
            rig.Painter.RefreshPaintCollider();
        // The second refresh reuses the same mesh object instead of creating a new one each time
        // the pose is baked.
        Assert.Same(baked, rig.Painter.BakedMesh);
    }

    [Fact]
    public void ResetPaint_RestoresTheColoursCapturedAtSetUp()
    {
        var start = new Color(0.5f, 0.2f, 0.1f, 1f);
        using var rig = new PainterRig(material: new Material(ShaderLibrary.Lit) { Color = start });
        using (rig.World.Enter())
        {
            rig.Painter.RefreshPaintCollider();
            rig.Painter.PaintAtSurface(new Vector3(0f, 1f, -0.5f), Vec.Back);
            // Proves that the stroke changed something; otherwise the checks after the reset would
            // pass even if ResetPaint did nothing.
            Assert.Contains(rig.Painter.VertexColors.ToArray(), c => c != start);

            rig.Painter.ResetPaint();
        }

        Assert.All(rig.Painter.VertexColors.ToArray(), c => Assert.Equal(start, c));
        Assert.All(rig.Painter.PaintMesh!.Colors, c => Assert.Equal(start, c));
    }

    [Fact]
    public void ResetPaint_WithoutPaintData_BuildsItFirst_ThenRestoresTheStartColours()
    {
        var start = new Color(0.3f, 0.6f, 0.9f, 1f);
        var mesh = PrimitiveMeshes.Sphere(0.5f);
        // Clearing the mesh in the callback leaves set-up with nothing to copy. The mesh is
        // assigned afterwards, so ResetPaint is the first call able to build the paint data.
        using var rig = new PainterRig(configure: p => p.GetComponentInChildren<SkinnedMeshRenderer>()!.SharedMesh = null,
            material: new Material(ShaderLibrary.Lit) { Color = start });
        Assert.Null(rig.Painter.PaintMesh);
        rig.Renderer.SharedMesh = mesh;

        using (rig.World.Enter())
            rig.Painter.ResetPaint();

        Assert.NotNull(rig.Painter.PaintMesh);
        Assert.Same(rig.Painter.PaintMesh, rig.Renderer.SharedMesh);
        Assert.Equal(mesh.VertexCount, rig.Painter.VertexColors.Length);
        Assert.All(rig.Painter.VertexColors.ToArray(), c => Assert.Equal(start, c));
    }
}
