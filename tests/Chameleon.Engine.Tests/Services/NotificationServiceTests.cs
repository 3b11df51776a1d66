using Chameleon.Engine.Core;
using Chameleon.Engine.Services.Notifications;

namespace Chameleon.Engine.Tests.Services;

public sealed class NotificationServiceTests : IDisposable
{
    private static readonly DateTime s_now = new(2026, 12, 23, 9, 0, 0, DateTimeKind.Local);
    private static readonly NotificationChannel s_channel = new("reminders", "Reminders", "About the game", NotificationImportance.Default);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "notification-tests-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new();
    private readonly LogCapture _log = new();
    private readonly List<World> _runs = new();

    public NotificationServiceTests()
    {
        Directory.CreateDirectory(_folder);
        _world.Logger.AddSink(_log);
    }

    public void Dispose()
    {
        foreach (var run in _runs)
            run.Dispose();
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string SchedulePath => Path.Combine(_folder, "notifications.json");

    private NotificationService NewService(DateTime now)
    {
        var world = new World();
        _runs.Add(world);
        world.Logger.AddSink(_log);
        var service = world.Services.Notifications;
        service.Clock = () => now;
        service.ScheduleFile = SchedulePath;
        service.Initialize();
        service.RegisterNotificationChannel(s_channel);
        return service;
    }

    private static Notification At(string title, DateTime time) => new() { Title = title, FireTime = time, SmallIcon = "small_icon", ShouldAutoCancel = true };

    [Fact]
    public void Schedule_OutlivesTheRun_AndPassedOnesCountAsDisplayed()
    {
        var first = NewService(s_now);
        int a = first.SendNotification(At("soon", s_now.AddHours(1)), s_channel.Id);
        int b = first.SendNotification(At("later", s_now.AddHours(3)), s_channel.Id);

        var next = NewService(s_now.AddHours(2));

        Assert.Equal([(b, "later")], next.Scheduled.Select(n => (n.Id, n.Notification.Title)));
        var shown = Assert.Single(next.Displayed);
        Assert.Equal((a, "soon", "small_icon", true), (shown.Id, shown.Notification.Title, shown.Notification.SmallIcon, shown.Notification.ShouldAutoCancel));
        Assert.True(next.SendNotification(At("new", s_now.AddHours(4)), s_channel.Id) > b);

        next.CancelAllScheduledNotifications();
        Assert.Empty(next.Scheduled);
        Assert.Single(next.Displayed);
        next.CancelAllDisplayedNotifications();
        Assert.Empty(NewService(s_now.AddHours(2)).Displayed);
    }

    [Fact]
    public void ChangesInABatch_AreWrittenOnceWhenTheOutermostBatchEnds()
    {
        var service = NewService(s_now);
        service.SendNotification(At("kept", s_now.AddHours(1)), s_channel.Id);
        string before = File.ReadAllText(SchedulePath);

        service.BeginChanges();
        service.BeginChanges();
        service.CancelAllScheduledNotifications();
        for (int i = 0; i < 5; i++)
            service.SendNotification(At($"r{i}", s_now.AddHours(2 + i)), s_channel.Id);
        service.EndChanges();
        Assert.Equal(before, File.ReadAllText(SchedulePath));
        service.EndChanges();

        Assert.Equal(["r0", "r1", "r2", "r3", "r4"], NewService(s_now).Scheduled.Select(n => n.Notification.Title));
        // A stray end does not leave later changes unwritten.
        service.EndChanges();
        service.SendNotification(At("after", s_now.AddHours(9)), s_channel.Id);
        Assert.Equal(6, NewService(s_now).Scheduled.Count);
    }

    [Fact]
    public void DamagedScheduleFile_IsSetAsideWithAWarning()
    {
        File.WriteAllText(SchedulePath, "{ not json");

        var service = NewService(s_now);

        Assert.Empty(service.Scheduled);
        Assert.False(File.Exists(SchedulePath));
        Assert.Single(Directory.GetFiles(_folder, "notifications.json.damaged-*"));
        Assert.Contains("damaged", Assert.Single(_log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void SendingOnAnUnknownChannel_IsRefusedWithAWarning()
    {
        var service = NewService(s_now);

        Assert.Equal(-1, service.SendNotification(At("lost", s_now.AddHours(1)), "nobody"));
        Assert.Empty(service.Scheduled);
        Assert.Contains("'nobody'", Assert.Single(_log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void PermissionPrompt_IsAnsweredOnce()
    {
        var service = _world.Services.Notifications;
        service.PromptAnswer = NotificationPermission.Denied;

        service.RequestPermission();
        service.PromptAnswer = NotificationPermission.Allowed;
        service.RequestPermission();

        Assert.Equal((NotificationPermission.Denied, 2), (service.Permission, service.PermissionRequests));
    }
}
