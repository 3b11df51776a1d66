namespace Chameleon.Game.Paint;

public sealed partial class CharacterBrushPainter
{
    public const string PatternPickMessage = "PATTERN: tap a wall or prop to take its pattern.";
    public const string PatternOffMessage = "PATTERN off. The brush paints one color.";

    /// <summary>
    /// Strokes and fills lay the pattern last picked from the scenery instead of the brush colour: each vertex
    /// takes what the picked face's plane shows behind it as the camera sees it, so a body against that face (or
    /// any face in line with it) carries its bricks where the bricks behind it are from where the player looks,
    /// and nearly so from any eye at about that height and distance.
    /// </summary>
    public bool patternMode;

    private SurfacePattern? _pattern;
    private string? _patternStatus;

    /// <summary>The pattern of the last surface picked with the eyedropper, a press on the scenery or the zone page's SAMPLE; null before the first.</summary>
    public SurfacePattern? Pattern => _pattern;

    /// <summary>Pattern mode is on and there is a pattern to lay.</summary>
    public bool PaintsPattern => patternMode && _pattern is not null;

    /// <summary>The PATTERN button: on and off; on without a pattern yet, the next press on the scenery takes one.</summary>
    public void TogglePatternMode()
    {
        patternMode = !patternMode;
        if (!patternMode)
        {
            ShowStatus(PatternOffMessage);
            return;
        }
        if (_pattern is null)
        {
            EnableEyedropper();
            ShowStatus(PatternPickMessage);
            return;
        }
        ShowStatus(PatternStatus());
    }

    /// <summary>Makes <paramref name="pattern"/> the one that pattern mode lays (the zone page hands over its sample this way).</summary>
    public void TakePattern(SurfacePattern pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        _pattern = pattern;
        _patternStatus = null;
    }

    /// <summary>Takes the pattern of the scenery under the pointer; false (the last pattern kept) over nothing readable.</summary>
    public bool TakePatternAt(Vector2 pointerPosition)
    {
        if (!TryGetEnvironmentHit(pointerPosition, out var hit) || !SurfaceColor.TryGetPattern(hit, out var pattern))
            return false;
        TakePattern(pattern!);
        return true;
    }

    // Every pick of the scenery keeps its pattern too, so PATTERN can lay what was picked last. In pattern mode
    // the pattern is the whole pick: its mean becomes the brush colour and the screen is not read.
    private void StartScenePick(Vector2 pointerPosition)
    {
        if (TakePatternAt(pointerPosition) && patternMode)
        {
            SetBrushColor(_pattern!.Mean);
            _eyedropperMode = false;
            SetCrosshairVisible(false);
            SetBrushCircleVisible(true);
            ShowStatus(PatternStatus());
            PlayFeedbackClip(colorPickClip);
            return;
        }
        StartCoroutine(PickVisibleScreenColor(pointerPosition));
    }

    // The pattern is laid as the player sees the body against the surface: the seeker looks from about the same
    // height and a few metres off, so that is also nearly how it lines up for the seeker.
    private static Vector3? PatternEye() => Camera.Main is { } camera ? camera.Transform.Position : null;

    private string PatternStatus() =>
        _patternStatus ??= "PATTERN of " + _pattern!.Source + ". Paint or FILL the character with it.";

    /// <summary>
    /// Lays the pattern on every vertex of one body zone as the body stands now and uploads it; one step back
    /// like a fill. Returns how many vertices were painted (0 without a posed snapshot of the paint mesh).
    /// </summary>
    public int PaintZonePattern(BodyPaintZone zone, SurfacePattern pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        RefreshPaintCollider();
        if (_bakedMesh is null || _paintMesh is null || _vertexColors is null)
            return 0;
        var positions = _bakedMesh.Vertices;
        var weights = _paintMesh.BoneWeights;
        if (positions.Length != _vertexColors.Length || weights.Length != _vertexColors.Length)
            return 0;
        var placement = GetPaintTransform()?.LocalToWorld ?? Matrix4x4.Identity;
        var paint = new VertexBrush.Patterned(pattern, PatternEye());
        bool own = !_history.IsOpen;
        OpenEdit();
        int painted = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            if (BodyZoneMeshes.ZoneOf(weights[i]) != zone)
                continue;
            _vertexColors[i] = paint.At(Vector3.Transform(positions[i], placement));
            painted++;
        }
        if (own)
            CloseEdit();
        if (painted > 0)
            UploadVertexColors();
        return painted;
    }
}
