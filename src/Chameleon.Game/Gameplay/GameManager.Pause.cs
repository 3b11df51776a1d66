namespace Chameleon.Game.Gameplay;

public sealed partial class GameManager
{
    // Set once the pause flow has put its panel up, cleared by resume and by every flow that plays on or leaves.
    private bool _pauseHeld;

    /// <summary>The pause panel is up: the level stays stopped until <see cref="ResumeGame"/>.</summary>
    public bool IsPaused => _pauseHeld;

    /// <summary>
    /// Nothing in the level may decide it now: it is paused, a loading screen hides it from the player, or a
    /// full-screen ad covers it.
    /// </summary>
    public bool LevelOnHold => _pauseHeld || IsShown(loadingPanel) || World.Services.AdOverlay.FullScreen is not null;

    /// <summary>
    /// Whatever un-paused the game while the pause panel is up (the ad manager does so when a full-screen ad
    /// closes or the app comes back, as it must for the menu), the level stops again before its next frame.
    /// Ad closes arrive before the late update; the app's return is answered here and in the ad manager's own
    /// handler, which the boot scene created first.
    /// </summary>
    private void HoldPause()
    {
        if (_pauseHeld && Time.TimeScale != 0f)
            Time.TimeScale = 0f;
    }

    /// <summary>
    /// The player is away (the app went to the background, the window lost focus or was minimised): the level
    /// stops at once, with no loading screen, and its pause card waits for the player's return. A pause already on
    /// its way through its loading screen stops the clock now, not when the loading ends. The success and fail
    /// cards, and the loading before another level, are left as they are: nothing there runs on game time.
    /// </summary>
    internal void PauseForAway()
    {
        if (_pauseHeld || IsShown(successPanel) || IsShown(failPanel))
            return;
        if (IsShown(loadingPanel) && !_pauseLoading)
            return;
        _pauseHeld = true;
        Time.TimeScale = 0f;
        if (!_pauseLoading)
            SetPanel(pausePanel, true);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            PauseForAway();
        HoldPause();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
            PauseForAway();
        HoldPause();
    }
}
