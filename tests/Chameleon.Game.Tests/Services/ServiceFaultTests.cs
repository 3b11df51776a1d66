using System.Diagnostics;
using Chameleon.Engine.Services.Notifications;
using Chameleon.Game.Services;

namespace Chameleon.Game.Tests.Services;

[Collection(ServiceStateCollection.Name)]
public sealed class ServiceFaultTests : IDisposable
{
    private static readonly DateTime s_now = new(2026, 12, 23, 20, 15, 0, DateTimeKind.Local);

    private readonly HandlerRig _rig = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "service-faults-" + Guid.NewGuid().ToString("N"));

    public ServiceFaultTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _rig.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void StartHandler()
    {
        _rig.AddHandler();
        _rig.StepUntil(() => Dravo_FirebaseHandler.Instance is { firebaseInitialized: true });
    }

    [Fact]
    public void AnalyticsFile_StartsWithTheFirstEvent_NoByteOrderMark()
    {
        var file = Path.Combine(_folder, "analytics.jsonl");
        _rig.World.Services.Analytics.EventFile = file;
        StartHandler();
        using (_rig.World.Enter())
            Dravo_FirebaseHandler.Instance!.Analytics_DesignEvent("MainMenu");

        var bytes = File.ReadAllBytes(file);
        Assert.Equal((byte)'{', bytes[0]);
        foreach (var line in File.ReadAllLines(file))
            Assert.Equal("FB_MainMenu", System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("name").GetString());
    }

    [Theory]
    [InlineData("DesignEvent")]
    [InlineData("LogEventPlay")]
    public void EventWithNoName_IsAWarning_NotAnExceptionOutOfTheFrame(string operation)
    {
        StartHandler();
        var handler = Dravo_FirebaseHandler.Instance!;

        using (_rig.World.Enter())
        {
            if (operation == "DesignEvent")
                handler.DesignEvent(null);
            else
                handler.LogEventPlay(null);
            handler.DesignEvent("after_dw");
        }

        Assert.Equal(["after_dw"], _rig.World.Services.Analytics.Events.Select(e => e.Name));
        Assert.Contains(_rig.Log.Messages(LogLevel.Warning), m => m.Contains("with no name", StringComparison.Ordinal));
    }

    // A remote source that never ends or is a device, the same limits as an address: the fetch ends within them
    // and the defaults stay.
    [Theory]
    [InlineData("pipe", "is a pipe")]
    [InlineData("/dev/zero", "is a device")]
    [InlineData("/dev/urandom", "is a device")]
    public void FileSourceThatNeverEnds_FailsWithinTheLimits_AndTheDefaultsStay(string source, string expected)
    {
        if (source == "pipe")
        {
            source = Path.Combine(_folder, "remote.json");
            using var mkfifo = Process.Start("mkfifo", source);
            mkfifo.WaitForExit();
        }
        _rig.World.Services.RemoteConfig.Source = source;
        var clock = Stopwatch.StartNew();

        StartHandler();
        _rig.StepUntil(() => _rig.Lines.Any(l => l.StartsWith("Welk >> LastFetchStatus.Failure", StringComparison.Ordinal)));

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
        Assert.Contains(_rig.Log.Messages(LogLevel.Warning), m => m.Contains(expected, StringComparison.Ordinal) && m.Contains(source, StringComparison.Ordinal));
        Assert.False(Dravo_FirebaseHandler.FetchDataComplete);
    }

    [Theory]
    [InlineData("http://player:hunter2@[bad-host/remote.json")]
    [InlineData("https://player:hunter2@config example.com/x")]
    [InlineData("ftp://player:hunter2@example.com/x")]
    public void MalformedSource_IsNeverLoggedWithItsUserNameAndPassword(string address)
    {
        _rig.World.Services.RemoteConfig.Source = address;
        StartHandler();
        _rig.StepUntil(() => _rig.Lines.Any(l => l.StartsWith("Welk >> LastFetchStatus.Failure", StringComparison.Ordinal)));

        var everything = string.Join("\n", _rig.Lines);
        Assert.Contains(_rig.Log.Messages(LogLevel.Warning), m => m.StartsWith("Remote config: ", StringComparison.Ordinal));
        Assert.DoesNotContain("hunter2", everything, StringComparison.Ordinal);
        Assert.DoesNotContain("player:", everything, StringComparison.Ordinal);
    }

    private LocalNotificationManager Reminders(Action<LocalNotificationManager> setUp)
    {
        _rig.World.Services.Notifications.Clock = () => s_now;
        LocalNotificationManager manager = null!;
        _rig.World.Batch(() =>
        {
            var go = new GameObject("Notifications");
            go.SetActive(false);
            manager = go.AddComponent<LocalNotificationManager>();
            setUp(manager);
            go.SetActive(true);
        });
        _rig.Steps(1);
        return manager;
    }

    // Interval and count; how many reminders the series then holds (the one before stays when none can be made).
    [Theory]
    [InlineData(int.MaxValue, 36, 36)]
    [InlineData(80_000_000, 36, 36)]
    [InlineData(20_000_000, 36, 3)]
    [InlineData(30_000_000, 36, 2)]
    [InlineData(2, int.MaxValue, LocalNotificationManager.MaxRemindersPerSeries)]
    public void HugeIntervalsOrCounts_NeverThrow_AndNeverCostThePendingSeries(int hours, int count, int expected)
    {
        var manager = Reminders(m => m.scheduleOnStart = true);
        Assert.Equal(36, _rig.World.Services.Notifications.Scheduled.Count);

        manager.notificationIntervalHours = hours;
        manager.notificationsToSchedule = count;
        using (_rig.World.Enter())
            manager.ScheduleOfflineNotifications();

        var series = _rig.World.Services.Notifications.Scheduled;
        Assert.Equal(expected, series.Count);
        Assert.All(series, n => Assert.True(n.Notification.FireTime > s_now));
        Assert.Empty(_rig.Log.Messages(LogLevel.Error));
        if (expected != 36)
            Assert.Contains(_rig.Log.Messages(LogLevel.Warning), m => m.StartsWith("LocalNotificationManager: only", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEmptyPresetSlot_IsSkipped_AndTheSeriesRunsToItsEnd()
    {
        var a = new NotificationPreset("A", "a");
        var b = new NotificationPreset("B", "b");
        Reminders(m => m.notificationPresets = [a, null!, b]);

        var series = _rig.World.Services.Notifications.Scheduled;
        Assert.Equal(36, series.Count);
        Assert.All(series, n => Assert.Contains(n.Notification.Title, new[] { "A", "B" }));
        Assert.Single(_rig.Log.Messages(LogLevel.Warning), m => m.Contains("preset is empty", StringComparison.Ordinal));
    }
}
