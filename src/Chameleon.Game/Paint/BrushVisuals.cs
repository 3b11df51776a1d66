namespace Chameleon.Game.Paint;

/// <summary>
/// The painter's own scene visuals, built in code for any level: the 3D surface cursor (a short brush whose
/// tip sits on the surface, and the 64-point ring of the paint radius lying flat around it) and the splat
/// burst played where paint lands. Call it while the painter is being created, before its set-up runs, so
/// the set-up prepares the tip material and the ring.
/// </summary>
public static class BrushVisuals
{
    public const string CursorName = "Surface Brush Cursor";
    public const string ModelName = "Brush Model";
    public const string TipName = "Brush Tip";
    public const string RingName = "Surface Ring";
    public const string SplatName = "Paint Splat";

    private static readonly Color s_handleColor = new(0.16f, 0.17f, 0.2f);

    /// <summary>Builds the visuals and fills the painter's empty visual references with them.</summary>
    public static void Attach(CharacterBrushPainter painter)
    {
        if (!EngineObject.IsAlive(painter.surfaceBrushCursor))
        {
            var cursor = new GameObject(CursorName);
            // The cursor's forward axis is turned along the surface normal: the brush stands out of the
            // surface along +z and the ring lies in the cursor's own XY plane.
            var model = new GameObject(ModelName, cursor.Transform);
            var handle = new GameObject("Brush Handle", model.Transform);
            handle.Transform.LocalPosition = new Vector3(0f, 0f, 0.055f);
            handle.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
            handle.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderLibrary.Lit) { Name = "Brush Handle", Color = s_handleColor };
            handle.GetComponent<MeshRenderer>()!.SharedMesh = PrimitiveMeshes.Cylinder(0.005f, 0.075f, 12);
            var tip = new GameObject(TipName, model.Transform);
            tip.Transform.LocalPosition = new Vector3(0f, 0f, 0.012f);
            var tipRenderer = tip.AddComponent<MeshRenderer>();
            tipRenderer.SharedMesh = PrimitiveMeshes.Sphere(0.011f, 16, 8);
            tipRenderer.SharedMaterial = new Material(ShaderLibrary.UnlitColor) { Name = "Brush Tip" };

            var ring = new GameObject(RingName, cursor.Transform).AddComponent<LineRenderer>();
            ring.SharedMaterial = new Material(ShaderLibrary.Line) { Name = "Surface Ring" };

            painter.surfaceBrushCursor = cursor;
            painter.surfaceBrushModel ??= model.Transform;
            painter.surfaceBrushTipRenderer ??= tipRenderer;
            painter.surfaceRing ??= ring;
        }
        if (!EngineObject.IsAlive(painter.paintSplatEffect))
        {
            var splat = new GameObject(SplatName).AddComponent<ParticleSystem>();
            splat.BurstCount = 12;
            splat.StartSize = 0.028f;
            splat.StartSpeed = 0.9f;
            splat.StartLifetime = 0.35f;
            splat.ConeAngle = 50f;
            splat.Gravity = 2.5f;
            painter.paintSplatEffect = splat;
        }
    }
}
