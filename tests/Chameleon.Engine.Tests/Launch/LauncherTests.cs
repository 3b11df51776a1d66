/*
 * Runs the launcher in process and checks what a caller can see: exit code, console text and files
 * on disk. Each test passes its own data folder with --data-dir, and Dispose removes it
 * afterwards. Tests that judge console text redirect it, through LaunchRun or by hand. The console
 * is shared by the whole process, and xunit does not run tests of one collection in parallel.
 */
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tests.Launch;

[Collection(LaunchCollection.Name)]
public class LauncherTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so each gets its own Guid and folder. This
    /// only builds the path and creates nothing.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "launcher-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and the version test expects none to be
        // made.
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }

    [Theory]
    [InlineData("--frames abc")]
    [InlineData("--bogus")]
    [InlineData("--headless --scene NoSuchScene")]
    [InlineData("--headless --scene 99")]
    public void BadCommandLine_ExitsWithTwo(string commandLine)
    {
        string[] args = commandLine.Split(' ');
        int code = Launcher.Run(args.Concat(new[] { "--data-dir", _dataDir }).ToArray());
        Assert.Equal(Launcher.ExitBadInput, code);
    }

    [Fact]
    public void Version_PrintsTheBuildsVersionAlone_AndTouchesNoDataFolder()
    {
        var run = LaunchRun.Of("--version", "--data-dir", _dataDir);

        Assert.Equal(Launcher.ExitOk, run.Code);
        // Anchored at both ends, so other text around the version fails; either platform's line
        // ending passes.
        Assert.Matches(@"^Tessry Ruridadez \d+\.\d+\.\d+\r?\n$", run.Out);
        Assert.Equal($"Tessry Ruridadez {HostOptions.GameVersion}", HostOptions.WindowTitle);
        Assert.False(Directory.Exists(_dataDir));
    }

    [Fact]
    public void HeadlessRun_StopsAtTheFrameBudget_AndWritesItsLog()
    {
        int code = Launcher.Run(new[] { "--headless", "--frames", "5", "--data-dir", _dataDir });
        Assert.Equal(Launcher.ExitOk, code);
        Assert.Contains($"Data folder: {_dataDir}", File.ReadAllText(Path.Combine(_dataDir, "logs", "game.log")));
    }

    [Fact]
    public void HeadlessScreenshot_IsRefusedWithOneLine_AndNoPictureIsWritten()
    {
        string shot = Path.Combine(_dataDir + "-shots", "shot.png");

        var run = LaunchRun.Of("--headless", "--frames", "5", "--data-dir", _dataDir, "--screenshot", shot);

        Assert.Equal(Launcher.ExitBadInput, run.Code);
        Assert.Equal("--screenshot: a headless run draws no picture; run with a window (under xvfb-run if there is no display) to save one",
            Assert.Single(run.ErrorLines));
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void MalformedReplay_StopsBeforeTheRunWithTheLineNumber()
    {
        Directory.CreateDirectory(_dataDir);
        string replay = Path.Combine(_dataDir, "bad.replay");
        File.WriteAllText(replay, "# fine\n10 key-down W\n12 jump-around\n");
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(Launcher.ExitBadInput, Launcher.Run(new[] { "--headless", "--replay", replay, "--data-dir", _dataDir }));
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Contains(":3:", error.ToString());
    }

    [Fact]
    public void DamagedSettings_AreReportedAndTheRunGoesOn()
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "settings.json"), "{ \"windowWidht\": 3 }");
        Assert.Equal(Launcher.ExitOk, Launcher.Run(new[] { "--headless", "--frames", "1", "--data-dir", _dataDir }));
        Assert.Contains("windowWidht", File.ReadAllText(Path.Combine(_dataDir, "logs", "game.log")));
        // The file must keep its text: a run that meets bad settings does not write over them.
        Assert.Equal("{ \"windowWidht\": 3 }", File.ReadAllText(Path.Combine(_dataDir, "settings.json")));
    }
}
