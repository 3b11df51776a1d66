using System.Collections.Concurrent;
using System.Text;
using Chameleon.Engine.Core;
using Microsoft.Win32.SafeHandles;

namespace Chameleon.Engine.Storage;

/// <summary>
/// The one way the game writes a file in its data folder (preferences, reminders, progress, options, the log and
/// the event files; <see cref="DataFileAppender"/> for the files that grow). Regular files only: a pipe, a device,
/// a socket or a folder in the file's place is refused by name and left alone, and a link is never written
/// through. Nothing here blocks on a pipe or throws; every failure is one line starting with the path.
/// A replaced file is written to <c>&lt;file&gt;.tmp</c>, flushed to disk and renamed over the old one, so that
/// a crash or a full disk leaves either the old file or the new one, never half of either. Safe from any thread.
/// </summary>
public static class DataFile
{
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // Simulated free space by folder, for the fault harness and the tests: a disk that fills up on cue.
    private static readonly ConcurrentDictionary<string, SimulatedDisk> s_simulated = new(StringComparer.Ordinal);

    // Folders written as another system writes them, for the tests: this machine's kernel calls left unused.
    private static readonly ConcurrentDictionary<string, DesktopPlatform> s_platforms = new(StringComparer.Ordinal);

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/> (UTF-8, no byte-order mark).</summary>
    /// <returns>Null when the file holds the text; otherwise the problem, and the old file is as it was.</returns>
    public static string? ReplaceAtomically(string path, string text) => ReplaceAtomically(path, s_utf8.GetBytes(text));

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    /// <returns>Null when the file holds the bytes; otherwise the problem, and the old file is as it was.</returns>
    public static string? ReplaceAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        if (GameFile.PathProblem(path, out var fullPath) is { } bad)
            return bad;
        var shown = LogText.Printable(path);
        // The name itself may be a link (the rename replaces the link, never what it points to); anything that is
        // not a file is someone's and stays.
        if (Refusal(FileEntry.InspectNoFollow(fullPath!), allowLink: true) is { } refused)
            return $"{shown}: {refused}";
        if (CreateFolderOf(fullPath!) is { } folderProblem)
            return $"{shown}: {folderProblem}";

