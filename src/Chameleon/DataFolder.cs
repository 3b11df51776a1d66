namespace Chameleon;

/// <summary>Where preferences, logs, settings and service files live.</summary>
public static class DataFolder
{
    public const string AppFolderName = "tessry-ruridadez";

    /// <summary>The folder from --data-dir, else $XDG_DATA_HOME/…, else ~/.local/share/….</summary>
    public static string Resolve(string? fromFlag)
    {
        if (!string.IsNullOrWhiteSpace(fromFlag))
            return Path.GetFullPath(fromFlag);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
