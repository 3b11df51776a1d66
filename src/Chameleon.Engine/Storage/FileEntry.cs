using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Chameleon.Engine.Storage;

/// <summary>
/// What kind of thing a path names, asked without opening it: opening a pipe blocks until someone writes to it,
/// and a device reports no length, so neither can be told apart from a file once opened. On Linux this asks the
/// kernel (statx, whose layout is the same on every architecture); elsewhere it falls back to what .NET reports.
/// </summary>
internal readonly record struct FileEntry(FileEntryKind Kind, long Length, string? Problem = null)
{
    private const int AtCurrentFolder = -100;
    private const uint WantTypeAndSize = 0x0001 | 0x0200;
    private const int ErrorNoEntry = 2;
    private const int ErrorNotFolder = 20;
    private const int ErrorAccess = 13;
    private const int ErrorLoop = 40;
    private const int ErrorNameTooLong = 36;

    private const int NoFollow = 0x100;

    private static bool s_statxMissing = !OperatingSystem.IsLinux();

    public static FileEntry Inspect(string fullPath) => Inspect(fullPath, followLinks: true);

    /// <summary>What the name itself is: a link is <see cref="FileEntryKind.Link"/>, whatever it points to.</summary>
    public static FileEntry InspectNoFollow(string fullPath) => Inspect(fullPath, followLinks: false);

    private static FileEntry Inspect(string fullPath, bool followLinks)
    {
        if (!s_statxMissing)
        {
            try
            {
                return Statx(fullPath, followLinks);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                s_statxMissing = true;
            }
        }
        if (!followLinks && IsLink(fullPath))
            return new FileEntry(FileEntryKind.Link, 0);
        return Managed(fullPath);
    }

    private static bool IsLink(string fullPath)
    {
        try
        {
            return new FileInfo(fullPath).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static FileEntry Statx(string fullPath, bool followLinks)
    {
        var buffer = new byte[256];
        if (NativeStatx(AtCurrentFolder, fullPath, followLinks ? 0 : NoFollow, WantTypeAndSize, buffer) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            return error switch
            {
                ErrorNoEntry => IsDanglingLink(fullPath, out var target)
                    ? new FileEntry(FileEntryKind.Unusable, 0, $"is a link to '{target}', which does not exist")
                    : new FileEntry(FileEntryKind.Missing, 0),
                // A file where a folder of the path should be: nothing can be at this path, as with a missing one.
                ErrorNotFolder => new FileEntry(FileEntryKind.Missing, 0),
                ErrorAccess => new FileEntry(FileEntryKind.Unusable, 0, "permission denied"),
                ErrorLoop => new FileEntry(FileEntryKind.Unusable, 0, "is a loop of links"),
                ErrorNameTooLong => new FileEntry(FileEntryKind.Unusable, 0, "the path is too long"),
                _ => new FileEntry(FileEntryKind.Unusable, 0, $"cannot be examined (error {error})"),
            };
        }
        int mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(28)) & 0xF000;
        long length = (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(40));
        var kind = mode switch
        {
            0x8000 => FileEntryKind.RegularFile,
            0x4000 => FileEntryKind.Folder,
            0x1000 => FileEntryKind.Pipe,
            0x2000 or 0x6000 => FileEntryKind.Device,
            0xC000 => FileEntryKind.Socket,
            0xA000 => FileEntryKind.Link,
            _ => FileEntryKind.Unusable,
        };
        return new FileEntry(kind, length, kind == FileEntryKind.Unusable ? "is not a regular file" : null);
    }

    private static FileEntry Managed(string fullPath)
    {
        if (Directory.Exists(fullPath))
            return new FileEntry(FileEntryKind.Folder, 0);
        var info = new FileInfo(fullPath);
        if (!info.Exists)
        {
            return IsDanglingLink(fullPath, out var target)
                ? new FileEntry(FileEntryKind.Unusable, 0, $"is a link to '{target}', which does not exist")
                : new FileEntry(FileEntryKind.Missing, 0);
        }
        // Without the kernel's answer a pipe or device looks like an empty file; the reader's time limit and its
        // seek check catch those.
        return new FileEntry(FileEntryKind.RegularFile, info.Length);
    }

    private static bool IsDanglingLink(string fullPath, out string? target)
    {
        target = null;
        try
        {
            target = new FileInfo(fullPath).LinkTarget;
            return target is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeStatx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
