namespace Chameleon.Engine.Services.Notifications;

/// <summary>A notification the service holds, with the id it returned and the channel it was sent on.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, Notification Notification);
