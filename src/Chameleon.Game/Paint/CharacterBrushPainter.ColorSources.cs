using System.Collections;

namespace Chameleon.Game.Paint;

public sealed partial class CharacterBrushPainter
{
    public const string ColorSelectedMessage = "Color selected. Drag the brush circle on the character.";
    public const string EyedropperMessage = "Move the brush onto a colored wall/object, then click/tap.";
    public const string CannotPickCharacterMessage = "You cannot pick color from the character. Click a wall or prop.";
    public const string ClickToPickMessage = "Click/tap to pick the visible color under the cross.";
    public const string CrosshairText = "BRUSH";
    public const string VisibleScreenColorSource = "visible screen color";
    public const string ScreenPickFailedMessage = "Could not read the color on screen. Brush color kept; try again.";
    public const float EyedropperRayDistance = 50f;

    private static readonly Color s_crosshairOnCharacter = new(1f, 0.15f, 0.15f, 0.95f);

    private readonly List<RaycastHit> _environmentHits = new();
    private string? _readyToPickName;
    private string? _readyToPickStatus;
    // Bumped when a pick is called off, so a pick routine that still resumes knows it is no longer wanted.
    private int _screenPickGeneration;

    /// <summary>The next press picks a colour from the scenery.</summary>
    public bool EyedropperMode => _eyedropperMode;

    /// <summary>A screen read-back is waiting for the end of the frame.</summary>
    public bool ScreenSamplePending => _screenSamplePending;

    // One slot for the whole run: it outlives scenes so a restarted level keeps the colour last chosen.
    private static bool s_sharedBrushColorReady;
    private static Color s_sharedBrushColor;

    /// <summary>A brush colour has been published by some painter in this run.</summary>
    public static bool SharedBrushColorReady => s_sharedBrushColorReady;

    /// <summary>The last brush colour published by any painter (alpha always 1).</summary>
    public static Color SharedBrushColor => s_sharedBrushColor;

    /// <summary>Back to "nothing published", as at the start of the app.</summary>
    internal static void ResetSharedBrushColor()
    {
        s_sharedBrushColorReady = false;
        s_sharedBrushColor = Color.Clear;
    }

    /// <summary>Makes <paramref name="color"/> (alpha forced to 1) the brush colour and publishes it to every painter.</summary>
    public void SetBrushColor(Color color)
    {
        brushColor = new Color(color.R, color.G, color.B, 1f);
        s_sharedBrushColor = brushColor;
        s_sharedBrushColorReady = true;
        ApplyBrushColorVisuals(true);
    }

    public void SetRed() => SetBrushColor(new Color(0.95f, 0.12f, 0.12f));
    public void SetOrange() => SetBrushColor(new Color(1f, 0.48f, 0.08f));
    public void SetYellow() => SetBrushColor(new Color(1f, 0.88f, 0.08f));
    public void SetGreen() => SetBrushColor(new Color(0.18f, 0.85f, 0.25f));
    public void SetCyan() => SetBrushColor(new Color(0.1f, 0.85f, 0.9f));
    public void SetBlue() => SetBrushColor(new Color(0.12f, 0.35f, 0.95f));
    public void SetPurple() => SetBrushColor(new Color(0.6f, 0.18f, 0.95f));
    public void SetPink() => SetBrushColor(new Color(1f, 0.2f, 0.65f));
    public void SetWhite() => SetBrushColor(new Color(1f, 1f, 1f));
    public void SetGrey() => SetBrushColor(new Color(0.45f, 0.48f, 0.55f));
    public void SetBlack() => SetBrushColor(new Color(0.03f, 0.03f, 0.04f));
    public void SetBrown() => SetBrushColor(new Color(0.38f, 0.16f, 0.06f));

    /// <summary>Tints every brush visual with the brush colour; <paramref name="updatePalette"/> also moves the colour wheel.</summary>
    public void ApplyBrushColorVisuals(bool updatePalette)
    {
        Tint(brushTip);
        Tint(brushCircle);
        Tint(selectedColorPreview);
        Tint(brushCursorTip);
        Tint(eyedropperBrushTip);
        if (_surfaceBrushTipMaterial is not null)
            SetMaterialColor(_surfaceBrushTipMaterial, brushColor);
        if (IsAlive(surfaceRing))
        {
            var ring = GetReadableRingColor(brushColor);
            surfaceRing!.StartColor = ring;
            surfaceRing.EndColor = ring;
        }
        if (updatePalette && IsAlive(palettePicker))
            palettePicker!.SetExternalColor(brushColor);
        ShowStatus(ColorSelectedMessage);
    }

