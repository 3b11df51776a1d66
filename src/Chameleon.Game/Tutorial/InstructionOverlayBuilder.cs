using Chameleon.Game.Content.Palette;
using static Chameleon.Game.Content.Palette.PaletteWidgets;

namespace Chameleon.Game.Tutorial;

/// <summary>
/// The tutorial's own canvas, above the palette and the pose wheel: a message card with an OK button and the
/// accent arrow that points at the next button to press. The card is placed by the level (it knows where its
/// controls leave room); the arrow is a direct child of the canvas, centred on it, so its anchored position is
/// a canvas-local point.
/// </summary>
public static class InstructionOverlayBuilder
{
    public const string CanvasName = "Instruction Canvas";
    public const string PanelName = "Instruction Panel";
    public const string OkButtonName = "Instruction OK Button";
    public const string ArrowName = "Instruction Arrow";
    public const string TextName = "Instruction Text";

    /// <summary>Above the pose wheel (15), so the arrow shows on top of the tile it points at.</summary>
    public const int SortingOrder = 16;

    public static readonly Vector2 CardSize = new(560f, 116f);

    /// <summary>Below this width the OK button goes under the message, so a narrow card keeps a readable line.</summary>
    public const float StackedBelow = 420f;

    private const float TextLeft = 30f;
    private const float Inset = 16f;
    private const float TextPad = 10f;
    private static readonly Vector2 OkSize = new(110f, 64f);
    private static readonly Vector2 StackedOkSize = new(110f, 52f);

    public sealed record Overlay(Canvas Canvas, CanvasScaler Scaler, RectTransform Card, GameplayInstructionSystem System);

    public static Overlay Build()
    {
        var theme = UiTheme.Default;
        var canvasObject = new GameObject(CanvasName);
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = PaintPaletteLayout.LandscapeReference;
        scaler.MatchWidthOrHeight = 1f;

        var card = Node(PanelName, canvas.Transform).PlaceAtEdge(new Vector2(0.5f, 0f), new Vector2(0f, 16f), CardSize);
        // The card takes presses on itself: a tap on the message is neither a stroke nor a colour pick.
        var cardImage = Rounded(card, theme.PanelColor, 22);
        Shadow(card.GameObject, 22f, 6f);
        var blocker = card.GameObject.AddComponent<Selectable>();
        blocker.TargetGraphic = cardImage;
        blocker.Transition = SelectableTransition.None;
        var stripe = Node("Accent", card).Span(Vector2.Zero, new Vector2(0f, 1f), new Vector2(10f, 14f), new Vector2(16f, -14f));
        Rounded(stripe, theme.AccentColor, 3).RaycastTarget = false;

        var text = Label(Node(TextName, card), "", 19, theme.TextColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        text.Wrap = true;
        var ok = NewButton(OkButtonName, card, "OK", theme.AccentColor, 22, radius: 20);
        Fit(card, CardSize.X);

        // The pivot sits near the tip: at the peak of its sway the tip just reaches a 120-wide button's edge.
        // Beside a target at the left edge the system turns it about, to the target's right.
        var arrow = Node(ArrowName, canvas.Transform).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(64f, 44f));
        Rounded(arrow, theme.AccentColor, 22).RaycastTarget = false;
        Shadow(arrow.GameObject, 22f, 4f);
        var arrowText = Label(Node("Arrow Label", arrow).FillParent(), GameplayInstructionSystem.ArrowLabel, 20,
            new Color(0.12f, 0.08f, 0.03f), TextAnchor.MiddleCenter, FontStyle.Bold);

        var system = canvasObject.AddComponent<GameplayInstructionSystem>();
        system.instructionPanel = card.GameObject;
        system.instructionText = text;
        system.okButton = ok;
        system.arrow = arrow;
        system.arrowText = arrowText;
        return new Overlay(canvas, scaler, card, system);
    }

    /// <summary>
    /// Lays the card's message and OK button out for <paramref name="width"/> canvas units and gives the height
    /// the card needs to show the whole message there: OK beside the text on a wide card, under it on a narrow one.
    /// </summary>
    public static float Fit(RectTransform card, float width)
    {
        var text = card.Find(TextName) as RectTransform;
        var ok = card.Find(OkButtonName) as RectTransform;
        bool stacked = width < StackedBelow;
        float textRight = stacked ? Inset : Inset + OkSize.X + Inset;
        float textWidth = MathF.Max(40f, width - TextLeft - textRight);
        float lines = 2f;
        float lineHeight = 23f;
        if (text?.GetComponent<Text>() is { } label)
        {
            // The wrapping is measured at the width the text will have.
            text.Span(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(textWidth, 0f));
            lines = Math.Max(1, label.Lines.Count);
            lineHeight = label.LineHeight;
        }
        float textHeight = lines * lineHeight;
        float height = stacked
            ? TextPad + textHeight + 8f + StackedOkSize.Y + 12f
            : MathF.Max(CardSize.Y, 2f * TextPad + textHeight + 4f);
        text?.Span(Vector2.Zero, Vector2.One, new Vector2(TextLeft, stacked ? StackedOkSize.Y + 20f : TextPad), new Vector2(-textRight, -TextPad));
        if (stacked)
            ok?.PlaceAtEdge(new Vector2(1f, 0f), new Vector2(-Inset, 12f), StackedOkSize);
        else
            ok?.PlaceAtEdge(new Vector2(1f, 0.5f), new Vector2(-Inset, 0f), OkSize);
        card.SizeDelta = new Vector2(width, height);
        return height;
    }
}
