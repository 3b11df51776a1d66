using Chameleon.Game.Paint;

namespace Chameleon.Game.Content.Scenes;

public static partial class PaintStudioScene
{
    /// <summary>
    /// The 3D cursor that lies on the character under the pointer (a bright tip and a ring in its own XY plane,
    /// which the painter turns to face along the surface normal) and the coloured splat that answers paint.
    /// </summary>
    private static void BuildSurfaceCursor(CharacterBrushPainter painter)
    {
        var cursor = new GameObject("Surface Brush Cursor");
        var model = new GameObject("Cursor Model", cursor.Transform);
        var tip = PrimitiveMeshes.CreateObject(PrimitiveType.Sphere, "Cursor Tip", Color.White, model.Transform);
        tip.Transform.LocalScale = new Vector3(0.028f, 0.028f, 0.028f);
        var tipRenderer = tip.GetComponent<MeshRenderer>()!;
        tipRenderer.SharedMaterial = new Material(ShaderLibrary.UnlitColor) { Name = "Cursor Tip", Color = Color.White };

        var ringObject = new GameObject("Cursor Ring", cursor.Transform);
        var ring = ringObject.AddComponent<LineRenderer>();
        ring.SharedMaterial = new Material(ShaderLibrary.Line) { Name = "Cursor Ring" };
        ring.PositionCount = CharacterBrushPainter.RingPointCount;

        painter.surfaceBrushCursor = cursor;
        painter.surfaceBrushModel = model.Transform;
        painter.surfaceBrushTipRenderer = tipRenderer;
        painter.surfaceRing = ring;

        var splatObject = new GameObject("Paint Splat");
        var splat = splatObject.AddComponent<ParticleSystem>();
        splat.BurstCount = 12;
        splat.StartSize = 0.035f;
        splat.StartSpeed = 0.9f;
        splat.StartLifetime = 0.35f;
        splat.ConeAngle = 55f;
        splat.Gravity = 2.5f;
        painter.paintSplatEffect = splat;
    }
}
