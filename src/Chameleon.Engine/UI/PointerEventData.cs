using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;

namespace Chameleon.Engine.UI;

/// <summary>
/// One pointer as the event system sees it: the mouse (<see cref="MousePointerId"/>) or a finger (its
/// finger id). Positions are screen pixels with the origin at the bottom left; the same object is passed
/// to every event of a press, so handlers can compare it across calls.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer id of the left mouse button.</summary>
    public const int MousePointerId = -1;

    /// <summary>Presses made by keyboard or controller navigation.</summary>
    public const int KeyboardPointerId = -2;

    public PointerEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    /// <summary>The event system now handling the pointer (the scene's; a new scene brings its own).</summary>
    public EventSystem? EventSystem { get; internal set; }

    /// <summary>Mouse: <see cref="MousePointerId"/>; touch: the finger id.</summary>
    public int PointerId { get; set; } = MousePointerId;

    public MouseButton Button { get; set; } = MouseButton.Left;

    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The object that took the press (its down or click handler), if any.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The topmost object under the pointer when it was pressed, handler or not.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object receiving drag events for this press.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The object the pointer is over (enter and exit follow it).</summary>
    public GameObject? PointerEnter { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; set; }

    /// <summary>Cleared once the press turns into a drag of another object: no click on release.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>A potential-drag handler may clear this to get drag events from the first pixel.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click, in seconds.</summary>
    public float ClickTime { get; set; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public override string ToString() => $"pointer {PointerId} at {Position} press {PointerPress?.Name ?? "-"} drag {PointerDrag?.Name ?? "-"}";
}
