/*
 * Collects input events in a list until a poll hands them over. The typed helpers build an event
 * and pass it to Add, which returns the same instance so calls can be chained. Poll then moves the
 * whole queue into the caller's list, and events added later wait for the next poll. Positions go
 * through as given, without the vertical flip ReplayInputSource makes.
 */
using System.Numerics;

namespace Chameleon.Engine.Input;

/// <summary>Input for tests: queue events, and the next frame's poll delivers them.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<InputEvent> _queue = new();

    public ScriptedInput Add(InputEvent e)
    {
        _queue.Add(e);
        return this;
    }

    public ScriptedInput KeyDown(Key key) => Add(InputEvent.KeyDown(key));
    public ScriptedInput KeyUp(Key key) => Add(InputEvent.KeyUp(key));
    public ScriptedInput MouseMove(float x, float y) => Add(InputEvent.MouseMove(new Vector2(x, y)));
    public ScriptedInput MouseDown(MouseButton button = MouseButton.Left) => Add(InputEvent.MouseDown(button));
    public ScriptedInput MouseUp(MouseButton button = MouseButton.Left) => Add(InputEvent.MouseUp(button));
    public ScriptedInput Scroll(float notches) => Add(InputEvent.ScrollBy(notches));
    public ScriptedInput TouchDown(int finger, float x, float y) => Add(InputEvent.TouchDown(finger, new Vector2(x, y)));
    public ScriptedInput TouchMove(int finger, float x, float y) => Add(InputEvent.TouchMove(finger, new Vector2(x, y)));
    public ScriptedInput TouchUp(int finger) => Add(InputEvent.TouchUp(finger));
    public ScriptedInput Stick(float x, float y) => Add(InputEvent.Stick(new Vector2(x, y)));

    public ScriptedInput Type(string text)
    {
        // Queues one event per UTF-16 char, so a surrogate pair becomes two.
        foreach (char c in text)
            Add(InputEvent.Typed(c));
        return this;
    }

    public void Poll(List<InputEvent> events)
    {
        // Appends after whatever the caller's list already holds; the clear then stops a second
        // delivery.
        events.AddRange(_queue);
        _queue.Clear();
    }
}
