using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Chameleon.Engine.Raylib.Audio;

/// <summary>
/// On Linux the sound library's backend (ALSA) prints every failed probe of a card straight to stderr: some forty
/// lines on a machine without one. Its error hook takes those instead; the count comes back as one log line.
/// Elsewhere, or without libasound, this does nothing.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private const string Library = "libasound.so.2";

    private static int s_count;
    private static bool s_installed;

    [DllImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    /// <summary>Takes ALSA's messages from now on; false where there is no ALSA to silence.</summary>
    public static bool Install()
    {
        if (s_installed)
            return true;
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            SetHandler(&Swallow);
            s_installed = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
        return true;
    }

    /// <summary>Messages taken since the last call.</summary>
    public static int TakeCount() => Interlocked.Exchange(ref s_count, 0);

    // The real hook is variadic; the fixed arguments come first in the same registers, and the rest are not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Swallow(byte* file, int line, byte* function, int error, byte* format) =>
        Interlocked.Increment(ref s_count);
}