    private void Tint(Graphic? graphic)
    {
        if (IsAlive(graphic))
            graphic!.Color = brushColor;
    }

    /// <summary>The paint material's "_Metallic" (the slider's range bounds it).</summary>
    public void SetMetallic(float value)
    {
        if (_paintMaterial is not null && _paintMaterial.HasProperty("_Metallic"))
            _paintMaterial.SetFloat("_Metallic", value);
    }

    /// <summary>The paint material's "_Smoothness" = 1 − roughness.</summary>
    public void SetRoughness(float value)
    {
        if (_paintMaterial is not null && _paintMaterial.HasProperty("_Smoothness"))
            _paintMaterial.SetFloat("_Smoothness", 1f - value);
    }

    /// <summary>The next press on a wall or prop picks its visible colour (works while painting is on).</summary>
    public void EnableEyedropper()
    {
        _eyedropperMode = true;
        SetCrosshairVisible(true);
        SetBrushCircleVisible(false);
        ShowStatus(EyedropperMessage);
    }

    /// <summary>Each frame in eyedropper mode: the cross and its preview colour, and the pick on a press.</summary>
    public void UpdateEyedropper(Vector2 pointerPosition, bool pickPressed)
    {
        // A touch screen has no hover: the cross shows under a finger, not where the last press was.
        if (!_screenSamplePending)
            SetCrosshairVisible((!Application.TouchScreen || Input.TouchCount > 0) && !IsPointerOverInterfaceControl(pointerPosition));
        var camera = Camera.Main;
        if (camera is not null && IsAlive(paintCollider)
            && paintCollider!.Raycast(camera.ScreenPointToRay(pointerPosition), out _, EyedropperRayDistance))
        {
            PlaceCrosshair(pointerPosition, s_crosshairOnCharacter);
            ShowHint(CannotPickCharacterMessage);
            PlayFeedbackClip(invalidPickClip);
            return;
        }
        bool found = TryGetEnvironmentColor(pointerPosition, out var color, out var name);
        PlaceCrosshair(pointerPosition, found ? color : Color.White);
        ShowHint(found ? ReadyToPickStatus(name) : ClickToPickMessage);
        if (pickPressed && !IsPointerOverBrushPalette(pointerPosition) && !_screenSamplePending && !IsPointerOverInterfaceControl(pointerPosition))
            StartScenePick(pointerPosition);
    }

    // Built again only when the object under the cross changes, so hovering allocates nothing.
    private string ReadyToPickStatus(string name)
    {
        if (_readyToPickStatus is null || !string.Equals(_readyToPickName, name, StringComparison.Ordinal))
        {
            _readyToPickName = name;
            _readyToPickStatus = "Ready to pick from " + name + ". Click/tap now.";
        }
        return _readyToPickStatus;
    }

    /// <summary>
    /// The material colour of the first scenery object under the pointer (tinted by its texture at the hit),
    /// for the preview only: the colour taken is always the one on screen.
    /// </summary>
    public bool TryGetEnvironmentColor(Vector2 pointerPosition, out Color color, out string name)
    {
        color = Color.White;
        name = string.Empty;
        var camera = Camera.Main;
        if (camera is null)
            return false;
        if (!TryGetEnvironmentHit(pointerPosition, out var hit) || !SurfaceColor.TryGetVisibleColor(hit, out color))
            return false;
        // The same visible colour the seeker and the zone painter see there.
        color.A = 1f;
        name = SurfaceColor.FindRenderer(hit.Collider!)!.GameObject.Name;
        return true;
    }

