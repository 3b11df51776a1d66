namespace Chameleon.Engine.Core;

/// <summary>The system pointer's lock and visibility; the window host applies them while focused.</summary>
public static class Cursor
{
    private static ApplicationState State => World.Current.App;

    public static CursorLockMode LockState
    {
        get => State.CursorLock;
        set => State.CursorLock = value;
    }

    public static bool Visible
    {
        get => State.CursorVisible;
        set => State.CursorVisible = value;
    }
}
