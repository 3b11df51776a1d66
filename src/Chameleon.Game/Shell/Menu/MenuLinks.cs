namespace Chameleon.Game.Shell.Menu;

/// <summary>The menu's three outside addresses; the executable sets them from its settings.</summary>
public static class MenuLinks
{
    public static string PrivacyPolicyUrl { get; set; } = "https://example.com/privacy";

    public static string MoreAppsUrl { get; set; } = "https://example.com/apps";

    public static string RateUrl { get; set; } = "https://example.com/rate";
}
