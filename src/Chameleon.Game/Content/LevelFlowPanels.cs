/*
 * Builds one canvas and fills it from back to front, so the order of the calls in Build is the
 * stacking order: meter, crosshair, pause button, the three cards, options, then loading. Each
 * card starts in Card, which returns a backdrop to switch and a card to fill; Badge, StackedButton
 * and PairedButtons then place parts by fixed offsets from the card's top or bottom edge, so a
 * change of height or offset must be checked against both. The class keeps no state and switches
 * none of its panels off itself: the manager receives the references, and GameplayHud passes the
 * returned record on to its layout.
 */
using Chameleon.Game.Gameplay;

namespace Chameleon.Game.Content;

/// <summary>
/// The level's flow screens on a canvas above the gameplay overlay: the pause button (top left, below the
/// corner banners), the pause, success and fail cards over a dimmed level, and the loading screen with its
/// bar and percentage on top of everything. The buttons are bound as part of the layout to the manager's
/// flow handlers; the manager gets the panels, the bar and the label.
/// </summary>
public static class LevelFlowPanels
{
    public const string PauseButtonName = "Pause Button";

    /// <summary>From the top edge to the pause button: room for a phone banner (50–90 px) above it.</summary>
    public const float BannerClearance = 104f;

    /// <summary>
    /// A canvas that must stay beneath the flow screens needs a lower order than this.
    /// </summary>
    public const int FlowSortingOrder = 30;

    /// <summary>
    /// Partly transparent, so the level stays visible behind a card, while the loading colour below
    /// has full alpha and hides everything.
    /// </summary>
    private static readonly Color s_dim = new(0.02f, 0.03f, 0.06f, 0.62f);
    private static readonly Color s_loadingBack = new(0.07f, 0.09f, 0.15f, 1f);
    private static readonly Color s_success = new(0.26f, 0.8f, 0.42f, 1f);

    /// <summary>
    /// Pause, Success and Fail are the full-screen backdrops, not the cards inside them, so
    /// switching one takes its dimming and its press blocking along.
    /// </summary>
    public sealed record Panels(Canvas Canvas, Button PauseButton, GameObject Pause, GameObject Success, GameObject Fail, GameObject Loading);

    public static Panels Build(GameManager manager)
    {
        var theme = UiTheme.Default;
        // Above the palette, the pose wheel, the tutorial and the brush cursor: a flow screen covers all of them.
        var canvas = UiFactory.CreateCanvas("Level Flow Canvas", GameplayHud.ReferenceResolution, sortingOrder: FlowSortingOrder);
        var root = canvas.Transform;

        // Under the cards: a card covers the meter, never the other way round.
        MatchMeter.Build(root, manager, theme);
        PaintCrosshair.Build(root, manager);
        // Made before the cards, so an open card's backdrop lies over it and takes the presses
        // meant for it.
        var pauseButton = BuildPauseButton(root, theme);
        pauseButton.OnClick.AddPersistentListener(manager.PauseGame);

        // The height follows from four stacked rows: the last one starts 148 + 3 × 92 = 424 below
        // the top and ends at 500, which leaves 62 under it. Another row needs 92 more.
        var pause = Card(root, "Pause Panel", "PAUSED", "The level waits for you.", theme.AccentColor, 562f, theme, accentBar: true);
        StackedButton(pause.Card, "Resume Button", "RESUME", theme.AccentColor, 0, manager.ResumeGame, theme);
        StackedButton(pause.Card, "Restart Button", "RESTART", theme.SecondaryColor, 1, manager.RestartGame, theme);
        StackedButton(pause.Card, "Options Button", "OPTIONS", theme.PanelLightColor, 2, manager.OpenOptions, theme);
        StackedButton(pause.Card, "Home Button", "HOME", theme.PanelLightColor, 3, manager.Home, theme);

        // With buttons measured from the bottom, 370 is enough: the pair covers 36 to 104, the
        // wide button 128 to 204, and the subtitle ends 128 below the top, which is 242 above the
        // bottom.
        var success = Card(root, "Success Panel", "LEVEL COMPLETE", "Nobody saw you. Perfect camouflage!", s_success, 370f, theme);
        Badge(success.Card, "\u2713", s_success, theme);
        StackedButton(success.Card, "Next Button", "NEXT LEVEL", theme.AccentColor, 0, manager.Next, theme, rowFromBottom: true);
        // Button names such as "Home Button" occur on several cards, so a search by name has to
        // start from the right panel.
        PairedButtons(success.Card, ("Restart Button", "REPLAY", manager.RestartGame), ("Home Button", "HOME", manager.Home), theme);

        var fail = Card(root, "Fail Panel", "SPOTTED!", "Try a color closer to the wall behind you.", theme.DangerColor, 370f, theme);
        Badge(fail.Card, "!", theme.DangerColor, theme);
        StackedButton(fail.Card, "Retry Button", "TRY AGAIN", theme.AccentColor, 0, manager.RestartGame, theme, rowFromBottom: true);
        // Skipping runs the same handler as NEXT LEVEL on the success card.
        PairedButtons(fail.Card, ("Home Button", "HOME", manager.Home), ("Skip Button", "SKIP LEVEL", manager.Next), theme);

        // Over the cards, under the loading screen.
        manager.optionsScreen = Options.OptionsScreen.Build(root, theme);
        // Has to stay the last child built, or a card or the options screen would show over the
        // loading screen.
        var loading = BuildLoading(root, theme, out var fill, out var percent);

        manager.pausePanel = pause.Root;
        manager.successPanel = success.Root;
        manager.failPanel = fail.Root;
        manager.loadingPanel = loading;
        manager.loadingFillBar = fill;
        manager.loadingPercentText = percent;
        return new Panels(canvas, pauseButton, pause.Root, success.Root, fail.Root, loading);
    }

