namespace Chameleon.Engine.UI;

/// <summary>Each frame the dragging pointer moves, after the drag began.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
