using Chameleon.Game.Gameplay;

namespace Chameleon.Game.Paint;

/// <summary>
/// Lets the player paint the character's own skinned mesh, one colour per vertex, with a round brush. Owns
/// the private paint copy of the mesh, the colour arrays, the paint material and the collider that holds a
/// snapshot of the posed mesh for hit tests. Split by aspect: the model and set-up here; the stroke, the
/// per-frame hit chain, the cursor and size, the colour sources, the feedback and the modes in the other files.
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

    public const string TargetRendererName = "Character";
    public const string PaintMeshName = "Character Local Surface Paint Mesh";
    public const string BakedMeshName = "Posed Character Paint Collider";
    public const string PaintResetMessage = "Paint reset. Character is back to start colors.";
    public const int DefaultTextureSize = 1024;

    // Designer-set values and references, in the order the level data lists them. Empty references are
    // resolved at set-up.
    public ThirdPersonController? controller;
    public SkinnedMeshRenderer? targetRenderer;
    public MeshCollider? paintCollider;
    public int textureSize = DefaultTextureSize;
    public int brushRadius = 10;
    public Color brushColor = new(0.2f, 1f, 0.35f, 1f);
    public GameObject? brushUi;
    public Image? brushTip;
    public Text? brushCircle;
    public Text? brushStatus;
    public Slider? brushSizeSlider;
    public TouchPad? cameraTouchPad;
    public Text? eyedropperCrosshair;
    public Image? selectedColorPreview;
    public Image? brushCursorTip;
    public Image? eyedropperBrushTip;
    public GameObject? surfaceBrushCursor;
    public Transform? surfaceBrushModel;
    public Renderer? surfaceBrushTipRenderer;
    public LineRenderer? surfaceRing;
    public HsvColorPicker? palettePicker;
    public float cursorSurfaceOffset = 0.012f;
    public float ringLineWidthMultiplier = 0.12f;
    public ParticleSystem? paintSplatEffect;
    public AudioSource? feedbackAudioSource;
    public AudioClip? colorPickClip;
    public AudioClip? paintApplyClip;
    public AudioClip? invalidPickClip;
    public float paintFeedbackCooldown = 0.08f;
    public bool showPaintDebugGizmos = true;
    public bool logPaintDebug;
    public float debugRayLength = 3f;
    public Button? paintModeButton;
    public Button? touchPadModeButton;
    public Button? exitPoseButton;
    public Button? resetPaintButton;

    private Material? _paintMaterial;
    private Mesh? _bakedMesh;
    // The pose, source mesh and snapshot version the collider was last rebuilt from.
    private int _bakedPose;
    private Mesh? _bakedSource;
    private int _bakedMeshVersion = -1;
    private Mesh? _paintMesh;
    private Color[]? _vertexColors;
    private Color[]? _originalVertexColors;
    // What the mesh holds: a copy of the colours, so the colour array stays the one authority.
    private Color[] _uploadedColors = Array.Empty<Color>();
    private bool _wasPosing;
    private bool _brushModeEnabled;
    private bool _touchPadModeEnabled;
    private bool _eyedropperMode;
    private bool _screenSamplePending;
    private int _activePaintFingerId = -1;
    private Material? _surfaceBrushTipMaterial;
    private float _nextPaintFeedbackTime;
    private bool _hasPaintDebug;
    private bool _paintDebugHitCharacter;
    private Vector3 _paintDebugRayOrigin;
    private Vector3 _paintDebugRayDirection;
    private Vector3 _paintDebugHitPoint;
    private Vector3 _paintDebugHitNormal;
    private Vector3 _paintDebugPaintCenter;
    private float _paintDebugPaintRadius;
    private float _nextPaintDebugLogTime;
    private bool _brushSizeSliderWired;
    private Vector2 _brushCircleBaseSize;
    private int _brushCircleBaseFontSize;
    private float _currentSurfaceRingRadius = 0.04f;
    private readonly Dictionary<Graphic, bool> _paletteRaycastTargets = new();

    /// <summary>The material instance that shows the vertex colours (null without a renderer material).</summary>
    public Material? PaintMaterial => _paintMaterial;

    /// <summary>The posed snapshot, re-baked every painting frame; null before the first bake.</summary>
    public Mesh? BakedMesh => _bakedMesh;

    /// <summary>Bakes that really re-made the snapshot and the collider (an unchanged pose skips both).</summary>
    public int BakeCount { get; private set; }

    /// <summary>The private copy of the character mesh that the renderer draws and that carries the paint.</summary>
    public Mesh? PaintMesh => _paintMesh;

    /// <summary>The paint, one colour per vertex of <see cref="PaintMesh"/>. Change it only through the painter.</summary>
    public ReadOnlySpan<Color> VertexColors => _vertexColors;

    /// <summary>The start colours that <see cref="ResetPaint"/> restores.</summary>
    public ReadOnlySpan<Color> OriginalVertexColors => _originalVertexColors;

    /// <summary>Painting is on (paint mode of the pose palette).</summary>
    public bool BrushModeEnabled => _brushModeEnabled;

    /// <summary>The look pad has the screen while posing.</summary>
    public bool TouchPadModeEnabled => _touchPadModeEnabled;

    /// <summary>Radius of the surface ring in the ring's own units, as last built.</summary>
    public float CurrentSurfaceRingRadius => _currentSurfaceRingRadius;

    /// <summary>The size slider's handler is attached.</summary>
    public bool BrushSizeSliderWired => _brushSizeSliderWired;

    protected override void Awake()
    {
        ValidateDesignerValues();
        if (!IsAlive(controller))
            controller = GetComponent<ThirdPersonController>();
        if (!IsAlive(targetRenderer))
            targetRenderer = FindTargetRenderer();
        if (!IsAlive(paintCollider) && IsAlive(targetRenderer))
            paintCollider = targetRenderer!.GetComponent<MeshCollider>();
        EnsurePaintCollider();
        if (!IsAlive(cameraTouchPad))
            cameraTouchPad = FindFirstObjectOfType<TouchPad>();
        if (!IsAlive(feedbackAudioSource))
            feedbackAudioSource = GetComponent<AudioSource>();
        ResolveBrushUiReferences();
        WireBrushSizeSlider();
        PrepareSurfacePaint();
        PrepareSurfaceBrushCursor();
        if (s_sharedBrushColorReady)
        {
            brushColor = s_sharedBrushColor;
        }
        else
        {
            s_sharedBrushColor = brushColor;
            s_sharedBrushColorReady = true;
        }
        SetBrushColor(brushColor);
        WirePoseModeButtons();
        SetPoseInteractionMode(false, false, false);
    }

    // A value from the level that would break the brush quietly is put right, and the log says which.
    private void ValidateDesignerValues()
    {
        if (textureSize < 1)
        {
            Log.Warning($"{GameObject.Name}: CharacterBrushPainter.textureSize {textureSize} must be at least 1; using {DefaultTextureSize}");
            textureSize = DefaultTextureSize;
        }
    }

    protected override void OnDestroy()
    {
        UnwireBrushSizeSlider();
        UnwirePoseModeButtons();
    }

    /// <summary>The skinned renderer named "Character" on this object or below (inactive ones too), else the first one.</summary>
    public SkinnedMeshRenderer? FindTargetRenderer()
    {
        var renderers = GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        if (renderers.Length == 0)
            return null;
        foreach (var r in renderers)
        {
            if (r.GameObject.Name == TargetRendererName)
                return r;
        }
        return renderers[0];
    }

    /// <summary>
    /// A non-convex mesh collider on the renderer's own object, enabled only in paint mode so that it takes no
    /// part in physics or ray casts otherwise. One assigned on another object is switched off and replaced.
    /// </summary>
    public void EnsurePaintCollider()
    {
        if (!IsAlive(targetRenderer))
            return;
        var owner = targetRenderer!.GameObject;
        if (IsAlive(paintCollider) && paintCollider!.GameObject != owner)
        {
            paintCollider.Enabled = false;
            paintCollider = owner.GetComponent<MeshCollider>();
        }
        if (!IsAlive(paintCollider))
            paintCollider = owner.GetComponent<MeshCollider>() ?? owner.AddComponent<MeshCollider>();
        paintCollider!.Convex = false;
        paintCollider.Enabled = _brushModeEnabled;
    }

    /// <summary>Bakes the current pose into the one reused snapshot mesh and rebuilds the collider from it.</summary>
    public void RefreshPaintCollider()
    {
        EnsurePaintCollider();
        if (!IsAlive(targetRenderer) || targetRenderer!.SharedMesh is null || !IsAlive(paintCollider))
            return;
        _bakedMesh ??= new Mesh { Name = BakedMeshName };
        // A pose that has not changed since the last bake (a held pose) is already in the snapshot and the
        // collider: baking and rebuilding again would give the very same triangles.
        int pose = targetRenderer.RefreshPose();
        bool current = UsePaintShortcuts && pose != 0 && pose == _bakedPose && ReferenceEquals(targetRenderer.SharedMesh, _bakedSource)
            && _bakedMesh.Version == _bakedMeshVersion && ReferenceEquals(paintCollider!.SharedMesh, _bakedMesh)
            && paintCollider.BuiltVersion == _bakedMesh.Version;
        if (!current)
        {
            targetRenderer.BakeMesh(_bakedMesh);
            // Assigning again is what rebuilds the collider from the new snapshot.
            paintCollider!.SharedMesh = null;
            paintCollider.SharedMesh = _bakedMesh;
            _bakedPose = pose;
            _bakedSource = targetRenderer.SharedMesh;
            _bakedMeshVersion = _bakedMesh.Version;
            BakeCount++;
        }
        paintCollider!.Enabled = _brushModeEnabled;
    }

    /// <summary>Builds the paint copy of the mesh, the start colours and the paint material.</summary>
    public void PrepareSurfacePaint()
    {
        var renderer = targetRenderer;
        if (!IsAlive(renderer) || renderer!.SharedMesh is not { } source)
            return;
        var sourceMaterial = renderer.SharedMaterial;
        var start = Color.White;
        if (sourceMaterial is not null)
            start = sourceMaterial.HasProperty("_BaseColor") ? sourceMaterial.GetColor("_BaseColor") : sourceMaterial.Color;

        _paintMesh = new Mesh(source) { Name = PaintMeshName };
        _paintMesh.MarkDynamic();
        _vertexColors = new Color[_paintMesh.VertexCount];
        Array.Fill(_vertexColors, start);
        _history.Clear();
        UploadVertexColors();
        StoreOriginalPaintColors();
        renderer.SharedMesh = _paintMesh;
        if (sourceMaterial is null)
            return;

        _paintMaterial = new Material(sourceMaterial);
        if (ResolveSurfacePaintShader() is { } shader)
            _paintMaterial.Shader = shader;
        // The start colour now lives in the vertices; the material must not tint it a second time.
        if (_paintMaterial.HasProperty("_BaseColor"))
            _paintMaterial.SetColor("_BaseColor", Color.White);
        // A fresh slot array: the level may share its material array between renderers.
        var materials = (Material[])renderer.SharedMaterials.Clone();
        materials[0] = _paintMaterial;
        renderer.SharedMaterials = materials;
    }

    /// <summary>The shader of the built-in paint material resource, else the paint shader by name, else null.</summary>
    public static Shader? ResolveSurfacePaintShader() =>
        Resources.Load<Material>(SurfacePaintMaterialResource)?.Shader ?? ShaderLibrary.Find(SurfacePaintShaderName);

    /// <summary>Captures the current colours as the start colours.</summary>
    public void StoreOriginalPaintColors()
    {
        if (_vertexColors is null)
            return;
        _originalVertexColors = (Color[])_vertexColors.Clone();
    }

    /// <summary>Restores the start colours captured at set-up (the reset button).</summary>
    public void ResetPaint()
    {
        if (_paintMesh is null || _vertexColors is null)
            PrepareSurfacePaint();
        if (_paintMesh is null || _vertexColors is null)
            return;
        if (_originalVertexColors is null || _originalVertexColors.Length != _vertexColors.Length)
            StoreOriginalPaintColors();
        // A reset is one step back like any stroke: UNDO brings the paint back.
        CloseEdit();
        OpenEdit();
        _originalVertexColors!.AsSpan().CopyTo(_vertexColors);
        CloseEdit();
        UploadVertexColors();
        ShowStatus(PaintResetMessage);
    }

    /// <summary>Sets "_BaseColor" and then "_Color", each only where the material's shader has it.</summary>
    public static void SetMaterialColor(Material? material, Color color)
    {
        if (material is null)
            return;
        if (material.HasProperty("_BaseColor"))
            material.SetColor("_BaseColor", color);
        if (material.HasProperty("_Color"))
            material.SetColor("_Color", color);
    }

    /// <summary>Where the baked vertices are placed in the world: the paint collider's object, else the renderer's.</summary>
    private Transform? GetPaintTransform() =>
        IsAlive(paintCollider) ? paintCollider!.Transform : IsAlive(targetRenderer) ? targetRenderer!.Transform : null;

    // The whole array goes up every time: there is no partial upload.
    private void UploadVertexColors()
    {
        if (_paintMesh is null || _vertexColors is null)
            return;
        if (_uploadedColors.Length != _vertexColors.Length)
            _uploadedColors = new Color[_vertexColors.Length];
        _vertexColors.AsSpan().CopyTo(_uploadedColors);
        _paintMesh.Colors = _uploadedColors;
    }
}
