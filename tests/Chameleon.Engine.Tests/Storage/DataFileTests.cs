using System.Diagnostics;
using System.Text;
using Chameleon.Engine.Core;
using Chameleon.Engine.Storage;

namespace Chameleon.Engine.Tests.Storage;

/// <summary>
/// The one writer of the data folder on the things a data folder can hold instead of a file, and on a disk that
/// fills up: it never blocks, never writes through a link, never throws, and keeps what was already written. As this
/// machine writes; the classes below run every case again as Windows and macOS write (no kernel calls).
/// </summary>
public class DataFileTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(5);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "data-file-" + Guid.NewGuid().ToString("N"));
    private readonly string _outside;
    private readonly IDisposable? _simulation;

    public DataFileTests()
    {
        _outside = Path.Combine(_folder, "outside");
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
        Directory.CreateDirectory(_outside);
        // The outside folder too: a write that escapes is written the same way.
        if (SimulatedSystem is { } system)
            _simulation = DataFile.SimulatePlatform(_folder, new DesktopPlatform(system, _ => null, _ => ""));
    }

    /// <summary>The system whose way of writing is simulated, or null for this machine's own.</summary>
    protected virtual DesktopSystem? SimulatedSystem => null;

    public void Dispose()
    {
        _simulation?.Dispose();
        Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void TheWriter_WritesAsThePlatformSays()
    {
        bool kernel = SimulatedSystem is null && OperatingSystem.IsLinux();
        Assert.Equal(kernel, DataFile.UsesKernelCalls(Data("prefs.json")));
        // Outside a simulated folder, this machine's way.
        Assert.Equal(OperatingSystem.IsLinux(), DataFile.UsesKernelCalls(Path.GetFullPath("elsewhere.json")));
    }

    private string Data(string name) => Path.Combine(_folder, "data", name);

    public static TheoryData<string, string> Intruders() => new()
    {
        { "pipe", "is a pipe" },
        { "link", "is a link" },
        { "link to a pipe", "is a link" },
        { "device link", "is a link" },
        { "folder", "is a folder" },
    };

    [Theory]
    [MemberData(nameof(Intruders))]
    public void AnAppendedFile_WithSomethingElseInItsPlace_IsRefusedByName_AtOnce_AndReportedOnce(string intruder, string expected)
    {
        var path = Data("analytics.jsonl");
        var target = Intrude(path, intruder);
        var reports = new List<string>();
        var file = new DataFileAppender(path, 1024, reports.Add);

        var clock = Stopwatch.StartNew();
        bool first = Within(() => file.AppendLine("{\"name\":\"a\"}"));
        bool second = Within(() => file.AppendLine("{\"name\":\"b\"}"));

        Assert.True(clock.Elapsed < Bound, $"took {clock.Elapsed}");
        Assert.False(first || second);
        var report = Assert.Single(reports);
        Assert.StartsWith(path + ": ", report, StringComparison.Ordinal);
        Assert.Contains(expected, report, StringComparison.Ordinal);
        if (target is not null && File.Exists(target))
            Assert.Equal("someone else's\n", File.ReadAllText(target));
    }

    [Theory]
    [MemberData(nameof(Intruders))]
    public void AReplacedFile_NeverWritesThroughALinkAtItsTemp_AndRefusesAnythingButAFileOrLinkAtItsName(string intruder, string expected)
    {
        var path = Data("notifications.json");
        // The temp beside the file is where an attacker would wait: whatever is there is removed, never followed.
        var tempTarget = Intrude(path + DataFile.TempSuffix, intruder);

        var problem = Within(() => DataFile.ReplaceAtomically(path, "{\"nextId\":1}"));

        if (intruder == "folder")
        {
            // Somebody's folder is not the game's to remove: the write fails, named, and the folder stays.
            Assert.StartsWith(path + ": ", problem, StringComparison.Ordinal);
            Assert.True(Directory.Exists(path + DataFile.TempSuffix));
        }
        else
        {
            Assert.Null(problem);
            Assert.Equal("{\"nextId\":1}", File.ReadAllText(path));
            Assert.Equal(FileEntryKind.Missing, FileEntry.InspectNoFollow(path + DataFile.TempSuffix).Kind);
        }
        if (tempTarget is not null && File.Exists(tempTarget))
            Assert.Equal("someone else's\n", File.ReadAllText(tempTarget));

        // At the name itself a link is replaced (the rename never follows it); a pipe, a device or a folder stays.
        var other = Data("progress.json");
        var nameTarget = Intrude(other, intruder);
        problem = DataFile.ReplaceAtomically(other, "{}");
        if (intruder.Contains("link", StringComparison.Ordinal))
        {
            Assert.Null(problem);
            Assert.Equal("{}", File.ReadAllText(other));
            Assert.Equal(FileEntryKind.RegularFile, FileEntry.InspectNoFollow(other).Kind);
        }
        else
        {
            Assert.StartsWith(other + ": ", problem, StringComparison.Ordinal);
            Assert.Contains(expected, problem, StringComparison.Ordinal);
        }
        if (nameTarget is not null && File.Exists(nameTarget))
            Assert.Equal("someone else's\n", File.ReadAllText(nameTarget));
    }

    [Fact]
    public void ADiskThatFillsMidLine_KeepsEveryWholeLine_TakesTheCutOneBack_AndIsReportedOnce()
    {
        var path = Data("game.log");
        var reports = new List<string>();
        var file = new DataFileAppender(path, 1 << 20, reports.Add);
        Assert.True(file.AppendLine("first line"));
        Assert.True(file.AppendLine("second line"));

        using (DataFile.SimulateFullDisk(Path.Combine(_folder, "data"), 5))
        {
            Assert.False(file.AppendLine("a line the disk has room for only the start of"));
            Assert.False(file.AppendLine("and another"));
        }

        Assert.Equal("first line\nsecond line\n", File.ReadAllText(path));
        Assert.Equal($"{path}: the disk is full", Assert.Single(reports));
    }

    [Fact]
    public void AReplaceOnAFullDisk_LeavesTheOldFileWhole_AndNoTemp()
    {
        var path = Data("prefs.json");
        Assert.Null(DataFile.ReplaceAtomically(path, "{\"Coins\": 5000}"));

        string? problem;
        using (DataFile.SimulateFullDisk(Path.Combine(_folder, "data"), 3))
            problem = DataFile.ReplaceAtomically(path, "{\"Coins\": 6000}");

        Assert.Equal($"{path}: the disk is full", problem);
        Assert.Equal("{\"Coins\": 5000}", File.ReadAllText(path));
        Assert.False(File.Exists(path + DataFile.TempSuffix));
    }

    [Fact]
    public void AGrowingFile_StaysUnderItsBound_KeepingTheNewestLinesAndOneOlderFile()
    {
        var path = Data("logs/game.log");
        var file = new DataFileAppender(path, 100, null);

        for (int i = 0; i < 40; i++)
            Assert.True(file.AppendLine($"line {i:00}"));

        Assert.True(new FileInfo(path).Length <= 100);
        Assert.True(new FileInfo(path + DataFileAppender.OlderSuffix).Length <= 100);
        var lines = File.ReadAllLines(path + DataFileAppender.OlderSuffix).Concat(File.ReadAllLines(path)).ToArray();
        Assert.Equal("line 39", lines[^1]);
        Assert.Equal(Enumerable.Range(40 - lines.Length, lines.Length).Select(i => $"line {i:00}"), lines);
    }

    [Fact]
    public void AFolderOfTheDataFolderThatIsALink_IsNotWrittenThrough()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateSymbolicLink(Path.Combine(data, "logs"), _outside);
        var reports = new List<string>();

        var file = new DataFileAppender(Path.Combine(data, "logs", "game.log"), 1024, reports.Add, data);

        Assert.False(file.AppendLine("x"));
        Assert.Contains("is a link", Assert.Single(reports), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_outside));
    }

    // Puts the intruder at path; returns the outside file a link leads to, if any.
    private string? Intrude(string path, string intruder)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var target = Path.Combine(_outside, Guid.NewGuid().ToString("N"));
        switch (intruder)
        {
            case "pipe":
                MakePipe(path);
                return null;
            case "link":
                File.WriteAllText(target, "someone else's\n");
                File.CreateSymbolicLink(path, target);
                return target;
            case "link to a pipe":
                MakePipe(target);
                File.CreateSymbolicLink(path, target);
                return null;
            case "device link":
                File.CreateSymbolicLink(path, "/dev/full");
                return null;
            default:
                Directory.CreateDirectory(path);
                return null;
        }
    }

    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
    }

    // Runs on a worker so that a writer that blocks fails the test instead of hanging it.
    private static T Within<T>(Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(Bound), "blocked");
        return task.Result;
    }
}
