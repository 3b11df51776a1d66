/*
 * Assembles the menu scene in code: Build creates the 3D backdrop, the canvas and its panels, then
 * hooks them to the components that run the menu. ZK_MainMenu receives the panels and the clicks,
 * MainMenuPanelAnimator the elements that pop in, and MenuLayout the column, camera, cards, bars
 * and tips it adapts to the screen. The helpers return what they create so that Build can connect
 * pieces living in different panels. Click handlers read the menu's panel fields when pressed, so
 * buttons can be wired before those fields are filled. The mode, level and loading panels are
 * switched off last, once the wiring is done.
 */
using Chameleon.Game.Content;
using Chameleon.Game.Content.Character;
using Chameleon.Game.Effects;
using Chameleon.Game.Shell.Coins;
using Chameleon.Game.Shell.Menu;

namespace Chameleon.Game.Shell.Scenes;

/// <summary>
/// Build index 2, "MainMenu": the character idling in front of a painted yard, the logo, a PLAY button with
/// arrows that keep shooting out, the coin balance with a free-coins button, the links and the exit, all popping
/// in one after another as the menu opens. PLAY leads through a mode and a level panel (with a loading panel
/// between them and before the level) to the first level.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>
    /// Mind the order: the main panel comes before the coins panel because it creates the entrance
    /// animator that the coin elements are then handed to, and the level panel comes before the
    /// mode panel, which takes it as an argument.
    /// </summary>
    public static void Build()
    {
        var cameraTransform = BuildBackdrop();
        UiFactory.CreateEventSystem();
        new GameObject("Coin Manager").AddComponent<CoinManager>();

        var theme = UiTheme.Default;
        var canvas = UiFactory.CreateCanvas("Main Menu Canvas");
        // The menu fills its reference size at normal already: a larger interface would lay its coins over the logo.
        canvas.GetComponent<CanvasScaler>()!.MaxInterfaceScale = 1f;
        var root = canvas.Transform;
        var menu = new GameObject("Main Menu").AddComponent<ZK_MainMenu>();

        var main = UiFactory.CreateRect("Main Menu Pannel", root).Fill();
        var column = BuildMainPanel(main, menu, theme);
        // The layout does its work in Update, so the fields and lists filled further down are in
        // place before its first pass. That matters for the lists: widths are applied again only
        // when the canvas width changes, so an entry added later would keep its built size until
        // the next resize.
        var layout = canvas.GameObject.AddComponent<MenuLayout>();
        layout.column = column;
        layout.cameraTransform = cameraTransform;
        layout.stage = s_stage;
        var coins = BuildCoinsPanel(root, theme, out var freeCoins);
        // BuildMainPanel adds this animator to the main panel, which is why the result is taken as
        // non-null. The coins sit outside that panel, so their two animated pieces are handed over
        // here.
        var entrance = main.GameObject.GetComponent<MainMenuPanelAnimator>()!;
        entrance.freeCashButton = (RectTransform)freeCoins.Transform;
        // Looks the icon up by the name BuildCoinsPanel gives it; after a rename on one side only,
        // the icon would be null here without an error.
        entrance.cashIcon = coins.Find("Coin") as RectTransform;
        var coinsUi = coins.GameObject.AddComponent<CoinsUIController>();
        coinsUi.coinsPanel = coins.GameObject;

        var level = BuildLevelPanel(root, menu, theme);
        var mode = BuildModePanel(root, menu, level, theme);
        menu.MainMenuPannel = main.GameObject;
        // The order matters: PLAY opens entry 0, so the mode panel must stay first.
        menu.MainMenuSelectionPannels = new GameObject?[] { mode, level };
        menu.LoadingPannels = new GameObject?[]
        {
            BuildLoadingPanel(root, "Loading Pannel 1", new Color(0.1f, 0.2f, 0.3f), ShellLook.Leaf, 0, theme),
            BuildLoadingPanel(root, "Loading Pannel 2", new Color(0.2f, 0.1f, 0.28f), ShellLook.Pink, 1, theme),
        };
        // On a narrow phone the mode and level cards and the loading bars keep to the screen; the tips keep clear of
        // the medium rectangle, wrapping where they must.
        layout.canvas = canvas;
        foreach (var panel in new[] { mode, level })
        {
            // The built width is stored as the upper limit, so a card narrowed on a small screen
            // returns to full size on a wide one. With a canvas 600 units wide the room is 600 - 2
            // × 32 = 536, and a wider card shrinks to that. A panel without a child of this name
            // is passed over silently.
            if (panel.Transform.Find("Card") is RectTransform card)
                layout.fitted.Add((card, card.SizeDelta.X));
        }
        foreach (var panel in menu.LoadingPannels)
        {
            // Bars go by width alone, like the cards. Tips get a list of their own because their
            // position as well as their width changes when the medium rectangle appears.
            if (panel!.Transform.Find("Loading Bar") is RectTransform bar)
                layout.fitted.Add((bar, bar.SizeDelta.X));
            if (panel.Transform.Find("Tip") is RectTransform tip)
                layout.tips.Add(tip);
        }
        (menu.ExitGamePannel, menu.exitokpanel) = BuildExitPanels(root, menu, theme);
        var rewards = canvas.GameObject.AddComponent<FreeCoinsButton>();
        // The component exists before its panels because the builder takes it as an argument; the
        // loading object that comes back is then stored on it.
        rewards.rewardedLoading = BuildRewardPanels(root, theme, rewards);
        freeCoins.OnClick.AddPersistentListener(rewards.OnFreeCoins);

        MenuOptionsEntry.Add(root, main, theme);

        mode.SetActive(false);
        level.SetActive(false);
        foreach (var panel in menu.LoadingPannels)
            panel!.SetActive(false);
    }

    /// <summary>
    /// Shared by the slab, the character and the camera framing in MenuLayout, so moving the
    /// character here moves all three together.
    /// </summary>
    private static readonly Vector3 s_stage = new(-1.75f, 0f, 0f);

    /// <summary>
    /// Returns the camera without a position or a direction: MenuLayout sets both on its first
    /// Update, and again whenever the screen turns between wide and tall.
    /// </summary>
    private static Transform BuildBackdrop()
    {
        var env = World.Current.Rendering.Environment;
        env.SkyTopColor = new Color(0.38f, 0.6f, 0.92f);
        env.SkyHorizonColor = new Color(0.96f, 0.86f, 0.78f);
        env.AmbientLight = new Color(0.55f, 0.55f, 0.6f);
        env.FogColor = new Color(0.94f, 0.86f, 0.8f);
        // Fog begins about where the back wall stands: along z the wall's front face, at -2.6, is
        // 7 units from the wide camera at 4.4 and 10.1 from the tall one at 7.5.
        env.FogStart = 10f;
        env.FogEnd = 40f;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().FieldOfView = 42f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(40f, 150f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.94f, 0.84f);

        var parent = new GameObject("Yard").Transform;
        var grass = ProceduralTextures.Noise(new Color(0.47f, 0.72f, 0.38f), new Color(0.4f, 0.62f, 0.32f), seed: 21);
        // One unit thick and centred at -0.5, so its top lies at y = 0, the height the standing
        // blocks are placed on.
        LevelBlocks.Box("Ground", Color.White, new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f), parent, texture: grass, tile: 3f);
        var bricks = ProceduralTextures.Bricks(new Color(0.74f, 0.3f, 0.24f), new Color(0.88f, 0.82f, 0.74f), seed: 4);
        LevelBlocks.Standing("Back Wall", Color.White, new Vector3(0f, 0f, -2.8f), new Vector3(16f, 3.2f, 0.4f), parent, texture: bricks, tile: 1.5f);
        var stripes = ProceduralTextures.Stripes(new Color(0.16f, 0.58f, 0.6f), new Color(0.95f, 0.95f, 0.9f), count: 8);
        LevelBlocks.Standing("Teal Wall", Color.White, new Vector3(-4.6f, 0f, -1.2f), new Vector3(0.4f, 3.2f, 4f), parent, texture: stripes, tile: 1f);
        LevelBlocks.Standing("Crate", new Color(0.72f, 0.5f, 0.28f), new Vector3(-3.3f, 0f, -1.6f), new Vector3(1f, 1f, 1f), parent, yaw: 18f);
        // Starts at y = 1, the height of the crate below, so it rests on top of it.
        LevelBlocks.Standing("Mustard Crate", new Color(0.93f, 0.72f, 0.22f), new Vector3(-3.1f, 1f, -1.7f), new Vector3(0.6f, 0.6f, 0.6f), parent, yaw: -12f);
        LevelBlocks.Standing("Stage", new Color(0.95f, 0.78f, 0.36f), s_stage, new Vector3(1.6f, 0.06f, 1.6f), parent);

        var character = CharacterModel.Create();
        // Raised by the slab's 0.06 thickness so that the feet meet its top instead of sinking in.
        character.Root.Transform.Position = s_stage + new Vector3(0f, 0.06f, 0f);
        character.Root.Transform.Rotation = Rotation.Euler(0f, 18f, 0f);
        return cameraObject.Transform;
    }

    // The logo, PLAY and the links in one column that the layout moves as a whole.
    private static RectTransform BuildMainPanel(RectTransform main, ZK_MainMenu menu, UiTheme theme)
    {
        // MenuLayout's constants depend on the offsets inside this column. The links sit at -230
        // and are 64 high, so they reach 230 + 32 = 262 below the centre; the outer ones sit at
        // ±188 and are 176 wide, so they reach 188 + 88 = 276 sideways. Change the links and those
        // constants must follow.
        var column = UiFactory.CreateRect("Menu Column", main, new Vector2(600f, 440f));
        var entrance = main.GameObject.AddComponent<MainMenuPanelAnimator>();
        entrance.mainCharacter = ShellLook.Logo(column, new Vector2(0f, 72f), 0.72f);
        // The entrance gets this slot while the looping call to action gets the button inside it,
        // so the two animations hold different rectangles.
        var playSlot = UiFactory.CreateRect("Play Slot", column, new Vector2(380f, 112f));
        playSlot.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -108f), new Vector2(380f, 112f));
        entrance.playButton = playSlot;
        var play = UiFactory.CreateButton(playSlot, "Play Button", "PLAY", new Vector2(380f, 112f), theme.AccentColor, theme);
        var playText = play.GetComponentInChildren<Text>();
        if (playText is not null)
            playText.FontSize = 52;
        AddPlayCallToAction(play, playText);
        // The panel array is still unset while this runs; the lambda reads it at the click, by
        // which time Build has filled it.
        play.OnClick.AddPersistentListener(() =>
        {
            menu.PlayButton();
            menu.SimpleNextPanel(menu.MainMenuSelectionPannels?[0]);
        });
        PopInHitArea.Cover(playSlot, play);

        (string Name, string Label, Action Handler)[] links =
        {
            ("Rate Button", "RATE US", menu.Rateus),
            ("More Games Button", "MORE GAMES", menu.MoreGaems),
            ("Privacy Button", "PRIVACY", menu.PrivacyPolicy),
        };
        // Offsets come out as -188, 0 and 188, leaving 12 units between buttons 176 wide. The
        // index also picks the animator field below, so reordering the table means reordering that
        // chain.
        for (int i = 0; i < links.Length; i++)
        {
            var button = UiFactory.CreateButton(column, links[i].Name, links[i].Label, new Vector2(176f, 64f), theme.PanelLightColor, theme);
            SetLabelSize(button, theme.SmallSize);
            ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 188f, -230f), new Vector2(176f, 64f));
            button.OnClick.AddPersistentListener(links[i].Handler);
            PopInHitArea.Cover((RectTransform)button.Transform, button);
            if (i == 0)
                entrance.rateUsButton = (RectTransform)button.Transform;
            else if (i == 1)
                entrance.moreGamesButton = (RectTransform)button.Transform;
            else
                entrance.privacyButton = (RectTransform)button.Transform;
        }

        // Parented to the main panel rather than the column, so it keeps to the top right corner
        // when the layout moves the column.
        var exit = UiFactory.CreateButton(main, "Exit Button", "EXIT", new Vector2(120f, 64f), theme.DangerColor, theme);
        SetLabelSize(exit, theme.SmallSize);
        ((RectTransform)exit.Transform).Place(new Vector2(1f, 1f), new Vector2(-28f, -LevelFlowPanels.BannerClearance), new Vector2(120f, 64f));
        exit.OnClick.AddPersistentListener(() => menu.EnableExitPannel(true));
        PopInHitArea.Cover((RectTransform)exit.Transform, exit);
        entrance.backButton = (RectTransform)exit.Transform;
        return column;
    }

    // Two arrows that shoot out from beside the label towards the button's right edge, one after the other.
    private static void AddPlayCallToAction(Button play, Text? label)
    {
        var loop = play.GameObject.AddComponent<PlayButtonBrekAnimation>();
        loop.background = (RectTransform)play.Transform;
        loop.playText = label?.RectTransform;
        var arrows = new RectTransform[2];
        for (int i = 0; i < 2; i++)
        {
            var arrow = UiFactory.CreateImage(play.Transform, "Arrow " + (i + 1), UiSprites.Triangle(64), new Color(1f, 1f, 1f, 0.9f), new Vector2(30f, 34f));
            // Keeps the arrow out of hit testing, so a press on it lands on the button behind.
            arrow.RaycastTarget = false;
            arrows[i] = arrow.RectTransform;
        }
        loop.arrow1 = arrows[0];
        loop.arrow2 = arrows[1];
        // Both arrows travel 40 units, the second 14 ahead of the first. At its end the second
        // arrow's outer edge is at 158 + 15 = 173, still inside the button's half width of 190.
        loop.arrow1StartPos = new Vector2(104f, 0f);
        loop.arrow1EndPos = new Vector2(144f, 0f);
        loop.arrow2StartPos = new Vector2(118f, 0f);
        loop.arrow2EndPos = new Vector2(158f, 0f);
        // The rounded corners are clear: a click there is not a press.
        play.GameObject.AddComponent<AlphaClickFilter>();
    }

    /// <summary>
    /// Hands the free-coins button out separately because Build gives it to the entrance animator
    /// and later attaches its click, once the rewards component exists.
    /// </summary>
    private static RectTransform BuildCoinsPanel(Transform root, UiTheme theme, out Button freeCoins)
    {
        var panel = UiFactory.CreatePanel(root, "Coins Panel", new Vector2(270f, 72f), theme.PanelColor, shadow: true, theme);
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(28f, -LevelFlowPanels.BannerClearance), new Vector2(270f, 72f));
        var coin = UiFactory.CreateImage(panel.Transform, "Coin", UiSprites.Circle(128), ShellLook.Gold, new Vector2(50f, 50f));
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(50f, 50f));
        coin.RaycastTarget = false;
        var mark = UiFactory.CreateLabel(coin.Transform, "Mark", "C", 30, new Color(0.62f, 0.42f, 0.05f, 1f), TextAnchor.MiddleCenter, bold: true);
        mark.RectTransform.Fill();
        var balance = UiFactory.CreateLabel(panel.Transform, "Balance", "0", 32, theme.TextColor, TextAnchor.MiddleLeft, bold: true, size: new Vector2(130f, 50f));
        balance.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(74f, 0f), new Vector2(130f, 50f));
        panel.GameObject.AddComponent<CoinBalanceLabel>().label = balance;

        // What rewarded videos have added is its own total; it sits under the balance so a reward always shows.
        var bonus = UiFactory.CreatePanel(panel.Transform, "Bonus Coins", new Vector2(220f, 40f), theme.PanelColor, shadow: false, theme);
        // Hangs from the panel's bottom left corner: 40 high and starting at -46, it leaves a gap
        // of 6 below the panel.
        bonus.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, -46f), new Vector2(220f, 40f), new Vector2(0f, 0f));
        bonus.RaycastTarget = false;
        var bonusText = UiFactory.CreateLabel(bonus.Transform, "Bonus Total", "BONUS COINS 0", theme.SmallSize, ShellLook.Gold, TextAnchor.MiddleCenter, bold: true, size: new Vector2(200f, 36f));
        bonusText.RectTransform.Fill();
        var bonusLabel = bonus.GameObject.AddComponent<TotalCoinsLabel>();
        bonusLabel.label = bonusText;
        // Repeats the wording of the label's starting text; change both together.
        bonusLabel.prefix = "BONUS COINS ";
        freeCoins = UiFactory.CreateButton(panel.Transform, "Free Coins Button", "+", new Vector2(64f, 64f), ShellLook.Leaf, theme);
        SetLabelSize(freeCoins, 40);
        ((RectTransform)freeCoins.Transform).Place(new Vector2(1f, 0.5f), new Vector2(4f, 0f), new Vector2(64f, 64f), new Vector2(0.5f, 0.5f));
        PopInHitArea.Cover((RectTransform)freeCoins.Transform, freeCoins);
        return panel.RectTransform;
    }

    /// <summary>
    /// Changes the first text found in the button or its children; a button without one is left as
    /// it is.
    /// </summary>
    private static void SetLabelSize(Button button, int size)
    {
        var text = button.GetComponentInChildren<Text>();
        if (text is not null)
            text.FontSize = size;
    }
}
