namespace Chameleon.Game.Options;

/// <summary>
/// The OPTIONS screen, over the menu or a level's pause card: master, music and effects volume, fullscreen, vsync,
/// the frame-rate cap, the interface size, the colour-vision aid, and a page listing the controls. Every change is
/// applied and saved at once (see <see cref="GameOptions"/>). BACK, Escape or a controller's B close it (from the
/// controls page, back to the options first). Laid out for the room the canvas has: one column, or two where the
/// screen is too short for one.
/// </summary>
public sealed partial class OptionsScreen : Behaviour
{
    public const string ScreenName = "Options Screen";

    /// <summary>A row's height and the gap under it, in canvas units.</summary>
    public const float RowHeight = 56f;

    public const float RowGap = 8f;

    /// <summary>Title and accent above the rows; the buttons below them.</summary>
    public const float HeaderHeight = 96f;

    public const float FooterHeight = 104f;

    /// <summary>One column's width at most, and the least a row needs.</summary>
    public const float ColumnWidth = 560f;

    public const float MinColumnWidth = 420f;

    public const float ScreenMargin = 16f;

    internal RectTransform? card;
    internal readonly List<RectTransform> rows = new();
    internal RectTransform? controlsPage;
    internal RectTransform? footer;
    internal Button? backButton;
    internal Button? controlsButton;
    internal Button? controlsBackButton;
    internal readonly List<Action<OptionValues>> refreshers = new();
    internal readonly List<RectTransform> controlLines = new();

    private Action? _onClosed;
    private Vector2 _laidOutFor = new(-1f);
    private GameOptions? _options;

    /// <summary>Whether an options screen is open in the current world.</summary>
    public static bool AnyOpen => FindFirstObjectOfType<OptionsScreen>() is { IsDestroyed: false } screen && screen.IsOpen;

    public bool IsOpen => GameObject.ActiveInHierarchy;

    /// <summary>The controls page is showing instead of the options.</summary>
    public bool ShowingControls => IsAlive(controlsPage) && controlsPage!.GameObject.ActiveSelf;

    /// <summary>Columns in the current layout (1 or 2).</summary>
    public int Columns { get; private set; } = 1;

    public void Open(Action? onClosed = null)
    {
        _onClosed = onClosed;
        GameObject.SetActive(true);
        Log.Info("Options opened");
        ShowControls(false);
        Refresh(Options.Values);
        _laidOutFor = new Vector2(-1f);
        LayOut();
        // Whoever opened the screen with a key or a controller finds the focus on its first row.
        if (World.Ui.FocusShown)
            World.Ui.Focus(FirstControl());
    }

    public void Close()
    {
        if (ShowingControls)
        {
            ShowControls(false);
            if (World.Ui.FocusShown)
                World.Ui.Focus(controlsButton);
            return;
        }
        GameObject.SetActive(false);
        Log.Info("Options closed");
        var done = _onClosed;
        _onClosed = null;
        done?.Invoke();
    }

    internal GameOptions Options
    {
        get
        {
            if (!IsAlive(_options))
            {
                _options = GameOptions.Current;
                _options.Changed += Refresh;
            }
            return _options!;
        }
    }

    internal void Change(Func<OptionValues, OptionValues> change) => Options.Change(change(Options.Values));

    private void Refresh(OptionValues values)
    {
        foreach (var refresh in refreshers)
            refresh(values);
    }

    internal void ShowControls(bool show)
    {
        if (IsAlive(controlsPage))
            controlsPage!.GameObject.SetActive(show);
        foreach (var row in rows)
            row.GameObject.SetActive(!show);
        if (IsAlive(footer))
            footer!.GameObject.SetActive(!show);
        _laidOutFor = new Vector2(-1f);
        LayOut();
        if (show && World.Ui.FocusShown)
            World.Ui.Focus(controlsBackButton);
    }

    private Selectable? FirstControl() =>
        rows.Count > 0 ? rows[0].GameObject.GetComponentInChildren<Selectable>() : null;

    protected override void OnDestroy()
    {
        if (IsAlive(_options))
            _options!.Changed -= Refresh;
    }

