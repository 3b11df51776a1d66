using System.Globalization;
using Chameleon.Engine.Services.Notifications;

namespace Chameleon.Game.Services;

/// <summary>
/// Keeps a rolling series of offline reminders pending: whenever the game starts, goes to the background or
/// quits, the pending series is replaced by a fresh one. Coming back cancels nothing; the next start or
/// background event replaces the series.
/// </summary>
public class LocalNotificationManager : Behaviour
{
    public const string ChannelId = "game_reminder_channel";
    public const string DefaultSmallIconName = "small_icon";
    public const string ChannelName = "Game Reminders";
    public const string ChannelDescription = "Offline game reminder notifications";

    public bool scheduleOnStart = true;
    public bool scheduleOnAppPause = true;
    public bool clearOldScheduledNotifications = true;

    /// <summary>Hours between reminders; below 1 counts as 1.</summary>
    public int notificationIntervalHours = 2;

    /// <summary>Reminders per series; below 1 counts as 1.</summary>
    public int notificationsToSchedule = 36;

    public List<NotificationPreset>? notificationPresets = new()
    {
        new("Tessry Ruridadez is calling", "Sneak back in and continue your color-changing adventure."),
        new("Can you escape unseen?", "Blend in, move fast, and finish the next challenge."),
        new("New chaos is waiting", "Your chameleon mission is not over yet. Jump back in."),
        new("Color power is ready", "Return now and unlock more Tessry Ruridadez fun."),
    };

    /// <summary>The channel has been registered (once per run).</summary>
    public bool initialized;

    private NotificationService Notifications => World.Services.Notifications;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        InitializeNotifications();
    }

    protected override void Start()
    {
        if (scheduleOnStart)
            ScheduleOfflineNotifications();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && scheduleOnAppPause)
            ScheduleOfflineNotifications();
    }

    protected override void OnApplicationQuit() => ScheduleOfflineNotifications();

    public void InitializeNotifications()
    {
        if (initialized)
            return;
        initialized = true;

        Notifications.Initialize();
        Notifications.RegisterNotificationChannel(new NotificationChannel(ChannelId, ChannelName, ChannelDescription, NotificationImportance.Default));
        // The answer is not awaited: the permission is read again at every scheduling.
        if (Notifications.Permission != NotificationPermission.Allowed)
            Notifications.RequestPermission();
    }

    public void ScheduleOfflineNotifications()
    {
        InitializeNotifications();
        var notifications = Notifications;
        if (notifications.Permission != NotificationPermission.Allowed)
        {
            Log.Info("LocalNotificationManager: Notification permission is not allowed yet.");
            return;
        }
        if (clearOldScheduledNotifications)
            notifications.CancelAllScheduledNotifications();

        int hours = Math.Max(1, notificationIntervalHours);
        int count = Math.Max(1, notificationsToSchedule);
        if (notificationPresets is null || notificationPresets.Count == 0)
            return;

        int start = GetPresetStartIndex();
        var now = notifications.Now;
        for (int i = 0; i < count; i++)
        {
            var preset = GetPresetForSchedule(i, start);
            int after = hours * (i + 1);
            int id = notifications.SendNotification(new Notification
            {
                Title = preset.title,
                Text = preset.body,
                FireTime = now.AddHours(after),
                SmallIcon = GetIconName(preset.smallIcon, DefaultSmallIconName),
                LargeIcon = GetIconName(preset.largeIcon, ""),
                ShouldAutoCancel = true,
                ShowTimestamp = true,
            }, ChannelId);
            Log.Info("LocalNotificationManager: Scheduled notification id " + id.ToString(CultureInfo.InvariantCulture)
                + " after " + after.ToString(CultureInfo.InvariantCulture) + " hours.");
        }
    }

    /// <summary>Cancels every pending reminder and removes every displayed one. Nothing in the game calls it.</summary>
    public void CancelAllNotifications()
    {
        Notifications.CancelAllScheduledNotifications();
        Notifications.CancelAllDisplayedNotifications();
    }

    /// <summary>A uniformly random preset index with two or more presets; 0 otherwise, drawing no number.</summary>
    public int GetPresetStartIndex()
    {
        int presets = notificationPresets?.Count ?? 0;
        return presets >= 2 ? World.Random.Next(presets) : 0;
    }

    public NotificationPreset GetPresetForSchedule(int scheduleIndex, int startIndex)
    {
        var presets = notificationPresets!;
        if (presets.Count == 1)
            return presets[0];
        return presets[(scheduleIndex + startIndex) % presets.Count];
    }

    public static string GetIconName(Texture2D? icon, string fallbackName) => icon is not null ? icon.Name : fallbackName;
}
