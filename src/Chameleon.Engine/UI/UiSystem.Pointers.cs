/*
 * Turns each frame's touches and mouse state into enter, exit, press, drag, release and click
 * calls on the handler components of interface objects. ProcessPointersCore fixes the order:
 * canvases are refreshed and destroyed objects forgotten before touches, then the mouse, then key
 * and controller navigation are handled. Every pointer keeps one PointerEventData between frames;
 * Press fills in its pressed and dragged objects, Drag and Release act on them, and Release clears
 * them. FindHandler chooses the receiver by walking up from the object hit, and Execute calls the
 * handlers on that one object.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;

namespace Chameleon.Engine.UI;

public sealed partial class UiSystem
{
    private readonly Dictionary<int, PointerEventData> _touchPointers = new();
    /// <summary>
    /// Ids wait here until the end of ProcessTouches, so FindPointer still finds a finger while its
    /// Up, Click and Exit handlers run.
    /// </summary>
    private readonly List<int> _endedFingers = new();
    private PointerEventData? _mousePointer;
    /// <summary>
    /// Stays true once set. Until then no mouse pointer exists, so a mouse that has never been used
    /// hovers over nothing.
    /// </summary>
    private bool _mouseSeen;

    /// <summary>The live pointer with the id (the mouse once it has moved, or a finger that is down).</summary>
    internal PointerEventData? FindPointer(int pointerId)
    {
        if (pointerId == PointerEventData.MousePointerId)
            return _mousePointer;
        return _touchPointers.TryGetValue(pointerId, out var data) ? data : null;
    }

    private void ProcessPointersCore()
    {
        Refresh();
        ForgetDestroyedObjects();
        var eventSystem = CurrentEventSystem;
        // Without an event system the frame's input is passed over. A touch that begins in such a
        // frame gets no entry, so its later phases are ignored too.
        if (eventSystem is null)
            return;
        var input = _world.Input;
        ProcessTouches(eventSystem, input);
        ProcessMouse(eventSystem, input);
        ProcessNavigation(eventSystem, input);
    }

    private void ProcessTouches(EventSystem eventSystem, InputState input)
    {
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            bool began = touch.Phase == TouchPhase.Began;
            // A Began phase makes fresh data even when the finger id still has an entry, so
            // nothing of an earlier touch carries over.
            if (began || !_touchPointers.TryGetValue(touch.FingerId, out var data))
            {
                // A finger first met in mid-gesture has no press to continue; it is ignored until
                // it begins again.
                if (!began)
                    continue;
                data = new PointerEventData(eventSystem) { PointerId = touch.FingerId, Position = touch.Position };
                _touchPointers[touch.FingerId] = data;
            }
            data.EventSystem = eventSystem;
            // Must come before Position is overwritten, which still holds the previous frame's
            // point: from (100, 50) to (104, 50) gives (4, 0).
            data.Delta = began ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.ResetUsed();
            bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            var hit = RaycastTopmost(data.Position);
            data.PointerCurrentRaycast = hit;
            var current = hit.IsValid ? hit.GameObject : null;
            if (began)
            {
                // A finger has no hover before it lands, so Enter is sent first and Down follows,
                // the same order a mouse gives.
                UpdateHover(data, current);
                Press(eventSystem, data, current);
            }
            if (ended)
            {
                // Releasing before the hover is cleared sends Up and Click ahead of Exit. A
                // cancelled touch gets its Up but no Click.
                Release(data, current, allowClick: touch.Phase == TouchPhase.Ended);
                UpdateHover(data, null);
                _endedFingers.Add(touch.FingerId);
                continue;
            }
            if (!began)
                UpdateHover(data, current);
            Drag(eventSystem, data);
        }
        // Fingers that vanished from the list without an end phase are released without a click.
        foreach (var pair in _touchPointers)
        {
            if (!ContainsFinger(touches, pair.Key) && !_endedFingers.Contains(pair.Key))
            {
                Release(pair.Value, null, allowClick: false);
                UpdateHover(pair.Value, null);
                _endedFingers.Add(pair.Key);
            }
        }
        for (int i = 0; i < _endedFingers.Count; i++)
            _touchPointers.Remove(_endedFingers[i]);
        _endedFingers.Clear();
    }

    /// <summary>
    /// A pointer outlives the scene it last pressed in; a reference to an object of that scene would keep the whole
    /// scene alive (its meshes, its character) until the next press, which may be many scenes later. Run when a
    /// scene is replaced and before each frame's pointers.
    /// </summary>
    internal void ForgetDestroyedObjects()
    {
        if (_mousePointer is not null)
            ForgetDestroyed(_mousePointer);
        foreach (var pointer in _touchPointers.Values)
            ForgetDestroyed(pointer);
        ForgetDestroyedFocus();
    }

    /// <summary>
    /// IsPressed is left as it is. With PointerPress and PointerDrag null, the later Release sends
    /// no Up, Click or EndDrag and only resets the press state.
    /// </summary>
    private static void ForgetDestroyed(PointerEventData data)
    {
        if (data.EventSystem is { IsDestroyed: true })
            data.EventSystem = null;
        if (data.PointerPress is { IsDestroyed: true })
            data.PointerPress = null;
        if (data.RawPointerPress is { IsDestroyed: true })
            data.RawPointerPress = null;
        if (data.PointerDrag is { IsDestroyed: true })
            data.PointerDrag = null;
        if (data.PointerEnter is { IsDestroyed: true })
            data.PointerEnter = null;
        if (data.PointerCurrentRaycast.GameObject is { IsDestroyed: true })
            data.PointerCurrentRaycast = default;
        if (data.PointerPressRaycast.GameObject is { IsDestroyed: true })
            data.PointerPressRaycast = default;
    }

    private static bool ContainsFinger(IReadOnlyList<Touch> touches, int fingerId)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId == fingerId)
                return true;
        }
        return false;
    }

    private void ProcessMouse(EventSystem eventSystem, InputState input)
    {
        if (!_mouseSeen)
        {
            var events = input.FrameEvents;
            for (int i = 0; i < events.Count && !_mouseSeen; i++)
                _mouseSeen = events[i].Kind is InputEventKind.MouseMove or InputEventKind.MouseDown or InputEventKind.MouseUp;
            if (!_mouseSeen)
                return;
        }
        // Created at the present mouse position, so the first delta is zero rather than a jump
        // from the origin.
        var data = _mousePointer ??= new PointerEventData(eventSystem) { PointerId = PointerEventData.MousePointerId, Position = input.MousePosition };
        data.EventSystem = eventSystem;
        data.Delta = input.MousePosition - data.Position;
        data.Position = input.MousePosition;
        data.ResetUsed();
        var hit = RaycastTopmost(data.Position);
        data.PointerCurrentRaycast = hit;
        var current = hit.IsValid ? hit.GameObject : null;
        UpdateHover(data, current);
        // Press is handled before release, so a button that goes down and up within one frame
        // still gives a full click.
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            // Movement that brought the mouse to the press point does not belong to the press.
            data.Delta = Vector2.Zero;
            Press(eventSystem, data, current);
        }
        if (input.GetMouseButtonUp(MouseButton.Left) && data.IsPressed)
        {
            Release(data, current, allowClick: true);
            return;
        }
        Drag(eventSystem, data);
    }

    private void Press(EventSystem eventSystem, PointerEventData data, GameObject? current)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        // Set before InitializePotentialDrag runs, so a handler that clears it there lets the drag
        // begin without any travel.
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        var pressed = ExecuteHierarchy(current, data, PointerEvent.Down);
        // Release compares PointerPress with the click handler under the pointer, so an object
        // that handles Click but not Down has to be remembered here.
        pressed ??= FindHandler(current, PointerEvent.Click);
        data.PointerPress = pressed;
        // The object actually hit, which may be a child of the one that took the press: an icon on
        // a button is the raw press, the button the press.
        data.RawPointerPress = current;
        data.ClickTime = _world.Time.UnscaledTime;
        data.PointerDrag = FindHandler(current, PointerEvent.Drag);
        if (data.PointerDrag is not null)
            Execute(data.PointerDrag, data, PointerEvent.InitializePotentialDrag);
        // A press that finds neither a Down nor a Click handler passes null as the selection.
        eventSystem.SetSelectedGameObject(pressed);
    }

    private void Release(PointerEventData data, GameObject? current, bool allowClick)
    {
        if (!data.IsPressed)
            return;
        // Up goes to the object that was pressed, wherever the pointer is now.
        if (data.PointerPress is not null)
            Execute(data.PointerPress, data, PointerEvent.Up);
        // A click needs the same object at both ends: pressing A and letting go over B gives A its
        // Up and nobody a Click. A child that took Down without handling Click also keeps its
        // parent from being clicked, since the two objects differ.
        var clickHandler = FindHandler(current, PointerEvent.Click);
        if (allowClick && data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            data.ClickCount++;
            Execute(data.PointerPress, data, PointerEvent.Click);
        }
        // Sent only when BeginDrag was, and after Up and Click. The press state is reset below, so
        // these handlers still see IsPressed and Dragging as they were.
        if (data.PointerDrag is not null && data.Dragging)
            Execute(data.PointerDrag, data, PointerEvent.EndDrag);
        data.IsPressed = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    private void Drag(EventSystem eventSystem, PointerEventData data)
    {
        if (!data.IsPressed || data.PointerDrag is null)
            return;
        if (!data.Dragging)
        {
            float threshold = eventSystem.PixelDragThreshold;
            // Squares are compared, so no root is needed. With a threshold of 10, a move of 6
            // across and 8 up gives 36 + 64 = 100, just enough.
            bool far = Vector2.DistanceSquared(data.PressPosition, data.Position) >= threshold * threshold;
            if (!data.UseDragThreshold || far)
            {
                // Dragging is still false while BeginDrag handlers run.
                Execute(data.PointerDrag, data, PointerEvent.BeginDrag);
                data.Dragging = true;
            }
        }
        // A drag held still sends nothing, and BeginDrag can come in a frame without a Drag.
        if (!data.Dragging || !data.IsPointerMoving)
            return;
        // Once another object drags, the press is no longer a click on the pressed one.
        if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
        {
            // Up is sent now, and clearing PointerPress keeps Release from sending it again. When
            // the pressed object is itself the dragged one this branch is skipped, so it can still
            // be clicked after the drag.
            Execute(data.PointerPress, data, PointerEvent.Up);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.PointerDrag is not null)
            Execute(data.PointerDrag, data, PointerEvent.Drag);
    }

    private void UpdateHover(PointerEventData data, GameObject? current)
    {
        // Hover belongs to the nearest Enter handler, not to the object hit, so moving between
        // children of one handler sends no events. An object that handles only Exit is never
        // hovered.
        var handler = FindHandler(current, PointerEvent.Enter);
        if (handler == data.PointerEnter)
            return;
        var old = data.PointerEnter;
        // Stored before the calls, so Exit and Enter handlers both see the new object in
        // PointerEnter.
        data.PointerEnter = handler;
        if (old is not null)
            Execute(old, data, PointerEvent.Exit);
        if (handler is not null)
            Execute(handler, data, PointerEvent.Enter);
    }

    // The nearest object at or above start with an enabled handler of the kind, which then runs.
    private static GameObject? ExecuteHierarchy(GameObject? start, PointerEventData data, PointerEvent kind)
    {
        var handler = FindHandler(start, kind);
        if (handler is not null)
            Execute(handler, data, kind);
        return handler;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled handler of the kind.</summary>
    internal static GameObject? FindHandler(GameObject? start, PointerEvent kind)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            // Only this object is passed over; the walk goes on to its parent.
            if (go.IsDestroyed || !go.ActiveInHierarchy)
                continue;
            var components = go.GetAllComponents();
            for (int i = 0; i < components.Count; i++)
            {
                if (IsLiveHandler(components[i], kind))
                    return go;
            }
        }
        return null;
    }

    private static bool IsLiveHandler(Component c, PointerEvent kind)
    {
        // A component that is not a Behaviour is tested only for being destroyed.
        if (c.IsDestroyed || (c is Behaviour b && !b.IsActiveAndEnabled))
            return false;
        // A new event kind needs an arm here and a case in Execute; without this one no handler
        // for it is ever found.
        return kind switch
        {
            PointerEvent.Down => c is IPointerDownHandler,
            PointerEvent.Up => c is IPointerUpHandler,
            PointerEvent.Click => c is IPointerClickHandler,
            PointerEvent.Enter => c is IPointerEnterHandler,
            PointerEvent.Exit => c is IPointerExitHandler,
            PointerEvent.InitializePotentialDrag => c is IInitializePotentialDragHandler,
            PointerEvent.BeginDrag => c is IBeginDragHandler,
            PointerEvent.Drag => c is IDragHandler,
            PointerEvent.EndDrag => c is IEndDragHandler,
            _ => false,
        };
    }

    private static void Execute(GameObject target, PointerEventData data, PointerEvent kind)
    {
        // An earlier event of the same sequence may have destroyed the target, as when an Up
        // handler removes the object before its Click.
        if (target.IsDestroyed)
            return;
        var components = target.GetAllComponents();
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Checked just before each call, so a component that an earlier handler disabled is
            // skipped.
            if (!IsLiveHandler(c, kind))
                continue;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                    case PointerEvent.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                    case PointerEvent.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                    case PointerEvent.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
                    case PointerEvent.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
                    case PointerEvent.InitializePotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(data); break;
                    case PointerEvent.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                    case PointerEvent.Drag: ((IDragHandler)c).OnDrag(data); break;
                    case PointerEvent.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
                }
            }
            catch (Exception ex)
            {
                // The exception stops here: the remaining components still get the event, and
                // callers such as Release go on to reset their state.
                ObjectRegistry.ReportException(c, kind.ToString(), ex);
            }
        }
    }

    internal enum PointerEvent
    {
        Down,
        Up,
        Click,
        Enter,
        Exit,
        InitializePotentialDrag,
        BeginDrag,
        Drag,
        EndDrag,
    }
}
