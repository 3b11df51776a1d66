using System.Globalization;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.Services.Notifications;
using Chameleon.Engine.Storage;
using Chameleon.Engine.Raylib.Hosting;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Options;
using Chameleon.Game.Shell.Menu;

namespace Chameleon;

/// <summary>
/// The one place that builds the world: command line, data folder, settings, log, scenes, input and host.
/// Bad input is reported and the run stops (exit 2) or falls back with a warning; nothing of the user's is overwritten.
/// </summary>
public static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadInput = 2;

    private const string NotificationsFileName = "notifications.json";

    public static int Run(string[] args)
    {
        // First of all: a SIGTERM while the game starts must end it through its quit hooks, not kill it.
        using var signals = QuitSignal.Listen();
        StartupWarmUp.Begin();
        var built = Build(args, out int exitCode);
        if (built is null)
            return exitCode;
        using (built)
        {
            var world = built.World;
            try
            {
                if (built.Options.Headless)
                    return new HeadlessHost(built.HostOptions).Run(world);
                return new RaylibHost(built.HostOptions).Run(world);
            }
            catch (Exception ex)
            {
                // Nothing should get here (a frame's faults are logged and the frame goes on); if something does,
                // it is one error line and a failing exit status, not a crash dump.
                using (world.Enter())
                    Log.Error($"The run stopped on an unexpected {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
                return ExitFailure;
            }
        }
    }

    /// <summary>
    /// Everything <see cref="Run"/> does before the host takes over: the command line, the data folder, the
    /// settings, the log, the world with its services and its first scene. Null when the run ends here (help,
    /// a listing, bad input), with the exit status in <paramref name="exitCode"/>. The soak harness builds its
    /// worlds through this too, so what it plays is what a player runs.
    /// </summary>
    internal static LaunchedGame? Build(string[] args, out int exitCode)
    {
        exitCode = ExitBadInput;
        var parsed = LaunchOptions.Parse(args);
        if (parsed.Options is not { } options)
        {
            // One line, as the help promises.
            ConsoleOutput.Error(parsed.Error!.Contains("--help", StringComparison.Ordinal) ? parsed.Error : parsed.Error + "; see --help");
            return null;
        }
        if (options.Help)
        {
            ConsoleOutput.Out(LaunchOptions.Usage);
            exitCode = ExitOk;
            return null;
        }

        if (options.Version)
        {
            Console.WriteLine($"{HostOptions.GameName} {HostOptions.GameVersion}");
            exitCode = ExitOk;
            return null;
        }

        if (DataFolder.PathProblem(options.DataDir) is { } badFolder)
        {
            ConsoleOutput.Error($"--data-dir: {badFolder}");
            return null;
        }
        string dataDir = DataFolder.Resolve(options.DataDir);
        if (DataFolder.Prepare(dataDir, out var notWritable) is { } unusable)
        {
            ConsoleOutput.Error($"--data-dir: {unusable}");
            return null;
        }

        if (options.ListReminders)
        {
            exitCode = ListReminders(dataDir);
            return null;
        }

        var warnings = new List<string>();
        if (notWritable is not null)
            warnings.Add(notWritable);
        string settingsPath = options.SettingsPath ?? Path.Combine(dataDir, "settings.json");
        if (options.SettingsPath is not null && GameFile.PathProblem(settingsPath, out _) is { } badSettings)
        {
            ConsoleOutput.Error($"--settings: {badSettings}");
            return null;
        }
        // Only a file the player named is worth a warning when it is not there.
        var settings = GameSettings.Load(settingsPath, warnings, options.SettingsPath is null ? null
            : $"--settings: {LogText.Printable(settingsPath)}: no such file; using the default settings");

        ReplayScript? replay = null;
        if (options.ReplayPath is not null)
        {
            try
            {
                replay = ReplayScript.Load(options.ReplayPath);
            }
            catch (ReplayFormatException ex)
            {
                ConsoleOutput.Error(ex.Message);
                return null;
            }
            catch (IOException ex)
            {
                ConsoleOutput.Error($"--replay: {ex.Message}");
                return null;
            }
        }

        if (ScreenshotProblem(options, replay, dataDir) is { } refused)
        {
            ConsoleOutput.Error(refused);
            return null;
        }
        if (options.Headless && replay is not null && HeadlessScreenshotNote(replay) is { } note)
        {
            warnings.Add(note);
            replay = replay.Without(ReplayCommand.Screenshot);
        }

        // Checked before the log has any outputs: a scene that does not exist is the one line a bad flag gets.
        var scenes = new SceneBuildList();
        GameScenes.Register(scenes);
        if (StartSceneProblem(scenes, options.Scene) is { } noScene)
        {
            ConsoleOutput.Error(noScene);
            return null;
        }

        var fileLog = notWritable is null ? new FileLogSink(Path.Combine(dataDir, "logs", "game.log"), dataDir) : null;
        var world = new World(seed: options.Seed ?? settings.Seed);
        var game = new LaunchedGame(world, options, fileLog);
        world.Logger.AddSink(new ConsoleLogSink());
        if (fileLog is not null)
            world.Logger.AddSink(fileLog);
        foreach (var warning in warnings)
            Log.Warning(warning);
        // Only now, with the log's outputs in place: what the store finds on loading must be seen.
        world.OpenPreferences(Path.Combine(dataDir, "prefs.json"));

        var hostOptions = new HostOptions
        {
            Frames = options.Frames,
            FixedDeltaTime = options.FixedDeltaSeconds,
            ScreenshotPath = options.ScreenshotPath,
            Width = options.Width ?? settings.WindowWidth,
            Height = options.Height ?? settings.WindowHeight,
            Fullscreen = settings.Fullscreen,
            VSync = settings.Vsync,
            Antialiasing = settings.Antialiasing,
            AntialiasingOnSoftwareRenderer = settings.AntialiasingOnSoftwareRenderer,
            TargetFrameRate = settings.TargetFrameRate,
            TouchFromMouse = options.Touch || settings.Touch,
            MasterVolume = settings.MasterVolume,
        };

        world.App.DataPath = dataDir;
        world.Audio.Volume = settings.MasterVolume;
        world.App.InternetReachable = !(options.Offline || settings.Offline);
        world.App.TargetFrameRate = settings.TargetFrameRate;
        world.App.TouchScreen = hostOptions.TouchFromMouse;
        world.App.ScreenWidth = hostOptions.Width;
        world.App.ScreenHeight = hostOptions.Height;
        world.App.UrlOpener = options.Headless ? new RecordingUrlOpener() : new DesktopUrlOpener();
        world.Services.Analytics.EventFile = Path.Combine(dataDir, "analytics.jsonl");
        world.Services.Notifications.ScheduleFile = Path.Combine(dataDir, NotificationsFileName);
        world.Services.RemoteConfig.Source = RemoteConfigSource(settings.RemoteConfigSource, settingsPath);
        world.Services.AdSimulation.FillRate = settings.AdFillRate;
        world.Services.AdSimulation.LatencySeconds = settings.AdLatencySeconds;
        world.Services.Attribution.EventFile = Path.Combine(dataDir, "attribution.jsonl");
        settings.Ads.Apply(world);
        Log.Info(settings.Ads.Summary());

        MenuLinks.PrivacyPolicyUrl = settings.PrivacyPolicyUrl;
        MenuLinks.MoreAppsUrl = settings.MoreAppsUrl;
        MenuLinks.RateUrl = settings.RateUrl;

        // The options screen's choices, over what the hand-edited settings say; the settings file stays read only.
        var optionDefaults = new OptionValues
        {
            MasterVolume = settings.MasterVolume,
            Fullscreen = settings.Fullscreen,
            VSync = settings.Vsync,
            FrameRateCap = OptionValues.NearestCap(settings.TargetFrameRate),
        };
        using (world.Enter())
            GameOptions.Install(Path.Combine(dataDir, OptionsFile.FileName), optionDefaults, canSave: notWritable is null);

        GameScenes.Register(world.Scenes.BuildList);
        ChooseStartScene(world, options.Scene);

        if (replay is not null)
            world.InputSource = new ReplayInputSource(replay, () => world.App.ScreenHeight);

        Log.Info($"Data folder: {dataDir}");
        game.HostOptions = hostOptions;
        exitCode = ExitOk;
        return game;
    }

    /// <summary>
    /// Why a screenshot the command line or the replay asks for cannot be written, as the one line to print;
    /// null when every one may be. Checked before the run, so that a refused target costs no time.
    /// </summary>
    internal static string? ScreenshotProblem(LaunchOptions options, ReplayScript? replay, string dataDir)
    {
        if (options.ScreenshotPath is { } shot)
        {
            if (options.Headless)
                return "--screenshot: a headless run draws no picture; run with a window (under xvfb-run if there is no display) to save one";
            if (PictureTarget.Problem(shot, dataDir) is { } problem)
                return $"--screenshot: {problem}";
        }
        // A headless run leaves a replay's screenshot lines out (see HeadlessScreenshotNote); nothing to check.
        if (replay is null || options.Headless)
            return null;
        foreach (var entry in replay.Entries)
        {
            if (entry.Command != ReplayCommand.Screenshot || entry.Path is null)
                continue;
            if (PictureTarget.Problem(entry.Path, dataDir) is { } problem)
                return $"{LogText.Printable(replay.SourceName)}:{entry.Line}: screenshot: {problem}";
        }
        return null;
    }

    /// <summary>
    /// A replay serves both hosts; headless, its screenshot lines cannot be honoured (there is no picture), so they
    /// are left out with one warning that says so, instead of writing a picture of nothing and calling it saved.
    /// </summary>
    internal static string? HeadlessScreenshotNote(ReplayScript replay)
    {
        var shots = replay.Entries.Where(e => e.Command == ReplayCommand.Screenshot).ToArray();
        if (shots.Length == 0)
            return null;
        var more = shots.Length == 1 ? "" : $" (and {shots.Length - 1} more screenshot line{(shots.Length == 2 ? "" : "s")})";
        return $"{LogText.Printable(replay.SourceName)}:{shots[0].Line}: screenshot: not taken{more}: a headless run draws no picture; run with a window to take them";
    }

    /// <summary>The pending reminders kept in the data folder, one a line, soonest first.</summary>
    internal static int ListReminders(string dataDir)
    {
        // A listing only reads: a damaged file is reported and left exactly as it is.
        var path = Path.Combine(dataDir, NotificationsFileName);
        var pending = NotificationService.ReadScheduleFile(path, out var problem)
            .Where(n => n.Notification.FireTime > DateTime.Now)
            .OrderBy(n => n.Notification.FireTime)
            .ToArray();
        if (problem is not null)
        {
            ConsoleOutput.Error($"--list-reminders: {problem}; it is left as it is");
            return ExitFailure;
        }
        ConsoleOutput.Out($"{pending.Length} reminders scheduled in {path}");
        foreach (var n in pending)
            ConsoleOutput.Out($"  #{n.Id} {n.Notification.FireTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} [{LogText.Printable(n.ChannelId)}] {LogText.Printable(n.Notification.Title)}: {LogText.Printable(n.Notification.Text)}");
        return ExitOk;
    }

    /// <summary>An address as it is; a relative file path is taken from the settings file's folder.</summary>
    internal static string RemoteConfigSource(string source, string settingsPath)
    {
        if (source.Length == 0 || Uri.TryCreate(source, UriKind.Absolute, out var uri) && !uri.IsFile || Path.IsPathRooted(source))
            return source;
        var folder = Path.GetDirectoryName(Path.GetFullPath(settingsPath)) ?? Directory.GetCurrentDirectory();
        return Path.GetFullPath(source, folder);
    }

    /// <summary>Why --scene names no scene of <paramref name="list"/>, as the one line to print; null when it does (or is absent).</summary>
    internal static string? StartSceneProblem(SceneBuildList list, string? requested)
    {
        if (requested is null)
            return null;
        if (int.TryParse(requested, out int index))
        {
            return index >= 0 && index < list.Count
                ? null
                : $"--scene: no scene with build index {index} (the build list has {list.Count})";
        }
        return list.Contains(requested)
            ? null
            : $"--scene: no scene named '{LogText.Printable(requested, 80)}'; known scenes: {string.Join(", ", list.AllNames)}";
    }

    /// <summary>--scene by name or build index (checked by <see cref="StartSceneProblem"/>); without it the first scene of the build order (or the engine test scene).</summary>
    internal static bool ChooseStartScene(World world, string? requested)
    {
        var list = world.Scenes.BuildList;
        if (StartSceneProblem(list, requested) is { } problem)
        {
            ConsoleOutput.Error(problem);
            return false;
        }
        if (requested is null)
        {
            if (list.Count > 0)
                world.Scenes.Load(0);
            else
                world.Scenes.Load(EngineTestScene.Name);
        }
        else if (int.TryParse(requested, out int index))
        {
            world.Scenes.Load(index);
        }
        else
        {
            world.Scenes.Load(requested);
        }
        return true;
    }
}
