namespace Chameleon.Engine.UI;

/// <summary>An on/off control flipped by a click; <see cref="Graphic"/> (the check mark) shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Enabled exactly while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            IsOn = !_isOn;
    }

    protected internal override void Start() => UpdateGraphic();

    private void Set(bool value, bool notify)
    {
        if (value == _isOn)
        {
            UpdateGraphic();
            return;
        }
        _isOn = value;
        UpdateGraphic();
        if (notify)
            OnValueChanged.Invoke(_isOn);
    }

    private void UpdateGraphic()
    {
        if (Graphic is not null && !Graphic.IsDestroyed)
            Graphic.Enabled = _isOn;
    }
}
