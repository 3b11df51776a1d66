using Chameleon.Game.Options;

namespace Chameleon.Game.Gameplay;

public sealed partial class GameManager
{
    /// <summary>
    /// In play the arrows and the controller belong to the character; a card, the loading screen, the options screen
    /// or the pose palette hands them to the interface's focus.
    /// </summary>
    internal bool InterfaceNavigates() =>
        LevelOnHold || IsShown(successPanel) || IsShown(failPanel) || OptionsScreen.AnyOpen
        || (IsAlive(thirdPersonController) && thirdPersonController!.isPosing);

    /// <summary>The options screen over the pause card; may be left empty.</summary>
    public OptionsScreen? optionsScreen;

    /// <summary>The pause card's OPTIONS: the screen over the card, which stays up under it.</summary>
    public void OpenOptions()
    {
        if (!IsAlive(optionsScreen))
            return;
        optionsScreen!.Open(() =>
        {
            if (World.Ui.FocusShown && IsAlive(pausePanel) && pausePanel!.Transform.Find("Card/Options Button")?.GameObject.GetComponent<Button>() is { } button)
                World.Ui.Focus(button);
        });
    }

    private void SetUpNavigation()
    {
        if (GetComponent<GamepadPlay>() is null)
            GameObject.AddComponent<GamepadPlay>().manager = this;
        if (EventSystem.Current is { } events)
            events.NavigationAllowed = InterfaceNavigates;
    }

    // Escape, a controller's Start, and its B while the pause card is up; never a back the interface already took
    // (the options screen closing on Escape), nor while the options screen is open.
    private bool BackPressed()
    {
        if (World.Ui.BackTakenThisFrame || OptionsScreen.AnyOpen)
            return false;
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(GamepadKeys.Start))
            return true;
        return Input.GetKeyDown(GamepadKeys.B) && IsShown(pausePanel);
    }
}
