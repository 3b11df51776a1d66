using System.Text;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Storage;

/// <summary>
/// A file in the data folder that grows by appending (the log, the event files), held to a size: an append that
/// would take it past <see cref="MaxBytes"/> first renames it to <c>&lt;file&gt;.1</c> (replacing the older one)
/// and starts it afresh. Each append opens the file as <see cref="DataFile"/> writes: a regular file only, never
/// through a link, never waiting for a pipe. The first append that fails (a full disk, a read-only disk, the
/// folder gone, something not a file in its place) is reported once through the callback and the file is given
/// up for the rest of the run; what it already held stays, and a line cut short by a full disk is taken back.
/// Nothing here throws. Safe from any thread.
/// </summary>
public sealed class DataFileAppender
{
    public const string OlderSuffix = ".1";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly string _fullPath;
    private readonly string? _insideFolder;
    private readonly Action<string>? _reportFailure;
    private bool _folderReady;

    /// <param name="path">The file.</param>
    /// <param name="maxBytes">Largest size before it is rotated to <c>&lt;file&gt;.1</c>.</param>
    /// <param name="reportFailure">Told once, with one line starting with the path, when the file is given up.</param>
    /// <param name="insideFolder">A folder the file lies in (the data folder): no folder between it and the file may be a link.</param>
    public DataFileAppender(string path, long maxBytes, Action<string>? reportFailure, string? insideFolder = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Path = path;
        MaxBytes = maxBytes;
        _reportFailure = reportFailure;
        _insideFolder = insideFolder is null ? null : System.IO.Path.GetFullPath(insideFolder);
        if (GameFile.PathProblem(path, out var fullPath) is { } bad)
        {
            _fullPath = path;
            Problem = bad;
        }
        else
        {
            _fullPath = fullPath!;
        }
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>Why the file was given up, or null while it is written.</summary>
    public string? Problem { get; private set; }

    /// <summary>Appends <paramref name="text"/> and a line break, as UTF-8.</summary>
    /// <returns>False when nothing was appended (the file is given up).</returns>
    public bool AppendLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = new byte[s_utf8.GetMaxByteCount(text.Length) + 1];
        int n = s_utf8.GetBytes(text, bytes);
        bytes[n] = (byte)'\n';
        return Append(bytes.AsSpan(0, n + 1));
    }

    /// <returns>False when nothing was appended (the file is given up).</returns>
    public bool Append(ReadOnlySpan<byte> bytes)
    {
        string? failed;
        lock (_gate)
        {
            if (Problem is not null)
                return false;
            failed = TryAppend(bytes);
            if (failed is null)
                return true;
            Problem = $"{LogText.Printable(Path)}: {failed}";
        }
        _reportFailure?.Invoke(Problem);
        return false;
    }

    private string? TryAppend(ReadOnlySpan<byte> bytes)
    {
        if (!_folderReady)
        {
            if (LinkOnTheWay() is { } link)
                return link;
            if (DataFile.CreateFolderOf(_fullPath) is { } folderProblem)
                return folderProblem;
            _folderReady = true;
        }
        // Refused by name before opening: a device is not opened at all, a pipe not even tried.
        if (DataFile.Refusal(FileEntry.InspectNoFollow(_fullPath), allowLink: false) is { } refused)
            return refused;
        return DataFile.UsesKernelCalls(_fullPath) ? AppendNative(bytes, rotated: false) : AppendManaged(bytes);
    }

    private string? AppendNative(ReadOnlySpan<byte> bytes, bool rotated)
    {
        int error = NativeFile.OpenForAppend(_fullPath, out var handle);
        if (error != 0)
            return DataFile.Cause(error);
        using (handle)
        {
            error = NativeFile.Inspect(handle!, out var kind, out long length);
            if (error != 0)
                return DataFile.Cause(error);
            if (kind != FileEntryKind.RegularFile)
                return DataFile.Refusal(new FileEntry(kind, length), allowLink: false);
            if (length > 0 && length + bytes.Length > MaxBytes && !rotated)
            {
                handle!.Dispose();
                if (Rotate() is { } rotateProblem)
                    return rotateProblem;
                return AppendNative(bytes, rotated: true);
            }
            error = DataFile.WriteAll(handle!, _fullPath, bytes, out long written);
            if (error == 0)
                return null;
            // Half a line would make the next line unreadable too: the file keeps only whole appends.
            if (written > 0)
                NativeFile.Truncate(handle!, length);
            return DataFile.Cause(error);
        }
    }

    private string? AppendManaged(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var info = new FileInfo(_fullPath);
            if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxBytes && Rotate() is { } rotateProblem)
                return rotateProblem;
            if (DataFile.SimulatedDiskOf(_fullPath) is { } disk && disk.Take(bytes.Length) < bytes.Length)
                return "the disk is full";
            using var stream = new FileStream(_fullPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private string? Rotate()
    {
        var older = _fullPath + OlderSuffix;
        if (DataFile.Refusal(FileEntry.InspectNoFollow(older), allowLink: true) is { } refused)
            return $"cannot make room: '{LogText.Printable(older)}' {refused}";
        if (DataFile.UsesKernelCalls(_fullPath))
        {
            int error = NativeFile.Rename(_fullPath, older);
            return error == 0 ? null : $"cannot make room ({DataFile.Cause(error)})";
        }
        try
        {
            File.Move(_fullPath, older, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot make room ({e.Message})";
        }
    }

    // A folder of the data folder replaced by a link would lead every write outside it.
    private string? LinkOnTheWay()
    {
        if (_insideFolder is null)
            return null;
        var root = System.IO.Path.EndsInDirectorySeparator(_insideFolder) ? _insideFolder : _insideFolder + System.IO.Path.DirectorySeparatorChar;
        if (!_fullPath.StartsWith(root, StringComparison.Ordinal))
            return null;
        for (var folder = System.IO.Path.GetDirectoryName(_fullPath); folder is not null && folder.Length >= root.Length; folder = System.IO.Path.GetDirectoryName(folder))
        {
            if (FileEntry.InspectNoFollow(folder).Kind == FileEntryKind.Link)
                return $"its folder '{LogText.Printable(folder)}' is a link; the game writes no file through a link";
        }
        return null;
    }
}
