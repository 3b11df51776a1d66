/*
 * Finds the start-climbing button by name, hooks its click to StartClimbing, and shows or hides it
 * together with its prompt label. Resolving has to come first, since wiring, unwiring and showing
 * do nothing while no live button is cached. Showing puts the prompt message in the label; hiding
 * restores the text captured when a label was first found.
 */
namespace Chameleon.Game.Hiding;

public sealed partial class HideSurfaceController
{
    public void ResolveStartClimbingButton()
    {
        if (!IsAlive(startClimbingButton))
        {
            startClimbingButton = null;
            // Inactive objects are searched too, because SetStartClimbingButton(false) deactivates
            // the button; the first match wins.
            foreach (var button in FindObjectsOfType<Button>(includeInactive: true))
            {
                if (!button.IsDestroyed && button.GameObject.Name == StartClimbingButtonName && button.GameObject.Scene.IsLoaded)
                {
                    startClimbingButton = button;
                    break;
                }
            }
        }
        ResolveStartClimbingPromptText();
    }

    /// <summary>The label under the button, and once only the text it was given by the layout.</summary>
    public void ResolveStartClimbingPromptText()
    {
        if (IsAlive(startClimbingPromptText) || !IsAlive(startClimbingButton))
            return;
        startClimbingPromptText = startClimbingButton!.GetComponentInChildren<Text>(includeInactive: true);
        // Captured once only: a label resolved again later may already hold the prompt message,
        // which would then be restored as the default.
        if (startClimbingPromptText is not null && !hasDefaultStartClimbingText)
        {
            defaultStartClimbingText = startClimbingPromptText.Value;
            hasDefaultStartClimbingText = true;
        }
    }

    public void WireStartClimbingButton()
    {
        if (!IsAlive(startClimbingButton))
            return;
        // Removing first keeps repeated calls from stacking listeners, so one click starts
        // climbing once.
        startClimbingButton!.OnClick.RemoveListener(StartClimbing);
        startClimbingButton.OnClick.AddListener(StartClimbing);
    }

    public void UnwireStartClimbingButton()
    {
        if (IsAlive(startClimbingButton))
            startClimbingButton!.OnClick.RemoveListener(StartClimbing);
    }

    public void SetStartClimbingButton(bool visible)
    {
        if (!IsAlive(startClimbingButton))
            return;
        var buttonObject = startClimbingButton!.GameObject;
        if (buttonObject.ActiveSelf != visible)
            buttonObject.SetActive(visible);
        // Set even when the active state already matches.
        startClimbingButton.Interactable = visible;
        UpdateStartClimbingPromptText(visible);
    }

    public void UpdateStartClimbingPromptText(bool visible)
    {
        ResolveStartClimbingPromptText();
        if (!IsAlive(startClimbingPromptText))
            return;
        startClimbingPromptText!.Value = visible ? startClimbingPromptMessage : defaultStartClimbingText ?? string.Empty;
    }
}
