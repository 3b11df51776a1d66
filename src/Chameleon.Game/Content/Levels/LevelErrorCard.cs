using Chameleon.Game.Content.Palette;
using static Chameleon.Game.Content.Palette.PaletteWidgets;

namespace Chameleon.Game.Content.Levels;

/// <summary>
/// Tells the player, over the menu the game went back to, that a level could not be started and why (the file
/// and the field). It survives the scene change, and goes away on OK or after <see cref="ShowSeconds"/>.
/// </summary>
public sealed class LevelErrorCard : Behaviour
{
    public const string CardName = "Level Error Card";
    public const string OkButtonName = "Level Error OK Button";
    public const string Title = "This level could not be started";
    public const float ShowSeconds = 15f;

    public Text? message;
    public RectTransform? card;
    private float _shownFor;

    /// <summary>The card's width where the screen allows, and the room it keeps at both edges on a narrow one.</summary>
    public const float Width = 500f;
    public const float EdgeMargin = 16f;

    /// <summary>The card for <paramref name="error"/>; an earlier card still up is replaced.</summary>
    public static LevelErrorCard Show(LevelFileError error)
    {
        foreach (var old in FindObjectsOfType<LevelErrorCard>(includeInactive: true))
            Destroy(old.GameObject);
        var theme = UiTheme.Default;
        var canvas = UiFactory.CreateCanvas(CardName, new Vector2(540f, 960f), 0.5f, sortingOrder: 40);
        DontDestroyOnLoad(canvas.GameObject);
        var card = Node("Card", canvas.Transform).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 300f));
        Rounded(card, theme.PanelColor.WithAlpha(0.97f), theme.PanelRadius);
        Shadow(card.GameObject, theme.PanelRadius, 8f);
        Label(Node("Title", card).Span(new Vector2(0f, 1f), Vector2.One, new Vector2(24f, -70f), new Vector2(-24f, -18f)),
            Title, 24, theme.DangerColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        var text = Label(Node("Message", card).Span(Vector2.Zero, Vector2.One, new Vector2(24f, 96f), new Vector2(-24f, -78f)),
            error.ToString(), 17, theme.TextColor, TextAnchor.UpperLeft);
        text.Wrap = true;
        var ok = NewButton(OkButtonName, card, "OK", theme.AccentColor, 22, radius: 20);
        ((RectTransform)ok.Transform).PlaceAt(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(160f, 60f));
        var shown = canvas.GameObject.AddComponent<LevelErrorCard>();
        shown.message = text;
        shown.card = card;
        shown.Fit();
        ok.OnClick.AddListener(shown.Close);
        return shown;
    }

    public void Close() => Destroy(GameObject);

    // A narrow phone is less wide than the card: it shrinks to the screen, the message wrapping to fit.
    private void Fit()
    {
        if (!IsAlive(card) || GetComponent<Canvas>() is not { } canvas)
            return;
        float room = Screen.Width / MathF.Max(canvas.ScaleFactor, 0.0001f) - 2f * EdgeMargin;
        float width = MathF.Max(1f, MathF.Min(Width, room));
        if (card!.SizeDelta.X != width)
            card.SizeDelta = new Vector2(width, card.SizeDelta.Y);
    }

    protected override void Update()
    {
        Fit();
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= ShowSeconds)
            Close();
    }
}
