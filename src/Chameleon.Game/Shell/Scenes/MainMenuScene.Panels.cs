/*
 * Builds the main menu's panels in code: mode and level selection, loading panels, the exit
 * confirmation and the reward cards. Card supplies the shared frame, a full-screen backdrop with a
 * popping card; the builders then add tiles and buttons, wire them to ZK_MainMenu, LevelSelect or
 * FreeCoinsButton, and finish with CoverButtons where the card has buttons. They return the roots
 * that are switched on and off to show or hide a panel. The level panel has to exist before the
 * mode panel, whose tile opens it. Some children are found again by name, so those names are part
 * of the wiring.
 */
using Chameleon.Game.Content;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Effects;
using Chameleon.Game.Shell.Coins;
using Chameleon.Game.Shell.Loading;
using Chameleon.Game.Shell.Menu;

namespace Chameleon.Game.Shell.Scenes;

public static partial class MainMenuScene
{
    /// <summary>The menu's own tips, in this game's words.</summary>
    public static readonly string[] LoadingTips =
    {
        "TIP: POSE FIRST, THEN PAINT YOURSELF THE COLOR OF THE WALL BEHIND YOU.",
        "TIP: TAP A WALL WHILE PAINTING TO PICK ITS EXACT COLOR.",
        "TIP: CLIMB ONTO WALLS AND CRATES TO HIDE WHERE NOBODY LOOKS.",
        "TIP: A BIGGER BRUSH COVERS MORE, A SMALLER ONE PAINTS DETAIL.",
        "TIP: CROUCH TO STAY LOW BEHIND PROPS.",
        "TIP: STRIPES AND BRICKS NEED MORE THAN ONE COLOR.",
    };

    /// <summary>
    /// The alpha of 0.6 lets the menu behind a card show through at 40 percent.
    /// </summary>
    private static readonly Color s_dim = new(0.02f, 0.03f, 0.06f, 0.6f);

    public const string NoVideoPanelName = "No Video Pannel";

    /// <summary>
    /// Root is the backdrop, the object to switch on and off. Card is the parent for a panel's
    /// content and also the element that grows, so the hit areas follow its scale and not the
    /// root's.
    /// </summary>
    private readonly record struct CardParts(GameObject Root, RectTransform Card);

