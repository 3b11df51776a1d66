/*
 * Turns raylib's polled device state into a list of input events. Poll is the entry point: it
 * walks the key table, drains the typed characters, reads the pointer, buttons or touches and the
 * wheel, then hands over to PollGamepad, appending to the caller's list in that order. Keys and
 * buttons come from raylib's own per-frame edges, while pointer, touch, stick and trigger events
 * come from comparing with values kept in fields since the previous poll. Because of those edges,
 * Poll belongs once in each raylib frame; a second call in the same frame would report the same
 * presses again.
 */
using System.Numerics;
using Chameleon.Engine.Input;
using Raylib_cs;
using EngineMouseButton = Chameleon.Engine.Input.MouseButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Chameleon.Engine.Raylib.Hosting;

/// <summary>
/// Live input from the window: keys, mouse, wheel, touches and the first game controller, as events.
/// Window pixels (top-left origin) become screen pixels with the origin at the bottom left, y' = height − 1 − y,
/// the same rule replays use. With <c>touchFromMouse</c> the left button drives finger 0 instead of the mouse.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (EngineMouseButton Ours, RlMouseButton Raylib)[] s_buttons =
    {
        (EngineMouseButton.Left, RlMouseButton.Left),
        (EngineMouseButton.Right, RlMouseButton.Right),
        (EngineMouseButton.Middle, RlMouseButton.Middle),
    };

    /// <summary>
    /// When true, neither the mouse buttons nor real touch points are polled, so finger 0 can only
    /// come from the left button. MouseMove events are still sent.
    /// </summary>
    private readonly bool _touchFromMouse;
    /// <summary>
    /// Last known position of each finger that is down, by touch id; an entry lives from its
    /// TouchDown to its TouchUp.
    /// </summary>
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly HashSet<int> _seen = new();
    /// <summary>
    /// NaN compares unequal to every position, so the first poll always reports where the mouse is.
    /// </summary>
    private Vector2 _lastMouse = new(float.NaN);
    private Vector2 _lastStick;
    private Vector2 _lastRightStick;
    private Vector2 _lastTriggers;
    private bool _fingerFromMouse;

    public RaylibInputSource(bool touchFromMouse) => _touchFromMouse = touchFromMouse;

    public void Poll(List<InputEvent> events)
    {
        int height = Raylib_cs.Raylib.GetScreenHeight();
        foreach (var (key, raylibKey) in RaylibKeyMap.Keyboard)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(raylibKey))
                events.Add(InputEvent.KeyDown(key));
            if (Raylib_cs.Raylib.IsKeyReleased(raylibKey))
                events.Add(InputEvent.KeyUp(key));
        }

        // Characters as the keyboard layout makes them (accents, shifted symbols), for text fields.
        Span<char> units = stackalloc char[2];
        // Each call takes one code point off raylib's queue and 0 means it is empty, so several
        // characters typed within one frame all arrive.
        for (int codePoint = Raylib_cs.Raylib.GetCharPressed(); codePoint > 0; codePoint = Raylib_cs.Raylib.GetCharPressed())
        {
            // Rune's constructor throws on surrogates and out-of-range values, so those are
            // skipped first.
            if (!System.Text.Rune.IsValid(codePoint))
                continue;
            var rune = new System.Text.Rune(codePoint);
            int count = rune.EncodeToUtf16(units);
            // A code point above U+FFFF becomes two Typed events, high surrogate first; U+1F600
            // gives D83D, then DE00.
            for (int i = 0; i < count; i++)
                events.Add(InputEvent.Typed(units[i]));
        }

        var raw = Raylib_cs.Raylib.GetMousePosition();
        var mouse = new Vector2(raw.X, height - 1 - raw.Y);
        // Sent before the button events, which carry no position, so a MouseDown later in the list
        // applies at the place already reported.
        if (mouse != _lastMouse)
        {
            events.Add(InputEvent.MouseMove(mouse));
            _lastMouse = mouse;
        }

        if (_touchFromMouse)
        {
            PollMouseAsFinger(events, mouse);
        }
        else
        {
            foreach (var (ours, raylib) in s_buttons)
            {
                if (Raylib_cs.Raylib.IsMouseButtonPressed(raylib))
                    events.Add(InputEvent.MouseDown(ours));
                if (Raylib_cs.Raylib.IsMouseButtonReleased(raylib))
                    events.Add(InputEvent.MouseUp(ours));
            }
            PollTouches(events, height);
        }

        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0f)
            events.Add(InputEvent.ScrollBy(wheel));

        PollGamepad(events);
    }

    private void PollMouseAsFinger(List<InputEvent> events, Vector2 mouse)
    {
        if (Raylib_cs.Raylib.IsMouseButtonPressed(RlMouseButton.Left))
        {
            events.Add(InputEvent.TouchDown(0, mouse));
            // Marks a finger this method put down, so that moves and the release are only sent
            // after a matching TouchDown.
            _fingerFromMouse = true;
        }
        else if (_fingerFromMouse && Raylib_cs.Raylib.IsMouseButtonDown(RlMouseButton.Left))
        {
            // Unlike real touches, this is sent on every poll while the button is held, even if
            // the mouse is still.
            events.Add(InputEvent.TouchMove(0, mouse));
        }
        // A separate test, not an else, so a press and release seen in the same poll give
        // TouchDown and then TouchUp.
        if (_fingerFromMouse && Raylib_cs.Raylib.IsMouseButtonReleased(RlMouseButton.Left))
        {
            events.Add(InputEvent.TouchUp(0));
            _fingerFromMouse = false;
        }
    }

    // A desktop with no touch screen reports 0 points; position 0 then mirrors the mouse, so only the count is trusted.
    private void PollTouches(List<InputEvent> events, int height)
    {
        int count = Raylib_cs.Raylib.GetTouchPointCount();
        _seen.Clear();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib_cs.Raylib.GetTouchPointId(i);
            var raw = Raylib_cs.Raylib.GetTouchPosition(i);
            var position = new Vector2(raw.X, height - 1 - raw.Y);
            _seen.Add(id);
            if (!_touches.TryGetValue(id, out var last))
                events.Add(InputEvent.TouchDown(id, position));
            else if (last != position)
                events.Add(InputEvent.TouchMove(id, position));
            _touches[id] = position;
        }
        // Raylib lists only the points now present, so a lift shows as a remembered id that was
        // not seen. The keys are copied because the loop removes entries.
        foreach (var id in _touches.Keys.ToArray())
        {
            if (_seen.Contains(id))
                continue;
            events.Add(InputEvent.TouchUp(id));
            _touches.Remove(id);
        }
    }

    private void PollGamepad(List<InputEvent> events)
    {
        if (!Raylib_cs.Raylib.IsGamepadAvailable(0))
            return;
        foreach (var (key, button) in RaylibKeyMap.Gamepad)
        {
            if (Raylib_cs.Raylib.IsGamepadButtonPressed(0, button))
                events.Add(InputEvent.KeyDown(key));
            if (Raylib_cs.Raylib.IsGamepadButtonReleased(0, button))
                events.Add(InputEvent.KeyUp(key));
        }
        // Controllers report up as negative y; ours is positive.
        var stick = new Vector2(
            Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            -Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        // The dead zone is round, not per axis, and does not rescale: (0.1, 0.1) has length 0.14
        // and becomes zero, while (0.12, 0.12) has length 0.17 and passes unchanged. Noise at rest
        // thus sends no events.
        if (stick.Length() < 0.15f)
            stick = Vector2.Zero;
        if (stick != _lastStick)
        {
            events.Add(InputEvent.Stick(stick));
            _lastStick = stick;
        }
        var right = new Vector2(
            Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX),
            -Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        if (right.Length() < 0.15f)
            right = Vector2.Zero;
        if (right != _lastRightStick)
        {
            events.Add(InputEvent.RightStick(right));
            _lastRightStick = right;
        }
        // Triggers rest at −1 and go to 1 held down; ours go 0..1, with a little dead zone at rest.
        var triggers = new Vector2(
            Trigger(Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)),
            Trigger(Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)));
        if (triggers != _lastTriggers)
        {
            events.Add(InputEvent.Triggers(triggers.X, triggers.Y));
            _lastTriggers = triggers;
        }
    }

    private static float Trigger(float raw)
    {
        // Maps −1..1 to 0..1: raw 0 gives 0.5, and raw −0.92 gives 0.04, which the dead zone turns
        // into 0.
        float v = (raw + 1f) * 0.5f;
        return v < 0.05f ? 0f : MathF.Min(1f, v);
    }
}
