namespace Chameleon.Engine.UI;

/// <summary>A press found this drag handler; clear <see cref="PointerEventData.UseDragThreshold"/> to drag from the first pixel.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
