using System.Text.Json;
using System.Text.Json.Serialization;
using Chameleon.Engine.Core;
using Chameleon.Engine.Storage;

namespace Chameleon.Engine.Services.Notifications;

/// <summary>
/// Stand-in for a local-notification SDK. A desktop has no notification centre, so nothing is ever shown:
/// notifications are recorded, and when <see cref="ScheduleFile"/> is set the whole schedule is kept there
/// (JSON, written atomically after every change, or once for changes made between <see cref="BeginChanges"/>
/// and <see cref="EndChanges"/>; read back at the next run). A notification whose fire time
/// has passed counts as displayed, one still ahead as scheduled. The permission prompt is answered at once
/// with <see cref="PromptAnswer"/>. Main thread only.
/// </summary>
public sealed partial class NotificationService
{

    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _all = new();
    private string? _scheduleFile;
    private readonly Logger _log;
    private int _nextId = 1;
    private bool _saveFailed;
    private int _changesOpen;
    private bool _unsaved;

    internal NotificationService(Logger log) => _log = log;

    public bool Initialized { get; private set; }

    public NotificationPermission Permission { get; set; } = NotificationPermission.NotRequested;

    /// <summary>How the permission prompt is answered; a desktop has no prompt, so it allows by default.</summary>
    public NotificationPermission PromptAnswer { get; set; } = NotificationPermission.Allowed;

    /// <summary>How many times the prompt was asked for.</summary>
    public int PermissionRequests { get; private set; }

    /// <summary>The local time now; replaceable so tests can move it.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public DateTime Now => Clock();

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    /// <summary>Notifications still ahead of <see cref="Now"/>, in the order sent.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => Select(pending: true);

    /// <summary>Notifications whose fire time has passed and that have not been cancelled.</summary>
    public IReadOnlyList<ScheduledNotification> Displayed => Select(pending: false);

    /// <summary>
    /// Where the schedule is kept; setting it loads what an earlier run left there. A damaged file is renamed to
    /// <c>&lt;file&gt;.damaged-&lt;stamp&gt;</c> with a warning and the schedule starts empty. Null: memory only.
    /// </summary>
    public string? ScheduleFile
    {
        get => _scheduleFile;
        set
        {
            _scheduleFile = value;
            if (value is not null)
                Load(value);
        }
    }

