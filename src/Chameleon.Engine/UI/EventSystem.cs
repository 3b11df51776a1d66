using System.Numerics;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.UI;

/// <summary>
/// Turns the mouse and each finger into interface pointer events while it is enabled (one per world is
/// enough; the first enabled one is <see cref="Current"/>). Events go to the nearest handler up the
/// hierarchy from the topmost graphic under the pointer, right after input is polled each frame.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private int _dragThreshold = 10;

    /// <summary>The first enabled event system of the current world, or null.</summary>
    public static EventSystem? Current => World.CurrentOrNull?.Ui.CurrentEventSystem;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public int PixelDragThreshold
    {
        get => _dragThreshold;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "threshold cannot be negative");
            _dragThreshold = value;
        }
    }

    /// <summary>
    /// Whether keyboard and controller navigation runs now; null always. A level leaves the arrows and the
    /// controller to the character until a card or a palette is up.
    /// </summary>
    public Func<bool>? NavigationAllowed { get; set; }

    /// <summary>The object that last took a press (selectables), or null.</summary>
    public GameObject? CurrentSelectedGameObject { get; private set; }

    public void SetSelectedGameObject(GameObject? selected) => CurrentSelectedGameObject = selected;

    /// <summary>
    /// Every hit-testable graphic under <paramref name="eventData"/>'s position, topmost first, into
    /// <paramref name="results"/> (cleared first). No allocation once the list has grown.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) =>
        World.Ui.RaycastAll(eventData.Position, results);

    /// <summary>Whether the mouse is over an interface graphic that can be hit.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(PointerEventData.MousePointerId);

    /// <summary>Whether the pointer (mouse −1, or a finger id currently down) is over an interface graphic.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        var data = World.Ui.FindPointer(pointerId);
        return data is not null && data.PointerEnter is not null;
    }

    /// <summary>Whether anything hit-testable lies under a screen point.</summary>
    public bool IsPointOverGameObject(Vector2 screenPoint) => World.Ui.HitAnything(screenPoint);

    internal override void EngineEnable() => World.Ui.Register(this);

    internal override void EngineDisable() => World.Ui.Unregister(this);
}
