/*
 * Chooses the opener program by operating system and starts it directly, turning a failed start
 * into a logged warning.
 */
using System.Diagnostics;

namespace Chameleon.Engine.Core;

/// <summary>Hands the address to the desktop's opener as one argument, without a shell.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
            // Disposing frees only the process handle; the opener keeps running and isn't waited
            // for.
            using var process = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {address.AbsoluteUri}: {ex.Message}");
        }
    }
}
