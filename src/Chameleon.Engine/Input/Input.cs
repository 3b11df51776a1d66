/*
 * Forwards static input queries to the InputState of the world current on the calling thread,
 * looked up anew on every access, so entering another world switches the answers at once. With no
 * current world, each member throws InvalidOperationException.
 */
using System.Numerics;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Input;

/// <summary>This frame's input in the world being stepped; see <see cref="InputState"/>.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    public static Vector2 MousePosition => State.MousePosition;
    public static Vector2 MouseScrollDelta => State.ScrollDelta;
    public static string InputString => State.InputString;
    public static int TouchCount => State.TouchCount;
    /// <summary>
    /// The same list is refilled by BeginFrame, so copy it to keep touches past this frame.
    /// </summary>
    public static IReadOnlyList<Touch> Touches => State.Touches;
    public static bool AnyKey => State.AnyKey;
    public static bool AnyKeyDown => State.AnyKeyDown;

    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    /// <summary>
    /// The number indexes a three-element array after the cast, so anything outside 0..2 throws.
    /// </summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton((MouseButton)button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown((MouseButton)button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp((MouseButton)button);
    public static float GetAxis(string name) => State.GetAxis(name);

    /// <summary>Same as <see cref="GetAxis"/>: axes are never smoothed.</summary>
    public static float GetAxisRaw(string name) => State.GetAxis(name);
    /// <summary>
    /// An unknown name goes through GetAxis and logs an error once, whereas GetButtonDown just
    /// returns false.
    /// </summary>
    public static bool GetButton(string name) => State.GetButton(name);
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);
}
