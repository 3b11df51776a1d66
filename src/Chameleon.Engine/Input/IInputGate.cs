namespace Chameleon.Engine.Input;

/// <summary>
/// Sees each frame's raw events before the game does (an ad drawn over the game, say). It may remove the events
/// it takes; answering true captures the whole frame: no event reaches the game, and whatever was held is released.
/// Called on the main thread at the input stage.
/// </summary>
public interface IInputGate
{
    bool Filter(List<InputEvent> events);
}
