namespace Chameleon.Game.Paint;

/// <summary>
/// Lets the player paint the character's own skinned mesh, one colour per vertex, with a round brush. Owns
/// the private paint copy of the mesh, the colour arrays, the paint material and the collider that holds a
/// snapshot of the posed mesh for hit tests. Split by aspect: the model and set-up here; the stroke, the
/// per-frame hit chain, the cursor and size, the colour sources and the feedback in the other files.
/// </summary>
public sealed partial class CharacterBrushPainter : Behaviour
{
    public const float PaintRayDistance = 100f;
    public const float VisualBrushScale = 0.75f;
    public const string PaintButtonName = "Paint Mode Button";
    public const string TouchPadButtonName = "Touch Pad Mode Button";
    public const string EndPoseButtonName = "End Pose Button";
    public const string ResetPaintButtonName = "Reset Paint Button";
    public const string SurfacePaintShaderName = "Tessry/Character Surface Paint";
    public const string SurfacePaintMaterialResource = "CharacterSurfacePaintMaterial";

    public const string PaintMeshName = "Character Local Surface Paint Mesh";
    public const string BakedMeshName = "Posed Character Paint Collider";
    public const string TargetRendererName = "Character";

    // Designer-set values and references, in the order the level data lists them.
    public int textureSize = 1024;
    public int brushRadius = 10;
    public Color brushColor = new(0.2f, 1f, 0.35f, 1f);
    public float cursorSurfaceOffset = 0.012f;
    public float ringLineWidthMultiplier = 0.12f;
    public float paintFeedbackCooldown = 0.08f;
    public bool showPaintDebugGizmos = true;
    public bool logPaintDebug;
    public float debugRayLength = 3f;

    private bool _brushModeEnabled;
    private bool _touchPadModeEnabled;

    /// <summary>Painting is on (paint mode of the pose palette).</summary>
    public bool BrushModeEnabled => _brushModeEnabled;

    /// <summary>The look pad has the screen while posing.</summary>
    public bool TouchPadModeEnabled => _touchPadModeEnabled;
}
