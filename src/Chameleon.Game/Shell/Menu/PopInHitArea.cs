namespace Chameleon.Game.Shell.Menu;

/// <summary>
/// Lets a button that pops in take presses from the moment it shows. The entrance grows it from nothing, and
/// while it is small its rectangle is small: a tap where the player sees it coming (where it will stand) would
/// slip past it. This invisible rectangle beside it, as large as the button will be, passes presses on to the
/// button while the button shows but has not reached its full size, and keeps a press begun then until it ends.
/// It draws nothing.
/// </summary>
public sealed class PopInHitArea : Graphic, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, INavigationProxy
{
    /// <summary>Below this scale the popping element counts as not shown yet.</summary>
    public const float ShownScale = 0.01f;

    /// <summary>What the entrance scales: the button or the slot it stands in.</summary>
    public RectTransform? target;

    /// <summary>What the presses are for.</summary>
    public Button? button;

    // Keys and a controller reach the button through its area too.
    Selectable? INavigationProxy.NavigationTarget => button;

    /// <summary>Whose place the area takes, when that is not <see cref="target"/> (a button on a card that pops in).</summary>
    public RectTransform? layout;

    private int _presses;
    private int _hovers;

    /// <summary>A hit area for <paramref name="button"/>, laid out as <paramref name="target"/>, drawn (and so hit) after its siblings.</summary>
    public static PopInHitArea Cover(RectTransform target, Button button)
    {
        var area = Make(target.GameObject.Name + " Hit Area", target.Parent, target, button, layout: null);
        area.Transform.SetAsLastSibling();
        return area;
    }

    /// <summary>
    /// Hit areas for the buttons on <paramref name="popping"/>, which grows with everything on it: a frame of its
    /// full size beside it, drawn after it, holds one area in each button's place.
    /// </summary>
    public static void CoverAll(RectTransform popping, IEnumerable<Button> buttons)
    {
        // Takes no press itself (it has no button); it only keeps the card's place.
        var frame = Make(popping.GameObject.Name + " Hit Areas", popping.Parent, popping, button: null, layout: null);
        frame.Transform.SetAsLastSibling();
        foreach (var button in buttons)
            Make(button.GameObject.Name + " Hit Area", frame.Transform, popping, button, (RectTransform)button.Transform);
    }

    private static PopInHitArea Make(string name, Transform? parent, RectTransform target, Button? button, RectTransform? layout)
    {
        var node = new GameObject(name);
        node.AddComponent<RectTransform>().SetParent(parent, false);
        var area = node.AddComponent<PopInHitArea>();
        area.target = target;
        area.button = button;
        area.layout = layout;
        area.Follow();
        return area;
    }

    /// <summary>Whether the target shows, smaller than its full size.</summary>
    public bool Popping
    {
        get
        {
            if (!IsAlive(target) || !target!.GameObject.ActiveInHierarchy)
                return false;
            var s = target.LocalScale;
            float least = MathF.Min(s.X, s.Y);
            return least > ShownScale && least < 1f - ShownScale;
        }
    }

    public override bool IsRaycastLocationValid(Vector2 localPoint) =>
        IsAlive(button) && button!.IsActiveAndEnabled && (Popping || _presses > 0);

    // The layout may move the button with the screen's shape.
    protected override void LateUpdate() => Follow();

    protected override void OnDisable()
    {
        if (IsAlive(button))
        {
            for (; _presses > 0; _presses--)
                button!.OnPointerUp(new PointerEventData(null));
            for (; _hovers > 0; _hovers--)
                button!.OnPointerExit(new PointerEventData(null));
        }
        _presses = 0;
        _hovers = 0;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsAlive(button))
            return;
        _presses++;
        button!.OnPointerDown(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_presses == 0)
            return;
        _presses--;
        if (IsAlive(button))
            button!.OnPointerUp(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsAlive(button))
            button!.OnPointerClick(eventData);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!IsAlive(button))
            return;
        _hovers++;
        button!.OnPointerEnter(eventData);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (_hovers == 0)
            return;
        _hovers--;
        if (IsAlive(button))
            button!.OnPointerExit(eventData);
    }

    // Written only when the target's layout changed, so an idle menu leaves its transforms alone.
    private void Follow()
    {
        var t = (IsAlive(layout) ? layout : target)!;
        if (!IsAlive(t) || Transform is not RectTransform rect)
            return;
        if (rect.AnchorMin == t.AnchorMin && rect.AnchorMax == t.AnchorMax && rect.Pivot == t.Pivot
            && rect.AnchoredPosition == t.AnchoredPosition && rect.SizeDelta == t.SizeDelta)
            return;
        rect.AnchorMin = t.AnchorMin;
        rect.AnchorMax = t.AnchorMax;
        rect.Pivot = t.Pivot;
        rect.AnchoredPosition = t.AnchoredPosition;
        rect.SizeDelta = t.SizeDelta;
    }
}
