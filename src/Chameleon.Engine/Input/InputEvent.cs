/*
 * Builds the raw input events that an input source appends to the frame's list, where InputState
 * clamps their values, lets the gate filter them and applies them in order; each factory sets only
 * the fields its kind uses, so check Kind before trusting a default such as MouseButton.Left.
 */
using System.Numerics;

namespace Chameleon.Engine.Input;

/// <summary>
/// One raw input event as a host or a script reports it. Positions are screen pixels with the origin at the
/// bottom left (hosts convert from window coordinates).
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    Key Key = Key.None,
    MouseButton Button = MouseButton.Left,
    int FingerId = 0,
    Vector2 Position = default,
    float Scroll = 0f,
    char Character = '\0')
{
    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, Key: key);
    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, Key: key);
    public static InputEvent MouseMove(Vector2 position) => new(InputEventKind.MouseMove, Position: position);
    /// <summary>
    /// Carries no position, so a click elsewhere needs its MouseMove queued first.
    /// </summary>
    public static InputEvent MouseDown(MouseButton button) => new(InputEventKind.MouseDown, Button: button);
    public static InputEvent MouseUp(MouseButton button) => new(InputEventKind.MouseUp, Button: button);
    /// <summary>
    /// Amounts add up within a frame: two events of 1 read as 0.2 on "Mouse ScrollWheel".
    /// </summary>
    public static InputEvent ScrollBy(float amount) => new(InputEventKind.Scroll, Scroll: amount);
    public static InputEvent TouchDown(int fingerId, Vector2 position) => new(InputEventKind.TouchDown, FingerId: fingerId, Position: position);
    public static InputEvent TouchMove(int fingerId, Vector2 position) => new(InputEventKind.TouchMove, FingerId: fingerId, Position: position);
    /// <summary>
    /// The touch ends at its last reported position; if it began this same frame, Ended shows one
    /// frame later.
    /// </summary>
    public static InputEvent TouchUp(int fingerId) => new(InputEventKind.TouchUp, FingerId: fingerId);
    public static InputEvent TouchCancel(int fingerId) => new(InputEventKind.TouchCancel, FingerId: fingerId);
    /// <summary>
    /// The value holds until the next stick event, so letting go must be reported as zero.
    /// </summary>
    public static InputEvent Stick(Vector2 axes) => new(InputEventKind.GamepadStick, Position: axes);
    public static InputEvent RightStick(Vector2 axes) => new(InputEventKind.GamepadRightStick, Position: axes);
    public static InputEvent Triggers(float left, float right) => new(InputEventKind.GamepadTriggers, Position: new Vector2(left, right));
    public static InputEvent Typed(char character) => new(InputEventKind.Text, Character: character);
}
