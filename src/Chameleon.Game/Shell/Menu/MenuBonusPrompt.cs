using Chameleon.Game.Ads;
using Chameleon.Game.Content;
using Chameleon.Game.Shell.Scenes;

namespace Chameleon.Game.Shell.Menu;

/// <summary>
/// The timed bonus prompt where the player meets it: on the main menu, under the coins. A small panel counts the
/// seconds down; at zero a card invites the player to watch a video beside the medium rectangle (WATCH runs the
/// short loading with its ads, NO THANKS closes the card and, as the prompt's rules have it, no other invitation
/// comes while the menu stays open).
/// </summary>
public static class MenuBonusPrompt
{
    public const string TimerPanelName = "Bonus Timer";

    private static readonly Color s_dim = new(0.02f, 0.03f, 0.06f, 0.6f);

    public static AdBonusTimerSystem Add(Transform canvasRoot, UiTheme theme)
    {
        // Under the coins panel and its bonus-coins line.
        var timer = UiFactory.CreatePanel(canvasRoot, TimerPanelName, new Vector2(220f, 48f), theme.PanelColor, shadow: false, theme);
        timer.RaycastTarget = false;
        timer.RectTransform.Place(new Vector2(0f, 1f), new Vector2(28f, -LevelFlowPanels.BannerClearance - 132f), new Vector2(220f, 48f), new Vector2(0f, 1f));
        var caption = UiFactory.CreateLabel(timer.Transform, "Caption", "BONUS VIDEO IN", theme.SmallSize - 4, theme.MutedTextColor, TextAnchor.MiddleLeft, bold: true, size: new Vector2(160f, 40f), theme: theme);
        caption.Wrap = false;
        caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(160f, 40f), new Vector2(0f, 0.5f));
        var seconds = UiFactory.CreateLabel(timer.Transform, "Seconds", "60", theme.SmallSize, ShellLook.Gold, TextAnchor.MiddleRight, bold: true, size: new Vector2(50f, 40f), theme: theme);
        seconds.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(50f, 40f), new Vector2(1f, 0.5f));

        var prompt = new GameObject("Ad Bonus Timer").AddComponent<AdBonusTimerSystem>();
        prompt.timerText = seconds;

        // The invitation: a card left of the middle, the medium rectangle showing at the bottom left beside it.
        var invite = UiFactory.CreateImage(canvasRoot, "Ad Bonus Pannel", null, s_dim, Vector2.Zero);
        invite.RectTransform.Fill();
        var card = UiFactory.CreatePanel(invite.Transform, "Card", new Vector2(520f, 300f), theme: theme);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(520f, 300f));
        var title = UiFactory.CreateLabel(card.Transform, "Title", "BONUS VIDEO", theme.TitleSize, ShellLook.Gold, TextAnchor.MiddleCenter, bold: true, size: new Vector2(480f, 56f), theme: theme);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(480f, 56f), new Vector2(0.5f, 1f));
        var line = UiFactory.CreateLabel(card.Transform, "Subtitle", "Like a short video while you choose your hiding spot?", theme.SmallSize, theme.MutedTextColor, TextAnchor.MiddleCenter, size: new Vector2(460f, 60f), theme: theme);
        line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(460f, 60f), new Vector2(0.5f, 1f));
        var watch = UiFactory.CreateButton(card.Transform, "Watch Button", "WATCH", new Vector2(210f, 68f), theme.AccentColor, theme);
        ((RectTransform)watch.Transform).Place(new Vector2(0.5f, 0f), new Vector2(110f, 30f), new Vector2(210f, 68f), new Vector2(0.5f, 0f));
        watch.OnClick.AddPersistentListener(prompt.OnLikeAdsButton);
        watch.NavigationFirst = true;
        var no = UiFactory.CreateButton(card.Transform, "No Thanks Button", "NO THANKS", new Vector2(210f, 68f), theme.PanelLightColor, theme);
        ((RectTransform)no.Transform).Place(new Vector2(0.5f, 0f), new Vector2(-110f, 30f), new Vector2(210f, 68f), new Vector2(0.5f, 0f));
        no.OnClick.AddPersistentListener(prompt.HideAdPanel);
        no.NavigationCancel = true;
        prompt.adBonusPanel = invite.GameObject;

        // The short loading: a bar and its percentage over the menu.
        var loading = UiFactory.CreateImage(canvasRoot, "Ad Bonus Loading", null, new Color(0.07f, 0.09f, 0.15f, 0.96f), Vector2.Zero);
        loading.RectTransform.Fill();
        var heading = UiFactory.CreateLabel(loading.Transform, "Title", "LOADING YOUR VIDEO", 44, theme.TextColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(640f, 64f), theme: theme);
        heading.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(640f, 64f));
        var track = UiFactory.CreateImage(loading.Transform, "Bar", UiSprites.RoundedRect(17), theme.TrackColor, new Vector2(520f, 34f));
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 34f));
        track.RaycastTarget = false;
        var fill = UiFactory.CreateImage(track.Transform, "Fill", UiSprites.RoundedRect(14), ShellLook.Gold, Vector2.Zero);
        fill.RectTransform.Fill(4f, 4f, 4f, 4f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var counter = UiFactory.CreateLabel(loading.Transform, "Percent", "0%", theme.BodySize, ShellLook.Gold, TextAnchor.MiddleCenter, bold: true, size: new Vector2(200f, 40f), theme: theme);
        counter.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -48f), new Vector2(200f, 40f));
        prompt.loadingPanel = loading.GameObject;
        prompt.loadingFillBar = fill;
        prompt.loadingCounterText = counter;

        invite.GameObject.SetActive(false);
        loading.GameObject.SetActive(false);
        return prompt;
    }
}
