using System.Numerics;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Input;

/// <summary>
/// Input for one frame, built from the raw events polled at the start of the frame: held keys and buttons,
/// what went down or up this frame, the mouse, the scroll wheel, the touch list and the named axes.
/// Axes are not smoothed: keys give −1, 0 or 1 at once; "Mouse X"/"Mouse Y" are 0.1 per pixel of movement
/// this frame and "Mouse ScrollWheel" 0.1 per wheel notch.
/// </summary>
public sealed class InputState
{
    /// <summary>Axis units per pixel of mouse movement (and per wheel notch).</summary>
    public const float MouseAxisScale = 0.1f;

    /// <summary>
    /// Pointer coordinates are kept within ± this many pixels: far beyond any window, yet small enough that
    /// one frame's movement can never turn a camera or a slider into a number that no later input brings back.
    /// </summary>
    public const float MaxPointerCoordinate = 65536f;

    /// <summary>Wheel notches one event may carry.</summary>
    public const float MaxScrollPerEvent = 1000f;

    private static readonly int s_keyCount = Enum.GetValues<Key>().Cast<int>().Max() + 1;

    private readonly bool[] _held = new bool[s_keyCount];
    private readonly bool[] _down = new bool[s_keyCount];
    private readonly bool[] _up = new bool[s_keyCount];
    private readonly bool[] _buttonsHeld = new bool[3];
    private readonly bool[] _buttonsDown = new bool[3];
    private readonly bool[] _buttonsUp = new bool[3];
    private readonly List<TouchRecord> _touches = new();
    private readonly List<Touch> _touchView = new();
    private readonly List<InputEvent> _events = new();
    private readonly HashSet<string> _reportedAxes = new();
    private Vector2 _lastMousePosition;
    private bool _mouseSeen;
    private readonly System.Text.StringBuilder _typed = new();

    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement in pixels since the previous frame.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches this frame (y; positive away from the player).</summary>
    public Vector2 ScrollDelta { get; private set; }

    public Vector2 GamepadStick { get; private set; }

    /// <summary>The right stick, −1..1 each way, up positive.</summary>
    public Vector2 GamepadRightStick { get; private set; }

    /// <summary>The left and right triggers, 0 (let go) to 1 (held down).</summary>
    public Vector2 GamepadTriggers { get; private set; }

    /// <summary>The characters typed this frame, in order (empty when the source reports none).</summary>
    public string InputString { get; private set; } = string.Empty;

    public IReadOnlyList<Touch> Touches => _touchView;

    public int TouchCount => _touchView.Count;

    /// <summary>Sees the raw events first and may take them (an ad over the game); null lets everything through.</summary>
    public IInputGate? Gate { get; set; }

    /// <summary>Events seen this frame, in order (the interface system reads pointer order from here).</summary>
    public IReadOnlyList<InputEvent> FrameEvents => _events;