    private static Button BuildPauseButton(Transform root, UiTheme theme)
    {
        var pause = UiFactory.CreateButton(root, PauseButtonName, string.Empty, new Vector2(80f, 80f), theme.PanelColor, theme);
        // Anchor and pivot are both the top left corner and y points up, hence the negative
        // clearance: the button covers 104 to 184 below the top edge.
        pause.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(28f, -BannerClearance), new Vector2(80f, 80f), new Vector2(0f, 1f));
        var face = pause.GetComponent<Image>()!;
        face.Sprite = UiSprites.Circle(256);
        face.Type = ImageType.Simple;
        var ring = UiFactory.CreateImage(pause.Transform, "Ring", UiSprites.Ring(256, 8), new Color(1f, 1f, 1f, 0.5f), Vector2.Zero);
        ring.RectTransform.Fill();
        // Ring and bars ignore pointers, so a press lands on the button's own face.
        ring.RaycastTarget = false;
        // Bars 12 wide centred at -10 and 10 cover -16 to -4 and 4 to 16, a gap of 8.
        foreach (float x in new[] { -10f, 10f })
        {
            var bar = UiFactory.CreateImage(pause.Transform, "Bar", UiSprites.RoundedRect(6), theme.TextColor, new Vector2(12f, 34f));
            bar.RectTransform.AnchoredPosition = new Vector2(x, 0f);
            bar.RaycastTarget = false;
        }
        return pause;
    }

    private readonly record struct CardParts(GameObject Root, Transform Card);

    // A dimmed full-screen backdrop that takes every press (nothing reaches the level under it) and a centred card.
    private static CardParts Card(Transform root, string name, string title, string subtitle, Color titleColor, float height, UiTheme theme, bool accentBar = false)
    {
        var backdrop = UiFactory.CreateImage(root, name, null, s_dim, Vector2.Zero);
        backdrop.RectTransform.Fill();
        var card = UiFactory.CreatePanel(backdrop.Transform, "Card", new Vector2(520f, height), theme: theme);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, height));
        // The flag also decides where titleColor goes: with a bar, the bar takes it and the
        // heading keeps the theme's text colour; without one, the heading takes it.
        if (accentBar)
        {
            var accent = UiFactory.CreateImage(card.Transform, "Accent", UiSprites.RoundedRect(4), titleColor, new Vector2(120f, 8f));
            accent.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(120f, 8f), new Vector2(0.5f, 1f));
            accent.RaycastTarget = false;
        }
        var heading = UiFactory.CreateLabel(card.Transform, "Title", title, theme.TitleSize, accentBar ? theme.TextColor : titleColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(480f, 56f), theme: theme);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(480f, 56f), new Vector2(0.5f, 1f));
        var line = UiFactory.CreateLabel(card.Transform, "Subtitle", subtitle, theme.SmallSize, theme.MutedTextColor, TextAnchor.MiddleCenter, size: new Vector2(480f, 32f), theme: theme);
        line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(480f, 32f), new Vector2(0.5f, 1f));
        return new CardParts(backdrop.GameObject, card.Transform);
    }

    private static void Badge(Transform card, string symbol, Color color, UiTheme theme)
    {
        var badge = UiFactory.CreateImage(card, "Badge", UiSprites.Circle(256), color, new Vector2(84f, 84f));
        // The positive offset lifts the badge 60 above the card's top edge, so only its lower 24
        // overlap the card and end 16 short of the title at 40.
        badge.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 60f), new Vector2(84f, 84f), new Vector2(0.5f, 1f));
        badge.RaycastTarget = false;
        // 42 is half the badge's 84, which rounds the shadow into a matching circle.
        UiFactory.AddShadow(badge.GameObject, 42f, theme, blur: 12f);
        var mark = UiFactory.CreateLabel(badge.Transform, "Mark", symbol, 46, theme.TextColor, TextAnchor.MiddleCenter, bold: true, theme: theme);
        mark.RectTransform.Fill();
    }

    // Wide buttons one under the other: from the subtitle down, or from the paired row up.
    private static void StackedButton(Transform card, string name, string label, Color color, int row, Action handler, UiTheme theme, bool rowFromBottom = false)
    {
        var button = UiFactory.CreateButton(card, name, label, new Vector2(400f, 76f), color, theme);
        var rect = button.GetComponent<RectTransform>()!;
        // Rows count from 0 in steps of 92, a 76 high button and a gap of 16, downwards from the
        // top or upwards from the bottom. On a 370 high card, row 1 from the bottom would reach
        // 296 and run into the title and subtitle.
        if (rowFromBottom)
            rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 128f + row * 92f), new Vector2(400f, 76f), new Vector2(0.5f, 0f));
        else
            rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -148f - row * 92f), new Vector2(400f, 76f), new Vector2(0.5f, 1f));
        button.OnClick.AddPersistentListener(handler);
    }

    private static void PairedButtons(Transform card, (string Name, string Label, Action Handler) left, (string Name, string Label, Action Handler) right, UiTheme theme)
    {
        // Centres at ±103 with a width of 194 give -200 to -6 and 6 to 200: a gap of 12, with
        // outer edges flush with the 400 wide button above.
        foreach (var (entry, x) in new[] { (left, -103f), (right, 103f) })
        {
            var button = UiFactory.CreateButton(card, entry.Name, entry.Label, new Vector2(194f, 68f), theme.PanelLightColor, theme);
            button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(x, 36f), new Vector2(194f, 68f), new Vector2(0.5f, 0f));
            button.OnClick.AddPersistentListener(entry.Handler);
        }
    }

    private static GameObject BuildLoading(Transform root, UiTheme theme, out Image fill, out Text percent)
    {
        var back = UiFactory.CreateImage(root, "Loading Panel", null, s_loadingBack, Vector2.Zero);
        back.RectTransform.Fill();
        var glow = UiFactory.CreateImage(back.Transform, "Glow", UiSprites.Glow(256), new Color(0.2f, 0.45f, 0.55f, 0.35f), new Vector2(900f, 900f));
        glow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 900f));
        glow.RaycastTarget = false;

        var title = UiFactory.CreateLabel(back.Transform, "Title", "LOADING", 54, theme.TextColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(600f, 72f), theme: theme);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(600f, 72f));

        var track = UiFactory.CreateImage(back.Transform, "Loading Bar", UiSprites.RoundedRect(17), theme.TrackColor, new Vector2(640f, 34f));
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(640f, 34f));
        track.RaycastTarget = false;
        fill = UiFactory.CreateImage(track.Transform, "Loading Fill", UiSprites.RoundedRect(14), theme.AccentColor, Vector2.Zero);
        // An inset of 4 on each side leaves 632 × 26 of the track, which shows as a rim around the
        // fill.
        fill.RectTransform.Fill(4f, 4f, 4f, 4f);
        // A filled image reveals part of its sprite, so progress never needs the rectangle
        // resized.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;

        percent = UiFactory.CreateLabel(back.Transform, "Loading Percent", "0%", theme.BodySize, theme.AccentColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(200f, 40f), theme: theme);
        percent.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -56f), new Vector2(200f, 40f));

        var tip = UiFactory.CreateLabel(back.Transform, "Tip", "Tip: pose, then paint yourself the color of the wall behind you.", theme.SmallSize, theme.MutedTextColor, TextAnchor.MiddleCenter, size: new Vector2(900f, 32f), theme: theme);
        // Tied to the bottom edge while the bar and its labels are tied to the middle, so their
        // distance changes with the screen's height.
        tip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(900f, 32f), new Vector2(0.5f, 0f));
        return back.GameObject;
    }
}
