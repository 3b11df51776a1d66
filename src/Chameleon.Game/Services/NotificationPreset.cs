namespace Chameleon.Game.Services;

/// <summary>The texts and icons of one reminder. Icons may be empty; a reminder uses the image's resource name.</summary>
public sealed class NotificationPreset
{
    public string title = "";
    public string body = "";
    public Texture2D? smallIcon;
    public Texture2D? largeIcon;

    public NotificationPreset()
    {
    }

    public NotificationPreset(string title, string body)
    {
        this.title = title;
        this.body = body;
    }
}
