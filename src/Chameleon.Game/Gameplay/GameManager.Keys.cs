namespace Chameleon.Game.Gameplay;

public sealed partial class GameManager
{
    // Clinging as the frame before saw it: the surface controller may already have let go on this very Escape.
    private bool _clingingLastFrame;

    /// <summary>
    /// Escape (the back key): pauses, or resumes from the pause panel (clinging or not). While the character
    /// clings to a surface in play it only lets go (the surface controller does that); during a loading screen
    /// and on the success and fail panels it does nothing.
    /// </summary>
    private void HandleBackKey()
    {
        if (!BackPressed())
            return;
        if (IsAlive(pausePanel) && pausePanel!.ActiveSelf)
        {
            ResumeGame();
            return;
        }
        if (_clingingLastFrame || IsClinging())
            return;
        if (IsShown(loadingPanel) || IsShown(successPanel) || IsShown(failPanel))
            return;
        PauseGame();
    }

    protected override void LateUpdate()
    {
        _clingingLastFrame = IsClinging();
        HoldPause();
        if (IsAlive(thirdPersonController))
            thirdPersonController!.inputHeld = LevelOnHold || IsShown(successPanel) || IsShown(failPanel);
    }

    private bool IsClinging() =>
        IsAlive(thirdPersonController) && thirdPersonController!.GetComponent<IClimbState>() is { IsClimbing: true };

    private static bool IsShown(GameObject? panel) => IsAlive(panel) && panel!.ActiveSelf;
}
