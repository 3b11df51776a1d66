using System.Numerics;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.UI;

/// <summary>
/// An on-screen stick: a round base (this object's rectangle) and a knob that follows the pointer that
/// pressed the base, by mouse or by finger. <see cref="Direction"/> is the knob's offset over the base's
/// radius, each axis −1..1 and at most length 1; it returns to zero on release or when the control is
/// disabled. Only the pointer that pressed it steers it, so a second finger elsewhere does not disturb it.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    private const int NoPointer = int.MinValue;

    private float _deadZone;
    private float _handleRange = 1f;
    private int _pointerId = NoPointer;

    /// <summary>The knob; moved inside the base by the pointer. Optional.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>Below this length (0..1) the direction reads zero.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = Math.Clamp(value, 0f, 0.99f);
    }

    /// <summary>How far the knob travels, as a share of the base's radius.</summary>
    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = MathF.Max(0f, value);
    }

    /// <summary>The two-axis direction, each axis −1..1.</summary>
    public Vector2 Direction { get; private set; }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>A pointer is holding the stick.</summary>
    public bool IsHeld => _pointerId != NoPointer;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_pointerId != NoPointer && _pointerId != eventData.PointerId)
            return;
        _pointerId = eventData.PointerId;
        Steer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == _pointerId)
            Steer(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == _pointerId)
            Release();
    }

    /// <summary>Lets go: the direction and the knob return to zero.</summary>
    public void Release()
    {
        _pointerId = NoPointer;
        Direction = Vector2.Zero;
        if (Knob is not null && !Knob.IsDestroyed)
            Knob.AnchoredPosition = Vector2.Zero;
    }

    protected internal override void OnDisable() => Release();

    private void Steer(Vector2 screenPoint)
    {
        var area = (RectTransform)Transform;
        if (!area.ScreenPointToLocal(screenPoint, out var local))
            return;
        var r = area.Rect;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        if (radius <= 0f)
            return;
        var offset = (local - r.Center) / radius;
        float length = offset.Length();
        if (length > 1f)
            offset /= length;
        if (length < _deadZone)
            offset = Vector2.Zero;
        Direction = new Vector2(Math.Clamp(offset.X, -1f, 1f), Math.Clamp(offset.Y, -1f, 1f));
        if (Knob is not null && !Knob.IsDestroyed)
            Knob.AnchoredPosition = Direction * radius * _handleRange;
    }
}
