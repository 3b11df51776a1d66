using Chameleon.Engine.Core;

namespace Chameleon.Engine.Storage;

/// <summary>
/// Where a screenshot may be written. The game writes outside its data folder only when the player's own
/// command line or replay asks it to, and then only a picture: the name ends in <c>.png</c>, the file is not
/// inside the data folder (preferences, logs and schedules live there, links followed), and whatever is already
/// at that place is a PNG picture, never a folder, a device, a link or any other file.
/// </summary>
public static class PictureTarget
{
    private static readonly byte[] s_pngSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Why <paramref name="path"/> must not be written, or null when it may be.</summary>
    /// <param name="dataFolder">The game's data folder; null when there is none to protect.</param>
    public static string? Problem(string? path, string? dataFolder)
    {
        if (GameFile.PathProblem(path, out var fullPath) is { } bad)
            return bad;
        var shown = LogText.Printable(path);
        if (!fullPath!.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(fullPath).Length <= 4)
            return $"{shown}: a screenshot is a PNG picture; name it something.png";

        if (dataFolder is not null && IsInside(RealPath(fullPath), RealPath(Path.GetFullPath(dataFolder))))
            return $"{shown}: is inside the data folder '{dataFolder}', which holds the game's own files; save screenshots elsewhere";

        var entry = FileEntry.Inspect(fullPath);
        switch (entry.Kind)
        {
            case FileEntryKind.Missing:
                return new FileInfo(fullPath).LinkTarget is not null ? $"{shown}: is a link; a screenshot never writes through one" : null;
            case FileEntryKind.RegularFile:
                if (new FileInfo(fullPath).LinkTarget is not null)
                    return $"{shown}: is a link; a screenshot never writes through one";
                return IsPng(fullPath) ? null : $"{shown}: already holds a file that is not a PNG picture; it is left alone";
            case FileEntryKind.Folder:
                return $"{shown}: is a folder";
            case FileEntryKind.Pipe or FileEntryKind.Device or FileEntryKind.Socket:
                return $"{shown}: is not a regular file";
            default:
                return $"{shown}: {entry.Problem}";
        }
    }

    private static bool IsPng(string fullPath)
    {
        try
        {
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Span<byte> head = stackalloc byte[8];
            return stream.ReadAtLeast(head, 8, throwOnEndOfStream: false) == 8 && head.SequenceEqual(s_pngSignature);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsInside(string path, string folder)
    {
        var withSeparator = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(withSeparator, StringComparison.Ordinal) || path == folder;
    }

    /// <summary>The path with every link along it that exists followed, so that a link cannot lead into the data folder unseen.</summary>
    private static string RealPath(string fullPath)
    {
        try
        {
            var root = Path.GetPathRoot(fullPath) ?? "/";
            var parts = fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
            var current = root;
            for (int i = 0; i < parts.Length; i++)
            {
                var next = Path.Combine(current, parts[i]);
                FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
                if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                    next = Path.GetFullPath(target.FullName);
                else if (!info.Exists)
                    return Path.Combine([next, .. parts[(i + 1)..]]);
                current = next;
            }
            return current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return fullPath;
        }
    }
}
