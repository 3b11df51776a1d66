/*
 * Fills a schedule file through the notification service, then has the launcher list it and checks
 * the printed lines. The two halves share only notifications.json in the data folder, and the
 * world is disposed before the launcher starts.
 */
using Chameleon.Engine.Core;
using Chameleon.Engine.Services.Notifications;

namespace Chameleon.Engine.Tests.Launch;

[Collection(LaunchCollection.Name)]
public sealed class ReminderListTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "reminder-list-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void ListReminders_PrintsThePendingOnesSoonestFirst_AndStartsNoGame()
    {
        var now = DateTime.Now;
        using (var world = new World())
        {
            var service = world.Services.Notifications;
            // Set before Initialize, so the service works on the file the launcher will look for
            // under --data-dir.
            service.ScheduleFile = Path.Combine(_dataDir, "notifications.json");
            service.Initialize();
            service.RegisterNotificationChannel(new NotificationChannel("c", "C", "", NotificationImportance.Default));
            // Sent with the later one first, so the printed order must come from sorting by time.
            // The third is already an hour past and must not be listed, which leaves two lines.
            service.SendNotification(new Notification { Title = "Later", Text = "b", FireTime = now.AddHours(4) }, "c");
            service.SendNotification(new Notification { Title = "Sooner", Text = "a", FireTime = now.AddHours(2) }, "c");
            service.SendNotification(new Notification { Title = "Gone", Text = "x", FireTime = now.AddHours(-1) }, "c");
        }

        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = Launcher.Run(["--list-reminders", "--data-dir", _dataDir]);
        }
        finally
        {
            Console.SetOut(previous);
        }

        Assert.Equal(Launcher.ExitOk, code);
        // Keeps only the reminder entries, so headings or other output do not upset the count.
        var lines = output.ToString().Split('\n').Where(l => l.StartsWith("  #", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[c] Sooner: a", lines[0]);
        Assert.EndsWith("[c] Later: b", lines[1]);
        // A normal run writes this log, so its absence shows that no game was started.
        Assert.False(File.Exists(Path.Combine(_dataDir, "logs", "game.log")));
    }
}
