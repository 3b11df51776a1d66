using Chameleon.Game.Content.Palette;
using static Chameleon.Game.Content.Palette.PaletteWidgets;

namespace Chameleon.Game.Content.PoseWheel;

/// <summary>
/// Builds the pose wheel: a rounded card with a title, an "X" that closes it and six pose tiles ("Pose Option
/// 1" … "Pose Option 6"), each with a stick figure of its pose, its number, a caption and an accent outline that
/// shows the held pose; and, outside the card so it stays readable after the card closes, a status pill. It
/// docks where the paint palette docks (right edge on a wide screen, bottom sheet on a tall one), above it, so
/// the character stays in view while choosing. <see cref="PoseWheelLayout"/> arranges it per screen shape.
/// </summary>
public static class PoseWheelBuilder
{
    public const string WheelName = "Pose Wheel";
    public const string OptionPrefix = "Pose Option ";
    public const string CloseButtonName = "Close Pose Wheel Button";
    public const int WheelSortingOrder = 15;

    private const int TitleSize = 22;
    private const int CaptionSize = 15;

    /// <summary>What each tile says under its figure, in slot order.</summary>
    public static readonly string[] Captions = { "Statue", "Lean", "Plank", "Squat", "Hug", "Tilt" };

    public static PoseWheel Build()
    {
        var theme = UiTheme.Default;
        var canvasObject = new GameObject("Pose Wheel Canvas");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = WheelSortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = PaintPaletteLayout.LandscapeReference;
        scaler.MatchWidthOrHeight = 1f;

        var card = Node(WheelName, canvas.Transform);
        // Opaque: the palette it covers must not show through the tiles.
        var cardImage = Rounded(card, theme.PanelColor.WithAlpha(1f), theme.PanelRadius);
        Shadow(card.GameObject, theme.PanelRadius, 8f);
        // The card takes presses on its background for itself: a tap between tiles is neither a look nor a colour pick.
        var blocker = card.GameObject.AddComponent<Selectable>();
        blocker.TargetGraphic = cardImage;
        blocker.Transition = SelectableTransition.None;

        var header = Node("Header", card);
        Label(Node("Title", header).Span(Vector2.Zero, Vector2.One, new Vector2(4f, 0f), new Vector2(-64f, 0f)),
            "CHOOSE A POSE", TitleSize, theme.TextColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        var close = NewButton(CloseButtonName, header, "X", theme.DangerColor, TitleSize, radius: 24);
        ((RectTransform)close.Transform).PlaceAt(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));

        var grid = Node("Pose Options", card);
        var options = new List<Button>();
        var highlights = new List<Image>();
        for (int i = 0; i < Captions.Length; i++)
        {
            var (button, highlight) = BuildTile(grid, i, theme);
            options.Add(button);
            highlights.Add(highlight);
        }

        var statusPill = Node("Pose Status Pill", canvas.Transform);
        Rounded(statusPill, new Color(0.05f, 0.06f, 0.1f, 0.82f), 22).RaycastTarget = false;
        Shadow(statusPill.GameObject, 22f, 4f);
        var status = Label(Node("Pose Status", statusPill).Span(Vector2.Zero, Vector2.One, new Vector2(18f, 4f), new Vector2(-18f, -4f)),
            "", 17, theme.TextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        var pillGroup = statusPill.GameObject.AddComponent<CanvasGroup>();
        pillGroup.BlocksRaycasts = false;
        pillGroup.Interactable = false;
        pillGroup.Alpha = 0f;
        var toast = statusPill.GameObject.AddComponent<PoseStatusToast>();
        toast.label = status;
        toast.group = pillGroup;

        var layout = canvasObject.AddComponent<PoseWheelLayout>();
        layout.scaler = scaler;
        layout.card = card;
        layout.header = header;
        layout.grid = grid;
        layout.tiles = options.Select(o => (RectTransform)o.Transform).ToArray();
        layout.statusPill = statusPill;

        return new PoseWheel
        {
            Root = card.GameObject,
            Canvas = canvas,
            Options = options,
            Highlights = highlights,
            CloseButton = close,
            Status = status,
            Layout = layout,
        };
    }

    private static (Button Button, Image Highlight) BuildTile(RectTransform grid, int index, UiTheme theme)
    {
        var rect = Node(OptionPrefix + (index + 1), grid);
        var image = Rounded(rect, theme.PanelLightColor, 18);
        Shadow(rect.GameObject, 18f, 3f);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = theme.ButtonColors;
        button.ClickSound = SoundEffects.ButtonClick;

        // A soft accent glow behind the figure and an outline round the tile mark the held pose.
        var highlight = rect.GameObject.AddComponent<PoseTileHighlight>();
        var glow = Rounded(Node("Highlight Fill", rect).FillParent(), theme.AccentColor.WithAlpha(0.22f), 18);
        glow.RaycastTarget = false;
        var outline = Node("Highlight", rect).Span(Vector2.Zero, Vector2.One, new Vector2(-4f, -4f), new Vector2(4f, 4f));
        var ring = outline.GameObject.AddComponent<Image>();
        ring.Sprite = UiSprites.RoundedOutline(22, 4);
        ring.Type = ImageType.Sliced;
        ring.Color = theme.AccentColor;
        ring.RaycastTarget = false;
        highlight.outline = ring;
        highlight.fill = glow;

        var icon = Node("Figure", rect).Span(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        icon.Pivot = new Vector2(0.5f, 1f);
        var figure = icon.GameObject.AddComponent<RawImage>();
        figure.Texture = PoseIcons.For(index);
        figure.Color = new Color(0.93f, 0.95f, 1f, 0.95f);
        figure.RaycastTarget = false;

        var badge = Node("Number", rect).PlaceAt(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(7f, -7f), new Vector2(28f, 28f));
        Disc(badge, theme.AccentColor).RaycastTarget = false;
        Label(Node("Digit", badge).FillParent(), (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), CaptionSize, new Color(0.1f, 0.08f, 0.05f), TextAnchor.MiddleCenter, FontStyle.Bold);

        Label(Node("Caption", rect).Span(Vector2.Zero, new Vector2(1f, 0f), new Vector2(4f, 6f), new Vector2(-4f, 30f)),
            Captions[index].ToUpperInvariant(), CaptionSize, theme.TextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        return (button, ring);
    }
}