    public void Initialize()
    {
        if (Initialized)
            return;
        Initialized = true;
        _log.Write(LogLevel.Info, _scheduleFile is null
            ? "Notifications: this desktop has no notification centre; notifications are recorded, not shown"
            : $"Notifications: this desktop has no notification centre; notifications are recorded in '{_scheduleFile}', not shown");
    }

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
    }

    /// <summary>Shows the system prompt; the answer arrives later and is read from <see cref="Permission"/>.</summary>
    public void RequestPermission()
    {
        PermissionRequests++;
        if (Permission == NotificationPermission.NotRequested)
            Permission = PromptAnswer;
    }

    /// <returns>The notification's id, or −1 (with a warning) when the channel is not registered or the service not initialised.</returns>
    public int SendNotification(Notification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentNullException.ThrowIfNull(channelId);
        if (!Initialized || !_channels.Exists(c => c.Id == channelId))
        {
            _log.Write(LogLevel.Warning, Initialized
                ? $"Notifications: no channel '{channelId}' is registered; \"{notification.Title}\" is not sent"
                : $"Notifications: not initialised; \"{notification.Title}\" is not sent");
            return -1;
        }
        var id = _nextId++;
        _all.Add(new ScheduledNotification(id, channelId, notification));
        Save();
        return id;
    }

    /// <summary>
    /// Holds back writing the schedule until the matching <see cref="EndChanges"/>: a series of reminders is one
    /// write instead of one per reminder (dozens, each rewriting the whole file, while the game starts or quits).
    /// </summary>
    public void BeginChanges() => _changesOpen++;

    /// <summary>Ends what <see cref="BeginChanges"/> began; the outermost end writes the schedule if it changed.</summary>
    public void EndChanges()
    {
        if (_changesOpen == 0 || --_changesOpen > 0)
            return;
        if (_unsaved)
            Save();
    }

    public void CancelAllScheduledNotifications() => Remove(pending: true);

    public void CancelAllDisplayedNotifications() => Remove(pending: false);

    private ScheduledNotification[] Select(bool pending)
    {
        var now = Now;
        return _all.Where(n => n.Notification.FireTime > now == pending).ToArray();
    }

    private void Remove(bool pending)
    {
        var now = Now;
        if (_all.RemoveAll(n => n.Notification.FireTime > now == pending) > 0)
            Save();
    }

    /// <summary>
    /// Reads a schedule file without changing anything on disk (a damaged file stays where it is), for listings.
    /// </summary>
    /// <param name="problem">Why the file could not be used, one line naming it; null when it was read or is absent.</param>
    public static IReadOnlyList<ScheduledNotification> ReadScheduleFile(string path, out string? problem)
    {
        var entries = new List<ScheduledNotification>();
        problem = Parse(path, entries, out _, out _);
        return entries;
    }

    private void Load(string path)
    {
        _all.Clear();
        var problem = Parse(path, _all, out var nextId, out var damaged);
        if (problem is null)
        {
            _nextId = nextId;
            return;
        }
        _all.Clear();
        if (!damaged)
        {
            _log.Write(LogLevel.Warning, $"Notifications: {problem}; starting with no notifications");
            return;
        }
        var aside = DataFile.SetAside(path, out _);
        _log.Write(LogLevel.Warning, aside is null
            ? $"Notifications: {problem} and could not be set aside; starting with no notifications"
            : $"Notifications: {problem}; set aside as '{aside}', starting with no notifications");
    }

    /// <returns>What is wrong, or null when the file was read or is absent.</returns>
    /// <param name="damaged">The file was read but its content is unusable (so it may be set aside).</param>
    private static string? Parse(string path, List<ScheduledNotification> into, out int nextId, out bool damaged)
    {
        nextId = 1;
        damaged = false;
        var read = GameFile.ReadText(path, FileLimits.Notifications);
        if (read.Status == FileReadStatus.Missing)
            return null;
        if (!read.Succeeded)
            return read.Error;

        try
        {
            var file = JsonSerializer.Deserialize(read.Text!, ScheduleJson.Default.ScheduleFileContent)
                ?? throw new JsonException("the file holds null");
            foreach (var entry in file.Notifications ?? [])
            {
                if (entry is null)
                    continue;
                into.Add(new ScheduledNotification(entry.Id, entry.Channel ?? "", new Notification
                {
                    Title = entry.Title ?? "",
                    Text = entry.Text ?? "",
                    FireTime = entry.FireTime,
                    SmallIcon = entry.SmallIcon ?? "",
                    LargeIcon = entry.LargeIcon ?? "",
                    ShouldAutoCancel = entry.AutoCancel,
                    ShowTimestamp = entry.ShowTimestamp,
                }));
            }
            nextId = Math.Max(file.NextId, into.Count == 0 ? 1 : into.Max(n => n.Id) + 1);
            return null;
        }
        catch (JsonException e)
        {
            damaged = true;
            return $"'{path}' is damaged ({LogText.Printable(e.Message, 160)})";
        }
    }

    private void Save()
    {
        if (_scheduleFile is null)
            return;
        if (_changesOpen > 0)
        {
            _unsaved = true;
            return;
        }
        _unsaved = false;
        var content = new ScheduleFileContent
        {
            NextId = _nextId,
            Notifications = _all.Select(n => new ScheduleFileEntry
            {
                Id = n.Id,
                Channel = n.ChannelId,
                Title = n.Notification.Title,
                Text = n.Notification.Text,
                FireTime = n.Notification.FireTime,
                SmallIcon = n.Notification.SmallIcon,
                LargeIcon = n.Notification.LargeIcon,
                AutoCancel = n.Notification.ShouldAutoCancel,
                ShowTimestamp = n.Notification.ShowTimestamp,
            }).ToList(),
        };
        var problem = DataFile.ReplaceAtomically(_scheduleFile, JsonSerializer.SerializeToUtf8Bytes(content, ScheduleJson.Default.ScheduleFileContent));
        if (problem is null)
        {
            _saveFailed = false;
            return;
        }
        // Once per failure, not once per reminder: a series is dozens of writes.
        if (!_saveFailed)
            _log.Write(LogLevel.Error, $"Notifications: could not write {problem}; the schedule is kept in memory");
        _saveFailed = true;
    }

    /// <summary>Reads and writes a small schedule in memory, so that the first real one finds its code ready.</summary>
    internal static void WarmUpFileFormat()
    {
        var sample = JsonSerializer.Deserialize(
            """{"nextId":2,"notifications":[{"id":1,"channel":"c","title":"t","fireTime":"2026-01-01T00:00:00"}]}""",
            ScheduleJson.Default.ScheduleFileContent);
        JsonSerializer.Serialize(sample!, ScheduleJson.Default.ScheduleFileContent);
    }

    // The schedule is read and written while the game starts: code made at build time for it spares the first
    // frame the runtime's reflection over these types (tens of milliseconds on a phone-class processor).
    [JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
    [JsonSerializable(typeof(ScheduleFileContent))]
    private sealed partial class ScheduleJson : JsonSerializerContext
    {
    }

    private sealed class ScheduleFileContent
    {
        public int NextId { get; set; } = 1;
        public List<ScheduleFileEntry>? Notifications { get; set; }
    }

    private sealed class ScheduleFileEntry
    {
        public int Id { get; set; }
        public string? Channel { get; set; }
        public string? Title { get; set; }
        public string? Text { get; set; }
        public DateTime FireTime { get; set; }
        public string? SmallIcon { get; set; }
        public string? LargeIcon { get; set; }
        public bool AutoCancel { get; set; }
        public bool ShowTimestamp { get; set; }
    }
}
