using Chameleon.Engine.Audio;

namespace Chameleon.Engine.UI;

/// <summary>A control that runs <see cref="OnClick"/> when clicked (down and up on it) while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Played once on every click that runs the listeners; none when empty.</summary>
    public AudioClip? ClickSound { get; set; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        if (ClickSound is not null)
            World.Audio.PlayOneShot(ClickSound, 0.6f, 1f);
        OnClick.Invoke();
    }
}
