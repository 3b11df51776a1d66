using System.Diagnostics;

namespace Chameleon.Engine.Tests.Launch;

/// <summary>
/// A test that mounts a small file system of its own (a full disk, a file that cannot be renamed). Where this
/// process may not mount (not root, no mount program) it is skipped with the reason; CI runs as root and runs it.
/// </summary>
public sealed class MountFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> s_whyNot = new(Probe);

    public MountFactAttribute()
    {
        if (s_whyNot.Value is { } reason)
            Skip = reason;
    }

    /// <summary>Runs a program to its end; its exit status.</summary>
    public static int Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "mounts a file system (Linux only)";
        var folder = Path.Combine(Path.GetTempPath(), "mount-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder) != 0)
                return "this process may not mount a file system (run as root)";
            Run("umount", folder);
            return null;
        }
        finally
        {
            Directory.Delete(folder);
        }
    }
}
