using System.Text;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Storage;

/// <summary>
/// The one way the game reads a file (settings, replays, remote configuration, level files, preferences, the
/// notification schedule): regular files only, at most <see cref="FileLimits.MaxBytes"/>, within
/// <see cref="FileLimits.Timeout"/>. Pipes never hang the caller, devices never fill memory, folders are
/// called folders. Every failure is one line starting with the path as given; nothing here throws. Text is
/// UTF-8 with or without a byte-order mark; invalid bytes become U+FFFD. Safe from any thread.
/// </summary>
public static class GameFile
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>Reads the whole file at <paramref name="path"/> as text.</summary>
    public static FileReadResult ReadText(string? path, FileLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        var bytes = ReadBytes(path, limits, out var status, out var error);
        if (bytes is null)
            return new FileReadResult(status, null, error);
        return new FileReadResult(FileReadStatus.Read, Decode(bytes), null);
    }

    /// <summary>
    /// The problem with <paramref name="path"/> as a name (empty, a NUL character, not a valid path), or null
    /// when it can be used. Writers use it too: a bad name is the same fault whichever way the file goes.
    /// </summary>
    public static string? PathProblem(string? path, out string? fullPath)
    {
        fullPath = null;
        if (string.IsNullOrWhiteSpace(path))
            return "(no path): an empty path names no file";
        if (path.Contains('\0', StringComparison.Ordinal))
            return $"{LogText.Printable(path)}: the path holds a NUL character";
        try
        {
            fullPath = Path.GetFullPath(path);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException or System.Security.SecurityException)
        {
            return $"{LogText.Printable(path)}: not a usable path ({e.Message})";
        }
    }

    /// <summary>
    /// Resolves <paramref name="name"/> (a relative name such as a level's file name) inside <paramref name="folder"/>;
    /// a name that is empty, rooted, or climbs out of the folder (<c>../</c>) is refused. Returns the problem as one
    /// line, or null with the full path in <paramref name="fullPath"/>.
    /// </summary>
    public static string? PathInside(string folder, string? name, out string? fullPath)
    {
        ArgumentNullException.ThrowIfNull(folder);
        fullPath = null;
        if (PathProblem(name, out _) is { } bad)
            return bad;
        if (Path.IsPathRooted(name))
            return $"{LogText.Printable(name)}: must be a name inside '{folder}', not a full path";
        var root = Path.GetFullPath(folder);
        var candidate = Path.GetFullPath(Path.Combine(root, name!));
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(prefix, StringComparison.Ordinal))
            return $"{LogText.Printable(name)}: leads outside '{folder}'";
        fullPath = candidate;
        return null;
    }

    private static byte[]? ReadBytes(string? path, FileLimits limits, out FileReadStatus status, out string? error)
    {
        status = FileReadStatus.Failed;
        if (PathProblem(path, out var fullPath) is { } problem)
        {
            error = problem;
            return null;
        }
        string shown = LogText.Printable(path);

        var entry = FileEntry.Inspect(fullPath!);
        error = entry.Kind switch
        {
            FileEntryKind.Missing => null,
            FileEntryKind.RegularFile when entry.Length > limits.MaxBytes =>
                $"{shown}: {entry.Length} bytes, more than the {limits.MaxBytesText} a {limits.What} may have",
            FileEntryKind.RegularFile => null,
            FileEntryKind.Folder => $"{shown}: is a folder, not a {limits.What}",
            FileEntryKind.Pipe => $"{shown}: is a pipe, not a regular file; a {limits.What} is read from a file",
            FileEntryKind.Device => $"{shown}: is a device, not a regular file; a {limits.What} is read from a file",
            FileEntryKind.Socket => $"{shown}: is a socket, not a regular file; a {limits.What} is read from a file",
            _ => $"{shown}: {entry.Problem}",
        };
        if (entry.Kind == FileEntryKind.Missing)
        {
            status = FileReadStatus.Missing;
            return null;
        }
        if (error is not null)
            return null;

        // The read runs on a worker so that a file swapped for a pipe after the check, or a stalled network
        // mount, costs the caller the time limit and no more.
        var read = Task.Run(() => ReadCapped(fullPath!, limits.MaxBytes));
        bool finished;
        try
        {
            finished = read.Wait(limits.Timeout);
        }
        catch (AggregateException e)
        {
            error = $"{shown}: could not be read ({e.GetBaseException().Message})";
            return null;
        }
        if (!finished)
        {
            error = $"{shown}: no data within {limits.Timeout.TotalSeconds:0.#} s; a {limits.What} is read from a regular file";
            return null;
        }

        var (bytes, problemAfterOpen) = read.Result;
        if (bytes is null)
        {
            error = problemAfterOpen switch
            {
                ReadProblem.TooBig => $"{shown}: more than the {limits.MaxBytesText} a {limits.What} may have",
                ReadProblem.NotSeekable => $"{shown}: is not a regular file; a {limits.What} is read from a file",
                _ => null,
            };
            if (problemAfterOpen == ReadProblem.Vanished)
                status = FileReadStatus.Missing;
            return null;
        }
        status = FileReadStatus.Read;
        error = null;
        return bytes;
    }

    private enum ReadProblem
    {
        None,
        TooBig,
        NotSeekable,
        Vanished,
    }

    private static (byte[]? Bytes, ReadProblem Problem) ReadCapped(string fullPath, long maxBytes)
    {
        try
        {
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            if (!stream.CanSeek)
                return (null, ReadProblem.NotSeekable);
            var buffer = new MemoryStream(stream.Length is > 0 and var length && length <= maxBytes ? (int)length : 4096);
            var chunk = new byte[Math.Min(81920, maxBytes + 1)];
            long total = 0;
            int n;
            while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - total))) > 0)
            {
                total += n;
                if (total > maxBytes)
                    return (null, ReadProblem.TooBig);
                buffer.Write(chunk, 0, n);
            }
            return (buffer.ToArray(), ReadProblem.None);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (null, ReadProblem.Vanished);
        }
    }

    private static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> byteOrderMark = [0xEF, 0xBB, 0xBF];
        var span = bytes.AsSpan();
        if (span.StartsWith(byteOrderMark))
            span = span[byteOrderMark.Length..];
        return s_utf8.GetString(span);
    }
}