    // A dimmed backdrop that takes every press and a centred card with a title and a line under it.
    private static CardParts Card(Transform root, string name, string title, string subtitle, Vector2 size, UiTheme theme, Color? titleColor = null)
    {
        // Created with no size of its own, since Fill lays it over the whole root.
        var backdrop = UiFactory.CreateImage(root, name, null, s_dim, Vector2.Zero);
        backdrop.RectTransform.Fill();
        var card = UiFactory.CreatePanel(backdrop.Transform, "Card", size, theme: theme);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // The header is stacked down from the card's top edge, each part hung by its own top:
        // accent 20 to 28, title 40 to 96, subtitle 96 to 128. Content that a builder adds has to
        // start below 128 to stay clear of it.
        var accent = UiFactory.CreateImage(card.Transform, "Accent", UiSprites.RoundedRect(4), titleColor ?? theme.AccentColor, new Vector2(120f, 8f));
        accent.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(120f, 8f), new Vector2(0.5f, 1f));
        accent.RaycastTarget = false;
        var heading = UiFactory.CreateLabel(card.Transform, "Title", title, theme.TitleSize, titleColor ?? theme.TextColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(size.X - 40f, 56f));
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(size.X - 40f, 56f), new Vector2(0.5f, 1f));
        // Each time the panel is shown its card pops in.
        var opener = backdrop.GameObject.AddComponent<FullImageAnimator>();
        // The animator sits on the backdrop, which is what gets activated, but is given the card
        // to grow; the dimmed area keeps its full size and covers the menu from the start.
        opener.buttonPanel = card.Transform;
        opener.enablePanelPopup = true;
        opener.panelOpenStyle = PanelOpenAnimationStyle.ZoomIn;
        var line = UiFactory.CreateLabel(card.Transform, "Subtitle", subtitle, theme.SmallSize, theme.MutedTextColor, TextAnchor.MiddleCenter, size: new Vector2(size.X - 40f, 32f));
        line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(size.X - 40f, 32f), new Vector2(0.5f, 1f));
        return new CardParts(backdrop.GameObject, card.RectTransform);
    }

    // A quick tap on a card's button while the card still grows lands where the button will stand.
    private static void CoverButtons(CardParts parts) =>
        PopInHitArea.CoverAll(parts.Card, parts.Card.GameObject.GetComponentsInChildren<Button>(includeInactive: true));

    /// <summary>
    /// Places a button by its bottom centre, measured from the card's bottom centre. At y 30 and 68
    /// high it spans 30 to 98; two buttons 240 wide at x -130 and 130 leave a gap of 20 between
    /// them.
    /// </summary>
    private static Button CardButton(RectTransform card, string name, string label, Color color, Vector2 position, Vector2 size, Action handler, UiTheme theme)
    {
        var button = UiFactory.CreateButton(card, name, label, size, color, theme);
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0f), position, size, new Vector2(0.5f, 0f));
        button.OnClick.AddPersistentListener(handler);
        return button;
    }

    // A wide pressable tile: a picture on the left, a name and a line of text.
    private static Button Tile(RectTransform card, string name, string title, string line, Texture2D picture, Vector2 position, Action handler, UiTheme theme)
    {
        // The button's own label stays empty because the tile brings its own name, line and arrow.
        var button = UiFactory.CreateButton(card, name, string.Empty, new Vector2(560f, 120f), theme.PanelLightColor, theme);
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 1f), position, new Vector2(560f, 120f), new Vector2(0.5f, 1f));
        var thumb = UiFactory.CreateImage(button.Transform, "Picture", Sprite.Whole(picture), Color.White, new Vector2(96f, 96f));
        thumb.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(96f, 96f));
        // The picture lies over the button, so it must let presses through to it.
        thumb.RaycastTarget = false;
        var heading = UiFactory.CreateLabel(button.Transform, "Name", title, theme.BodySize, theme.TextColor, TextAnchor.MiddleLeft, bold: true, size: new Vector2(420f, 40f));
        heading.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(128f, 20f), new Vector2(420f, 40f));
        var text = UiFactory.CreateLabel(button.Transform, "Line", line, theme.SmallSize, theme.MutedTextColor, TextAnchor.MiddleLeft, size: new Vector2(420f, 32f));
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(128f, -20f), new Vector2(420f, 32f));
        var go = UiFactory.CreateLabel(button.Transform, "Go", ">", 44, theme.AccentColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(50f, 60f));
        go.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(50f, 60f));
        button.OnClick.AddPersistentListener(handler);
        return button;
    }

    /// <summary>
    /// The level panel is passed in ready built because the tile's handler captures it. The menu's
    /// fields are not set here; the caller gets the root back.
    /// </summary>
    private static GameObject BuildModePanel(Transform root, ZK_MainMenu menu, GameObject levelPanel, UiTheme theme)
    {
        var parts = Card(root, "Mode Pannel", "SELECT MODE", "How do you want to hide today?", new Vector2(640f, 400f), theme);
        var yard = ProceduralTextures.Bricks(new Color(0.74f, 0.3f, 0.24f), new Color(0.88f, 0.82f, 0.74f), seed: 4);
        // The levels open behind a 5 s loading panel. LoadingAdNextPanel first records the
        // selection panel that is showing, which is how BACK on the level card finds its way here,
        // provided this panel is listed in MainMenuSelectionPannels.
        Tile(parts.Card, "Campaign Button", "CAMPAIGN", "Hide your way through the levels", yard, new Vector2(0f, -150f),
            () => menu.LoadingAdNextPanel(levelPanel), theme);
        // The first selection panel goes back to the menu itself; the back-stack starts with it.
        CardButton(parts.Card, "Back Button", "BACK", theme.PanelLightColor, new Vector2(0f, 30f), new Vector2(240f, 68f), () =>
        {
            // The selection panels are closed first, so the main menu does not come up together
            // with this card; showing the menu also asks for an interstitial when there is an ad
            // manager.
            menu.CloseAllSelectionPanels();
            menu.EnableMainMenuPannel(true);
        }, theme);
        // Comes after the last button, because the buttons are collected at this moment: one added
        // later would have no hit area while the card grows.
        CoverButtons(parts);
        return parts.Root;
    }

    /// <summary>The level select's card: title, a line, one card per level, BACK and START.</summary>
    public static readonly Vector2 LevelCardSize = new(640f, 600f);

    /// <summary>
    /// With the gap below, each tile starts 88 under the one before it.
    /// </summary>
    private static readonly Vector2 s_levelTileSize = new(560f, 82f);
    private const float LevelTileGap = 6f;
    /// <summary>
    /// The first tile's top, 8 under the subtitle's lower edge. Four tiles start at -136, -224,
    /// -312 and -400, and the last ends at -482, 20 above the BACK and START row, whose top is at
    /// -502 on a card 600 high. A fifth would end at -570 and run into that row, so more levels
    /// need a taller card or smaller tiles.
    /// </summary>
    private const float LevelTilesTop = -136f;

    /// <summary>
    /// Adds one tile per entry of LevelLibrary.Levels and hands its parts to a LevelSelect on the
    /// panel's root, which takes the presses on the tiles and on START.
    /// </summary>
    private static GameObject BuildLevelPanel(Transform root, ZK_MainMenu menu, UiTheme theme)
    {
        const string line = "Win a level to open the next one.";
        var parts = Card(root, "Level Pannel", "SELECT LEVEL", line, LevelCardSize, theme);
        var select = parts.Root.AddComponent<LevelSelect>();
        select.menu = menu;
        // The subtitle serves as the notice line too. LevelSelect also receives the text and color
        // it was built with, so these must stay the same as what Card was given.
        select.notice = parts.Card.Find("Subtitle")?.GetComponent<Text>();
        select.noticeText = line;
        select.noticeColor = theme.MutedTextColor;
        for (int i = 0; i < LevelLibrary.Levels.Length; i++)
        {
            // Each card names its level as the level's file does; a file that cannot be read shows its scene's name.
            var file = LevelFileReader.Read(LevelLibrary.PathOf(i), out _);
            string name = file?.Name ?? LevelLibrary.Levels[i].Scene;
            // Names, cards, lines, marks and pictures are parallel lists: entry i of each belongs
            // to level i. Every pass adds exactly one entry to each, even a null one, or the later
            // levels would slip out of step.
            select.names.Add(name);
            // A copy for the handler below. The loop has a single i shared by all its lambdas, and
            // by the time of a press it would equal the number of levels.
            int index = i;
            var tile = LevelTile(parts.Card, i, name, LevelPicture(i), () => select.Play(index), theme);
            select.cards.Add(tile);
            // These look up the child names that LevelTile gives. After a rename there the entry
            // is silently null instead of an error.
            select.lines.Add(tile.Transform.Find("Line")?.GetComponent<Text>());
            select.marks.Add(tile.Transform.Find("Go")?.GetComponent<Text>());
            select.pictures.Add(tile.Transform.Find("Picture")?.GetComponent<Image>());
        }
        // Pops the panel that led here; the press does nothing while a loading runs or when the
        // history is empty.
        CardButton(parts.Card, "Back Button", "BACK", theme.PanelLightColor, new Vector2(-130f, 30f), new Vector2(240f, 68f), menu.BackToPreviousPanel, theme);
        // START passes no index, unlike the tiles: which level comes next is left to LevelSelect.
        CardButton(parts.Card, "Start Button", "START", theme.AccentColor, new Vector2(130f, 30f), new Vector2(240f, 68f), select.PlayNext, theme);
        CoverButtons(parts);
        return parts.Root;
    }

    // A level's card: its picture, "LEVEL n  -  NAME" and the line of its progress, with room for a mark at the end.
    private static Button LevelTile(RectTransform card, int index, string name, Texture2D picture, Action handler, UiTheme theme)
    {
        var size = s_levelTileSize;
        // The index counts from zero, names and titles from one: index 0 gives "Level 1 Button"
        // and a title that begins with "LEVEL 1".
        var button = UiFactory.CreateButton(card, "Level " + (index + 1) + " Button", string.Empty, size, theme.PanelLightColor, theme);
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, LevelTilesTop - index * (size.Y + LevelTileGap)), size, new Vector2(0.5f, 1f));
        var thumb = UiFactory.CreateImage(button.Transform, "Picture", Sprite.Whole(picture), Color.White, new Vector2(64f, 64f));
        thumb.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(64f, 64f));
        thumb.RaycastTarget = false;
        // Invariant number and capitals keep the title the same on every system; under a Turkish
        // culture, for one, a plain ToUpper would turn "i" into a dotted capital.
        string title = "LEVEL " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "  -  " + name.ToUpperInvariant();
        var heading = UiFactory.CreateLabel(button.Transform, "Name", title, theme.BodySize, theme.TextColor, TextAnchor.MiddleLeft, bold: true, size: new Vector2(420f, 34f));
        heading.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(88f, 15f), new Vector2(420f, 34f));
        // Starts empty; BuildLevelPanel passes this label to LevelSelect by way of its lines list.
        var text = UiFactory.CreateLabel(button.Transform, "Line", "", theme.SmallSize, theme.MutedTextColor, TextAnchor.MiddleLeft, size: new Vector2(420f, 28f));
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(88f, -17f), new Vector2(420f, 28f));
        var go = UiFactory.CreateLabel(button.Transform, "Go", ">", 40, theme.AccentColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(44f, 60f));
        go.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(44f, 60f));
        button.OnClick.AddPersistentListener(handler);
        return button;
    }

    // A pattern after each level's place: awnings, shelves of crates, a hedge, roof tiles.
    private static Texture2D LevelPicture(int index) => index switch
    {
        0 => ProceduralTextures.Stripes(new Color(0.86f, 0.22f, 0.2f), new Color(0.96f, 0.94f, 0.9f), count: 6),
        1 => ProceduralTextures.Checks(new Color(0.18f, 0.23f, 0.3f), new Color(0.72f, 0.5f, 0.28f), cells: 4),
        2 => ProceduralTextures.Noise(new Color(0.47f, 0.72f, 0.38f), new Color(0.3f, 0.5f, 0.25f), seed: 9),
        _ => ProceduralTextures.Bricks(new Color(0.55f, 0.58f, 0.64f), new Color(0.3f, 0.32f, 0.38f), seed: 12),
    };

    /// <summary>
    /// Builds one full-screen loading panel in the given colors. Variant 0 takes the first set of
    /// pictures, any other value the second. The parts are laid out first, then handed to the
    /// components that move them, so a new part has to be both placed and wired.
    /// </summary>
    private static GameObject BuildLoadingPanel(Transform root, string name, Color back, Color accent, int variant, UiTheme theme)
    {
        var panel = UiFactory.CreateImage(root, name, null, back, Vector2.Zero);
        panel.RectTransform.Fill();
        // The accent color at 0.3 alpha, created before the picture and the texts so that it is
        // drawn behind them.
        var glow = UiFactory.CreateImage(panel.Transform, "Glow", UiSprites.Glow(256), new Color(accent.R, accent.G, accent.B, 0.3f), new Vector2(900f, 900f));
        glow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(900f, 900f));
        glow.RaycastTarget = false;

        // Has no sprite yet: the controller below receives this image together with the list of
        // sprites for it.
        var picture = UiFactory.CreateImage(panel.Transform, "Picture", null, Color.White, new Vector2(170f, 170f));
        picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(170f, 170f));
        picture.RaycastTarget = false;
        UiFactory.AddShadow(picture.GameObject, 20f, theme, blur: 18f);

        var title = UiFactory.CreateLabel(panel.Transform, "Title", "LOADING", 54, theme.TextColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(600f, 72f));
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(600f, 72f));
        var slider = UiFactory.CreateSlider(panel.Transform, "Loading Bar", new Vector2(640f, 48f));
        ((RectTransform)slider.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(640f, 48f));
        // Shown, not pressed: no knob that looks draggable, nothing that catches a pointer.
        slider.Interactable = false;
        // The handle's parent is switched off, which takes the knob with it; a slider without a
        // handle skips this.
        if (slider.HandleRect?.Parent is { } handleArea)
            handleArea.GameObject.SetActive(false);
        // Inactive children are included so that the images of the handle area, switched off just
        // above, are reached as well.
        foreach (var graphic in slider.GameObject.GetComponentsInChildren<Image>(includeInactive: true))
            graphic.RaycastTarget = false;
        var percent = UiFactory.CreateLabel(panel.Transform, "Percent", "0%", theme.BodySize, accent, TextAnchor.MiddleCenter, bold: true, size: new Vector2(200f, 40f));
        percent.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(200f, 40f));
        // The percentage is tied to the slider itself, not to the controller, so it goes by what
        // the bar shows.
        var readout = panel.GameObject.AddComponent<SliderPercentLabel>();
        readout.slider = slider;
        readout.label = percent;
        // Starts empty; it is handed on as the controller's loadingMessage, with LoadingTips as
        // the messages.
        var tip = UiFactory.CreateLabel(panel.Transform, "Tip", "", theme.SmallSize, theme.MutedTextColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(1100f, 32f));
        tip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1100f, 32f));

        // The glow breathes and the picture sways; nothing here stands for a character, so that motion is left out.
        var motion = panel.GameObject.AddComponent<BrekLoadingAnimation>();
        motion.backgroundImage = glow.RectTransform;
        motion.innerPanel = picture.RectTransform;

        var display = panel.GameObject.AddComponent<ZK_LoadingBarController>();
        display.loadingBar = slider;
        display.loadingMessage = tip;
        display.loadingImage = picture;
        // The menu's loading panels last 5 s, so the bar is full as the panel ends.
        display.loadingDuration = ZK_MainMenu.LoadingInterstitialDelay + ZK_MainMenu.LoadingCloseDelayAfterInterstitial;
        display.useGangsterLoadingMessages = false;
        // A new list for each panel, so a change to it leaves the shared array of tips alone.
        display.messages = new List<string>(LoadingTips);
        // Each panel gets three sprites of its own, drawn from generated patterns and not from
        // image files.
        display.imageSprites = variant == 0
            ? new List<Sprite>
            {
                Sprite.Whole(ProceduralTextures.Bricks(new Color(0.74f, 0.3f, 0.24f), new Color(0.88f, 0.82f, 0.74f), seed: 4)),
                Sprite.Whole(ProceduralTextures.Stripes(new Color(0.16f, 0.58f, 0.6f), new Color(0.95f, 0.95f, 0.9f), count: 6)),
                Sprite.Whole(ProceduralTextures.Checks(new Color(0.93f, 0.72f, 0.22f), new Color(0.72f, 0.5f, 0.28f), cells: 4)),
            }
            : new List<Sprite>
            {
                Sprite.Whole(ProceduralTextures.Stripes(new Color(0.55f, 0.4f, 0.95f), new Color(0.95f, 0.4f, 0.65f), count: 6)),
                Sprite.Whole(ProceduralTextures.Noise(new Color(0.47f, 0.72f, 0.38f), new Color(0.3f, 0.5f, 0.25f), seed: 9)),
                Sprite.Whole(ProceduralTextures.Bricks(new Color(0.62f, 0.52f, 0.78f), new Color(0.9f, 0.88f, 0.95f), seed: 8)),
            };
        return panel.GameObject;
    }

    /// <summary>
    /// Returns two roots: the question with STAY and QUIT, and the farewell screen that Exitokpanel
    /// shows just before it quits.
    /// </summary>
    private static (GameObject Exit, GameObject ExitOk) BuildExitPanels(Transform root, ZK_MainMenu menu, UiTheme theme)
    {
        var exit = Card(root, "Exit Game Pannel", "LEAVING ALREADY?", "The seekers will wait for you.", new Vector2(560f, 320f), theme, theme.DangerColor);
        // STAY goes through the same method that handles the exit panel's opening: it hides the
        // medium banner, brings the main menu back and, with an ad manager, calls the first
        // interstitial slot.
        CardButton(exit.Card, "No Button", "STAY", theme.AccentColor, new Vector2(-120f, 36f), new Vector2(220f, 72f), () => menu.EnableExitPannel(false), theme);
        CardButton(exit.Card, "Yes Button", "QUIT", theme.PanelLightColor, new Vector2(120f, 36f), new Vector2(220f, 72f), menu.Exitokpanel, theme);
        CoverButtons(exit);

        // Created after the question and fully opaque, since Exitokpanel leaves the question
        // active: the farewell has to cover it.
        var ok = UiFactory.CreateImage(root, "Exit Ok Pannel", null, new Color(0.07f, 0.09f, 0.15f, 1f), Vector2.Zero);
        ok.RectTransform.Fill();
        var bye = UiFactory.CreateLabel(ok.Transform, "Text", "SEE YOU SOON!", 54, theme.TextColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(700f, 80f));
        bye.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 80f));
        // Both start hidden, and only once their content and hit areas are complete.
        exit.Root.SetActive(false);
        ok.GameObject.SetActive(false);
        return (exit.Root, ok.GameObject);
    }

    /// <summary>
    /// Builds three cards but returns just the waiting one. The reward message and the "no video"
    /// card are reached through the Reward_Video_Loading component on the waiting card, so both
    /// have to be assigned to it here.
    /// </summary>
    private static GameObject BuildRewardPanels(Transform root, UiTheme theme, FreeCoinsButton rewards)
    {
        var message = Card(root, "Reward Message Pannel", "FREE COINS", "", new Vector2(560f, 330f), theme, ShellLook.Gold);
        var notification = UiFactory.CreateLabel(message.Card, "Notification", "", theme.SmallSize, theme.TextColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(520f, 60f));
        notification.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(520f, 60f));
        var total = UiFactory.CreateLabel(message.Card, "Bonus Total", "", theme.BodySize, ShellLook.Gold, TextAnchor.MiddleCenter, bold: true, size: new Vector2(520f, 44f));
        total.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(520f, 44f));
        // The total is kept by its own component, apart from the notification text. The prefix
        // ends in a space to set it off from the number.
        var totalLabel = total.GameObject.AddComponent<TotalCoinsLabel>();
        totalLabel.label = total;
        totalLabel.prefix = "BONUS COINS NOW ";
        var messageRoot = message.Root;
        // Closing goes through FreeCoinsButton and does not merely hide the card, unlike OK on the
        // "no video" card below.
        CardButton(message.Card, "Ok Button", "GREAT!", theme.AccentColor, new Vector2(0f, 36f), new Vector2(240f, 72f), rewards.OnCloseMessage, theme);
        CoverButtons(message);

        // This card has no button of its own, so it gets no hit areas, and a press on it has
        // nothing to close it with.
        var wait = Card(root, "Reward Video Pannel", "FREE COINS", "Watch a short video for bonus coins.", new Vector2(560f, 300f), theme, ShellLook.Gold);
        var bar = ShellLook.FillBar(wait.Card, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(440f, 30f), ShellLook.Gold);
        var note = UiFactory.CreateLabel(wait.Card, "Wait", "YOUR VIDEO IS LOADING...", theme.SmallSize, theme.MutedTextColor, TextAnchor.MiddleCenter, size: new Vector2(440f, 32f));
        note.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(440f, 32f));
        // Sits on the root, so it is active exactly when the waiting card is shown; it holds the
        // bar and the message card with its notification label.
        var panel = wait.Root.AddComponent<Reward_Video_Loading>();
        panel.Bar = bar;
        panel.Reward_2X = true;
        panel.MessagePanel = messageRoot;
        panel.Notification = notification;

        var none = Card(root, NoVideoPanelName, "NO VIDEO RIGHT NOW", "Check your connection and try again in a moment.", new Vector2(560f, 260f), theme, ShellLook.Gold);
        // Taken into a local so that the OK handler can hide the very card it stands on.
        var noneRoot = none.Root;
        CardButton(none.Card, "Ok Button", "OK", theme.AccentColor, new Vector2(0f, 32f), new Vector2(220f, 72f), () => noneRoot.SetActive(false), theme);
        CoverButtons(none);
        // Assigned late because this card is built after the component; it must be set before the
        // waiting card is first shown.
        panel.NoVideoPanel = noneRoot;

        // All three are hidden at the end, after the wiring, so the menu starts with no reward
        // card open.
        message.Root.SetActive(false);
        wait.Root.SetActive(false);
        noneRoot.SetActive(false);
        return wait.Root;
    }
}