    /// <summary>The nearest hit under the pointer on scenery with a drawn material (not the character).</summary>
    private bool TryGetEnvironmentHit(Vector2 pointerPosition, out RaycastHit found)
    {
        found = default;
        var camera = Camera.Main;
        if (camera is null)
            return false;
        Physics.RaycastAll(camera.ScreenPointToRay(pointerPosition), _environmentHits, PaintRayDistance, Physics.DefaultRaycastLayers);
        RaycastHitDistanceOrder.Sort(_environmentHits);
        foreach (var hit in _environmentHits)
        {
            var collider = hit.Collider;
            if (collider is null || collider == paintCollider || collider.Transform.IsChildOf(Transform))
                continue;
            if (SurfaceColor.FindRenderer(collider) is not { SharedMaterial: not null })
                continue;
            found = hit;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Reads the 3 × 3 block of the finished frame around the pointer (after the cross and the circle have
    /// been hidden, so they are not in the picture) and makes its mean the brush colour. When the frame cannot
    /// be read the brush keeps its colour and the status line says so.
    /// </summary>
    public IEnumerator PickVisibleScreenColor(Vector2 pointerPosition)
    {
        _screenSamplePending = true;
        int generation = _screenPickGeneration;
        SetCrosshairVisible(false);
        SetBrushCircleVisible(false);
        yield return new WaitForEndOfFrame();
        if (generation != _screenPickGeneration)
            yield break;

        int x = MathX.Clamp(MathX.RoundToInt(pointerPosition.X), 1, Screen.Width - 2);
        int y = MathX.Clamp(MathX.RoundToInt(pointerPosition.Y), 1, Screen.Height - 2);
        var sample = new Texture2D(3, 3) { Name = "Screen Pick" };
        bool read = sample.ReadPixels(new Rect(x - 1, y - 1, 3, 3), 0, 0);
        _screenSamplePending = false;
        if (!read)
        {
            Log.Warning($"{GameObject.Name}: the screen could not be read at ({x}, {y}); the brush keeps its colour");
            RestorePickVisuals();
            ShowStatus(ScreenPickFailedMessage);
            PlayFeedbackClip(invalidPickClip);
            yield break;
        }
        FinishEyedropperPick(TakeLightOut(pointerPosition, MeanOfBytes(sample.GetPixels())), VisibleScreenColorSource);
    }

    /// <summary>
    /// The paint that shows as <paramref name="shown"/> at the scenery under the pointer: the screen colour with
    /// the light, the highlight, the rim and the fog at that surface taken out again. Painted back on a body
    /// settled against that surface, it is drawn (and judged by the seeker) as the surface itself is, instead of
    /// being lit a second time. Over nothing identifiable the screen colour is taken as it is.
    /// </summary>
    public Color TakeLightOut(Vector2 pointerPosition, Color shown)
    {
        var camera = Camera.Main;
        if (camera is null || !TryGetEnvironmentHit(pointerPosition, out var hit) || SurfaceColor.FindRenderer(hit.Collider!) is not { } renderer)
            return shown;
        var shader = renderer.SharedMaterial?.Shader;
        if (shader is not null && !shader.IsLit)
            return shown.WithAlpha(1f);
        float metallic = renderer.SharedMaterial is null ? 0f : renderer.ResolveFloat(0, "_Metallic");
        float smoothness = renderer.SharedMaterial is null ? 0.3f : renderer.ResolveFloat(0, "_Smoothness");
        return SurfaceColor.Unshade(shown, hit.Normal, hit.Point, camera.Transform.Position, metallic, smoothness).WithAlpha(1f);
    }

    // The routine stops with the object (or resumes on a disabled painter): either way no pick may stay pending,
    // or no later press could start one.
    protected override void OnDisable() => CancelScreenPick();

    private void CancelScreenPick()
    {
        if (!_screenSamplePending)
            return;
        _screenSamplePending = false;
        _screenPickGeneration++;
        RestorePickVisuals();
    }

    // What the pick hid for the read-back comes back: the cross while the eyedropper is still on, else the circle.
    private void RestorePickVisuals()
    {
        if (_eyedropperMode)
            SetCrosshairVisible(true);
        else
            SetBrushCircleVisible(_brushModeEnabled);
    }

    // The block is read into an 8-bit texture, so each channel is a whole step of 1/255 before averaging.
    private static Color MeanOfBytes(ReadOnlySpan<Color> pixels)
    {
        float r = 0f, g = 0f, b = 0f;
        foreach (var p in pixels)
        {
            var (br, bg, bb, _) = p.ToBytes();
            r += br;
            g += bg;
            b += bb;
        }
        float scale = 1f / (255f * Math.Max(1, pixels.Length));
        return new Color(r * scale, g * scale, b * scale, 1f);
    }

    /// <summary>A picked colour becomes the brush colour; the pick message is what stays on the status line.</summary>
    public void FinishEyedropperPick(Color color, string name)
    {
        SetBrushColor(color);
        _eyedropperMode = false;
        SetCrosshairVisible(false);
        SetBrushCircleVisible(true);
        ShowStatus("Picked color from " + name + ". Paint the character.");
        PlayFeedbackClip(colorPickClip);
    }
}
