namespace Chameleon.Engine.Input;

/// <summary>
/// Where raw input comes from: the window host, a replay script or a test. Polled once per frame, first thing.
/// </summary>
public interface IInputSource
{
    /// <summary>Appends, in order, the events that happened since the previous poll.</summary>
    void Poll(List<InputEvent> events);
}
