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

    /// <summary>Phones keep a few hundred pending notifications at most; a longer series is cut here.</summary>
    public const int MaxRemindersPerSeries = 500;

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

        int hours = Math.Max(1, notificationIntervalHours);
        int count = Math.Max(1, notificationsToSchedule);
        if (count > MaxRemindersPerSeries)
        {
            Log.Warning($"LocalNotificationManager: only {MaxRemindersPerSeries} of notificationsToSchedule = {count} reminders are scheduled; a phone keeps no more.");
            count = MaxRemindersPerSeries;
        }
        var now = notifications.Now;
        bool anyPreset = notificationPresets is { Count: > 0 } && notificationPresets.Exists(p => p is not null);

        // Worked out before anything is cancelled: a series that cannot be made must not cost the pending one.
        int fitting = count;
        if (anyPreset)
        {
            long hoursLeft = (long)Math.Floor((DateTime.MaxValue - now).TotalHours);
            fitting = (int)Math.Min(count, hoursLeft / hours);
            if (fitting == 0)
            {
                Log.Warning($"LocalNotificationManager: every reminder {hours} hours apart would fall after the last date the calendar has; the pending reminders are kept.");
                return;
            }
            if (fitting < count)
                Log.Warning($"LocalNotificationManager: only {fitting} of {count} reminders {hours} hours apart fall before the last date the calendar has; the rest are left out.");
        }

        // One write of the schedule for the whole series.
        notifications.BeginChanges();
        try
        {
            ScheduleSeries(notifications, fitting, hours, now, anyPreset);
        }
        finally
        {
            notifications.EndChanges();
        }
    }

    private void ScheduleSeries(NotificationService notifications, int fitting, int hours, DateTime now, bool anyPreset)
    {
        if (clearOldScheduledNotifications)
            notifications.CancelAllScheduledNotifications();
        if (!anyPreset)
            return;

        int start = GetPresetStartIndex();
        bool reportedEmpty = false;
        for (int i = 0; i < fitting; i++)
        {
            if (!reportedEmpty && notificationPresets![(i + start) % notificationPresets.Count] is null)
            {
                reportedEmpty = true;
                Log.Warning("LocalNotificationManager: a notification preset is empty; the next one in turn is used in its place.");
            }
            var preset = GetPresetForSchedule(i, start);
            long after = (long)hours * (i + 1);
            int id = notifications.SendNotification(new Notification
            {
                Title = preset.title ?? "",
                Text = preset.body ?? "",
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

    /// <summary>
    /// The preset at (scheduleIndex + startIndex) in turn; an empty slot of the list (a level left it null) gives
    /// the next preset in turn, so one gap never ends a series. At least one preset must be set.
    /// </summary>
    public NotificationPreset GetPresetForSchedule(int scheduleIndex, int startIndex)
    {
        var presets = notificationPresets!;
        for (int k = 0; k < presets.Count; k++)
        {
            if (presets[(int)(((long)scheduleIndex + startIndex + k) % presets.Count)] is { } preset)
                return preset;
        }
        throw new InvalidOperationException("no notification preset is set");
    }

    public static string GetIconName(Texture2D? icon, string fallbackName) => icon is not null ? icon.Name : fallbackName;
}
