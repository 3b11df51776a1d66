/*
 * Holds the two lookup tables that the input source walks on each poll, asking raylib about the
 * right-hand value of a pair and reporting the left-hand one. A key or button in neither table
 * produces no KeyDown or KeyUp. Both are built once, when the class is initialised.
 */
using Chameleon.Engine.Input;
using Raylib_cs;

namespace Chameleon.Engine.Raylib.Hosting;

/// <summary>Our keys ↔ raylib's keyboard keys and game-controller buttons.</summary>
internal static class RaylibKeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] Keyboard = BuildKeyboard();

    /// <summary>
    /// Only digital buttons belong here: the D-pad directions and the shoulder buttons
    /// (LeftTrigger1, RightTrigger1) are pressed or released, while the sticks and analogue
    /// triggers are read as axes by the input source.
    /// </summary>
    public static readonly (Key Key, GamepadButton Raylib)[] Gamepad =
    {
        (Key.JoystickButton0, GamepadButton.RightFaceDown),
        (Key.JoystickButton1, GamepadButton.RightFaceRight),
        (Key.JoystickButton2, GamepadButton.RightFaceLeft),
        (Key.JoystickButton3, GamepadButton.RightFaceUp),
        (Key.JoystickButton4, GamepadButton.LeftTrigger1),
        (Key.JoystickButton5, GamepadButton.RightTrigger1),
        (Key.JoystickButton6, GamepadButton.MiddleLeft),
        (Key.JoystickButton7, GamepadButton.MiddleRight),
        (Key.JoystickButton8, GamepadButton.LeftThumb),
        (Key.JoystickButton9, GamepadButton.RightThumb),
        (Key.GamepadUp, GamepadButton.LeftFaceUp),
        (Key.GamepadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadLeft, GamepadButton.LeftFaceLeft),
        (Key.GamepadRight, GamepadButton.LeftFaceRight),
    };

    private static (Key, KeyboardKey)[] BuildKeyboard()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Adding i to both enums works only while each numbers its letters consecutively: i = 2
        // pairs C with C. The digit and function key loops rely on the same rule, ending at nine
        // and F12.
        for (int i = 0; i < 26; i++)
            map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++)
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // These keys share no common run in the two enums, so each is paired by name. Keypad keys
        // are separate values in raylib, so the keypad's Enter does not count as Enter here.
        map.AddRange(new[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        });
        return map.ToArray();
    }
}
