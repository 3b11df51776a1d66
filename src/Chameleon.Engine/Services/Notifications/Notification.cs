namespace Chameleon.Engine.Services.Notifications;

/// <summary>
/// A notification to post at <see cref="FireTime"/> (local time). Icons are resource names; empty means none
/// (an empty small icon shows the app's own). Everything not listed here stays at the platform's defaults:
/// no repeat, no group, no intent data.
/// </summary>
public sealed record Notification
{
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public DateTime FireTime { get; init; }
    public string SmallIcon { get; init; } = "";
    public string LargeIcon { get; init; } = "";

    /// <summary>Dismissed when tapped.</summary>
    public bool ShouldAutoCancel { get; init; }

    public bool ShowTimestamp { get; init; }
}
