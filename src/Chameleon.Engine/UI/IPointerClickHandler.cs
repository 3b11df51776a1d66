namespace Chameleon.Engine.UI;

/// <summary>Down and up on the same object, without the press turning into someone else's drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
