namespace Chameleon.Engine.Core;

/// <summary>
/// What the operating system says about itself, asked once: which system it is, its environment and its known
/// folders. A test builds one for a system this machine is not, so the answers below can be checked everywhere.
/// </summary>
public sealed class DesktopPlatform
{
    private readonly Func<string, string?> _environment;
    private readonly Func<Environment.SpecialFolder, string> _folder;

    public DesktopPlatform(DesktopSystem system, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folder)
    {
        System = system;
        _environment = environment;
        _folder = folder;
    }

    /// <summary>The system this process runs on, with its real environment and folders.</summary>
    public static DesktopPlatform Current { get; } = new(
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? DesktopSystem.Unix
        : DesktopSystem.Other,
        Environment.GetEnvironmentVariable,
        f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify))
    { LinuxKernel = OperatingSystem.IsLinux() };

    public DesktopSystem System { get; }

    /// <summary>
    /// Whether the kernel is Linux, whose file calls can refuse a link or a pipe as a file is opened; the other
    /// systems' files are written through .NET's API after a check.
    /// </summary>
    public bool LinuxKernel { get; init; }

    public string? Variable(string name) => _environment(name);

    public string Folder(Environment.SpecialFolder folder) => _folder(folder);

    /// <summary>
    /// Whether a window can be opened. Windows and macOS always have their own desktop for a signed-in user; other
    /// Unix systems only inside an X11 or Wayland session, and opening one outside it crashes the process.
    /// </summary>
    public bool HasDesktop => System switch
    {
        DesktopSystem.Windows or DesktopSystem.MacOS => true,
        DesktopSystem.Unix => !string.IsNullOrEmpty(Variable("DISPLAY")) || !string.IsNullOrEmpty(Variable("WAYLAND_DISPLAY")),
        _ => false,
    };

    /// <summary>Why <see cref="HasDesktop"/> is false, as a line for the player.</summary>
    public string NoDesktopReason => System == DesktopSystem.Unix
        ? "No display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); run inside a desktop session or under xvfb-run, or pass --headless"
        : "This system has no desktop this game knows how to open a window on; pass --headless";

    /// <summary>
    /// The folder this user's per-machine application data belongs in: %LOCALAPPDATA% on Windows,
    /// ~/Library/Application Support on macOS, and on Linux $XDG_DATA_HOME when it is an absolute path (the
    /// base-directory rule ignores a relative one), else ~/.local/share.
    /// </summary>
    public string ApplicationDataRoot()
    {
        if (System == DesktopSystem.Unix || System == DesktopSystem.Other)
        {
            var xdg = Variable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && xdg.StartsWith('/'))
                return xdg;
            return Path.Combine(Folder(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        var local = Folder(Environment.SpecialFolder.LocalApplicationData);
        if (!string.IsNullOrEmpty(local))
            return local;
        // A profile without its known folders (a stripped service account): the conventional place under home.
        var home = Folder(Environment.SpecialFolder.UserProfile);
        return System == DesktopSystem.MacOS
            ? Path.Combine(home, "Library", "Application Support")
            : Path.Combine(home, "AppData", "Local");
    }
}
