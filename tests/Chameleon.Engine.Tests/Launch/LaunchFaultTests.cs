using System.Diagnostics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;
using Chameleon.Engine.Tests.Storage;

namespace Chameleon.Engine.Tests.Launch;

[Collection(LaunchCollection.Name)]
public sealed class LaunchFaultTests : IDisposable
{
    private readonly BadFiles _bad = new();
    private readonly string _dataDir;
    /// <summary>
    /// A sibling of the data folder, so a picture aimed here does not fall under the rule against
    /// screenshots inside the data folder.
    /// </summary>
    private readonly string _outside;

    public LaunchFaultTests()
    {
        _dataDir = Path.Combine(_bad.Root, "data");
        _outside = Path.Combine(_bad.Root, "outside");
        Directory.CreateDirectory(_dataDir);
        Directory.CreateDirectory(_outside);
    }

    public void Dispose() => _bad.Dispose();

    /// <summary>
    /// Read from disk at each access, so use it only after a run; it throws if the run stopped
    /// before a log was written.
    /// </summary>
    private string GameLog => File.ReadAllText(Path.Combine(_dataDir, "logs", "game.log"));

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames abc")]
    [InlineData("--frames")]
    [InlineData("stray")]
    [InlineData("--headless --headless")]
    public void BadFlag_PrintsExactlyOneLine_AndExitsWithTwo(string commandLine)
    {
        // The plain split makes "--frames" a single argument with no value after it, and
        // "--headless --headless" two arguments, the duplicate case.
        var run = LaunchRun.Of(commandLine.Split(' '));

        Assert.Equal(Launcher.ExitBadInput, run.Code);
        // Assert.Single returns the only element, so this checks the number of error lines and the
        // text of that line in one step.
        Assert.Contains("--help", Assert.Single(run.ErrorLines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("99", "--scene: no scene with build index 99")]
    [InlineData("Nowhere", "--scene: no scene named 'Nowhere'; known scenes: ZK_Initial, ")]
    public void AStartSceneThatDoesNotExist_IsTheOnlyLinePrinted(string scene, string expected)
    {
        var run = LaunchRun.Of("--headless", "--scene", scene, "--data-dir", _dataDir);

        Assert.Equal(Launcher.ExitBadInput, run.Code);
        Assert.Equal("", run.Out);
        Assert.StartsWith(expected, Assert.Single(run.ErrorLines), StringComparison.Ordinal);
    }

    // What a person meets when a path is not what the run needs: the line says what the thing is.
    [Theory]
    [InlineData("settings-folder", "is a folder, not a settings file; using the default settings")]
    [InlineData("settings-json-folder", "is a folder, not a settings file; using the default settings")]
    [InlineData("settings-device", "is a device, not a regular file")]
    [InlineData("settings-pipe", "is a pipe, not a regular file")]
    [InlineData("settings-missing", "no such file; using the default settings")]
    public void UnusableSettings_AreOneWarningInTheLog_AndTheRunGoesOn(string setup, string expected)
    {
        // The frame count lets a run that goes on despite the bad settings end by itself.
        var args = new List<string> { "--headless", "--frames", "2", "--data-dir", _dataDir };
        switch (setup)
        {
            case "settings-folder":
                args.AddRange(["--settings", _outside]);
                break;
            case "settings-json-folder":
                // No --settings flag is added here: the launcher looks for settings.json in the
                // data folder on its own and meets a folder of that name.
                Directory.CreateDirectory(Path.Combine(_dataDir, "settings.json"));
                break;
            case "settings-device":
                args.AddRange(["--settings", _bad.Make(BadFiles.EndlessDevice)]);
                break;
            case "settings-pipe":
                args.AddRange(["--settings", _bad.Make(BadFiles.Pipe)]);
                break;
            case "settings-missing":
                args.AddRange(["--settings", Path.Combine(_outside, "nope.json")]);
                break;
        }

        var run = LaunchRun.Of([.. args]);

        Assert.Equal(Launcher.ExitOk, run.Code);
        // Both texts must be in the same log line, and a second matching line fails the test as
        // surely as none.
        var warning = Assert.Single(GameLog.Split('\n'), l => l.Contains("[Warning]", StringComparison.Ordinal) && l.Contains(expected, StringComparison.Ordinal));
        // Drops everything up to the first "] ", so a log line "[Warning] x" leaves "x", and looks
        // for the rest on the console. The message must reach both places, while what stands
        // before it may differ.
        Assert.Contains(warning[(warning.IndexOf("] ", StringComparison.Ordinal) + 2)..], run.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("replay-pipe", "--replay: ", "is a pipe")]
    [InlineData("replay-device", "--replay: /dev/zero: is a device", "")]
    [InlineData("replay-missing", "--replay: ", "no such file")]
    [InlineData("data-dir-in-proc", "--data-dir: cannot create the folder '/proc/x': '/proc' does not allow new folders in it", "")]
    [InlineData("data-dir-is-file", "--data-dir: ", "is a file, not a folder")]
    [InlineData("data-dir-nul", "--data-dir: ", "NUL character")]
    public void UnusableReplayOrDataFolder_StopsBeforeTheRunWithOneLine(string setup, string starts, string contains)
    {
        // The first arm gives the switch its string[] type, which the bracketed lists in the other
        // arms need. The last arm serves data-dir-nul.
        var args = setup switch
        {
            "replay-pipe" => new[] { "--headless", "--data-dir", _dataDir, "--replay", _bad.Make(BadFiles.Pipe) },
            "replay-device" => ["--headless", "--data-dir", _dataDir, "--replay", "/dev/zero"],
            "replay-missing" => ["--headless", "--data-dir", _dataDir, "--replay", Path.Combine(_outside, "none.replay")],
            "data-dir-in-proc" => ["--headless", "--data-dir", "/proc/x"],
            "data-dir-is-file" => ["--headless", "--data-dir", WriteFile("plain-file", "x")],
            _ => ["--headless", "--data-dir", _dataDir + "\0x"],
        };
        // Opening a pipe that has no writer blocks, and /dev/zero never comes to an end, so the
        // launcher has to look at the kind of file before it reads. The time limit holds it to
        // that.
        var clock = Stopwatch.StartNew();

        var run = LaunchRun.Of(args);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"took {clock.Elapsed}");
        Assert.Equal(Launcher.ExitBadInput, run.Code);
        var line = Assert.Single(run.ErrorLines);
        // The line has to open with the flag at fault, so the user knows which argument to change.
        Assert.StartsWith(starts, line, StringComparison.Ordinal);
        Assert.Contains(contains, line, StringComparison.Ordinal);
    }

    [Fact]
    public void DataFolderThatCannotBeWritten_IsOneWarning_NotALinePerFile()
    {
        // /proc already exists, so no folder has to be created and the run starts. The path
        // /proc/x in the test above needs a new folder and is refused before the run.
        var run = LaunchRun.Of("--headless", "--frames", "40", "--data-dir", "/proc");

        Assert.Equal(Launcher.ExitOk, run.Code);
        var problems = run.ErrorLines.Where(l => l.Contains("[Error]", StringComparison.Ordinal) || l.Contains("[Warning]", StringComparison.Ordinal)).ToArray();
        Assert.Contains(problems, l => l.Contains("the data folder '/proc' cannot be written", StringComparison.Ordinal));
        // Errors and warnings count together: the warning required above leaves room for three
        // more. The lines are joined into the failure message so that a surplus can be read at
        // once.
        Assert.True(problems.Length <= 4, string.Join("\n", problems));
    }

    [Fact]
    public void ListReminders_ReportsADamagedSchedule_AndLeavesTheFileWhereItIs()
    {
        // WriteFile starts from the root, so the "data" part is what puts the schedule where
        // --data-dir makes the launcher look.
        var schedule = WriteFile(Path.Combine("data", "notifications.json"), "{ not json");

        var run = LaunchRun.Of("--list-reminders", "--data-dir", _dataDir);

        Assert.Equal(Launcher.ExitFailure, run.Code);
        Assert.Contains("is damaged", Assert.Single(run.ErrorLines), StringComparison.Ordinal);
        Assert.Equal("{ not json", File.ReadAllText(schedule));
        // Damaged preferences are set aside under a ".damaged-" name during a run. Listing
        // reminders must only read, so no such file may appear for the schedule.
        Assert.Empty(Directory.GetFiles(_dataDir, "notifications.json.damaged-*"));
    }

    [Fact]
    public void DamagedPreferences_AreReportedInTheGameLogAndOnTheConsole_AndTheGoodValuesStay()
    {
        // Two integers and one text: only Extra has the wrong type, which gives the "kept 2" and
        // "dropped 1" in the expected message.
        WriteFile(Path.Combine("data", "prefs.json"), "{\"Coins\": 5000, \"HasStartedBefore\": 1, \"Extra\": \"x\"}");

        var run = LaunchRun.Of("--headless", "--frames", "3", "--data-dir", _dataDir);

        Assert.Equal(Launcher.ExitOk, run.Code);
        // The end of the set-aside name is not known beforehand, so the file is found by pattern
        // and its path then goes into the expected message.
        var aside = Assert.Single(Directory.GetFiles(_dataDir, "prefs.json.damaged-*"));
        var expected = $"Preferences file '{Path.Combine(_dataDir, "prefs.json")}' is damaged ('Extra' is text \"x\"); set aside as '{aside}'; " +
                       "kept 2 values ('Coins', 'HasStartedBefore'), dropped 1: 'Extra' (text \"x\", not an integer)";
        Assert.Contains("[Warning] " + expected, GameLog, StringComparison.Ordinal);
        Assert.Contains("[Warning] " + expected, run.Error, StringComparison.Ordinal);
        // After the run there must again be a prefs.json under the usual name, holding the coins
        // that were kept.
        Assert.Contains("\"Coins\": 5000", File.ReadAllText(Path.Combine(_dataDir, "prefs.json")), StringComparison.Ordinal);
    }

    // Each screenshot target the player's own replay may not write to, refused before the run with its file:line.
    [Theory]
    [InlineData("not-png", "a screenshot is a PNG picture")]
    [InlineData("prefs-in-data", "is inside the data folder")]
    [InlineData("traversal-into-data", "is inside the data folder")]
    [InlineData("link-into-data", "is inside the data folder")]
    [InlineData("text-file-named-png", "already holds a file that is not a PNG picture")]
    [InlineData("folder-named-png", "is a folder")]
    [InlineData("device", "a screenshot is a PNG picture")]
    [InlineData("nul", "NUL character")]
    public void RefusedReplayScreenshot_StopsBeforeTheRun_NamingTheLine_AndTouchesNothing(string setup, string expected)
    {
        // Only a path at this point; the link itself is made further down, for the one case that
        // uses it.
        var link = Path.Combine(_outside, "into-data");
        // Only the chosen arm runs, so the file or folder that some arms create exists for that
        // case alone. Path.Combine does not resolve "..", so the launcher itself has to see that
        // outside/../data/logs/x.png means data/logs/x.png.
        var target = setup switch
        {
            "not-png" => Path.Combine(_outside, "shot.txt"),
            "prefs-in-data" => Path.Combine(_dataDir, "prefs.png"),
            "traversal-into-data" => Path.Combine(_outside, "..", "data", "logs", "x.png"),
            "link-into-data" => Path.Combine(link, "x.png"),
            "text-file-named-png" => WriteFile(Path.Combine("outside", "notes.png"), "my notes"),
            "folder-named-png" => Directory.CreateDirectory(Path.Combine(_outside, "pictures.png")).FullName,
            "device" => "/dev/null",
            _ => Path.Combine(_outside, "a\0b.png"),
        };
        // With the link in place, outside/into-data/x.png really lies in the data folder, although
        // its text does not say so.
        if (setup == "link-into-data")
            Directory.CreateSymbolicLink(link, _dataDir);
        var replay = WriteFile(Path.Combine("outside", "run.replay"), $"# two lines of input first\n5 key-down W\n6 key-up W\n10 screenshot {target}\n");
        // Taken after all the set-up, so the replay, the link and the prepared targets are in both
        // snapshots and any difference comes from the launcher.
        var before = Snapshot();

        // No --headless: the check runs before any window would open.
        var run = LaunchRun.Of("--data-dir", _dataDir, "--replay", replay);

        Assert.Equal(Launcher.ExitBadInput, run.Code);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith($"{replay}:4: screenshot: ", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // A logs folder or a preferences file newly made in the data folder would also show up
        // here.
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void HeadlessReplay_LeavesItsScreenshotLinesOut_WithOneWarning_AndWritesNoPicture()
    {
        var first = Path.Combine(_outside, "a.png");
        var replay = WriteFile(Path.Combine("outside", "both.replay"), $"1 key-down W\n3 screenshot {first}\n4 screenshot {Path.Combine(_outside, "b.png")}\n");

        var run = LaunchRun.Of("--headless", "--frames", "6", "--data-dir", _dataDir, "--replay", replay);

        Assert.Equal(Launcher.ExitOk, run.Code);
        Assert.Contains($"[Warning] {replay}:2: screenshot: not taken (and 1 more screenshot line): a headless run draws no picture", GameLog, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_outside, "*.png"));
    }

    [Theory]
    [InlineData("prefs.json", "a screenshot is a PNG picture")]
    [InlineData("data/prefs.png", "is inside the data folder")]
    public void RefusedCommandLineScreenshot_IsOneLine_AndExitsWithTwo(string relative, string expected)
    {
        // Run without --headless, because a headless run turns this flag down for a different
        // reason. The first path lies beside the data folder and fails on its extension, the
        // second lies inside it.
        var run = LaunchRun.Of("--data-dir", _dataDir, "--screenshot", Path.Combine(_bad.Root, relative));

        Assert.Equal(Launcher.ExitBadInput, run.Code);
        Assert.Contains(expected, Assert.Single(run.ErrorLines), StringComparison.Ordinal);
    }

    [Fact]
    public void ScreenshotThatFailsDuringTheRun_IsAnErrorWithItsLine_AndTheRunExitsWithOne()
    {
        var good = Path.Combine(_outside, "good.png");
        var notes = Path.Combine(_outside, "notes.png");
        var script = ReplayScript.Parse($"1 screenshot {good}\n2 screenshot {notes}\n", "run.replay");
        // The world is put together here because the launcher would refuse notes.png before the
        // first frame, and the failure at write time would never be reached.
        using var world = new World();
        var capture = new LogCapture();
        world.Logger.AddSink(capture);
        world.App.DataPath = _dataDir;
        var backend = new HeadlessRenderBackend();
        // Four colours for a frame of 2 by 2. With a picture supplied, the first screenshot can be
        // saved, so the second fails only because of its target.
        backend.SupplyFrame(2, 2, [Color.White, Color.White, Color.White, Color.White]);
        world.Rendering.Backend = backend;
        // The height is passed as a function, so it is read when it is asked for and not fixed at
        // this point.
        world.InputSource = new ReplayInputSource(script, () => world.App.ScreenHeight);
        world.Scenes.BuildList.Add("Empty", () => { });
        world.Scenes.Load(0);
        // Appears after the start-up checks would have passed it: the check at write time catches it.
        File.WriteAllText(notes, "my notes");

        // Five frames cover both screenshots, due at frames 1 and 2. The failed one must not cost
        // the good one, but it does turn the exit code to 1.
        int code = new HeadlessHost(new HostOptions { Frames = 5 }).Run(world);

        Assert.Equal(1, code);
        Assert.True(File.Exists(good));
        Assert.Equal("my notes", File.ReadAllText(notes));
        Assert.StartsWith("run.replay:2: screenshot: not saved: ", Assert.Single(capture.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void ScreenshotLineTheRunNeverReaches_FailsTheRunWithItsLine()
    {
        // Frame 50 lies far beyond the five frames run below, so the second line never comes due.
        var script = ReplayScript.Parse($"2 key-down W\n50 screenshot {Path.Combine(_outside, "late.png")}\n", "late.replay");
        using var world = new World();
        var capture = new LogCapture();
        world.Logger.AddSink(capture);
        var backend = new HeadlessRenderBackend();
        // A picture is available, so the screenshot can fail only because its frame is not
        // reached.
        backend.SupplyFrame(1, 1, [Color.White]);
        world.Rendering.Backend = backend;
        world.InputSource = new ReplayInputSource(script, () => world.App.ScreenHeight);

        int code = new HeadlessHost(new HostOptions { Frames = 5 }).Run(world);

        Assert.Equal(1, code);
        Assert.Equal("late.replay:2: screenshot: not saved: the run ended after 5 frames, before frame 50", Assert.Single(capture.Messages(LogLevel.Error)));
        Assert.False(File.Exists(Path.Combine(_outside, "late.png")));
    }

    [Fact]
    public async Task HeadlessRun_EndsOnSigterm_ThroughTheQuitHooks()
    {
        // The game needs a process of its own, since the signal would otherwise go to the process
        // that runs the tests.
        var executable = typeof(Launcher).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { executable, "--headless", "--frames", "100000000", "--fixed-dt", "0.02", "--data-dir", _dataDir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var game = Process.Start(start)!;
        // The handler does nothing, but the stream must still be read: a child whose redirected
        // pipe fills up blocks on its next write.
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        // Completed with TrySetResult because the awaited line is printed again on quitting, and
        // SetResult would throw the second time.
        var seenFrames = new TaskCompletionSource();
        game.OutputDataReceived += (_, e) =>
        {
            // The reminders of the start-up schedule mean the boot scene has run.
            if (e.Data?.Contains("after 72 hours.", StringComparison.Ordinal) == true)
                seenFrames.TrySetResult();
        };
        game.BeginOutputReadLine();
        // A signal sent before the boot scene has run would lose the first of the two series
        // counted below. If the line does not come within 30 seconds, this throws.
        await seenFrames.Task.WaitAsync(TimeSpan.FromSeconds(30));

        // Process.Kill sends SIGKILL on Unix, which leaves no chance for quit hooks, so the kill
        // command is used to send SIGTERM.
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        // Turns a game that ignores the signal into a cancelled wait after 20 seconds instead of a
        // test that hangs.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await game.WaitForExitAsync(patience.Token);

        // Zero means the game shut down by itself; a process ended by SIGTERM would give 143,
        // which is 128 + 15.
        Assert.Equal(0, game.ExitCode);
        // One series at start, one more from the quit hook.
        Assert.Equal(2, GameLog.Split('\n').Count(l => l.EndsWith("after 72 hours.", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task ASigtermWhileTheGameIsStillStarting_EndsItThroughTheQuitHooks_NotByTheSignal()
    {
        // Large preferences hold the start-up for a while after the first log line: the signal lands in it.
        File.WriteAllText(Path.Combine(_dataDir, "prefs.json"),
            "{" + string.Join(",", Enumerable.Range(0, 40_000).Select(i => $"\"key{i}\": {i}")) + "}");
        var log = Path.Combine(_dataDir, "logs", "game.log");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { typeof(Launcher).Assembly.Location, "--headless", "--frames", "100000000", "--data-dir", _dataDir, "--settings", Path.Combine(_outside, "none.json") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (!File.Exists(log) && clock.Elapsed < TimeSpan.FromSeconds(30))
            Thread.Yield();
        bool starting = !File.ReadAllText(log).Contains("Data folder:", StringComparison.Ordinal);

        Assert.Equal(0, SendSignal(game.Id, 15));
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await game.WaitForExitAsync(patience.Token);

        Assert.True(starting, "the signal came after the start-up; this run shows nothing");
        Assert.Equal(0, game.ExitCode);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>
    /// The path is relative to the root and not to the data folder, so callers put "data" or
    /// "outside" in front. Missing parent folders are created, an existing file is overwritten, and
    /// the full path is returned for use on a command line.
    /// </summary>
    private string WriteFile(string relative, string content)
    {
        var path = Path.Combine(_bad.Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// Lists every entry under the root, a file with its length and a folder by path alone, so "my
    /// notes" in notes.png gives a line ending in "notes.png 8". Sorting is needed because the file
    /// system promises no order. Contents are not compared.
    /// </summary>
    private string Snapshot() => string.Join("\n", Directory.GetFileSystemEntries(_bad.Root, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(p => File.Exists(p) ? $"{p} {new FileInfo(p).Length}" : p));
}
