namespace Chameleon.Game.Paint;

public sealed partial class CharacterBrushPainter
{
    public const int RingPointCount = 64;
    public const float MinRingLineWidth = 0.006f;
    public const string BrushSizeMessage = "Brush size {0}. Circle shows exact paint area.";
    public const string PaintTargetReadyMessage = "Paint target ready. Hold and drag to paint.";
    public const string MoveBrushOntoCharacterMessage = "Move the brush circle onto the character.";

    /// <summary>The brush colour at alpha 0.95, or black for light colours, so the ring and circle stay visible.</summary>
    public static Color GetReadableRingColor(Color color)
    {
        float luminance = 0.299f * color.R + 0.587f * color.G + 0.114f * color.B;
        return luminance > 0.75f ? new Color(0f, 0f, 0f, 0.95f) : new Color(color.R, color.G, color.B, 0.95f);
    }

    /// <summary>Private tip material, the 64-point closed ring in local space, and the 3D cursor hidden.</summary>
    public void PrepareSurfaceBrushCursor()
    {
        if (IsAlive(surfaceBrushTipRenderer) && surfaceBrushTipRenderer!.SharedMaterial is { } tip)
        {
            _surfaceBrushTipMaterial = new Material(tip);
            var materials = (Material[])surfaceBrushTipRenderer.SharedMaterials.Clone();
            materials[0] = _surfaceBrushTipMaterial;
            surfaceBrushTipRenderer.SharedMaterials = materials;
        }
        if (IsAlive(surfaceRing))
        {
            surfaceRing!.UseWorldSpace = false;
            surfaceRing.Loop = true;
            surfaceRing.PositionCount = RingPointCount;
        }
        UpdateSurfaceRingSize();
        if (IsAlive(surfaceBrushCursor))
            surfaceBrushCursor!.SetActive(false);
    }

    /// <summary>Range 4..40, continuous, showing the current size; <see cref="SetBrushSize"/> attached once.</summary>
    public void WireBrushSizeSlider()
    {
        if (!IsAlive(brushSizeSlider) || _brushSizeSliderWired)
            return;
        var slider = brushSizeSlider!;
        slider.MinValue = MinBrushSize;
        slider.MaxValue = MaxBrushSize;
        slider.WholeNumbers = false;
        slider.SetValueWithoutNotify(brushRadius);
        slider.OnValueChanged.RemoveListener(SetBrushSize);
        slider.OnValueChanged.AddListener(SetBrushSize);
        _brushSizeSliderWired = true;
        UpdateBrushCircleSize();
        UpdateSurfaceRingSize();
    }

    public void UnwireBrushSizeSlider()
    {
        if (!IsAlive(brushSizeSlider))
            return;
        brushSizeSlider!.OnValueChanged.RemoveListener(SetBrushSize);
        _brushSizeSliderWired = false;
    }

    /// <summary>
    /// The size slider: rounds halves to even, clamps to 4..40, and puts the slider back on the whole value
    /// without raising its event again.
    /// </summary>
    public void SetBrushSize(float value)
    {
        brushRadius = Math.Clamp(MathX.RoundToInt(value), MinBrushSize, MaxBrushSize);
        if (IsAlive(brushSizeSlider) && !MathX.Approximately(brushSizeSlider!.Value, brushRadius))
            brushSizeSlider.SetValueWithoutNotify(brushRadius);
        ShowStatus(string.Format(System.Globalization.CultureInfo.InvariantCulture, BrushSizeMessage, brushRadius));
        UpdateBrushCircleSize();
        UpdateSurfaceRingSize();
    }

    /// <summary>Scales the screen circle from 0.55× (size 4) to 1.75× (size 40) of its size when first sized.</summary>
    public void UpdateBrushCircleSize()
    {
        if (!IsAlive(brushCircle))
            return;
        var circle = brushCircle!;
        if (_brushCircleBaseSize == Vector2.Zero)
            _brushCircleBaseSize = circle.RectTransform.Size;
        if (_brushCircleBaseFontSize < 1)
            _brushCircleBaseFontSize = circle.FontSize;
        float t = MathX.Clamp01((brushRadius - MinBrushSize) / (float)(MaxBrushSize - MinBrushSize));
        float scale = 0.55f + 1.2f * t;
        if (_brushCircleBaseSize != Vector2.Zero)
            circle.RectTransform.SetSizeWithCurrentAnchors(_brushCircleBaseSize * scale);
        if (_brushCircleBaseFontSize >= 1)
            circle.FontSize = Math.Max(1, MathX.RoundToInt(_brushCircleBaseFontSize * scale));
    }

    /// <summary>Rebuilds the ring at the brush's visual radius; from here on the paint radius is the ring's.</summary>
    public void UpdateSurfaceRingSize()
    {
        if (!IsAlive(surfaceRing))
            return;
        float r = GetSurfaceRadius() * VisualBrushScale;
        _currentSurfaceRingRadius = r;
        int n = surfaceRing!.PositionCount;
        for (int i = 0; i < n; i++)
        {
            float angle = i / (float)n * 2f * MathF.PI;
            surfaceRing.SetPosition(i, new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), 0f));
        }
        float width = MathF.Max(r * ringLineWidthMultiplier, MinRingLineWidth);
        surfaceRing.StartWidth = width;
        surfaceRing.EndWidth = width;
        if (IsAlive(surfaceBrushModel))
        {
            float t = MathX.Clamp01(brushRadius / (float)MaxBrushSize);
            float s = 0.6f + 0.45f * t;
            surfaceBrushModel!.LocalScale = new Vector3(s, s, s);
        }
    }

    /// <summary>Shows the 3D surface cursor on the character, or the screen circle at the pointer off it.</summary>
    public void UpdateBrushCursor(bool onCharacter, Vector3 hitPoint, Vector3 hitNormal, Vector2 pointerPosition)
    {
        if (IsAlive(brushCircle))
        {
            var circle = brushCircle!;
            // A touch screen has no hover: the ring shows under a finger, not at a mouse that is not there.
            bool pointerShown = !Application.TouchScreen || Input.TouchCount > 0;
            // Over the palette or a button the pointer is the interface's: the ring would cover what it points at.
            circle.GameObject.SetActive(!onCharacter && pointerShown && !IsPointerOverInterfaceControl(pointerPosition));
            // On a screen-overlay canvas a world position is a pixel position.
            circle.Transform.Position = new Vector3(pointerPosition.X, pointerPosition.Y, 0f);
            circle.Value = string.Empty;
            circle.Color = GetReadableRingColor(brushColor);
        }
        if (IsAlive(surfaceBrushCursor))
        {
            surfaceBrushCursor!.SetActive(onCharacter);
            if (onCharacter)
            {
                var t = surfaceBrushCursor.Transform;
                var camera = Camera.Main;
                var up = camera is not null ? camera.Transform.Up : Vec.Up;
                t.Position = hitPoint + hitNormal * cursorSurfaceOffset;
                t.Rotation = Rotation.LookRotation(hitNormal, up);
                t.LocalScale = Vector3.One;
            }
        }
        ShowHint(onCharacter ? PaintTargetReadyMessage : MoveBrushOntoCharacterMessage);
    }
}
