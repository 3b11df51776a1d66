/*
 * Sends brush strokes straight at surface points, without pointer input, and checks what reaches
 * the vertex colours, the paint mesh and the feedback timer. A stroke needs RefreshPaintCollider
 * to have baked the renderer's mesh first; with no bake, or with a bake of a different mesh, the
 * painter refuses it. The remaining tests cover a valid stroke and one with a zero normal.
 */
using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

[Collection(SharedBrushColorCollection.Name)]
public class CharacterBrushPainterStrokeTests
{
    private static readonly Vector3 FrontOfSphere = new(0f, 1f, -0.5f);

    [Fact]
    public void Stroke_BeforeAnyBake_WritesNothing()
    {
        using var rig = new PainterRig();
        var before = rig.Painter.VertexColors.ToArray();
        // The mesh version is compared as well, since uploading unchanged colours would leave the
        // colour arrays equal.
        int version = rig.Painter.PaintMesh!.Version;

        using (rig.World.Enter())
        {
            Assert.False(rig.Painter.PaintAtSurfacePoint(FrontOfSphere, Vec.Back));
            rig.Painter.PaintAtSurface(FrontOfSphere, Vec.Back);
        }

        Assert.Equal(before, rig.Painter.VertexColors.ToArray());
        Assert.Equal(version, rig.Painter.PaintMesh.Version);
        Assert.Equal(0f, rig.Painter.NextPaintFeedbackTime);
    }

    [Fact]
    public void Stroke_OnABakeOfAnotherMesh_WritesNothing()
    {
        using var rig = new PainterRig();
        rig.Renderer.SharedMesh = PrimitiveMeshes.Box(Vector3.One);
        using (rig.World.Enter())
        {
            rig.Painter.RefreshPaintCollider();
            Assert.False(rig.Painter.PaintAtSurfacePoint(FrontOfSphere, Vec.Back));
        }
    }

    [Fact]
    public void Stroke_PaintsTheVerticesUnderTheBrush_UploadsThemAndPlaysFeedback()
    {
        using var rig = new PainterRig();
        var painter = rig.Painter;
        using (rig.World.Enter())
        {
            painter.RefreshPaintCollider();
            // This normal is five units long, so the stroke must also cope with a direction that
            // is not normalised.
            painter.PaintAtSurface(FrontOfSphere, Vec.Back * 5f);
        }

        var colors = painter.VertexColors.ToArray();
        var baked = painter.BakedMesh!.Vertices;
        float radius = painter.GetPaintWorldRadius(rig.Renderer.Transform);
        for (int i = 0; i < colors.Length; i++)
        {
            float d = Vector3.Distance(rig.Renderer.Transform.TransformPoint(baked[i]), FrontOfSphere);
            // Full colour is required up to half the radius and the starting colour from the
            // radius outwards. With a radius of 0.2, a vertex at 0.08 must be painted and one at
            // 0.25 untouched, while one at 0.15 is not checked.
            if (d <= radius * 0.5f)
                Assert.Equal(painter.brushColor, colors[i]);
            else if (d >= radius)
                Assert.Equal(painter.OriginalVertexColors[i], colors[i]);
        }
        Assert.Equal(colors, painter.PaintMesh!.Colors);
        Assert.True(painter.NextPaintFeedbackTime > 0f);
    }

    [Fact]
    public void Stroke_WithAMissingNormal_PaintsAsIfFromStraightUp()
    {
        using var rig = new PainterRig();
        var top = new Vector3(0f, 1.5f, 0f);
        using (rig.World.Enter())
        {
            rig.Painter.RefreshPaintCollider();
            Assert.True(rig.Painter.PaintAtSurfacePoint(top, Vector3.Zero));
        }

        Assert.Equal(Vec.Up, rig.Painter.PaintDebug.HitNormal);
        Assert.Equal(top, rig.Painter.PaintDebug.PaintCenter);
    }
}
