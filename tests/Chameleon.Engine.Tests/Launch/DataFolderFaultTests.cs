/*
 * Runs the whole game on data folders prepared to fail, then checks the exit code, the error
 * output and what is left on disk. The constructor lays out a data folder with a known balance
 * beside an "outside" folder that must stay untouched. Each test damages something, plays through
 * Play or LaunchRun, and reads the files back. Most faults are made with real links, pipes and
 * mounts; the full disk is also simulated through DataFile. Tests that mount something must
 * unmount it before Dispose removes the root.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Chameleon.Engine.Storage;
using Chameleon.Engine.Tests.Storage;

namespace Chameleon.Engine.Tests.Launch;

/// <summary>
/// Whole runs of the game on a data folder that fights back: a disk full from the start or filling as the run goes,
/// pipes and links where the game's files belong, a console that cannot be written. Each run throws nothing,
/// ends in its time, writes nothing outside the data folder, reports each file it gives up once and keeps the
/// player's coins.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class DataFolderFaultTests : IDisposable
{
    /// <summary>
    /// Written to the preferences before a run and expected there afterwards.
    /// </summary>
    private const int Balance = 5000;
    /// <summary>
    /// The part of the message common to every reason for giving up the log; tests look for the
    /// reason separately.
    /// </summary>
    private const string LogGivenUp = "the log file cannot be written";

    /// <summary>
    /// Owns the root above both folders, so disposing it ends the life of everything a test made
    /// there.
    /// </summary>
    private readonly BadFiles _bad = new();
    private readonly string _dataDir;
    private readonly string _outside;

    public DataFolderFaultTests()
    {
        FreshGame.Reset();
        _dataDir = Path.Combine(_bad.Root, "data");
        _outside = Path.Combine(_bad.Root, "outside");
        Directory.CreateDirectory(Path.Combine(_dataDir, "logs"));
        Directory.CreateDirectory(_outside);
        // HasStartedBefore is 1 so that the run is not a first run, whose coin grant would change
        // the balance under test.
        File.WriteAllText(Path.Combine(_dataDir, "prefs.json"), $"{{\"Coins\": {Balance}, \"HasStartedBefore\": 1}}");
    }

    public void Dispose() => _bad.Dispose();

    private string DataPath(string name) => Path.Combine(_dataDir, name);

    /// <summary>
    /// Also proves the file is whole: truncated JSON, a missing Coins or a value that is not an
    /// integer throws here and fails the test.
    /// </summary>
    private int CoinsOnDisk() => JsonDocument.Parse(File.ReadAllText(DataPath("prefs.json"))).RootElement.GetProperty("Coins").GetInt32();

    /// <summary>
    /// The default 300 frames of 0.05 s make 15 simulated seconds. Tests that need only startup and
    /// shutdown ask for 20 frames, one second.
    /// </summary>
    private LaunchRun Play(int frames = 300) => LaunchRun.Of("--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.05",
        "--data-dir", _dataDir, "--settings", FreshGame.Repo("settings.sample.json"));

    /// <summary>
    /// With 0 bytes the first write already fails; with 3000 some writes succeed before the space
    /// runs out, so a file can fail halfway through the run.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3000)]
    public void AFullDisk_FromTheStartOrFillingDuringTheRun_CrashesNothing_ReportsEachFileOnce_AndKeepsTheBalance(long freeBytes)
    {
        var logBefore = "2026-01-01 10:00:00.000 [Info] an earlier run\n";
        File.WriteAllText(DataPath("logs/game.log"), logBefore);

        LaunchRun run;
        // The limit covers only the run. It is lifted before the checks below look at the folder.
        using (DataFile.SimulateFullDisk(_dataDir, freeBytes))
            run = Play();

        Assert.Equal(Launcher.ExitOk, run.Code);
        // The run makes many attempts to write, so a single matching line shows that the file was
        // given up after the first report.
        Assert.Single(run.ErrorLines, l => l.Contains(LogGivenUp, StringComparison.Ordinal) && l.Contains("the disk is full", StringComparison.Ordinal));
        Assert.Single(run.ErrorLines, l => l.Contains("Analytics: could not append", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Error, "Exception", StringComparison.Ordinal);
        // What the log held stays, and it holds whole lines only.
        var log = File.ReadAllText(DataPath("logs/game.log"));
        // The earlier run's line must still come first, so the log was appended to and not
        // truncated. The final newline rules out half a line left by a write that ran out of
        // space.
        Assert.StartsWith(logBefore, log, StringComparison.Ordinal);
        Assert.EndsWith("\n", log, StringComparison.Ordinal);
        Assert.Equal(Balance, CoinsOnDisk());
    }

    [MountFact]
    public void AFullTmpfsAsTheDataFolder_IsARunLikeAnyOther_WithTheLogReportedOnce()
    {
        var mount = Path.Combine(_bad.Root, "tmpfs");
        Directory.CreateDirectory(mount);
        // A real file system of 1 MB, so the failures come from the system itself and not from the
        // simulation.
        Assert.Equal(0, MountFactAttribute.Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", mount));
        try
        {
            // The preferences go in before the filler, because afterwards there would be no room
            // for them.
            File.WriteAllText(Path.Combine(mount, "prefs.json"), $"{{\"Coins\": {Balance}, \"HasStartedBefore\": 1}}");
            Fill(Path.Combine(mount, "filler"));

            var run = LaunchRun.Of("--headless", "--frames", "300", "--fixed-dt", "0.05", "--data-dir", mount, "--settings", FreshGame.Repo("settings.sample.json"));

            Assert.Equal(Launcher.ExitOk, run.Code);
            Assert.Single(run.ErrorLines, l => l.Contains(LogGivenUp, StringComparison.Ordinal));
            Assert.DoesNotContain(run.Error, "Exception", StringComparison.Ordinal);
            Assert.Contains($"\"Coins\": {Balance}", File.ReadAllText(Path.Combine(mount, "prefs.json")), StringComparison.Ordinal);
        }
        finally
        {
            // The mount has to go even after a failed assertion, since the root that contains it
            // is deleted in Dispose.
            MountFactAttribute.Run("umount", mount);
        }
    }

    [Theory]
    [InlineData("analytics.jsonl", "Analytics: could not append to")]
    [InlineData("attribution.jsonl", "Attribution: could not append to")]
    [InlineData("logs/game.log", LogGivenUp)]
    public async Task APipeWhereTheGamesFileBelongs_NeitherHangsTheRunNorIsOpened_AndIsNamedOnce(string name, string report)
    {
        var pipe = DataPath(name);
        // The pipe has no reader. Opening such a pipe for writing normally blocks until one
        // appears, which is the hang this test guards against.
        using (var mkfifo = Process.Start("mkfifo", pipe))
            mkfifo.WaitForExit();
        var clock = Stopwatch.StartNew();

        // A run that blocks on the pipe fails here instead of hanging the tests.
        var run = await Task.Run(() => Play()).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(Launcher.ExitOk, run.Code);
        var line = Assert.Single(run.ErrorLines, l => l.Contains(report, StringComparison.Ordinal));
        Assert.Contains($"{pipe}: is a pipe, not a regular file", line, StringComparison.Ordinal);
        // Tighter than the 60 seconds above: a run that finishes but waited on the pipe for a long
        // time fails too.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"took {clock.Elapsed}");
        // The name must still be a pipe, so the run neither deleted it nor put a regular file in
        // its place.
        Assert.Equal(FileEntryKind.Pipe, FileEntry.InspectNoFollow(pipe).Kind);
    }

    [Fact]
    public void LinksInTheDataFolder_AreNeverWrittenThrough()
    {
        // Maps a name in the data folder to the outside file its link points at. Two are temporary
        // names used while replacing a file, three are files the game appends to, and the two
        // kinds are treated differently below.
        var links = new Dictionary<string, string>
        {
            ["notifications.json.tmp"] = "schedule.txt",
            ["prefs.json.tmp"] = "prefs.txt",
            ["analytics.jsonl"] = "analytics.txt",
            ["attribution.jsonl"] = "attribution.txt",
            ["logs/game.log"] = "log.txt",
        };
        foreach (var (name, target) in links)
        {
            File.WriteAllText(Path.Combine(_outside, target), "someone else's\n");
            File.CreateSymbolicLink(DataPath(name), Path.Combine(_outside, target));
        }

        var run = Play();

        Assert.Equal(Launcher.ExitOk, run.Code);
        // Compares the whole content, so an append, a truncation or a replacement through any of
        // the links shows up.
        Assert.All(Directory.GetFiles(_outside), f => Assert.Equal("someone else's\n", File.ReadAllText(f)));
        // The temps were the game's own names: removed and written afresh. The appended files are someone else's links.
        Assert.Equal(FileEntryKind.RegularFile, FileEntry.InspectNoFollow(DataPath("notifications.json")).Kind);
        Assert.Contains("\"notifications\": [", File.ReadAllText(DataPath("notifications.json")), StringComparison.Ordinal);
        Assert.Single(run.ErrorLines, l => l.Contains("Analytics: could not append", StringComparison.Ordinal) && l.Contains("is a link", StringComparison.Ordinal));
        Assert.Single(run.ErrorLines, l => l.Contains("Attribution: could not append", StringComparison.Ordinal) && l.Contains("is a link", StringComparison.Ordinal));
        Assert.Single(run.ErrorLines, l => l.Contains(LogGivenUp, StringComparison.Ordinal) && l.Contains("is a link", StringComparison.Ordinal));
        Assert.Equal(Balance, CoinsOnDisk());
    }

    [Fact]
    public void ALogsFolderThatIsALink_IsNotWrittenThrough()
    {
        // Deleting without recursion works because the constructor left the folder empty. The
        // link's target is empty as well, so a single entry there after the run means it was
        // written through.
        Directory.Delete(Path.Combine(_dataDir, "logs"));
        Directory.CreateSymbolicLink(Path.Combine(_dataDir, "logs"), _outside);

        var run = Play(frames: 20);

        Assert.Equal(Launcher.ExitOk, run.Code);
        Assert.Empty(Directory.GetFileSystemEntries(_outside));
        Assert.Single(run.ErrorLines, l => l.Contains(LogGivenUp, StringComparison.Ordinal) && l.Contains("is a link", StringComparison.Ordinal));
    }

    // The executable itself with its console on a full device: standard output, standard error, or both.
    [Theory]
    [InlineData("> /dev/full", "--headless --frames 30", Launcher.ExitOk)]
    [InlineData("2> /dev/full", "--headless --frames 30", Launcher.ExitOk)]
    [InlineData("> /dev/full 2> /dev/full", "--headless --frames 30", Launcher.ExitOk)]
    [InlineData("2> /dev/full", "--frames nope", Launcher.ExitBadInput)]
    [InlineData("> /dev/full", "--help", Launcher.ExitOk)]
    public async Task AConsoleThatCannotBeWritten_CrashesNothing(string redirect, string flags, int expected)
    {
        var game = typeof(Launcher).Assembly.Location;
        // The redirect inside the shell command takes effect after the pipes set up here, so only
        // a stream that is not redirected still reaches the test. With exec the game replaces the
        // shell, and the exit code is the game's own.
        var shell = new ProcessStartInfo("bash", ["-c", $"exec dotnet '{game}' {flags} --data-dir '{_dataDir}' {redirect}"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(shell)!;
        // Both reads start before the wait. Otherwise a child that filled one pipe's buffer would
        // block on it while the test waited for its exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Throws once 60 seconds have passed, so a hung game fails the test.
        await process.WaitForExitAsync(patience.Token);
        var printed = await output + await error;

        // Failing to print must not change the code: a bad flag still ends in ExitBadInput
        // although its message has nowhere to go.
        Assert.True(expected == process.ExitCode, $"exit {process.ExitCode}; {printed}");
        Assert.DoesNotContain("Unhandled exception", printed, StringComparison.Ordinal);
    }

    [MountFact]
    public void ADamagedPreferencesFileThatCannotBeSetAside_IsLeftAlone_WithNoCopyMade()
    {
        // A file bind-mounted in place cannot be renamed: exactly the case where a copy-then-delete would leave a copy behind.
        var damaged = Path.Combine(_outside, "damaged.json");
        // The flag is a string where a number belongs, which is enough for the file to count as
        // damaged.
        File.WriteAllText(damaged, "{\"Coins\": 5000, \"HasStartedBefore\": \"1\"}");
        var prefs = DataPath("prefs.json");
        // A bind mount needs an existing target; the preferences file written by the constructor
        // serves as one.
        Assert.Equal(0, MountFactAttribute.Run("mount", "--bind", damaged, prefs));
        try
        {
            var run = Play(frames: 20);

            Assert.Equal(Launcher.ExitOk, run.Code);
            Assert.Contains("could not be set aside", run.Error, StringComparison.Ordinal);
            // A copy left beside the file would match this pattern.
            Assert.Empty(Directory.GetFiles(_dataDir, "prefs.json.damaged-*"));
        }
        finally
        {
            MountFactAttribute.Run("umount", prefs);
        }
        // Read at the source of the mount, where any write to the mounted name would have landed.
        Assert.Equal("{\"Coins\": 5000, \"HasStartedBefore\": \"1\"}", File.ReadAllText(damaged));
    }

    // A file that keeps its balance but loses the first-run flag (or what follows the balance) keeps the balance.
    [Theory]
    [InlineData("{\"Coins\": 5000, \"HasStartedBefore\": \"1\"}")]
    [InlineData("{\"Coins\": 5000, \"HasStartedBefore\": 1.5}")]
    [InlineData("{\"Coins\": 5000, \"HasStartedBefore\": null}")]
    [InlineData("{\"Coins\": 5000, \"HasStart")]
    [InlineData("{\"Coins\": 5000, \0\"HasStartedBefore\": 1}")]
    [InlineData("{\"Coins\": 5000\0, \"HasStartedBefore\": 1}")]
    public void ASalvagedBalance_IsNeverReplacedByTheFirstRunGrant(string damaged)
    {
        // Replaces the constructor's good file. The cases cover a flag of the wrong type, a
        // fraction, null, a file cut off mid-name, and a NUL byte after or right behind the
        // balance; each has 5000 readable in front of the damage.
        File.WriteAllText(DataPath("prefs.json"), damaged);

        var run = Play(frames: 20);

        Assert.Equal(Launcher.ExitOk, run.Code);
        Assert.Contains("kept", run.Error, StringComparison.Ordinal);
        Assert.Equal(Balance, CoinsOnDisk());
        // The flag is back as the integer 1, so the next start is not taken for a first run
        // either.
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllText(DataPath("prefs.json"))).RootElement.GetProperty("HasStartedBefore").GetInt32());
    }

    /// <summary>
    /// Leaves the file in place to hold the space. Use it only on a small mount, since it writes
    /// until the disk under the path is full.
    /// </summary>
    private static void Fill(string path)
    {
        var block = new byte[64 * 1024];
        try
        {
            // Declared inside the try so that an IOException from closing the file is caught as
            // well.
            using var filler = new FileStream(path, FileMode.Create, FileAccess.Write);
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }
}
