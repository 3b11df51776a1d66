using Chameleon.Game.Paint;

namespace Chameleon.Game.Content.Palette;

/// <summary>What <see cref="PaintPaletteBuilder"/> made: the palette object and every control a painter is given.</summary>
public sealed class PaintPalette
{
    /// <summary>"HSV Paint Palette": the painter shows and hides it, and looks its mode buttons up inside it.</summary>
    public required GameObject Root { get; init; }

    public required Canvas Canvas { get; init; }

    /// <summary>The rounded panel with the wheel, the sliders and the swatches (the palette's first page).</summary>
    public required GameObject Panel { get; init; }

    /// <summary>The panel's top row: title, hex read-out and the colour swatch.</summary>
    public required RectTransform Header { get; init; }

    public required HsvColorPicker Picker { get; init; }

    public required Slider BrushSizeSlider { get; init; }

    public required Slider MetallicSlider { get; init; }

    public required Slider SmoothnessSlider { get; init; }

    public required Button EyedropperButton { get; init; }

    /// <summary>The twelve colour buttons in the painter's preset order (red … brown).</summary>
    public required IReadOnlyList<Button> Swatches { get; init; }

    public required Button PaintModeButton { get; init; }

    public required Button TouchPadModeButton { get; init; }

    public required Button EndPoseButton { get; init; }

    public required Button ResetPaintButton { get; init; }

    public required Button UndoButton { get; init; }

    public required Button RedoButton { get; init; }

    /// <summary>Toggles the brush's zone fill; lit while it is on.</summary>
    public required Button FillButton { get; init; }

    /// <summary>Toggles the brush's pattern mode; lit while it is on.</summary>
    public required Button PatternButton { get; init; }

    public required Text Status { get; init; }

    public required Image BrushTip { get; init; }

    public required Image Preview { get; init; }

    /// <summary>The screen circle that follows the pointer off the character (on its own canvas, above the palette).</summary>
    public required Text BrushCircle { get; init; }

    public required Image BrushCircleTip { get; init; }

    public required Text EyedropperCrosshair { get; init; }

    public required Image EyedropperTip { get; init; }

    public required PaintPaletteLayout Layout { get; init; }

    private Action<float>? _smoothnessHandler;
    private CharacterBrushPainter? _connected;

    /// <summary>
    /// Hands every reference to the painter, as a level would set them, and binds the swatches, the eyedropper
    /// and the material sliders to it. Connecting again (or to another painter) never doubles a handler.
    /// </summary>
    public void ConnectTo(CharacterBrushPainter painter)
    {
        Disconnect();
        _connected = painter;
        for (int i = 0; i < Swatches.Count && i < PaintPaletteBuilder.s_swatches.Length; i++)
        {
            var apply = PaintPaletteBuilder.s_swatches[i].Apply;
            Swatches[i].OnClick.RemoveAllListeners();
            Swatches[i].OnClick.AddListener(() => apply(painter));
        }
        EyedropperButton.OnClick.AddListener(painter.EnableEyedropper);
        UndoButton.OnClick.AddListener(painter.UndoPaint);
        RedoButton.OnClick.AddListener(painter.RedoPaint);
        FillButton.OnClick.AddListener(painter.ToggleZoneFill);
        var fillLight = FillButton.GameObject.AddComponent<FillButtonLight>();
        fillLight.painter = painter;
        fillLight.image = FillButton.TargetGraphic as Image;
        PatternButton.OnClick.AddListener(painter.TogglePatternMode);
        var patternLight = PatternButton.GameObject.AddComponent<PatternButtonLight>();
        patternLight.painter = painter;
        patternLight.image = PatternButton.TargetGraphic as Image;
        MetallicSlider.OnValueChanged.AddListener(painter.SetMetallic);
        // The painter takes a roughness; this slider shows smoothness, which reads better next to metal.
        _smoothnessHandler = v => painter.SetRoughness(1f - v);
        SmoothnessSlider.OnValueChanged.AddListener(_smoothnessHandler);

        painter.brushUi = Root;
        painter.palettePicker = Picker;
        painter.brushSizeSlider = BrushSizeSlider;
        painter.brushStatus = Status;
        painter.brushTip = BrushTip;
        painter.selectedColorPreview = Preview;
        painter.brushCircle = BrushCircle;
        painter.brushCursorTip = BrushCircleTip;
        painter.eyedropperCrosshair = EyedropperCrosshair;
        painter.eyedropperBrushTip = EyedropperTip;
        painter.paintModeButton = PaintModeButton;
        painter.touchPadModeButton = TouchPadModeButton;
        painter.exitPoseButton = EndPoseButton;
        painter.resetPaintButton = ResetPaintButton;
    }

    private void Disconnect()
    {
        if (_connected is null)
            return;
        foreach (var swatch in Swatches)
            swatch.OnClick.RemoveAllListeners();
        EyedropperButton.OnClick.RemoveListener(_connected.EnableEyedropper);
        UndoButton.OnClick.RemoveListener(_connected.UndoPaint);
        RedoButton.OnClick.RemoveListener(_connected.RedoPaint);
        FillButton.OnClick.RemoveListener(_connected.ToggleZoneFill);
        if (FillButton.GetComponent<FillButtonLight>() is { } light)
            EngineObject.Destroy(light);
        PatternButton.OnClick.RemoveListener(_connected.TogglePatternMode);
        if (PatternButton.GetComponent<PatternButtonLight>() is { } patternLight)
            EngineObject.Destroy(patternLight);
        MetallicSlider.OnValueChanged.RemoveListener(_connected.SetMetallic);
        if (_smoothnessHandler is not null)
            SmoothnessSlider.OnValueChanged.RemoveListener(_smoothnessHandler);
        _connected = null;
    }
}
