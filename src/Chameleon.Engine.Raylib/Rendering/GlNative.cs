/*
 * Calls GL directly through function pointers looked up by name. Each public method first runs
 * EnsureLoaded, which fills the pointers on first use, so a GL context must be current by then.
 * ReadPixels and CopyScreenTo bind the framebuffers they need and leave binding 0, the window,
 * behind them; a caller drawing into another target must bind it again.
 */
using System.Runtime.InteropServices;

namespace Chameleon.Engine.Raylib.Rendering;

/// <summary>
/// The few GL calls raylib does not wrap (a region read, a framebuffer blit), resolved through GLX from the
/// context raylib made. Valid only while a window exists.
/// </summary>
internal static unsafe class GlNative
{
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x0100;
    public const uint Nearest = 0x2600;
    public const uint PackAlignment = 0x0D05;

    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> s_readPixels;
    private static delegate* unmanaged<uint, uint, void> s_bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> s_blitFramebuffer;
    private static delegate* unmanaged<uint, int, void> s_pixelStore;
    private static delegate* unmanaged<uint, void> s_clear;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>
    /// Throws at lookup when the driver returns null, rather than letting a later call jump through
    /// a null pointer.
    /// </summary>
    private static IntPtr Resolve(string name)
    {
        var p = GetProcAddress(name);
        if (p == IntPtr.Zero)
            throw new EntryPointNotFoundException($"GL function {name} is not available");
        return p;
    }

    private static void EnsureLoaded()
    {
        // s_readPixels doubles as the loaded flag, which is why it is assigned last: if an earlier
        // lookup throws, it stays null and the next call tries again.
        if (s_readPixels != null)
            return;
        s_bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Resolve("glBindFramebuffer");
        s_blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Resolve("glBlitFramebuffer");
        s_pixelStore = (delegate* unmanaged<uint, int, void>)Resolve("glPixelStorei");
        s_clear = (delegate* unmanaged<uint, void>)Resolve("glClear");
        s_readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Resolve("glReadPixels");
    }

    /// <summary>RGBA bytes of a block of the framebuffer bound for reading, rows bottom-up.</summary>
    public static void ReadPixels(uint framebuffer, int x, int y, int width, int height, Span<byte> rgba)
    {
        // The span must hold at least width * height * 4 bytes, since GL writes through a bare
        // pointer and cannot see its length: a 2 by 3 block needs 24.
        EnsureLoaded();
        s_bindFramebuffer(ReadFramebuffer, framebuffer);
        // Alignment 1 packs rows with no padding between them. The setting stays in force after
        // the call.
        s_pixelStore(PackAlignment, 1);
        // Pins the span so the garbage collector cannot move its memory while GL writes to it.
        fixed (byte* p = rgba)
            s_readPixels(x, y, width, height, Rgba, UnsignedByte, p);
        s_bindFramebuffer(ReadFramebuffer, 0);
    }

    /// <summary>Copies the window's picture (resolving multisampling) into another framebuffer of the same size.</summary>
    public static void CopyScreenTo(uint framebuffer, int width, int height)
    {
        EnsureLoaded();
        s_bindFramebuffer(ReadFramebuffer, 0);
        s_bindFramebuffer(DrawFramebuffer, framebuffer);
        // Source and target rectangles are equal because GL resolves a multisampled source only
        // without scaling. Only colour is copied; the target's depth is left as it was.
        s_blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        // The Framebuffer target sets the read and draw bindings together, undoing both binds
        // above.
        s_bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>
    /// Acts on whichever framebuffer is bound for drawing, and GL applies the current scissor box
    /// and depth write mask to the clear.
    /// </summary>
    public static void ClearDepth()
    {
        EnsureLoaded();
        s_clear(DepthBufferBit);
    }
}
