using Chameleon.Engine.Core;
using Chameleon.Engine.Storage;

namespace Chameleon;

/// <summary>Where preferences, logs, settings and service files live.</summary>
public static class DataFolder
{
    /// <summary>The folder's name on Linux, as the base-directory convention has it: lower case, no spaces.</summary>
    public const string AppFolderName = "tessry-ruridadez";

    /// <summary>The folder's name under Windows' and macOS's application data, as those systems show it.</summary>
    public const string DisplayFolderName = "Tessry Ruridadez";

    /// <summary>
    /// The folder from --data-dir, else this system's own place: %LOCALAPPDATA%\Tessry Ruridadez on Windows,
    /// ~/Library/Application Support/Tessry Ruridadez on macOS, $XDG_DATA_HOME/tessry-ruridadez or
    /// ~/.local/share/tessry-ruridadez on Linux.
    /// </summary>
    public static string Resolve(string? fromFlag) => Resolve(fromFlag, DesktopPlatform.Current);

    public static string Resolve(string? fromFlag, DesktopPlatform platform)
    {
        if (!string.IsNullOrWhiteSpace(fromFlag))
            return Path.GetFullPath(fromFlag);
        var name = platform.System is DesktopSystem.Windows or DesktopSystem.MacOS ? DisplayFolderName : AppFolderName;
        return Path.Combine(platform.ApplicationDataRoot(), name);
    }

    /// <summary>
    /// Makes sure <paramref name="folder"/> exists. Returns why it cannot be used at all (it cannot be created, or
    /// a file is in its place), or null. <paramref name="notWritable"/> is set when it exists but nothing can be
    /// written in it: the run can go on, reading what is there and keeping the rest in memory.
    /// </summary>
    public static string? Prepare(string folder, out string? notWritable)
    {
        notWritable = null;
        if (File.Exists(folder))
            return $"'{folder}' is a file, not a folder";
        if (!Directory.Exists(folder))
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                var parent = ExistingAncestor(folder);
                return parent is null
                    ? $"cannot create the folder '{folder}' ({e.Message})"
                    : $"cannot create the folder '{folder}': '{parent}' does not allow new folders in it";
            }
        }

        // A folder that exists may still refuse every file (a read-only disk, /proc): find out once, here,
        // instead of once per file the services would try to write. Through the data folder's own writer, so the
        // probe meets what every later file meets: no link followed, no pipe waited on.
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        var problem = DataFile.ReplaceAtomically(probe, ReadOnlySpan<byte>.Empty);
        DataFile.RemoveName(probe);
        if (problem is not null)
        {
            var prefix = LogText.Printable(probe) + ": ";
            var cause = problem.StartsWith(prefix, StringComparison.Ordinal) ? problem[prefix.Length..] : problem;
            notWritable = $"the data folder '{folder}' cannot be written ({cause}); nothing is saved this session";
        }
        return null;
    }

    private static string? ExistingAncestor(string folder)
    {
        for (var parent = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (Directory.Exists(parent))
                return parent;
        }
        return null;
    }

    /// <summary>Whether <paramref name="path"/> can name the data folder at all (no NUL, a real path).</summary>
    public static string? PathProblem(string? path) => path is null ? null : GameFile.PathProblem(path, out _);
}
