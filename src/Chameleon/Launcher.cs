using System.Globalization;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.Raylib.Hosting;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Scenes;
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
        var parsed = LaunchOptions.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.WriteLine("(--help lists the flags)");
            return ExitBadInput;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return ExitOk;
        }

        string dataDir = DataFolder.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"--data-dir: cannot use '{dataDir}': {ex.Message}");
            return ExitBadInput;
        }

        if (options.ListReminders)
            return ListReminders(dataDir);

        var warnings = new List<string>();
        string settingsPath = options.SettingsPath ?? Path.Combine(dataDir, "settings.json");
        if (options.SettingsPath is not null && !File.Exists(settingsPath))
            warnings.Add($"--settings: '{settingsPath}' does not exist; using the defaults");
        var settings = GameSettings.Load(settingsPath, warnings);

        ReplayScript? replay = null;
        if (options.ReplayPath is not null)
        {
            try
            {
                replay = ReplayScript.Load(options.ReplayPath);
            }
            catch (ReplayFormatException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return ExitBadInput;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"--replay: cannot read '{options.ReplayPath}': {ex.Message}");
                return ExitBadInput;
            }
        }

        using var fileLog = new FileLogSink(Path.Combine(dataDir, "logs", "game.log"));
        using var world = new World(Path.Combine(dataDir, "prefs.json"), options.Seed ?? settings.Seed);
        world.Logger.AddSink(new ConsoleLogSink());
        world.Logger.AddSink(fileLog);
        foreach (var warning in warnings)
            Log.Warning(warning);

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
            TargetFrameRate = settings.TargetFrameRate,
            TouchFromMouse = options.Touch || settings.Touch,
            MasterVolume = settings.MasterVolume,
        };

        world.App.DataPath = dataDir;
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

        GameScenes.Register(world.Scenes.BuildList);
        if (!ChooseStartScene(world, options.Scene))
            return ExitBadInput;

        if (replay is not null)
            world.InputSource = new ReplayInputSource(replay, () => world.App.ScreenHeight);

        Log.Info($"Data folder: {dataDir}");
        if (options.Headless)
            return new HeadlessHost(hostOptions).Run(world);
        return new RaylibHost(hostOptions).Run(world);
    }

    /// <summary>The pending reminders kept in the data folder, one a line, soonest first.</summary>
    internal static int ListReminders(string dataDir)
    {
        using var world = new World();
        world.Logger.AddSink(new ConsoleLogSink());
        var notifications = world.Services.Notifications;
        notifications.ScheduleFile = Path.Combine(dataDir, NotificationsFileName);
        var pending = notifications.Scheduled.OrderBy(n => n.Notification.FireTime).ToArray();
        Console.WriteLine($"{pending.Length} reminders scheduled in {notifications.ScheduleFile}");
        foreach (var n in pending)
            Console.WriteLine($"  #{n.Id} {n.Notification.FireTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} [{n.ChannelId}] {n.Notification.Title}: {n.Notification.Text}");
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

    /// <summary>--scene by name or build index; without it the first scene of the build order (or the engine test scene).</summary>
    internal static bool ChooseStartScene(World world, string? requested)
    {
        var list = world.Scenes.BuildList;
        if (requested is null)
        {
            if (list.Count > 0)
                world.Scenes.Load(0);
            else
                world.Scenes.Load(EngineTestScene.Name);
            return true;
        }
        if (int.TryParse(requested, out int index))
        {
            if (index >= 0 && index < list.Count)
            {
                world.Scenes.Load(index);
                return true;
            }
            Console.Error.WriteLine($"--scene: no scene with build index {index} (the build list has {list.Count})");
            return false;
        }
        if (list.Contains(requested))
        {
            world.Scenes.Load(requested);
            return true;
        }
        Console.Error.WriteLine($"--scene: no scene named '{requested}'; known scenes: {string.Join(", ", list.AllNames)}");
        return false;
    }
}
