using Chameleon.Game.Paint;
using static Chameleon.Game.Content.Palette.PaletteWidgets;

namespace Chameleon.Game.Content.Palette;

/// <summary>
/// Builds the paint palette "HSV Paint Palette": a rounded side panel (a bottom sheet on a tall screen) with
/// the colour wheel and its sliders and read-outs, twelve swatches, the brush size, the eyedropper and the
/// material sliders, a status line, and the four mode buttons; plus, on a canvas of its own above it, the
/// screen brush circle and the eyedropper cross. <see cref="PaintPaletteLayout"/> arranges it per screen shape.
/// </summary>
public static partial class PaintPaletteBuilder
{
    public const string PaletteName = "HSV Paint Palette";
    public const int PaletteSortingOrder = 10;
    public const int CursorSortingOrder = 20;
    public const string UndoButtonName = "Undo Paint Button";
    public const string RedoButtonName = "Redo Paint Button";
    public const string FillButtonName = "Fill Zone Button";
    public const string PatternButtonName = "Pattern Brush Button";

    internal const int TitleSize = 22;
    internal const int BodySize = 17;
    internal const int SmallSize = 15;

    // The painter's presets in its order, with the colours the swatches show.
    internal static readonly (string Name, Color Color, Action<CharacterBrushPainter> Apply)[] s_swatches =
    {
        ("Red", new Color(0.95f, 0.12f, 0.12f), p => p.SetRed()),
        ("Orange", new Color(1f, 0.48f, 0.08f), p => p.SetOrange()),
        ("Yellow", new Color(1f, 0.88f, 0.08f), p => p.SetYellow()),
        ("Green", new Color(0.18f, 0.85f, 0.25f), p => p.SetGreen()),
        ("Cyan", new Color(0.1f, 0.85f, 0.9f), p => p.SetCyan()),
        ("Blue", new Color(0.12f, 0.35f, 0.95f), p => p.SetBlue()),
        ("Purple", new Color(0.6f, 0.18f, 0.95f), p => p.SetPurple()),
        ("Pink", new Color(1f, 0.2f, 0.65f), p => p.SetPink()),
        ("White", new Color(1f, 1f, 1f), p => p.SetWhite()),
        ("Grey", new Color(0.45f, 0.48f, 0.55f), p => p.SetGrey()),
        ("Black", new Color(0.03f, 0.03f, 0.04f), p => p.SetBlack()),
        ("Brown", new Color(0.38f, 0.16f, 0.06f), p => p.SetBrown()),
    };

