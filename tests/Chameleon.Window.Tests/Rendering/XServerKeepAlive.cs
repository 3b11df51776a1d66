using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Chameleon.Window.Tests.Rendering;

/// <summary>
/// Holds one connection to the X server for the whole test run. Xvfb resets itself when its last client
/// leaves, and a window opened during that reset fails to find the display; every test closes its window,
/// so without this the next test's window fails now and then.
/// </summary>
internal static class XServerKeepAlive
{
    private static IntPtr s_display;

    [ModuleInitializer]
    internal static void Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        try
        {
            s_display = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            // No Xlib: the windows themselves will report the problem.
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);
}
