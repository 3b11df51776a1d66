namespace Chameleon.Game.Paint;

/// <summary>
/// The colour wheel of the paint palette: hue around the wheel, saturation out from the centre, and sliders
/// for value, red, green, blue, hue and saturation. Every change goes to the character painter as the brush
/// colour; colours chosen elsewhere come back through <see cref="SetExternalColor"/>. Sits on the wheel's
/// own object, so only presses on the wheel reach it.
/// </summary>
public sealed partial class HsvColorPicker : Behaviour, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    public const int DefaultWheelTextureSize = 256;
    public const int MaxWheelTextureSize = 2048;

    public CharacterBrushPainter? painter;
    public RawImage? colorWheel;
    public RectTransform? selector;
    public Slider? valueSlider;
    public Image? selectedColorPreview;
    public Text? hexLabel;
    public Text? rgbLabel;
    public Text? hsvLabel;
    public Slider? redSlider;
    public Slider? greenSlider;
    public Slider? blueSlider;
    public Slider? hueSlider;
    public Slider? saturationSlider;
    public int wheelTextureSize = DefaultWheelTextureSize;
    public float hue = 0.35f;
    public float saturation = 0.8f;
    public float value = 1f;

    /// <summary>The picker's colour: always HSV → RGB of its state, alpha 1.</summary>
    public Color CurrentColor => HsvToRgb(hue, saturation, value);

    protected override void Awake()
    {
        ValidateWheelTextureSize();
        painter = ResolvePainter();
        BuildWheelTexture();
        if (valueSlider is not null)
            value = valueSlider.Value;
        ApplyColor();
        UpdateSelector();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (CanUsePalette())
            SelectFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (CanUsePalette())
            SelectFromPointer(eventData);
    }

    // A drag on the wheel should follow the finger from the first pixel, not after the drag threshold.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void SetValue(float v)
    {
        if (!CanUsePalette())
            return;
        value = v;
        ApplyColor();
    }

    public void SetHue(float v)
    {
        if (!CanUsePalette())
            return;
        hue = v;
        ApplyColor();
        UpdateSelector();
    }

    public void SetSaturation(float v)
    {
        if (!CanUsePalette())
            return;
        saturation = v;
        ApplyColor();
        UpdateSelector();
    }

    public void SetRed(float v)
    {
        var c = CurrentColor;
        SetRgb(v, c.G, c.B);
    }

    public void SetGreen(float v)
    {
        var c = CurrentColor;
        SetRgb(c.R, v, c.B);
    }

    public void SetBlue(float v)
    {
        var c = CurrentColor;
        SetRgb(c.R, c.G, v);
    }

    public void SetRgb(float red, float green, float blue)
    {
        if (!CanUsePalette())
            return;
        var color = new Color(red, green, blue, 1f);
        Color.RgbToHsv(color, out hue, out saturation, out value);
        SyncSliders(color);
        ResolvePainter()?.SetBrushColor(color);
        UpdateVisuals(color);
        UpdateSelector();
    }

    /// <summary>Shows a colour chosen elsewhere. Never calls the painter, so nothing echoes back.</summary>
    public void SetExternalColor(Color color)
    {
        Color.RgbToHsv(color, out hue, out saturation, out value);
        valueSlider?.SetValueWithoutNotify(value);
        SyncSliders(color);
        UpdateVisuals(color);
        UpdateSelector();
    }

    /// <summary>True with no painter at all: the picker then works on its own.</summary>
    public bool CanUsePalette()
    {
        var p = ResolvePainter();
        return p is null || p.CanUseColorPalette();
    }

    /// <summary>
    /// The painter to feed: the one set if it is live and may take colours, else the first such painter in the
    /// scene, else the one set if it is active, else the first active one.
    /// </summary>
    public CharacterBrushPainter? ResolvePainter()
    {
        if (IsActive(painter) && painter!.CanUseColorPalette())
            return painter;
        var all = FindObjectsOfType<CharacterBrushPainter>(includeInactive: true);
        foreach (var candidate in all)
        {
            if (IsActive(candidate) && candidate.CanUseColorPalette())
                return painter = candidate;
        }
        if (IsActive(painter))
            return painter;
        foreach (var candidate in all)
        {
            if (IsActive(candidate))
                return painter = candidate;
        }
        return painter;
    }

    private static bool IsActive(CharacterBrushPainter? p) => IsAlive(p) && p!.GameObject.ActiveInHierarchy;

    // A size from the level that cannot make a texture (or would make a huge one) is put right, and the log says so.
    private void ValidateWheelTextureSize()
    {
        int size = wheelTextureSize < 1 ? DefaultWheelTextureSize : Math.Min(wheelTextureSize, MaxWheelTextureSize);
        if (size == wheelTextureSize)
            return;
        Log.Warning($"{GameObject.Name}: HsvColorPicker.wheelTextureSize {wheelTextureSize} must be 1 to {MaxWheelTextureSize}; using {size}");
        wheelTextureSize = size;
    }

    private void BuildWheelTexture()
    {
        if (colorWheel is null || colorWheel.Texture is not null)
            return;
        int n = wheelTextureSize;
        var texture = new Texture2D(n, n)
        {
            Name = WheelTextureName,
            WrapMode = TextureWrapMode.Clamp,
            FilterMode = FilterMode.Bilinear,
        };
        var pixels = new Color[n * n];
        FillWheelPixels(pixels, n);
        texture.SetPixels(pixels);
        texture.Apply();
        texture.MakeNoLongerReadable();
        colorWheel.Texture = texture;
    }

    private void SelectFromPointer(PointerEventData eventData)
    {
        if (colorWheel is null)
            return;
        var rect = colorWheel.RectTransform;
        if (!rect.ScreenPointToLocal(eventData.Position, out var local))
            return;
        (hue, saturation) = HueSaturationAt(local, WheelRadius(rect));
        ApplyColor();
        UpdateSelector();
    }

    /// <summary>Puts the selector on the wheel at the current hue and saturation (again after the wheel is resized).</summary>
    public void UpdateSelector()
    {
        if (colorWheel is null || selector is null)
            return;
        selector.AnchoredPosition = SelectorPosition(WheelRadius(colorWheel.RectTransform), hue, saturation);
    }

    private static float WheelRadius(RectTransform wheel)
    {
        var size = wheel.Size;
        return MathF.Min(size.X, size.Y) * 0.5f;
    }

    private void ApplyColor()
    {
        var color = CurrentColor;
        SyncSliders(color);
        // The painter answers through SetExternalColor, which re-derives the state from RGB.
        ResolvePainter()?.SetBrushColor(color);
        UpdateVisuals(color);
    }

    private void SyncSliders(Color color)
    {
        redSlider?.SetValueWithoutNotify(color.R);
        greenSlider?.SetValueWithoutNotify(color.G);
        blueSlider?.SetValueWithoutNotify(color.B);
        hueSlider?.SetValueWithoutNotify(hue);
        saturationSlider?.SetValueWithoutNotify(saturation);
        valueSlider?.SetValueWithoutNotify(value);
    }

    private void UpdateVisuals(Color color)
    {
        if (selectedColorPreview is not null)
            selectedColorPreview.Color = color;
        if (hexLabel is not null)
            hexLabel.Value = FormatHex(color);
        if (rgbLabel is not null)
            rgbLabel.Value = FormatRgb(color);
        if (hsvLabel is not null)
            hsvLabel.Value = FormatHsv(hue, saturation, value);
    }
}
