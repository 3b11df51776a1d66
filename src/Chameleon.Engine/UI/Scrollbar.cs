using System.Numerics;

namespace Chameleon.Engine.UI;

/// <summary>
/// A position 0..1 with a handle covering <see cref="Size"/> of the track; a press or drag on the track
/// centres the handle under the pointer. <see cref="NumberOfSteps"/> above 1 snaps to that many positions.
/// </summary>
public class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private int _steps;

    public UiEvent<float> OnValueChanged { get; } = new();

    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;

    /// <summary>The handle; its parent is the track.</summary>
    public RectTransform? HandleRect { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The handle's share of the track, 0..1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>0 or 1: continuous; more: the value snaps to that many evenly spaced positions.</summary>
    public int NumberOfSteps
    {
        get => _steps;
        set
        {
            _steps = Math.Max(0, value);
            Set(_value, true);
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
            SetFromPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && eventData.IsPressed)
            SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screenPosition)
    {
        var track = HandleRect?.Parent as RectTransform ?? (RectTransform)Transform;
        if (!track.ScreenPointToLocal(screenPosition, out var local))
            return;
        var r = track.Rect;
        bool vertical = Direction == ScrollbarDirection.BottomToTop;
        float length = vertical ? r.Height : r.Width;
        float along = vertical ? local.Y - r.YMin : local.X - r.XMin;
        float free = length * (1f - _size);
        Value = free > 0f ? (along - length * _size * 0.5f) / free : 0f;
    }

    private void Set(float value, bool notify)
    {
        float v = Math.Clamp(value, 0f, 1f);
        if (_steps > 1)
            v = MathF.Round(v * (_steps - 1), MidpointRounding.ToEven) / (_steps - 1);
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(_value);
    }

    private void UpdateVisuals()
    {
        if (HandleRect is null)
            return;
        int axis = Direction == ScrollbarDirection.BottomToTop ? 1 : 0;
        float start = _value * (1f - _size);
        HandleRect.AnchorMin = Slider.WithAxis(HandleRect.AnchorMin, axis, start);
        HandleRect.AnchorMax = Slider.WithAxis(HandleRect.AnchorMax, axis, start + _size);
    }
}
