using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

/// <summary>
/// A small paint palette on an overlay canvas, as the painter finds it by name: a background panel down the
/// left edge holding the brush size slider, the paint mode button and the reset button, and outside it a
/// status line, the brush circle label, the eyedropper cross and a swatch. Build it from a
/// <see cref="PainterRig"/> configure step so the painter's set-up finds it.
/// </summary>
internal sealed class PainterPalette
{
    public static readonly Vector2 SliderCentre = new(150f, 120f);
    public static readonly Vector2 ButtonCentre = new(150f, 220f);
    public static readonly Vector2 ResetButtonCentre = new(150f, 300f);
    public static readonly Vector2 BackgroundPoint = new(150f, 500f);
    public static readonly Vector2 OutsideButtonCentre = new(1200f, 650f);
    public static readonly Vector2 CircleBaseSize = new(80f, 80f);
    public const int CircleBaseFontSize = 40;

    public PainterPalette(CharacterBrushPainter painter)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("Overlay");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();

        Panel = Rect(CharacterBrushPainter.PaletteName, canvasObject.Transform, new Vector2(150f, 360f), new Vector2(300f, 720f));
        Background = Panel.AddComponent<Image>();
        var sliderObject = Rect("Brush Size Slider", Panel.Transform, SliderCentre, new Vector2(260f, 40f));
        sliderObject.AddComponent<Image>();
        Slider = sliderObject.AddComponent<Slider>();
        var buttonObject = Rect(CharacterBrushPainter.PaintButtonName, Panel.Transform, ButtonCentre, new Vector2(260f, 60f));
        buttonObject.AddComponent<Image>();
        PaintButton = buttonObject.AddComponent<Button>();
        PaintButtonLabel = Rect("Label", buttonObject.Transform, new Vector2(130f, 30f), new Vector2(260f, 60f)).AddComponent<Text>();
        PaintButtonLabel.RaycastTarget = false;
        var resetObject = Rect(CharacterBrushPainter.ResetPaintButtonName, Panel.Transform, ResetButtonCentre, new Vector2(260f, 60f));
        resetObject.AddComponent<Image>();
        ResetButton = resetObject.AddComponent<Button>();

        var outsideObject = Rect("Other Button", canvasObject.Transform, OutsideButtonCentre, new Vector2(80f, 60f));
        outsideObject.AddComponent<Image>();
        outsideObject.AddComponent<Button>();

        Status = Rect("Brush Status", canvasObject.Transform, new Vector2(800f, 40f), new Vector2(600f, 40f)).AddComponent<Text>();
        Status.RaycastTarget = false;
        Circle = Rect("Brush Circle", canvasObject.Transform, new Vector2(640f, 360f), CircleBaseSize).AddComponent<Text>();
        Circle.FontSize = CircleBaseFontSize;
        Circle.RaycastTarget = false;
        Cross = Rect("Eyedropper Cross", canvasObject.Transform, new Vector2(640f, 360f), new Vector2(60f, 60f)).AddComponent<Text>();
        Cross.RaycastTarget = false;
        Swatch = Rect("Selected Color", Panel.Transform, new Vector2(150f, 650f), new Vector2(60f, 60f)).AddComponent<Image>();
        Swatch.RaycastTarget = false;

        painter.brushStatus = Status;
        painter.brushCircle = Circle;
        painter.eyedropperCrosshair = Cross;
        painter.selectedColorPreview = Swatch;
    }

    public GameObject Panel { get; }
    public Image Background { get; }
    public Slider Slider { get; }
    public Button PaintButton { get; }
    public Text PaintButtonLabel { get; }
    public Button ResetButton { get; }
    public Text Status { get; }
    public Text Circle { get; }
    public Text Cross { get; }
    public Image Swatch { get; }

    // Positions are from the parent's lower-left corner; the panel's is the screen origin, so inside it they are pixels.
    private static GameObject Rect(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return go;
    }
}
