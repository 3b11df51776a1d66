using System.Diagnostics;

namespace Chameleon.Engine.Tests.Storage;

/// <summary>The kinds of thing a path can name that no reader may trust, made on demand in a scratch folder.</summary>
public sealed class BadFiles : IDisposable
{
    public const string Folder = "folder";
    public const string Pipe = "pipe";
    public const string EndlessDevice = "dev-zero";
    public const string TooBig = "too-big";
    public const string NulInPath = "nul-in-path";
    public const string DanglingLink = "dangling-link";

    public static readonly string[] All = [Folder, Pipe, EndlessDevice, TooBig, NulInPath, DanglingLink];

    public BadFiles() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "bad-files-" + Guid.NewGuid().ToString("N"));

    /// <summary>A path of the given kind; <paramref name="tooBigBytes"/> sizes the oversized file.</summary>
    public string Make(string kind, long tooBigBytes = 0)
    {
        var path = Path.Combine(Root, kind + ".json");
        switch (kind)
        {
            case Folder:
                Directory.CreateDirectory(path);
                break;
            case Pipe:
                // Nobody ever writes to it: a reader that opens it blocks for good.
                using (var mkfifo = Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                break;
            case EndlessDevice:
                return "/dev/zero";
            case TooBig:
                using (var file = File.Create(path))
                    file.SetLength(tooBigBytes + 1);
                break;
            case NulInPath:
                return path + "\0.json";
            case DanglingLink:
                File.CreateSymbolicLink(path, Path.Combine(Root, "gone.json"));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
        return path;
    }

    /// <summary>The word each kind's message must use, so the player knows what is wrong.</summary>
    public static string Expected(string kind) => kind switch
    {
        Folder => "is a folder",
        Pipe => "is a pipe",
        EndlessDevice => "is a device",
        TooBig => "more than the",
        NulInPath => "NUL character",
        DanglingLink => "does not exist",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
