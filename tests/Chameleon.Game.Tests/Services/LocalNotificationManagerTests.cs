using Chameleon.Engine.Services.Notifications;
using Chameleon.Game.Services;

namespace Chameleon.Game.Tests.Services;

public sealed class LocalNotificationManagerTests : IDisposable
{
    private const int Seed = 7;
    private static readonly DateTime s_now = new(2026, 12, 23, 20, 15, 0, DateTimeKind.Local);

    private readonly World _world = new(seed: Seed);
    private readonly LogCapture _log = new();

    public LocalNotificationManagerTests()
    {
        _world.Logger.AddSink(_log);
        Service.Clock = () => s_now;
    }

    public void Dispose() => _world.Dispose();

    private NotificationService Service => _world.Services.Notifications;

    private string[] ScheduledLines => _log.Messages(LogLevel.Info).Where(m => m.Contains("Scheduled notification", StringComparison.Ordinal)).ToArray();

    private LocalNotificationManager Create(Action<LocalNotificationManager>? setUp = null)
    {
        LocalNotificationManager manager = null!;
        _world.Batch(() =>
        {
            var go = new GameObject("Notifications");
            go.SetActive(false);
            manager = go.AddComponent<LocalNotificationManager>();
            setUp?.Invoke(manager);
            go.SetActive(true);
        });
        EngineLoop.Step(_world, 0.02f);
        return manager;
    }

    [Fact]
    public void Start_SchedulesThirtySixRemindersTwoHoursApart_RotatingFromARandomPreset()
    {
        var manager = Create();

        var channel = Assert.Single(Service.Channels);
        Assert.Equal(new NotificationChannel("game_reminder_channel", "Game Reminders", "Offline game reminder notifications", NotificationImportance.Default), channel);
        var series = Service.Scheduled;
        Assert.Equal(36, series.Count);
        int start = new Random(Seed).Next(4);
        var presets = manager.notificationPresets!;
        for (int i = 0; i < series.Count; i++)
        {
            var reminder = series[i].Notification;
            Assert.Equal("game_reminder_channel", series[i].ChannelId);
            Assert.Equal(s_now.AddHours(2 * (i + 1)), reminder.FireTime);
            Assert.Equal((presets[(i + start) % 4].title, presets[(i + start) % 4].body), (reminder.Title, reminder.Text));
            Assert.Equal(("small_icon", "", true, true), (reminder.SmallIcon, reminder.LargeIcon, reminder.ShouldAutoCancel, reminder.ShowTimestamp));
        }
        Assert.Equal(s_now.AddHours(72), series[^1].Notification.FireTime);
        Assert.Equal($"LocalNotificationManager: Scheduled notification id {series[0].Id} after 2 hours.", ScheduledLines[0]);
        Assert.Equal($"LocalNotificationManager: Scheduled notification id {series[^1].Id} after 72 hours.", ScheduledLines[^1]);
        Assert.Equal(
            ["Tessry Ruridadez is calling", "Can you escape unseen?", "New chaos is waiting", "Color power is ready"],
            presets.Select(p => p.title));
        Assert.Equal([2, 3, 0, 1, 2], Enumerable.Range(0, 5).Select(i => presets.IndexOf(manager.GetPresetForSchedule(i, 2))));
    }

    [Theory]
    [InlineData(0, 0, new[] { 1 })]
    [InlineData(-3, 2, new[] { 1, 2 })]
    [InlineData(3, -1, new[] { 3 })]
    public void IntervalAndCountBelowOne_CountAsOne(int interval, int count, int[] hoursAhead)
    {
        Create(m => (m.notificationIntervalHours, m.notificationsToSchedule) = (interval, count));

        Assert.Equal(hoursAhead.Select(h => s_now.AddHours(h)), Service.Scheduled.Select(n => n.Notification.FireTime));
    }

    [Fact]
    public void OnePreset_IsUsedForEveryReminder_WithItsIcons_AndNoRandomNumberIsDrawn()
    {
        var only = new NotificationPreset("Come back", "Now.")
        {
            smallIcon = new Texture2D(1, 1) { Name = "leaf" },
            largeIcon = new Texture2D(1, 1) { Name = "portrait" },
        };
        Create(m => m.notificationPresets = [only]);

        Assert.All(Service.Scheduled, n => Assert.Equal(("Come back", "leaf", "portrait"), (n.Notification.Title, n.Notification.SmallIcon, n.Notification.LargeIcon)));
        Assert.Equal(new Random(Seed).Next(), _world.Random.Next());
    }

    [Fact]
    public void BackgroundThenQuit_LeavesOnlyTheQuitSeries_AndComingBackCancelsNothing()
    {
        Create();

        _world.App.SetPaused(true);
        var background = Service.Scheduled.Select(n => n.Id).ToArray();
        _world.App.SetPaused(false);
        Assert.Equal(background, Service.Scheduled.Select(n => n.Id));

        _world.App.NotifyQuit();

        var pending = Service.Scheduled;
        Assert.Equal(36, pending.Count);
        Assert.True(pending.Min(n => n.Id) > background.Max());
        Assert.Equal(36 * 3, ScheduledLines.Length);
    }

    [Fact]
    public void SwitchedOffTriggers_ScheduleNothing_ButQuitAlwaysSchedules()
    {
        Create(m => (m.scheduleOnStart, m.scheduleOnAppPause) = (false, false));
        Assert.Empty(Service.Scheduled);

        _world.App.SetPaused(true);
        Assert.Empty(Service.Scheduled);

        _world.App.NotifyQuit();
        Assert.Equal(36, Service.Scheduled.Count);
    }

    [Fact]
    public void WithoutPermission_EveryAttemptIsLogged_OldRemindersStay_AndThePromptIsAskedOnce()
    {
        Service.PromptAnswer = NotificationPermission.Denied;
        Service.Initialize();
        Service.RegisterNotificationChannel(new NotificationChannel("game_reminder_channel", "Game Reminders", "", NotificationImportance.Default));
        int old = Service.SendNotification(new Notification { Title = "old", FireTime = s_now.AddHours(5) }, "game_reminder_channel");

        Create();
        _world.App.SetPaused(true);

        Assert.Equal(2, _log.Messages(LogLevel.Info).Count(m => m == "LocalNotificationManager: Notification permission is not allowed yet."));
        Assert.Equal([old], Service.Scheduled.Select(n => n.Id));
        Assert.Equal(1, Service.PermissionRequests);
    }

    [Fact]
    public void NoPresets_CancelsTheOldSeries_AndSchedulesNothing()
    {
        var manager = Create();
        Assert.Equal(36, Service.Scheduled.Count);

        manager.notificationPresets = [];
        _world.App.SetPaused(true);

        Assert.Empty(Service.Scheduled);
    }

    [Fact]
    public void WithoutClearing_ASecondSeriesIsAdded()
    {
        Create(m => m.clearOldScheduledNotifications = false);

        _world.App.SetPaused(true);

        Assert.Equal(72, Service.Scheduled.Count);
    }

    [Fact]
    public void CancelAllNotifications_RemovesPendingAndDisplayed()
    {
        var manager = Create();
        var later = s_now.AddHours(3);
        Service.Clock = () => later;
        Assert.NotEmpty(Service.Displayed);

        using (_world.Enter())
            manager.CancelAllNotifications();

        Assert.Empty(Service.Scheduled);
        Assert.Empty(Service.Displayed);
    }
}
