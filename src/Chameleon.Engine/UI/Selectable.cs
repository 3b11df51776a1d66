using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.UI;

/// <summary>
/// Base of every interface control (button, toggle, slider, scrollbar, input field, dropdown): the
/// interactable switch, hover and press state, and a colour tint of <see cref="TargetGraphic"/> per state.
/// A control reacts only while it and every canvas group above are interactable.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private int _pressCount;
    private int _hoverCount;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintTime;
    private bool _tintStarted;

    public bool Interactable { get; set; } = true;

    /// <summary>The way back on its card or screen: Escape and a controller's B press it.</summary>
    public bool NavigationCancel { get; set; }

    /// <summary>Where the keyboard or controller focus lands first on its card or screen.</summary>
    public bool NavigationFirst { get; set; }

    /// <summary>The graphic tinted by state; the object's own graphic when left empty.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (_pressCount > 0)
                return SelectionState.Pressed;
            return _hoverCount > 0 ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Some pointer that went down on this control is still down.</summary>
    public bool IsPressed => _pressCount > 0 && IsInteractable();

    /// <summary>Its own switch and the canvas groups above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
            return false;
        UiSystem.GetGroupState(Transform, out _, out bool groupsAllow, out _);
        return groupsAllow;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pressCount++;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (_pressCount > 0)
            _pressCount--;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _hoverCount++;

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (_hoverCount > 0)
            _hoverCount--;
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        _pressCount = 0;
        _hoverCount = 0;
        _tintStarted = false;
        if (TargetGraphic is not null && !TargetGraphic.IsDestroyed && Transition == SelectableTransition.ColorTint)
            TargetGraphic.CanvasRenderer.Color = Colors.NormalColor * Colors.ColorMultiplier;
    }

    protected internal override void Update() => UpdateTint();

    // Tints ease towards the state's colour in real time, so a paused game still shows presses.
    private void UpdateTint()
    {
        if (Transition != SelectableTransition.ColorTint || TargetGraphic is null || TargetGraphic.IsDestroyed)
            return;
        var target = Colors.ForState(CurrentState);
        var renderer = TargetGraphic.CanvasRenderer;
        if (!_tintStarted || Colors.FadeDuration <= 0f)
        {
            _tintStarted = true;
            _tintTo = target;
            renderer.Color = target;
            return;
        }
        if (target != _tintTo)
        {
            _tintFrom = renderer.Color;
            _tintTo = target;
            _tintTime = 0f;
        }
        if (renderer.Color == _tintTo)
            return;
        _tintTime += World.Time.UnscaledDeltaTime;
        renderer.Color = Color.Lerp(_tintFrom, _tintTo, _tintTime / Colors.FadeDuration);
    }
}
