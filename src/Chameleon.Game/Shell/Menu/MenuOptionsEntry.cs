using Chameleon.Game.Content;
using Chameleon.Game.Options;

namespace Chameleon.Game.Shell.Menu;

/// <summary>
/// The main menu's OPTIONS button (under EXIT, top right) and the options screen it opens over the menu, the timed
/// bonus prompt (see <see cref="MenuBonusPrompt"/>); and the
/// menu's way through with keys and a controller: the focus starts on PLAY, and each card's BACK, STAY or OK is its
/// way back.
/// </summary>
public static class MenuOptionsEntry
{
    public const string ButtonName = "Options Button";

    /// <summary>Over the menu and its cards.</summary>
    public const int OptionsSortingOrder = 20;

    /// <summary>The cards' buttons that take Escape and a controller's B.</summary>
    public static readonly string[] CancelButtonNames = { "Back Button", "No Button", "Ok Button" };

    public static OptionsScreen Add(Transform canvasRoot, Transform mainPanel, UiTheme theme)
    {
        var button = UiFactory.CreateButton(mainPanel, ButtonName, "OPTIONS", new Vector2(180f, 64f), theme.PanelLightColor, theme);
        if (button.GetComponentInChildren<Text>() is { } label)
            label.FontSize = theme.SmallSize;
        ((RectTransform)button.Transform).Place(new Vector2(1f, 1f), new Vector2(-28f, -LevelFlowPanels.BannerClearance - 76f), new Vector2(180f, 64f), new Vector2(1f, 1f));

        MenuBonusPrompt.Add(canvasRoot, theme);
        var screen = OptionsScreen.BuildOnOwnCanvas(OptionsSortingOrder, theme);
        button.OnClick.AddPersistentListener(() => screen.Open(() =>
        {
            if (World.Current.Ui.FocusShown)
                World.Current.Ui.Focus(button);
        }));

        foreach (var selectable in canvasRoot.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (Array.IndexOf(CancelButtonNames, selectable.GameObject.Name) >= 0)
                selectable.NavigationCancel = true;
            if (selectable.GameObject.Name == "Play Button")
                selectable.NavigationFirst = true;
        }
        return screen;
    }
}
