namespace Chameleon.Engine.Input;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    MouseMove,
    MouseDown,
    MouseUp,
    Scroll,
    TouchDown,
    TouchMove,
    TouchUp,
    TouchCancel,
    /// <summary>A game-controller stick: <see cref="InputEvent.Position"/> holds (x, y), each −1..1.</summary>
    GamepadStick,
    /// <summary>A character typed, as the keyboard layout made it: <see cref="InputEvent.Character"/>.</summary>
    Text,
}
