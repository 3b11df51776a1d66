namespace Chameleon.Engine.Input;

/// <summary>
/// A game controller's buttons by their place on a common pad (the bottom face button is A), as <see cref="Key"/>s:
/// hosts report them so, and replays name them so.
/// </summary>
public static class GamepadKeys
{
    public const Key A = Key.JoystickButton0;
    public const Key B = Key.JoystickButton1;
    public const Key X = Key.JoystickButton2;
    public const Key Y = Key.JoystickButton3;
    public const Key LeftBumper = Key.JoystickButton4;
    public const Key RightBumper = Key.JoystickButton5;
    public const Key Back = Key.JoystickButton6;
    public const Key Start = Key.JoystickButton7;
    public const Key LeftStickPress = Key.JoystickButton8;
    public const Key RightStickPress = Key.JoystickButton9;

    /// <summary>How far a trigger goes down before it counts as held.</summary>
    public const float TriggerHeld = 0.5f;

    /// <summary>The replay's names for the buttons.</summary>
    public static IReadOnlyDictionary<string, Key> ByName { get; } = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase)
    {
        ["a"] = A,
        ["b"] = B,
        ["x"] = X,
        ["y"] = Y,
        ["lb"] = LeftBumper,
        ["rb"] = RightBumper,
        ["back"] = Back,
        ["start"] = Start,
        ["ls"] = LeftStickPress,
        ["rs"] = RightStickPress,
        ["up"] = Key.GamepadUp,
        ["down"] = Key.GamepadDown,
        ["left"] = Key.GamepadLeft,
        ["right"] = Key.GamepadRight,
    };
}
