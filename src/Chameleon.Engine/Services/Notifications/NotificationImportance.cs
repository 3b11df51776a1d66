/*
 * Ranks a NotificationChannel in ascending order, from None (0, the enum's default value) to High
 * (3).
 */
namespace Chameleon.Engine.Services.Notifications;

public enum NotificationImportance
{
    None,
    Low,
    Default,
    High,
}
