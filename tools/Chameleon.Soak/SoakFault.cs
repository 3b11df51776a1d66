using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Chameleon.Engine.Core;
using Chameleon.Engine.Storage;

namespace Chameleon.Soak;

/// <summary>
/// A fault of the machine a run plays under: the data folder's disk filling up halfway through, pipes or links
/// in the data folder where the game's files belong, or a console that cannot be written (<c>/dev/full</c>). The
/// run must throw nothing, finish within its bound, write nothing outside its data folder and keep the coin
/// balance; each file given up is reported once.
/// </summary>
internal sealed class SoakFault : IDisposable
{
    public const string None = "none";
    public const string FullDisk = "full-disk";
    public const string Pipes = "pipes";
    public const string Links = "links";
    public const string BrokenConsole = "broken-console";

    // A balance the run starts from, so that a reset (the first-run grant) or a lost file shows.
    public const int StartingCoins = 5000;

    private readonly string _kind;
    private readonly string _dataDir;
    private readonly string _outside;
    private string? _mounted;
    private IDisposable? _simulated;
    private string _outsideBefore = "";
    private TextWriter? _console;

    public SoakFault(string kind, string folder)
    {
        _kind = kind;
        _dataDir = Path.Combine(folder, "data");
        _outside = Path.Combine(folder, "outside");
    }

    /// <summary>How the full disk was made: "tmpfs" (a 1 MB file system mounted for the run) or "simulated".</summary>
    public string Disk { get; private set; } = "";

    /// <summary>Error lines the fault calls for, by their start; each may come once (a file is given up once).</summary>
    public IReadOnlyList<string> ExpectedErrors => _kind switch
    {
        FullDisk => ["Analytics: could not append", "Attribution: could not append", "Preferences: could not write", "Notifications: could not write"],
        Pipes or Links => ["Analytics: could not append", "Attribution: could not append"],
        _ => [],
    };

    /// <summary>Lays the fault out before the game starts.</summary>
    public void Prepare()
    {
        Directory.CreateDirectory(_dataDir);
        Directory.CreateDirectory(_outside);
        var logs = Path.Combine(_dataDir, "logs");
        Directory.CreateDirectory(logs);
        switch (_kind)
        {
            case FullDisk:
                if (TryMountTmpfs(_dataDir))
                {
                    _mounted = _dataDir;
                    Disk = "tmpfs";
                    Directory.CreateDirectory(logs);
                }
                else
                {
                    Disk = "simulated";
                }
                break;
            case Pipes:
                foreach (var name in new[] { "analytics.jsonl", "attribution.jsonl", Path.Combine("logs", "game.log"), "notifications.json.tmp", "prefs.json.tmp" })
                    MakePipe(Path.Combine(_dataDir, name));
                break;
            case Links:
                foreach (var (name, target) in new[]
                {
                    ("analytics.jsonl", "analytics.txt"), ("attribution.jsonl", "attribution.txt"), (Path.Combine("logs", "game.log"), "log.txt"),
                    ("notifications.json.tmp", "schedule.txt"), ("prefs.json.tmp", "prefs.txt"), ("logs/game.log.1", "older-log.txt"),
                })
                {
                    var outsideFile = Path.Combine(_outside, target);
                    File.WriteAllText(outsideFile, "someone else's file\n");
                    File.CreateSymbolicLink(Path.Combine(_dataDir, name), outsideFile);
                }
                break;
            case BrokenConsole:
                _console = OpenFullDevice();
                Console.SetOut(_console);
                Console.SetError(_console);
                break;
        }
        File.WriteAllText(Path.Combine(_dataDir, "prefs.json"), $"{{\"Coins\": {StartingCoins}, \"HasStartedBefore\": 1}}");
        _outsideBefore = Snapshot(_outside);
    }

    /// <summary>Halfway through: the disk fills up.</summary>
    public void MidRun()
    {
        if (_kind != FullDisk)
            return;
        if (_mounted is not null)
            FillUp(Path.Combine(_dataDir, "filler"));
        else
            _simulated = DataFile.SimulateFullDisk(_dataDir, 0);
    }

    /// <summary>What the fault broke that it must not have; empty when the game kept to its rules.</summary>
    public List<string> Check(World world, int consoleReports)
    {
        var problems = new List<string>();
        if (Snapshot(_outside) != _outsideBefore)
            problems.Add("a file outside the data folder was written");
        var store = world.Preferences;
        var read = GameFile.ReadText(Path.Combine(_dataDir, "prefs.json"), FileLimits.Preferences);
        int? onDisk = read.Succeeded && System.Text.Json.JsonDocument.Parse(read.Text!).RootElement.TryGetProperty("Coins", out var c) ? c.GetInt32() : null;
        int inMemory = store.GetInt("Coins", -1);
        if (onDisk is null)
            problems.Add($"prefs.json lost the balance ({read.Error ?? "no Coins"})");
        else if (store.IsSaved && onDisk != inMemory)
            problems.Add($"prefs.json holds {onDisk} coins, the game {inMemory}");
        if (inMemory == Chameleon.Game.Shell.Coins.CoinManager.FirstRunGrant)
            problems.Add($"the balance was reset to the first run's {inMemory}");
        // The log is given up once; a full disk may leave room in the file's last page for a while, pipes and links never.
        if (_kind is Pipes or Links && consoleReports != 1 || _kind == FullDisk && consoleReports > 1)
            problems.Add($"the log file's failure was reported {consoleReports} times on the console, not once");
        return problems;
    }

    public void Dispose()
    {
        _simulated?.Dispose();
        _console?.Dispose();
        if (_mounted is not null)
            Run("umount", _mounted);
    }

    private static bool TryMountTmpfs(string folder)
    {
        // Only where this process may mount (root on Linux); elsewhere the engine's simulated disk stands in.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/bin/mount") && !File.Exists("/usr/bin/mount"))
            return false;
        return Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", folder) == 0;
    }

    private static void FillUp(string path)
    {
        var block = new byte[64 * 1024];
        try
        {
            using var filler = new FileStream(path, FileMode.Create, FileAccess.Write);
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
            // Full: that was the point. Whatever fitted of the last block stays.
        }
    }

    private static void MakePipe(string path)
    {
        if (Run("mkfifo", path) != 0)
            throw new InvalidOperationException($"cannot make a pipe at {path}");
    }

    private static TextWriter OpenFullDevice()
    {
        if (File.Exists("/dev/full"))
            return new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1)) { AutoFlush = true };
        return new FullWriter();
    }

    private static int Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    private static string Snapshot(string folder)
    {
        var text = new StringBuilder();
        foreach (var path in Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            text.Append(path);
            if (File.Exists(path))
                text.Append(' ').Append(Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))));
            text.Append('\n');
        }
        return text.ToString();
    }

    // Where there is no /dev/full: a console whose every write fails as that device's do.
    private sealed class FullWriter : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value) => throw new IOException("No space left on device");
    }
}
