namespace Chameleon.Engine.Services.Notifications;

public enum NotificationPermission
{
    /// <summary>Not asked yet: posting is not allowed.</summary>
    NotRequested,
    Allowed,
    Denied,
}
