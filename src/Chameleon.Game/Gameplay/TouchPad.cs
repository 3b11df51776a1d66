namespace Chameleon.Game.Gameplay;

/// <summary>
/// Turns finger or mouse drags on the screen into look input for the orbit camera. Interface pointer
/// events come first; raw touches and the mouse are polled as well, so drags keep working where no
/// interface event arrives. Presses that begin on an on-screen control, or on anything drawn over the
/// pad (a panel's backdrop, say), are never taken over, and only the first press steers.
/// </summary>
public class TouchPad : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public const int NoUiPointer = int.MinValue;

    public float sensitivity = 0.01f;
    public CameraController? cameraController;
    public bool pollRawInput = true;
    public bool useFullScreenTouchArea = true;
    public float dragStartThreshold = 8f;

    public Vector2 lookInput;
    public RectTransform? rectTransform;

    public int rawFingerId = -1;
    public bool rawTouchDragging;
    public Vector2 rawTouchStartPosition;
    public Vector2 lastRawTouchPosition;

    public bool rawMouseActive;
    public bool rawMouseDragging;
    public Vector2 rawMouseStartPosition;
    public Vector2 lastRawMousePosition;

    public int uiPointerId = NoUiPointer;
    public bool uiPointerDragging;
    public Vector2 uiPointerStartPosition;
    public Vector2 lastUiPointerPosition;

    public readonly List<RaycastResult> uiRaycastResults = new();

    private static readonly string[] s_blockingNameParts = { "Joystick", "ColorPicker", "Hsv" };

    // Interface presses that came while another press was already steering: their events are not ours.
    private readonly List<int> _ignoredUiPointers = new(4);

    protected override void Awake()
    {
        rectTransform = Transform as RectTransform;
        cameraController ??= FindFirstObjectOfType<CameraController>();
    }

    protected override void Update()
    {
        if (!pollRawInput)
            return;
        PollRawTouches();
        PollRawMouse();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // A second finger neither takes the look over nor disturbs the one that steers.
        if (IsSteering)
        {
            if (!_ignoredUiPointers.Contains(eventData.PointerId))
                _ignoredUiPointers.Add(eventData.PointerId);
            return;
        }
        _ignoredUiPointers.Remove(eventData.PointerId);
        lookInput = Vector2.Zero;
        uiPointerDragging = false;
        uiPointerId = eventData.PointerId;
        uiPointerStartPosition = eventData.Position;
        lastUiPointerPosition = eventData.Position;
        ResetRawInput();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == uiPointerId)
            ProcessSwipePosition(eventData.Position, ref uiPointerDragging, uiPointerStartPosition, ref lastUiPointerPosition);
    }

    // The pad keeps its own threshold and counts movement from the last sample, so the event system's
    // threshold would only delay the first delta and lump the movement before it into it.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != uiPointerId && _ignoredUiPointers.Remove(eventData.PointerId))
            return;
        if (eventData.PointerId == uiPointerId)
            ResetUiPointer();
        lookInput = Vector2.Zero;
        ResetRawInput();
    }

    public void AddScreenDelta(Vector2 screenDelta)
    {
        if (screenDelta.LengthSquared() <= 0.0001f)
            return;
        var scaled = screenDelta * sensitivity;
        if (cameraController is not null)
            cameraController.AddLookInput(scaled);
        else
            lookInput += scaled;
    }

    public Vector2 ConsumeLookInput()
    {
        var consumed = lookInput;
        lookInput = Vector2.Zero;
        return consumed;
    }

    public void ResetLookInput()
    {
        _ignoredUiPointers.Clear();
        lookInput = Vector2.Zero;
        ResetUiPointer();
        ResetRawInput();
    }

    public void SetCameraController(CameraController? controller) => cameraController = controller;

    public void ResetUiPointer()
    {
        uiPointerDragging = false;
        uiPointerId = NoUiPointer;
        uiPointerStartPosition = Vector2.Zero;
        lastUiPointerPosition = Vector2.Zero;
    }

    public void ResetRawInput()
    {
        rawTouchDragging = false;
        rawFingerId = -1;
        rawMouseActive = false;
        rawMouseDragging = false;
        rawTouchStartPosition = Vector2.Zero;
        lastRawTouchPosition = Vector2.Zero;
        rawMouseStartPosition = Vector2.Zero;
        lastRawMousePosition = Vector2.Zero;
    }

    /// <summary>Whether a press is already being followed, by the interface events or by the raw polling.</summary>
    public bool IsSteering => uiPointerId != NoUiPointer || rawFingerId >= 0 || rawMouseActive;

    public bool IsInsideTouchPad(Vector2 screenPosition) =>
        useFullScreenTouchArea || rectTransform is null || rectTransform.ContainsScreenPoint(screenPosition);

    /// <summary>
    /// Whether a press here belongs to something else: any hit-testable graphic drawn over the pad (a
    /// control, a panel or its dimmed backdrop), or, anywhere in the stack, a widget, the joystick or the
    /// colour wheel.
    /// </summary>
    public bool IsOverBlockingControl(Vector2 screenPosition)
    {
        // No event system, no interface taking presses.
        if (EventSystem.Current is null)
            return false;
        World.Ui.RaycastAll(screenPosition, uiRaycastResults);
        // Results come topmost first: everything before the pad's own hit is drawn over it. A pad that is
        // not hit itself has nothing of its own in the stack, so every hit counts as over it.
        bool overPad = true;
        for (int i = 0; i < uiRaycastResults.Count; i++)
        {
            var hit = uiRaycastResults[i].GameObject;
            if (hit is null || hit.IsDestroyed)
                continue;
            if (hit.Transform.IsChildOf(Transform))
            {
                overPad = false;
                continue;
            }
            if (overPad)
                return true;
            if (hit.GetComponentInParent<Selectable>(includeInactive: true) is not null)
                return true;
            foreach (string namePart in s_blockingNameParts)
            {
                if (HasComponentNameInParents(hit.Transform, namePart))
                    return true;
            }
        }
        return false;
    }

    public static bool HasComponentNameInParents(Transform? start, string namePart)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.GetAllComponents())
            {
                if (component.GetType().Name.Contains(namePart, StringComparison.OrdinalIgnoreCase))
                    return true;
            }
        }
        return false;
    }

    private void PollRawTouches()
    {
        if (uiPointerId != NoUiPointer)
            return;
        var touches = Input.Touches;
        if (touches.Count == 0)
        {
            rawFingerId = -1;
            rawTouchDragging = false;
            return;
        }

        if (rawFingerId >= 0)
        {
            int index = IndexOfFinger(touches, rawFingerId);
            if (index >= 0)
            {
                var tracked = touches[index];
                if (tracked.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    rawFingerId = -1;
                    rawTouchDragging = false;
                }
                else if (tracked.Phase == TouchPhase.Moved)
                {
                    ProcessSwipePosition(tracked.Position, ref rawTouchDragging, rawTouchStartPosition, ref lastRawTouchPosition);
                }
                return;
            }
            rawFingerId = -1;
            rawTouchDragging = false;
        }

        foreach (var touch in touches)
        {
            if (touch.Phase != TouchPhase.Began || !IsInsideTouchPad(touch.Position) || IsOverBlockingControl(touch.Position))
                continue;
            rawFingerId = touch.FingerId;
            rawTouchStartPosition = touch.Position;
            lastRawTouchPosition = touch.Position;
            rawTouchDragging = false;
            return;
        }
    }

    private void PollRawMouse()
    {
        if (uiPointerId != NoUiPointer || Input.TouchCount > 0)
            return;
        var mouse = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            rawMouseActive = IsInsideTouchPad(mouse) && !IsOverBlockingControl(mouse);
            rawMouseDragging = false;
            rawMouseStartPosition = mouse;
            lastRawMousePosition = mouse;
        }
        else if (Input.GetMouseButton(0) && rawMouseActive)
        {
            ProcessSwipePosition(mouse, ref rawMouseDragging, rawMouseStartPosition, ref lastRawMousePosition);
        }
        else if (Input.GetMouseButtonUp(0))
        {
            rawMouseActive = false;
            rawMouseDragging = false;
        }
    }

    private void ProcessSwipePosition(Vector2 pointerPosition, ref bool dragging, Vector2 startPosition, ref Vector2 lastPosition)
    {
        if (!dragging)
        {
            if (Vector2.DistanceSquared(startPosition, pointerPosition) < dragStartThreshold * dragStartThreshold)
            {
                lastPosition = pointerPosition;
                return;
            }
            dragging = true;
        }
        var delta = pointerPosition - lastPosition;
        if (delta.LengthSquared() > 0.0001f)
            AddScreenDelta(delta);
        lastPosition = pointerPosition;
    }

    private static int IndexOfFinger(IReadOnlyList<Touch> touches, int fingerId)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId == fingerId)
                return i;
        }
        return -1;
    }
}