    protected override void Update() => LayOut();

    // Re-laid out only when the canvas's size changes (a resize, a turned phone, another interface size).
    private void LayOut()
    {
        if (!IsAlive(card) || Transform is not RectTransform screen)
            return;
        var room = screen.Rect.Size;
        if (room == _laidOutFor)
            return;
        _laidOutFor = room;
        float width = room.X - 2f * ScreenMargin;
        float height = room.Y - 2f * ScreenMargin;
        float oneColumn = HeaderHeight + rows.Count * (RowHeight + RowGap) + FooterHeight;
        int perColumn = (rows.Count + 1) / 2;
        float twoColumns = HeaderHeight + perColumn * (RowHeight + RowGap) + FooterHeight;
        Columns = oneColumn > height && width >= 2f * MinColumnWidth + 3f * 24f && twoColumns <= oneColumn ? 2 : 1;
        float column = Columns == 1 ? MathF.Min(ColumnWidth, width - 48f) : MathF.Min(ColumnWidth, (width - 72f) / 2f);
        column = MathF.Max(column, 200f);
        float cardWidth = Columns * column + (Columns + 1) * 24f;
        int inColumn = Columns == 1 ? rows.Count : perColumn;
        float cardHeight = HeaderHeight + inColumn * (RowHeight + RowGap) + FooterHeight;
        card!.SizeDelta = new Vector2(cardWidth, MathF.Min(cardHeight, MathF.Max(height, 200f)));
        for (int i = 0; i < rows.Count; i++)
        {
            int col = Columns == 1 ? 0 : i / perColumn;
            int row = Columns == 1 ? i : i % perColumn;
            float x = -cardWidth * 0.5f + 24f + col * (column + 24f) + column * 0.5f;
            float y = -HeaderHeight - row * (RowHeight + RowGap);
            rows[i].Place(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(column, RowHeight), new Vector2(0.5f, 1f));
            FitRow(rows[i], column);
        }
        // The two buttons share the card's width on a narrow screen.
        float buttonWidth = MathF.Min(228f, (cardWidth - 72f) / 2f);
        foreach (var (button, side) in new[] { (controlsButton, -1f), (backButton, 1f) })
        {
            if (IsAlive(button))
                ((RectTransform)button!.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(side * (buttonWidth * 0.5f + 8f), 0f), new Vector2(buttonWidth, 68f));
        }
        if (ShowingControls)
            LayOutControls(room, cardWidth, height);
    }

    // The controls page takes the card's width and as much height as its lines need, shrinking them on a short screen.
    private void LayOutControls(Vector2 room, float cardWidth, float height)
    {
        cardWidth = MathF.Max(cardWidth, MathF.Min(room.X - 2f * ScreenMargin, 760f));
        float lineHeight = Math.Clamp((height - HeaderHeight - 100f) / controlLines.Count, 24f, 40f);
        card!.SizeDelta = new Vector2(cardWidth, MathF.Min(height, HeaderHeight + controlLines.Count * lineHeight + 100f));
        controlsPage!.Fill(24f, 20f, 24f, HeaderHeight - 8f);
        float inner = cardWidth - 48f;
        int size = (int)Math.Clamp(lineHeight * 0.46f, 13f, 18f);
        for (int i = 0; i < controlLines.Count; i++)
        {
            var line = controlLines[i];
            line.AnchorMin = new Vector2(0f, 1f);
            line.AnchorMax = new Vector2(1f, 1f);
            line.Pivot = new Vector2(0.5f, 1f);
            line.SizeDelta = new Vector2(0f, lineHeight);
            line.AnchoredPosition = new Vector2(0f, -i * lineHeight);
            float x = 0f;
            foreach (var (part, share) in new[] { ("Action", 0.3f), ("Keyboard", 0.4f), ("Gamepad", 0.3f) })
            {
                if (line.Find(part) is not RectTransform cell)
                    continue;
                cell.Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(inner * share - 8f, lineHeight), new Vector2(0f, 0.5f));
                if (cell.GameObject.GetComponent<Text>() is { } text)
                    text.FontSize = size;
                x += inner * share;
            }
        }
    }
}
