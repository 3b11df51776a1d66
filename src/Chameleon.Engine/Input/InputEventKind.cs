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
    /// <summary>The game controller's right stick: <see cref="InputEvent.Position"/> holds (x, y), each −1..1.</summary>
    GamepadRightStick,
    /// <summary>The game controller's triggers: <see cref="InputEvent.Position"/> holds (left, right), each 0..1.</summary>
    GamepadTriggers,
    /// <summary>A character typed, as the keyboard layout made it: <see cref="InputEvent.Character"/>.</summary>
    Text,
}
