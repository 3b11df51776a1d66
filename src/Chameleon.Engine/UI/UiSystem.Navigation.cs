using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.UI;

/// <summary>
/// Keyboard and game-controller navigation: the arrows, Tab and the controller's pad (or a flick of its left stick)
/// move a focus between the controls a player could press now, Enter and the controller's A press the focused one,
/// left and right change a slider's value, and Escape or B press the screen's way back. A control counts only where a
/// pointer would reach it: a card's backdrop hides whatever lies under it. The focus is drawn as a bright frame
/// around the control, from the first key that navigates until the mouse or a finger is used again.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>How far a controller's left stick must go for one step of the focus.</summary>
    public const float StickStep = 0.6f;

    /// <summary>How far the frame stands out from the focused control, in canvas units.</summary>
    public const float FocusRingOutset = 7f;

    public static readonly Color FocusRingColor = new(1f, 0.93f, 0.25f, 1f);

    private readonly List<Selectable> _reachable = new();
    private readonly List<RaycastResult> _hits = new();
    private Selectable? _focused;
    private Image? _ring;
    private bool _showFocus;
    private Vector2 _lastStick;
    private int _backTakenFrame = -1;

    /// <summary>The control with the keyboard or controller focus, or null.</summary>
    public Selectable? Focused => _focused is { IsDestroyed: false } ? _focused : null;

    /// <summary>Whether the focus is drawn (the player navigates with keys or a controller).</summary>
    public bool FocusShown => _showFocus && Focused is not null;

    /// <summary>
    /// Escape or a controller's B pressed a way back this frame: whoever reads those keys for a back of its own
    /// (pausing a level) leaves this one alone.
    /// </summary>
    public bool BackTakenThisFrame => _backTakenFrame == _world.Time.FrameCount;

    /// <summary>Gives the focus to <paramref name="target"/> (null clears it) and shows it.</summary>
    public void Focus(Selectable? target)
    {
        SetFocus(target);
        _showFocus = target is not null;
        UpdateRing();
    }

    private void ProcessNavigation(EventSystem eventSystem, InputState input)
    {
        if (PointerUsed(input))
            _showFocus = false;
        if (eventSystem.NavigationAllowed is { } allowed && !SafeAllowed(allowed))
        {
            _showFocus = false;
            UpdateRing();
            return;
        }

        var stick = input.GamepadStick;
        int stickX = StepOf(stick.X, _lastStick.X);
        int stickY = StepOf(stick.Y, _lastStick.Y);
        _lastStick = stick;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        int dx = (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.GamepadRight) ? 1 : 0)
            - (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.GamepadLeft) ? 1 : 0) + stickX;
        int dy = (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.GamepadUp) ? 1 : 0)
            - (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.GamepadDown) ? 1 : 0) + stickY;
        int tab = input.GetKeyDown(Key.Tab) ? (shift ? -1 : 1) : 0;
        // Alt+Enter is the fullscreen key, not a press.
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool submit = (input.GetKeyDown(Key.Enter) && !alt) || input.GetKeyDown(GamepadKeys.A);
        bool cancel = input.GetKeyDown(Key.Escape) || input.GetKeyDown(GamepadKeys.B);
        dx = Math.Sign(dx);
        dy = Math.Sign(dy);

        bool navigating = dx != 0 || dy != 0 || tab != 0 || submit;
        if (!navigating && !cancel)
        {
            // A card that opened or closed under a shown focus: the focus follows to what can be reached now.
            if (_showFocus && (Focused is null || !IsReachable(Focused)))
            {
                CollectReachable();
                SetFocus(FirstOf(_reachable));
            }
            UpdateRing();
            return;
        }

        CollectReachable();
        if (cancel && FindCancel() is { } back)
        {
            Press(eventSystem, back);
            _backTakenFrame = _world.Time.FrameCount;
            UpdateRing();
            return;
        }
        if (!navigating)
        {
            UpdateRing();
            return;
        }

        var focused = Focused;
        if (focused is null || !_reachable.Contains(focused))
        {
            // The first key only shows where the focus is; a second one moves or presses.
            SetFocus(FirstOf(_reachable));
            _showFocus = Focused is not null;
            UpdateRing();
            return;
        }
        _showFocus = true;
        if (submit)
            Press(eventSystem, focused);
        else if (dx != 0 && AdjustableOf(focused) is { } adjustable && adjustable.AdjustBy(dx))
        {
        }
        else if (tab != 0)
            SetFocus(NextInReadingOrder(focused, tab));
        else
            SetFocus(Nearest(focused, new Vector2(dx, dy)) ?? focused);
        UpdateRing();
    }

    private static INavigationAdjustable? AdjustableOf(Selectable selectable)
    {
        var components = selectable.GameObject.GetAllComponents();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is INavigationAdjustable adjustable && !components[i].IsDestroyed)
                return adjustable;
        }
        return null;
    }

    private static bool SafeAllowed(Func<bool> allowed)
    {
        try
        {
            return allowed();
        }
        catch (Exception ex)
        {
            Log.Warning($"Navigation check failed: {ex.Message}");
            return false;
        }
    }

    private static int StepOf(float now, float before)
    {
        if (now >= StickStep && before < StickStep)
            return 1;
        if (now <= -StickStep && before > -StickStep)
            return -1;
        return 0;
    }

    private static bool PointerUsed(InputState input)
    {
        var events = input.FrameEvents;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Kind is InputEventKind.MouseMove or InputEventKind.MouseDown or InputEventKind.TouchDown)
                return true;
        }
        return false;
    }

    // The focus, its frame and the controls it can move to belong to a scene; once that scene is gone, holding
    // them would hold the whole scene.
    private void ForgetDestroyedFocus()
    {
        if (_focused is { IsDestroyed: true })
            _focused = null;
        if (_ring is { IsDestroyed: true })
            _ring = null;
        _reachable.RemoveAll(s => s.IsDestroyed);
        _hits.RemoveAll(h => h.GameObject is { IsDestroyed: true });
    }

    private void CollectReachable()
    {
        _reachable.Clear();
        foreach (var selectable in _world.Objects.FindAll<Selectable>(false))
        {
            if (selectable.IsActiveAndEnabled && selectable.IsInteractable() && IsReachable(selectable))
                _reachable.Add(selectable);
        }
    }

    // Where a pointer at the control's centre would land decides: on the control (or a part of it, or a stand-in
    // for it) it can be reached; on anything else it is covered.
    private bool IsReachable(Selectable selectable)
    {
        if (selectable.IsDestroyed || !selectable.IsActiveAndEnabled || selectable.Transform is not RectTransform rect)
            return false;
        var area = rect.GetWorldRect();
        if (area.Width <= 1f || area.Height <= 1f)
            return false;
        var hit = RaycastTopmost(area.Center);
        if (!hit.IsValid)
            return false;
        for (var t = hit.GameObject!.Transform; t is not null; t = t.Parent)
        {
            if (t == selectable.Transform)
                return true;
            var components = t.GameObject.GetAllComponents();
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is INavigationProxy proxy && proxy.NavigationTarget == selectable)
                    return true;
            }
        }
        return false;
    }

    private Selectable? FindCancel()
    {
        foreach (var s in _reachable)
        {
            if (s.NavigationCancel)
                return s;
        }
        return null;
    }

    private static Vector2 CentreOf(Selectable s) => ((RectTransform)s.Transform).GetWorldRect().Center;

    // Rows from the top, then left to right; a row is as tall as a small control.
    private static (float Row, float X) ReadingKey(Selectable s)
    {
        var c = CentreOf(s);
        return (-MathF.Round(c.Y / 24f), c.X);
    }

    private static Selectable? FirstOf(List<Selectable> candidates)
    {
        Selectable? best = null;
        foreach (var s in candidates)
        {
            if (s.NavigationFirst)
                return s;
            if (best is null || ReadingKey(s).CompareTo(ReadingKey(best)) < 0)
                best = s;
        }
        return best;
    }

    private Selectable NextInReadingOrder(Selectable from, int step)
    {
        var ordered = _reachable.OrderBy(ReadingKey).ToList();
        int index = ordered.IndexOf(from);
        return ordered[((index + step) % ordered.Count + ordered.Count) % ordered.Count];
    }

    // The closest control that lies that way, a sideways step counting double so that the focus keeps to its row or column.
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = CentreOf(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _reachable)
        {
            if (s == from)
                continue;
            var d = CentreOf(s) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f)
                continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Within about 60 degrees of the way asked: up never lands on something mostly beside.
            if (across > 1.75f * along)
                continue;
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private void Press(EventSystem eventSystem, Selectable target)
    {
        var data = new PointerEventData(eventSystem) { PointerId = PointerEventData.KeyboardPointerId, Position = CentreOf(target) };
        data.IsPressed = true;
        data.EligibleForClick = true;
        Execute(target.GameObject, data, PointerEvent.Down);
        Execute(target.GameObject, data, PointerEvent.Up);
        Execute(target.GameObject, data, PointerEvent.Click);
        data.IsPressed = false;
        eventSystem.SetSelectedGameObject(target.GameObject);
    }

    private void SetFocus(Selectable? target)
    {
        if (target == _focused)
            return;
        var data = new PointerEventData(CurrentEventSystem) { PointerId = PointerEventData.KeyboardPointerId };
        if (_focused is { IsDestroyed: false } old)
            Execute(old.GameObject, data, PointerEvent.Exit);
        _focused = target;
        if (target is not null)
            Execute(target.GameObject, data, PointerEvent.Enter);
    }

    // One frame, moved to the focused control and drawn over it; hidden while the focus is not shown.
    private void UpdateRing()
    {
        var focused = Focused;
        bool show = _showFocus && focused is not null && focused.IsActiveAndEnabled;
        if (!show)
        {
            if (_ring is { IsDestroyed: false } && _ring.GameObject.ActiveSelf)
                _ring.GameObject.SetActive(false);
            return;
        }
        if (_ring is null || _ring.IsDestroyed)
        {
            var node = new GameObject("Focus Ring");
            node.AddComponent<RectTransform>();
            _ring = node.AddComponent<Image>();
            _ring.Sprite = UiSprites.RoundedOutline(24, 5);
            _ring.Type = ImageType.Sliced;
            _ring.Color = FocusRingColor;
            _ring.RaycastTarget = false;
        }
        var ring = _ring.RectTransform;
        if (ring.Parent != focused!.Transform)
        {
            ring.SetParent(focused.Transform, false);
            ring.Stretch(-FocusRingOutset, -FocusRingOutset, -FocusRingOutset, -FocusRingOutset);
        }
        if (ring.GetSiblingIndex() != focused.Transform.ChildCount - 1)
            ring.SetAsLastSibling();
        if (!_ring.GameObject.ActiveSelf)
            _ring.GameObject.SetActive(true);
    }
}
