/*
 * Builds the options screen as objects in code: a dimmed backdrop, a card with one row per option,
 * a footer with two buttons, and a hidden page listing the controls. Build puts the component on
 * the backdrop, then calls the row methods, which tie each control to OptionValues through two
 * functions: get reads one choice, set returns a changed copy. Input runs from a control through
 * Change, while display runs back through the closure each row adds to refreshers, so the widgets
 * show placeholders until those run. FitRow finds a row's parts by child name, so the names given
 * at creation must match the ones it looks up.
 */
using System.Globalization;

namespace Chameleon.Game.Options;

public sealed partial class OptionsScreen
{
    /// <summary>
    /// Shared by the row labels, the volume figures and the switch and choice texts; the controls
    /// page sets its own size of 18.
    /// </summary>
    public const int LabelSize = 22;

    /// <summary>Every control, one a line, as the controls page lists them.</summary>
    public static readonly (string Action, string Keyboard, string Gamepad)[] ControlsList =
    {
        ("MOVE", "WASD / ARROWS", "LEFT STICK"),
        ("LOOK", "RIGHT MOUSE + DRAG", "RIGHT STICK"),
        ("SPRINT", "LEFT SHIFT", "LEFT TRIGGER"),
        ("JUMP", "SPACE", "A"),
        ("CROUCH", "LEFT CTRL", "B"),
        ("POSE AND PAINT", "P", "RIGHT TRIGGER"),
        ("PAINT / PICK A COLOR", "LEFT MOUSE", "-"),
        ("PAINT A BODY PART", "F (AIM: W A S D)", "X (AIM: RIGHT STICK)"),
        ("ZOOM", "MOUSE WHEEL", "-"),
        ("PAUSE", "ESCAPE", "START"),
        ("MENUS", "ARROWS / TAB, ENTER, ESCAPE", "D-PAD, A, B"),
        ("FULLSCREEN", "F11 / ALT+ENTER", "-"),
    };

    /// <summary>
    /// The alpha of 0.7 lets what lies under the screen show through faintly.
    /// </summary>
    private static readonly Color s_dim = new(0.02f, 0.03f, 0.06f, 0.7f);

    public const string CanvasName = "Options Canvas";

    /// <summary>
    /// The screen, closed, on a canvas of its own drawn at <paramref name="sortingOrder"/>: it takes the player's whole
    /// interface size, also where the screens under it keep theirs at the size their layout fills.
    /// </summary>
    public static OptionsScreen BuildOnOwnCanvas(int sortingOrder, UiTheme? theme = null) =>
        Build(UiFactory.CreateCanvas(CanvasName, sortingOrder: sortingOrder).Transform, theme);