    /// <summary>Frame stage: polls the source and works out this frame's state.</summary>
    public void BeginFrame(IInputSource? source)
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_buttonsDown);
        Array.Clear(_buttonsUp);
        ScrollDelta = Vector2.Zero;
        _events.Clear();
        source?.Poll(_events);
        for (int i = 0; i < _events.Count; i++)
            _events[i] = Sanitize(_events[i]);
        if (Gate?.Filter(_events) == true)
        {
            _events.Clear();
            ReleaseHeld();
        }
        _typed.Clear();

        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touches.RemoveAt(i);
                continue;
            }
            t.Delta = Vector2.Zero;
            if (t.EndNextFrame)
            {
                t.Phase = t.CancelNextFrame ? TouchPhase.Canceled : TouchPhase.Ended;
                continue;
            }
            t.Phase = TouchPhase.Stationary;
        }

        foreach (var e in _events)
            Apply(e);
        InputString = _typed.Length == 0 ? string.Empty : _typed.ToString();

        MouseDelta = _mouseSeen ? MousePosition - _lastMousePosition : Vector2.Zero;
        _lastMousePosition = MousePosition;
        _mouseSeen = true;

        _touchView.Clear();
        foreach (var t in _touches)
            _touchView.Add(new Touch(t.FingerId, t.Position, t.Delta, t.Phase));
    }

    /// <summary>
    /// What a host or a script reports is clamped here, once, for every reader (the interface, the touch pad,
    /// the axes): a position that is not a number keeps the last good value, a scroll that is none is 0, and absurd ones are
    /// brought within <see cref="MaxPointerCoordinate"/>, <see cref="MaxScrollPerEvent"/> and −1..1 for a stick.
    /// </summary>
    private InputEvent Sanitize(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.MouseMove:
                return e with { Position = ClampPoint(e.Position, MousePosition) };
            case InputEventKind.TouchDown:
            case InputEventKind.TouchMove:
                return e with { Position = ClampPoint(e.Position, FindTouch(e.FingerId)?.Position ?? MousePosition) };
            case InputEventKind.Scroll:
                return e with { Scroll = float.IsFinite(e.Scroll) ? Math.Clamp(e.Scroll, -MaxScrollPerEvent, MaxScrollPerEvent) : 0f };
            case InputEventKind.GamepadStick:
            case InputEventKind.GamepadRightStick:
                return e with { Position = new Vector2(ClampAxis(e.Position.X), ClampAxis(e.Position.Y)) };
            case InputEventKind.GamepadTriggers:
                return e with { Position = new Vector2(Math.Max(0f, ClampAxis(e.Position.X)), Math.Max(0f, ClampAxis(e.Position.Y))) };
            default:
                return e;
        }
    }

    private static Vector2 ClampPoint(Vector2 p, Vector2 fallback) => new(
        float.IsNaN(p.X) ? fallback.X : Math.Clamp(p.X, -MaxPointerCoordinate, MaxPointerCoordinate),
        float.IsNaN(p.Y) ? fallback.Y : Math.Clamp(p.Y, -MaxPointerCoordinate, MaxPointerCoordinate));

    private static float ClampAxis(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown or InputEventKind.KeyUp when (uint)e.Key >= (uint)s_keyCount:
            case InputEventKind.MouseDown or InputEventKind.MouseUp when (uint)e.Button >= (uint)_buttonsHeld.Length:
                // A code this engine does not know (a newer host, a hand-made event): nothing to hold.
                break;
            case InputEventKind.KeyDown:
                if (!_held[(int)e.Key])
                    _down[(int)e.Key] = true;
                _held[(int)e.Key] = true;
                break;
            case InputEventKind.KeyUp:
                if (_held[(int)e.Key])
                    _up[(int)e.Key] = true;
                _held[(int)e.Key] = false;
                break;
            case InputEventKind.MouseMove:
                MousePosition = e.Position;
                break;
            case InputEventKind.MouseDown:
                if (!_buttonsHeld[(int)e.Button])
                    _buttonsDown[(int)e.Button] = true;
                _buttonsHeld[(int)e.Button] = true;
                break;
            case InputEventKind.MouseUp:
                if (_buttonsHeld[(int)e.Button])
                    _buttonsUp[(int)e.Button] = true;
                _buttonsHeld[(int)e.Button] = false;
                break;
            case InputEventKind.Scroll:
                ScrollDelta += new Vector2(0f, e.Scroll);
                break;
            case InputEventKind.Text:
                _typed.Append(e.Character);
                break;
            case InputEventKind.GamepadStick:
                GamepadStick = e.Position;
                break;
            case InputEventKind.GamepadRightStick:
                GamepadRightStick = e.Position;
                break;
            case InputEventKind.GamepadTriggers:
                GamepadTriggers = e.Position;
                break;
            case InputEventKind.TouchDown:
                {
                    var existing = FindTouch(e.FingerId);
                    if (existing is not null)
                        _touches.Remove(existing);
                    _touches.Add(new TouchRecord { FingerId = e.FingerId, Position = e.Position, Phase = TouchPhase.Began });
                    break;
                }
            case InputEventKind.TouchMove:
                {
                    var t = FindTouch(e.FingerId);
                    if (t is null || t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                        break;
                    t.Delta += e.Position - t.Position;
                    t.Position = e.Position;
                    if (t.Phase == TouchPhase.Stationary)
                        t.Phase = TouchPhase.Moved;
                    break;
                }
            case InputEventKind.TouchUp:
            case InputEventKind.TouchCancel:
                {
                    var t = FindTouch(e.FingerId);
                    if (t is null)
                        break;
                    bool cancel = e.Kind == InputEventKind.TouchCancel;
                    // A finger that began this frame is still reported as began; it ends on the next frame.
                    if (t.Phase == TouchPhase.Began)
                    {
                        t.EndNextFrame = true;
                        t.CancelNextFrame = cancel;
                    }
                    else
                    {
                        t.Phase = cancel ? TouchPhase.Canceled : TouchPhase.Ended;
                    }
                    break;
                }
        }
    }

    // A capture ends every press as if the player had let go, so nothing keeps walking or dragging under it.
    private void ReleaseHeld()
    {
        for (int k = 0; k < _held.Length; k++)
        {
            if (_held[k])
                _events.Add(InputEvent.KeyUp((Key)k));
        }
        for (int b = 0; b < _buttonsHeld.Length; b++)
        {
            if (_buttonsHeld[b])
                _events.Add(InputEvent.MouseUp((MouseButton)b));
        }
        foreach (var t in _touches)
        {
            if (t.Phase is not TouchPhase.Ended and not TouchPhase.Canceled && !t.EndNextFrame)
                _events.Add(InputEvent.TouchCancel(t.FingerId));
        }
    }

    private TouchRecord? FindTouch(int fingerId)
    {
        foreach (var t in _touches)
        {
            if (t.FingerId == fingerId && !t.EndNextFrame && t.Phase is not TouchPhase.Ended and not TouchPhase.Canceled)
                return t;
        }
        return null;
    }

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _down[(int)key];

    public bool GetKeyUp(Key key) => _up[(int)key];

    public bool AnyKey => Array.IndexOf(_held, true) >= 0 || Array.IndexOf(_buttonsHeld, true) >= 0;

    public bool AnyKeyDown => Array.IndexOf(_down, true) >= 0 || Array.IndexOf(_buttonsDown, true) >= 0;

    public bool GetMouseButton(MouseButton button) => _buttonsHeld[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => _buttonsDown[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => _buttonsUp[(int)button];

    public Touch GetTouch(int index) => _touchView[index];

    /// <summary>A named axis; unknown names log an error once and read 0.</summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
                return KeyAxis(Key.D, Key.Right, Key.A, Key.Left, GamepadStick.X);
            case "Vertical":
                return KeyAxis(Key.W, Key.Up, Key.S, Key.Down, GamepadStick.Y);
            case "Jump":
                return _held[(int)Key.Space] || _held[(int)Key.JoystickButton0] ? 1f : 0f;
            case "Fire1":
                return _buttonsHeld[(int)MouseButton.Left] ? 1f : 0f;
            case "Fire2":
                return _buttonsHeld[(int)MouseButton.Right] ? 1f : 0f;
            case "Fire3":
                // Sprint: also a controller's left trigger held down.
                return _held[(int)Key.LeftShift] || _buttonsHeld[(int)MouseButton.Middle] || GamepadTriggers.X >= GamepadKeys.TriggerHeld ? 1f : 0f;
            case "Mouse X":
                return MouseDelta.X * MouseAxisScale;
            case "Mouse Y":
                return MouseDelta.Y * MouseAxisScale;
            case "Mouse ScrollWheel":
                return ScrollDelta.Y * MouseAxisScale;
            default:
                if (_reportedAxes.Add(name))
                    Log.Error($"Input axis '{name}' is not set up");
                return 0f;
        }
    }

    public bool GetButton(string name) => GetAxis(name) != 0f && name is "Jump" or "Fire1" or "Fire2" or "Fire3";

    public bool GetButtonDown(string name) => name switch
    {
        "Jump" => _down[(int)Key.Space] || _down[(int)Key.JoystickButton0],
        "Fire1" => _buttonsDown[(int)MouseButton.Left],
        "Fire2" => _buttonsDown[(int)MouseButton.Right],
        "Fire3" => _down[(int)Key.LeftShift] || _buttonsDown[(int)MouseButton.Middle],
        _ => false,
    };

    private float KeyAxis(Key positive, Key positiveAlt, Key negative, Key negativeAlt, float stick)
    {
        float value = 0f;
        if (_held[(int)positive] || _held[(int)positiveAlt])
            value += 1f;
        if (_held[(int)negative] || _held[(int)negativeAlt])
            value -= 1f;
        return value != 0f ? value : Math.Clamp(stick, -1f, 1f);
    }

    private sealed class TouchRecord
    {
        public int FingerId;
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
        public bool EndNextFrame;
        public bool CancelNextFrame;
    }
}