        var temp = fullPath + TempSuffix;
        if (WriteNew(temp, bytes) is { } writeProblem)
        {
            RemoveName(temp);
            return $"{shown}: {writeProblem}";
        }
        if (Rename(temp, fullPath!) is { } renameProblem)
        {
            RemoveName(temp);
            return $"{shown}: {renameProblem}";
        }
        return null;
    }

    /// <summary>
    /// Renames <paramref name="path"/> to <paramref name="newPath"/>, which must not exist. Nothing is ever copied:
    /// when the rename cannot be done, both names are as they were.
    /// </summary>
    /// <returns>Null when moved; otherwise why not.</returns>
    public static string? MoveAside(string path, string newPath)
    {
        if (GameFile.PathProblem(path, out var from) is { } bad)
            return bad;
        if (GameFile.PathProblem(newPath, out var to) is { } badNew)
            return badNew;
        if (UsesKernelCalls(from!))
        {
            int error = NativeFile.RenameNoReplaceOrFail(from!, to!);
            return error == 0 ? null : Cause(error);
        }
        try
        {
            if (FileEntry.InspectNoFollow(to!).Kind != FileEntryKind.Missing)
                return "the new name is taken";
            File.Move(from!, to!, overwrite: false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Renames a damaged file to <c>&lt;file&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;</c> (a number added if that is taken),
    /// as <see cref="MoveAside"/> does: when it fails nothing is copied and the file stays where it is.
    /// </summary>
    /// <returns>The new name, or null with the reason in <paramref name="failure"/>.</returns>
    public static string? SetAside(string path, out string? failure)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 1; FileEntry.InspectNoFollow(Path.GetFullPath(aside)).Kind != FileEntryKind.Missing; n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        failure = MoveAside(path, aside);
        return failure is null ? aside : null;
    }

    /// <summary>Removes the name <paramref name="path"/> (a link, not what it points to); true when nothing has the name now.</summary>
    public static bool RemoveName(string path)
    {
        if (UsesKernelCalls(Path.GetFullPath(path)))
            return NativeFile.Unlink(path) is 0 or NativeFile.NoEntry;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Until disposed, the disk under <paramref name="folder"/> holds only <paramref name="freeBytes"/> more: a write
    /// past that writes what fits and fails as a full disk does. For the fault harness and the tests.
    /// </summary>
    internal static IDisposable SimulateFullDisk(string folder, long freeBytes)
    {
        var root = Path.GetFullPath(folder);
        root = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        var disk = new SimulatedDisk(root, freeBytes);
        s_simulated[root] = disk;
        return disk;
    }

    /// <summary>
    /// Until disposed, files under <paramref name="folder"/> are written as on <paramref name="platform"/>: with the
    /// kernel's own refusals only where it is Linux (and this machine has them), else through .NET's API after a
    /// no-follow check. For the tests of the other systems' way.
    /// </summary>
    internal static IDisposable SimulatePlatform(string folder, DesktopPlatform platform)
    {
        var root = Path.GetFullPath(folder);
        root = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        s_platforms[root] = platform;
        return new PlatformSimulation(root, platform);
    }

    /// <summary>Whether <paramref name="fullPath"/> is written with the kernel's calls, as the platform says.</summary>
    internal static bool UsesKernelCalls(string fullPath)
    {
        if (!NativeFile.Available)
            return false;
        if (s_platforms.IsEmpty)
            return DesktopPlatform.Current.LinuxKernel;
        foreach (var (root, platform) in s_platforms)
        {
            if (fullPath.StartsWith(root, StringComparison.Ordinal))
                return platform.LinuxKernel;
        }
        return DesktopPlatform.Current.LinuxKernel;
    }

    private sealed class PlatformSimulation(string root, DesktopPlatform platform) : IDisposable
    {
        public void Dispose() => s_platforms.TryRemove(new KeyValuePair<string, DesktopPlatform>(root, platform));
    }

    /// <summary>Why an entry of this kind is not written to, or null when it may be.</summary>
    internal static string? Refusal(FileEntry entry, bool allowLink) => entry.Kind switch
    {
        FileEntryKind.Missing or FileEntryKind.RegularFile => null,
        FileEntryKind.Link => allowLink ? null : "is a link; the game writes no file through a link",
        FileEntryKind.Pipe => "is a pipe, not a regular file; it is left alone",
        FileEntryKind.Device => "is a device, not a regular file; it is left alone",
        FileEntryKind.Socket => "is a socket, not a regular file; it is left alone",
        FileEntryKind.Folder => "is a folder, not a regular file; it is left alone",
        _ => entry.Problem ?? "cannot be examined",
    };

    /// <summary>The cause of a failed call, as a player can act on it.</summary>
    internal static string Cause(int error) => error switch
    {
        NativeFile.NoSpace => "the disk is full",
        NativeFile.ReadOnlyFileSystem => "the disk is read-only",
        NativeFile.NoEntry => "its folder is gone",
        NativeFile.Loop => "is a link; the game writes no file through a link",
        NativeFile.NoDevice => "is a pipe or device with nothing behind it; it is left alone",
        _ => NativeFile.Describe(error),
    };

    /// <summary>Creates the file's folder if it is missing; the problem, or null.</summary>
    internal static string? CreateFolderOf(string fullPath)
    {
        var folder = Path.GetDirectoryName(fullPath);
        if (string.IsNullOrEmpty(folder) || Directory.Exists(folder))
            return null;
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"its folder cannot be created ({e.Message})";
        }
    }

    /// <summary>The simulated disk <paramref name="fullPath"/> is on, if any.</summary>
    internal static SimulatedDisk? SimulatedDiskOf(string fullPath)
    {
        if (s_simulated.IsEmpty)
            return null;
        foreach (var disk in s_simulated.Values)
        {
            if (fullPath.StartsWith(disk.Root, StringComparison.Ordinal))
                return disk;
        }
        return null;
    }

    internal static void EndSimulation(SimulatedDisk disk) => s_simulated.TryRemove(new KeyValuePair<string, SimulatedDisk>(disk.Root, disk));

    // A new file at a name nothing else has (a leftover temp of any kind is removed first, never followed).
    private static string? WriteNew(string temp, ReadOnlySpan<byte> bytes)
    {
        if (!UsesKernelCalls(temp))
            return WriteNewManaged(temp, bytes);
        int error = NativeFile.CreateNew(temp, out var handle);
        if (error == NativeFile.Exists && RemoveName(temp))
            error = NativeFile.CreateNew(temp, out handle);
        if (error != 0)
            return Cause(error);
        using (handle)
        {
            NativeFile.Inspect(handle!, out var kind, out _);
            if (kind != FileEntryKind.RegularFile)
                return $"'{LogText.Printable(temp)}' is not a regular file";
            error = WriteAll(handle!, temp, bytes, out _);
            if (error == 0)
                error = NativeFile.FlushToDisk(handle!);
            return error == 0 ? null : Cause(error);
        }
    }

    /// <summary>Writes through the simulated disk when one covers <paramref name="fullPath"/>.</summary>
    internal static int WriteAll(SafeFileHandle handle, string fullPath, ReadOnlySpan<byte> bytes, out long written)
    {
        var disk = SimulatedDiskOf(fullPath);
        if (disk is null)
            return NativeFile.WriteAll(handle, bytes, out written);
        int fits = (int)Math.Min(bytes.Length, disk.Take(bytes.Length));
        int error = NativeFile.WriteAll(handle, bytes[..fits], out written);
        return error != 0 ? error : fits < bytes.Length ? NativeFile.NoSpace : 0;
    }

    private static string? WriteNewManaged(string temp, ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (FileEntry.InspectNoFollow(temp).Kind != FileEntryKind.Missing)
                File.Delete(temp);
            using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            if (SimulatedDiskOf(temp) is { } disk && disk.Take(bytes.Length) < bytes.Length)
                return "the disk is full";
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static string? Rename(string from, string to)
    {
        if (UsesKernelCalls(from))
        {
            int error = NativeFile.Rename(from, to);
            return error == 0 ? null : Cause(error);
        }
        try
        {
            File.Move(from, to, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Free space that runs out: bytes are taken from it as they are written.</summary>
    internal sealed class SimulatedDisk : IDisposable
    {
        private readonly object _gate = new();
        private long _free;

        public SimulatedDisk(string root, long free)
        {
            Root = root;
            _free = free;
        }

        public string Root { get; }

        /// <summary>Takes up to <paramref name="wanted"/> bytes; how many there were.</summary>
        public long Take(long wanted)
        {
            lock (_gate)
            {
                long granted = Math.Min(wanted, _free);
                _free -= granted;
                return granted;
            }
        }

        public void Dispose() => EndSimulation(this);
    }
}