    /// <summary>The screen, closed, on <paramref name="root"/> (a canvas), drawn over everything already on it.</summary>
    public static OptionsScreen Build(Transform root, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var backdrop = UiFactory.CreateImage(root, ScreenName, null, s_dim, Vector2.Zero);
        backdrop.RectTransform.Fill();
        // Added before the rows exist, because the row methods are instance methods that fill this
        // component's rows and refreshers.
        var screen = backdrop.GameObject.AddComponent<OptionsScreen>();
        var card = UiFactory.CreatePanel(backdrop.Transform, "Card", new Vector2(ColumnWidth + 48f, 700f), theme: theme);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ColumnWidth + 48f, 700f));
        screen.card = card.RectTransform;

        // Sits 18 below the card's top edge and is 8 high, so it ends at 26, just above the title
        // that starts at 30.
        var accent = UiFactory.CreateImage(card.Transform, "Accent", UiSprites.RoundedRect(4), theme.SecondaryColor, new Vector2(120f, 8f));
        accent.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(120f, 8f), new Vector2(0.5f, 1f));
        // Decoration only, so it is kept out of pointer hits.
        accent.RaycastTarget = false;
        var title = UiFactory.CreateLabel(card.Transform, "Title", "OPTIONS", theme.TitleSize, theme.TextColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(400f, 56f), theme: theme);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(400f, 56f), new Vector2(0.5f, 1f));

        // Each row call appends to both rows and refreshers, so the order of these calls is the
        // order of both lists.
        screen.VolumeRow(card.Transform, "MASTER", v => v.MasterVolume, (v, x) => v with { MasterVolume = x }, theme);
        screen.VolumeRow(card.Transform, "MUSIC", v => v.MusicVolume, (v, x) => v with { MusicVolume = x }, theme);
        screen.VolumeRow(card.Transform, "EFFECTS", v => v.EffectsVolume, (v, x) => v with { EffectsVolume = x }, theme);
        screen.SwitchRow(card.Transform, "FULLSCREEN", v => v.Fullscreen, (v, on) => v with { Fullscreen = on }, theme);
        screen.SwitchRow(card.Transform, "VSYNC", v => v.VSync, (v, on) => v with { VSync = on }, theme);
        // Steps through positions in FrameRateCaps, not through the caps themselves: 120 is index
        // 2, and index 4 stores 0 and reads "NO CAP". A cap outside the list gives -1, which
        // ChoiceRow treats as index 0.
        screen.ChoiceRow(card.Transform, "FRAME RATE", OptionValues.FrameRateCaps.Length,
            v => Array.IndexOf(OptionValues.FrameRateCaps, v.FrameRateCap), (v, i) => v with { FrameRateCap = OptionValues.FrameRateCaps[i] },
            i => OptionValues.FrameRateCaps[i] == 0 ? "NO CAP" : OptionValues.FrameRateCaps[i].ToString(CultureInfo.InvariantCulture) + " FPS", theme);
        // The count and the casts rely on InterfaceSize running 0, 1, 2 without gaps; a new size
        // needs a higher count here, and a name in OptionsFile's ParseSize to load again.
        screen.ChoiceRow(card.Transform, "INTERFACE", 3, v => (int)v.InterfaceSize, (v, i) => v with { InterfaceSize = (InterfaceSize)i },
            i => ((InterfaceSize)i).ToString().ToUpperInvariant(), theme);
        screen.SwitchRow(card.Transform, "COLOR AID", v => v.ColourVisionAid, (v, on) => v with { ColourVisionAid = on }, theme);

        // The 228-wide buttons are centred at -122 and 122, so they span -236 to -8 and 8 to 236:
        // a gap of 16 between them and 4 spare at each end of the 480.
        var footer = UiFactory.CreateRect("Footer", card.Transform, new Vector2(480f, 76f));
        footer.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(480f, 76f), new Vector2(0.5f, 0f));
        screen.footer = footer;
        var controls = UiFactory.CreateButton(footer, "Controls Button", "CONTROLS", new Vector2(228f, 68f), theme.PanelLightColor, theme);
        ((RectTransform)controls.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(-122f, 0f), new Vector2(228f, 68f));
        controls.OnClick.AddPersistentListener(() => screen.ShowControls(true));
        screen.controlsButton = controls;
        var back = UiFactory.CreateButton(footer, "Back Button", "BACK", new Vector2(228f, 68f), theme.AccentColor, theme);
        ((RectTransform)back.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(122f, 0f), new Vector2(228f, 68f));
        back.OnClick.AddPersistentListener(screen.Close);
        back.NavigationCancel = true;
        screen.backButton = back;

        screen.BuildControlsPage(card.Transform, theme);
        // The backdrop is the parent of everything built above, so switching it off hides the
        // whole screen at once.
        backdrop.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Makes the part every row shares and records it in rows. Only the row's size is set here, not
    /// its place on the card.
    /// </summary>
    private RectTransform Row(Transform card, string label, UiTheme theme)
    {
        var row = UiFactory.CreateRect(label + " Row", card, new Vector2(ColumnWidth, RowHeight));
        var text = UiFactory.CreateLabel(row, "Label", label, LabelSize, theme.TextColor, TextAnchor.MiddleLeft, bold: true, size: new Vector2(200f, RowHeight), theme: theme);
        text.Wrap = false;
        text.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200f, RowHeight), new Vector2(0f, 0.5f));
        rows.Add(row);
        return row;
    }

    private void VolumeRow(Transform card, string label, Func<OptionValues, float> get, Func<OptionValues, float, OptionValues> set, UiTheme theme)
    {
        var row = Row(card, label, theme);
        var slider = UiFactory.CreateSlider(row, "Slider", new Vector2(240f, 48f), 0f, 1f, 1f, theme);
        var value = UiFactory.CreateLabel(row, "Value", "100%", LabelSize, theme.MutedTextColor, TextAnchor.MiddleRight, bold: true, size: new Vector2(72f, RowHeight), theme: theme);
        value.Wrap = false;
        slider.OnValueChanged.AddListener(x =>
        {
            // Whole per cents, as the label shows them, so the file and the screen agree.
            float rounded = MathF.Round(x * 100f) / 100f;
            // A slider at 0.4567 stores 0.46, which ToJson's rounding to two decimals leaves
            // unchanged. Change is given a function, so set works on the values passed in then,
            // not on ones captured when the row was built.
            Change(v => set(v, rounded));
        });
        refreshers.Add(v =>
        {
            // Set without notifying, since raising OnValueChanged here would send a mere refresh
            // back through Change.
            slider.SetValueWithoutNotify(get(v));
            value.Value = MathX.RoundToInt(get(v) * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        });
    }

    private void SwitchRow(Transform card, string label, Func<OptionValues, bool> get, Func<OptionValues, bool, OptionValues> set, UiTheme theme)
    {
        var row = Row(card, label, theme);
        var button = UiFactory.CreateButton(row, "Switch", "OFF", new Vector2(240f, 52f), theme.PanelLightColor, theme);
        // The button brings its own caption; this finds it so the refresher can rewrite it.
        var text = button.GetComponentInChildren<Text>()!;
        text.FontSize = LabelSize;
        var image = button.GetComponent<Image>()!;
        button.OnClick.AddPersistentListener(() => Change(v => set(v, !get(v))));
        // The direction is ignored: with two states, left and right both flip the switch.
        button.GameObject.AddComponent<OptionStepper>().step = _ => Change(v => set(v, !get(v)));
        refreshers.Add(v =>
        {
            bool on = get(v);
            // Said in words, not only in colour.
            text.Value = on ? "ON" : "OFF";
            image.Color = on ? theme.SecondaryColor : theme.PanelLightColor;
        });
    }

    /// <summary>
    /// A button that cycles through count choices, handled by index: get gives the current index,
    /// or a negative number if the value is not among them, and name gives the text for an index.
    /// The count must be above zero, as Step divides by it.
    /// </summary>
    private void ChoiceRow(Transform card, string label, int count, Func<OptionValues, int> get, Func<OptionValues, int, OptionValues> set, Func<int, string> name, UiTheme theme)
    {
        var row = Row(card, label, theme);
        var button = UiFactory.CreateButton(row, "Choice", "", new Vector2(240f, 52f), theme.PanelLightColor, theme);
        var text = UiFactory.CreateLabel(button.Transform, "Text", "", LabelSize, theme.TextColor, TextAnchor.MiddleCenter, bold: true, theme: theme);
        text.RectTransform.Fill(8f, 2f, 8f, 2f);
        text.Wrap = false;
        // Wraps both ways. C#'s % keeps the sign, hence the added count: with 5 choices, index 0
        // stepped by -1 gives -1, then 4, and index 4 stepped by 1 gives 0. An unlisted value
        // counts as index 0, so one step forward lands on 1.
        void Step(int by) => Change(v => set(v, ((Math.Max(0, get(v)) + by) % count + count) % count));
        button.OnClick.AddPersistentListener(() => Step(1));
        // OptionStepper passes -1 or 1, so the keys go both ways while a click only goes forward.
        button.GameObject.AddComponent<OptionStepper>().step = Step;
        // An unlisted value is shown as the first choice, but the stored value stays until the
        // player steps.
        refreshers.Add(v => text.Value = "<  " + name(Math.Max(0, get(v))) + "  >");
    }

    // The label takes what the control leaves; a slider keeps its value beside it.
    private static void FitRow(RectTransform row, float width)
    {
        // The control takes 55% of the width, held between 180 and 300, and the label gets the
        // rest less a gap of 12. A width of 500 gives 275 and 213; a width of 600 gives 300 and
        // 288. At 192 or less nothing is left for the label.
        float control = MathF.Min(300f, MathF.Max(180f, width * 0.55f));
        float label = width - control - 12f;
        if (row.Find("Label") is RectTransform l)
            l.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(label, RowHeight), new Vector2(0f, 0.5f));
        if (row.Find("Slider") is RectTransform slider)
        {
            // Ends 76 short of the right edge, leaving room for the 68-wide figure and a gap of 8.
            // At a control width of 275 the slider is 199 wide.
            slider.Place(new Vector2(1f, 0.5f), new Vector2(-76f, 0f), new Vector2(control - 76f, 48f), new Vector2(1f, 0.5f));
            if (row.Find("Value") is RectTransform value)
                value.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(68f, RowHeight), new Vector2(1f, 0.5f));
        }
        // A row holds at most one of these, and a name that is not found is skipped, so one method
        // fits all three kinds of row.
        foreach (var name in new[] { "Switch", "Choice" })
        {
            if (row.Find(name) is RectTransform button)
                button.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(control, 52f), new Vector2(1f, 0.5f));
        }
    }

    /// <summary>
    /// One line of the controls page as three labels, named by column. The line starts with no
    /// width and its labels unplaced, so it needs a layout pass after this.
    /// </summary>
    private static RectTransform ControlLine(Transform page, string name, string action, string keyboard, string gamepad, Color keys, UiTheme theme)
    {
        var line = UiFactory.CreateRect(name, page, new Vector2(0f, 34f));
        foreach (var (part, value, color) in new[] { ("Action", action, theme.TextColor), ("Keyboard", keyboard, keys), ("Gamepad", gamepad, keys) })
        {
            var text = UiFactory.CreateLabel(line, part, value, 18, color, TextAnchor.MiddleLeft, bold: part != "Keyboard", theme: theme);
            text.Wrap = true;
        }
        return line;
    }

    private void BuildControlsPage(Transform card, UiTheme theme)
    {
        var page = UiFactory.CreateRect("Controls Page", card);
        controlsPage = page;
        // The header goes in first, so controlLines[0] is the header and the controls follow in
        // the order of ControlsList.
        controlLines.Add(ControlLine(page, "Header", "", "KEYBOARD AND MOUSE", "CONTROLLER", theme.SecondaryColor, theme));
        foreach (var (action, keyboard, gamepad) in ControlsList)
            controlLines.Add(ControlLine(page, "Control " + action, action, keyboard, gamepad, theme.MutedTextColor, theme));
        var back = UiFactory.CreateButton(page, "Controls Back Button", "BACK", new Vector2(228f, 68f), theme.AccentColor, theme);
        ((RectTransform)back.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(228f, 68f), new Vector2(0.5f, 0f));
        back.OnClick.AddPersistentListener(() => ShowControls(false));
        back.NavigationCancel = true;
        controlsBackButton = back;
        // Switched off separately from the backdrop, so activating the backdrop alone shows the
        // options and not this page.
        page.GameObject.SetActive(false);
    }
}
