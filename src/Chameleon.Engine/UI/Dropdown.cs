using System.Numerics;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>: a click opens a list of the options below the control (a child
/// named "Dropdown List"), a click on one picks it and closes the list. <see cref="CaptionText"/> shows the
/// chosen option; <see cref="OnValueChanged"/> runs with the new index when the choice changes.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private RectTransform? _list;

    public List<string> Options { get; } = new();

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The label that shows the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Height of one option in the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 64f;

    /// <summary>Index of the chosen option, clamped to the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool IsExpanded => _list is not null && !_list.IsDestroyed;

    public void SetValueWithoutNotify(int value) => Set(value, false);

    /// <summary>Shows the caption of the current choice again (after the options changed).</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not null)
            CaptionText.Value = _value < Options.Count ? Options[_value] : string.Empty;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0)
            return;
        var self = (RectTransform)Transform;
        var list = UiFactory.CreateRect("Dropdown List", self, new Vector2(self.Size.X, ItemHeight * Options.Count));
        list.Place(new Vector2(0.5f, 0f), new Vector2(0f, -6f), new Vector2(self.Size.X, ItemHeight * Options.Count + 12f), new Vector2(0.5f, 1f));
        var back = list.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.RoundedRect(UiTheme.Default.ButtonRadius);
        back.Type = ImageType.Sliced;
        back.Color = UiTheme.Default.PanelColor;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = UiFactory.CreateButton(list, $"Item {i}: {Options[i]}", Options[i], new Vector2(self.Size.X - 12f, ItemHeight - 6f),
                i == _value ? UiTheme.Default.AccentColor : UiTheme.Default.PanelLightColor);
            ((RectTransform)item.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f - i * ItemHeight), new Vector2(self.Size.X - 12f, ItemHeight - 6f), new Vector2(0.5f, 1f));
            item.OnClick.AddListener(() =>
            {
                Value = index;
                Hide();
            });
        }
        _list = list;
    }

    public void Hide()
    {
        if (_list is not null && !_list.IsDestroyed)
            Destroy(_list.GameObject);
        _list = null;
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Set(int value, bool notify)
    {
        int clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (clamped == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = clamped;
        RefreshShownValue();
        if (notify)
            OnValueChanged.Invoke(_value);
    }
}