    /// <summary>Builds the palette in the current scene; <see cref="PaintPalette.ConnectTo"/> then hands it to a painter.</summary>
    public static PaintPalette Build()
    {
        var theme = UiTheme.Default;
        var canvas = NewCanvas("Paint Palette Canvas", PaletteSortingOrder);
        // The palette object itself is a bare full-screen container: the panel and the mode bar are its children,
        // so the painter can show, hide and search one object.
        var root = Node(PaletteName, canvas.Transform).FillParent();

        var panel = Node("Palette Panel", root);
        Rounded(panel, theme.PanelColor, theme.PanelRadius);
        Shadow(panel.GameObject, theme.PanelRadius, 8f);

        // The size slider comes first below the palette: a painter left without one takes the first slider it finds.
        var brush = BuildBrushBlock(panel, out var sizeSlider, out var brushTip);
        var header = BuildHeader(panel, out var preview, out var hexLabel);
        var wheelBlock = BuildWheelBlock(panel, out var wheelRect, out var side, out var picker, out var rgbLabel, out var hsvLabel);
        var sliders = BuildColourSliders(panel, picker);
        var swatches = BuildSwatches(panel, out var swatchButtons);
        var tools = BuildTools(panel, out var eyedropper, out var metallic, out var smoothness);
        var status = BuildStatus(panel, out var statusText);
        picker.selectedColorPreview = preview;
        picker.hexLabel = hexLabel;
        picker.rgbLabel = rgbLabel;
        picker.hsvLabel = hsvLabel;

        var modeBar = Node("Mode Buttons", root);
        var dark = new Color(0.05f, 0.05f, 0.05f, 0.82f);
        var paintButton = NewButton(CharacterBrushPainter.PaintButtonName, modeBar, "PAINT MODE", dark, SmallSize);
        var touchButton = NewButton(CharacterBrushPainter.TouchPadButtonName, modeBar, "TOUCH MODE", dark, SmallSize);
        var endButton = NewButton(CharacterBrushPainter.EndPoseButtonName, modeBar, "END MODE", dark, SmallSize);
        var resetButton = NewButton(CharacterBrushPainter.ResetPaintButtonName, modeBar, "RESET MODE", dark, SmallSize);
        var modeButtons = new[] { paintButton, touchButton, endButton, resetButton };
        // The selected mode's button is the one that cannot be pressed; it should read as "on", not as greyed out.
        foreach (var button in modeButtons)
            button.Colors = button.Colors with { DisabledColor = Color.White };
        for (int i = 0; i < modeButtons.Length; i++)
        {
            float from = i / (float)modeButtons.Length;
            float to = (i + 1) / (float)modeButtons.Length;
            ((RectTransform)modeButtons[i].Transform).Span(new Vector2(from, 0f), new Vector2(to, 1f), new Vector2(5f, 0f), new Vector2(-5f, 0f));
        }

        // The forgiving half: steps back and forth through the strokes, a zone filled in one press, and the
        // picked surface's pattern laid instead of one colour.
        var editBar = Node("Edit Buttons", root);
        var undoButton = NewButton(UndoButtonName, editBar, "UNDO", dark, SmallSize);
        var redoButton = NewButton(RedoButtonName, editBar, "REDO", dark, SmallSize);
        var fillButton = NewButton(FillButtonName, editBar, "FILL", dark, SmallSize);
        var patternButton = NewButton(PatternButtonName, editBar, "PATTERN", dark, SmallSize);
        var editButtons = new[] { undoButton, redoButton, fillButton, patternButton };
        for (int i = 0; i < editButtons.Length; i++)
        {
            float from = i / (float)editButtons.Length;
            float to = (i + 1) / (float)editButtons.Length;
            ((RectTransform)editButtons[i].Transform).Span(new Vector2(from, 0f), new Vector2(to, 1f), new Vector2(5f, 0f), new Vector2(-5f, 0f));
        }

        var cursorCanvas = NewCanvas("Brush Cursor Canvas", CursorSortingOrder);
        var circle = BuildBrushCircle(cursorCanvas, out var circleTip);
        var crosshair = BuildCrosshair(cursorCanvas, out var crossTip);

        var layout = canvas.GameObject.AddComponent<PaintPaletteLayout>();
        layout.scalers = new[] { canvas.GameObject.GetComponent<CanvasScaler>()!, cursorCanvas.GameObject.GetComponent<CanvasScaler>()! };
        layout.panel = panel;
        layout.modeBar = modeBar;
        layout.editBar = editBar;
        layout.picker = picker;
        layout.wheel = wheelRect;
        layout.wheelSide = side;
        layout.swatches = swatchButtons.ToArray();
        layout.SetBlocks(header, wheelBlock, status, sliders, swatches, brush, tools);

        return new PaintPalette
        {
            Root = root.GameObject,
            Canvas = canvas,
            Panel = panel.GameObject,
            Header = header,
            Picker = picker,
            BrushSizeSlider = sizeSlider,
            MetallicSlider = metallic,
            SmoothnessSlider = smoothness,
            EyedropperButton = eyedropper,
            Swatches = swatchButtons,
            PaintModeButton = paintButton,
            TouchPadModeButton = touchButton,
            EndPoseButton = endButton,
            ResetPaintButton = resetButton,
            UndoButton = undoButton,
            RedoButton = redoButton,
            FillButton = fillButton,
            PatternButton = patternButton,
            Status = statusText,
            BrushTip = brushTip,
            Preview = preview,
            BrushCircle = circle,
            BrushCircleTip = circleTip,
            EyedropperCrosshair = crosshair,
            EyedropperTip = crossTip,
            Layout = layout,
        };
    }

    private static Canvas NewCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = PaintPaletteLayout.LandscapeReference;
        scaler.MatchWidthOrHeight = 1f;
        return canvas;
    }
}
