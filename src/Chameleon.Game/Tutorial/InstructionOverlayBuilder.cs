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

    /// <summary>Above the pose wheel (15), so the arrow shows on top of the tile it points at.</summary>
    public const int SortingOrder = 16;

    public static readonly Vector2 CardSize = new(560f, 116f);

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

        var text = Label(Node("Instruction Text", card).Span(Vector2.Zero, Vector2.One, new Vector2(30f, 10f), new Vector2(-142f, -10f)),
            "", 19, theme.TextColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        text.Wrap = true;
        var ok = NewButton(OkButtonName, card, "OK", theme.AccentColor, 22, radius: 20);
        ((RectTransform)ok.Transform).PlaceAtEdge(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(110f, 64f));

        // The pivot sits near the tip: at the peak of its sway the tip just reaches a 120-wide button's edge,
        // and beside a button at the screen's edge most of the arrow still shows.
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
}
