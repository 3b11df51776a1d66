using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Chameleon.Engine.Storage;

/// <summary>
/// The few system calls the data-folder writer needs on Linux, where .NET's own file API cannot refuse a link at
/// open time nor open a pipe without waiting for a reader. Every call answers with 0 or an errno, never throws.
/// </summary>
internal static class NativeFile
{
    public const int NoEntry = 2;
    public const int NoDevice = 6;
    public const int Exists = 17;
    public const int NoSpace = 28;
    public const int ReadOnlyFileSystem = 30;
    public const int Loop = 40;

    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int AtCurrentFolder = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint WantTypeAndSize = 0x0001 | 0x0200;
    private const uint RenameNoReplace = 1;
    private const int Interrupted = 4;
    private const int NotSupported = 95;
    private const int NoSystemCall = 38;
    private const int InvalidArgument = 22;

    // The one flag whose value differs between the architectures .NET runs Linux on.
    private static readonly int s_noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>Linux: the writer's refusals happen in the kernel. Elsewhere the writer checks first and uses .NET's API.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux();

    /// <summary>Opens for appending, creating the file; never follows a link, never waits for a pipe's reader.</summary>
    public static int OpenForAppend(string path, out SafeFileHandle? handle) =>
        Open(path, WriteOnly | Create | Append | NonBlocking | CloseOnExec | s_noFollow, out handle);

    /// <summary>Creates a new file; fails with <see cref="Exists"/> when anything, a link included, has the name.</summary>
    public static int CreateNew(string path, out SafeFileHandle? handle) =>
        Open(path, WriteOnly | Create | Exclusive | NonBlocking | CloseOnExec | s_noFollow, out handle);

    /// <summary>What the open file is and how long, without a path that could have been swapped meanwhile.</summary>
    public static int Inspect(SafeFileHandle handle, out FileEntryKind kind, out long length)
    {
        kind = FileEntryKind.Unusable;
        length = 0;
        var buffer = new byte[256];
        if (Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, WantTypeAndSize, buffer) != 0)
            return Marshal.GetLastPInvokeError();
        kind = (BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(28)) & 0xF000) switch
        {
            0x8000 => FileEntryKind.RegularFile,
            0x4000 => FileEntryKind.Folder,
            0x1000 => FileEntryKind.Pipe,
            0x2000 or 0x6000 => FileEntryKind.Device,
            0xC000 => FileEntryKind.Socket,
            _ => FileEntryKind.Unusable,
        };
        length = (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(40));
        return 0;
    }

    /// <summary>Writes all of <paramref name="bytes"/>; <paramref name="written"/> says how much went before a failure.</summary>
    public static int WriteAll(SafeFileHandle handle, ReadOnlySpan<byte> bytes, out long written)
    {
        written = 0;
        while (written < bytes.Length)
        {
            var rest = bytes[(int)written..];
            nint n = Write(handle, ref MemoryMarshal.GetReference(rest), rest.Length);
            if (n < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error == Interrupted)
                    continue;
                return error;
            }
            if (n == 0)
                return NoSpace;
            written += n;
        }
        return 0;
    }

    public static int Truncate(SafeFileHandle handle, long length) =>
        FTruncate(handle, length) == 0 ? 0 : Marshal.GetLastPInvokeError();

    public static int FlushToDisk(SafeFileHandle handle) => FSync(handle) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>Renames, replacing whatever has the new name (a link is replaced, never followed).</summary>
    public static int Rename(string from, string to) => RenameCall(from, to) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>Renames only when nothing has the new name; nothing is ever copied.</summary>
    public static int RenameNoReplaceOrFail(string from, string to)
    {
        if (RenameAt2(AtCurrentFolder, from, AtCurrentFolder, to, RenameNoReplace) == 0)
            return 0;
        int error = Marshal.GetLastPInvokeError();
        if (error is not (NotSupported or NoSystemCall or InvalidArgument))
            return error;
        // A file system without the no-replace flag: a name picked unused a moment ago is as good.
        if (FileEntry.InspectNoFollow(to).Kind != FileEntryKind.Missing)
            return Exists;
        return Rename(from, to);
    }

    /// <summary>Removes a name (the link itself, not what it points to).</summary>
    public static int Unlink(string path) => UnlinkCall(path) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>The system's own wording of an errno ("No space left on device").</summary>
    public static string Describe(int error) => Marshal.GetPInvokeErrorMessage(error);

    private static int Open(string path, int flags, out SafeFileHandle? handle)
    {
        handle = null;
        int fd;
        do
        {
            fd = OpenCall(path, flags, Convert.ToInt32("644", 8));
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (fd < 0)
            return Marshal.GetLastPInvokeError();
        handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        return 0;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int OpenCall([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint Write(SafeFileHandle fd, ref byte buffer, nint count);

    [DllImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int FTruncate(SafeFileHandle fd, long length);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int FSync(SafeFileHandle fd);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int fd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int RenameCall([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    [DllImport("libc", EntryPoint = "renameat2", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int RenameAt2(int fromFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string from, int toFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string to, uint flags);

    [DllImport("libc", EntryPoint = "unlink", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int UnlinkCall([MarshalAs(UnmanagedType.LPUTF8Str)] string path);
}
