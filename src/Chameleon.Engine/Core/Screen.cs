/*
 * Passes reads and writes straight to the ApplicationState of World.Current, fetched on each
 * access, so nothing is cached here and values follow whichever world is current.
 */
namespace Chameleon.Engine.Core;

/// <summary>The window or screen in pixels, over the current world.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    private static ApplicationState State => World.Current.App;

    public static int Width => State.ScreenWidth;
    public static int Height => State.ScreenHeight;
    public static float Dpi => State.ScreenDpi;

    public static int SleepTimeout
    {
        get => State.SleepTimeout;
        set => State.SleepTimeout = value;
    }
}
