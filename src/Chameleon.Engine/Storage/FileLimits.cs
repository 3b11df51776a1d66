namespace Chameleon.Engine.Storage;

/// <summary>
/// How much of a file of one kind the game is willing to read, and for how long. <see cref="What"/> names the
/// kind in messages ("settings file", "replay", …).
/// </summary>
public sealed record FileLimits(string What, long MaxBytes, TimeSpan Timeout)
{
    private const long Megabyte = 1024 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    public static FileLimits Settings { get; } = new("settings file", Megabyte, DefaultTimeout);

    /// <summary>A replay a person writes is a few thousand lines; a generated soak script stays well below this.</summary>
    public static FileLimits Replay { get; } = new("replay", 16 * Megabyte, DefaultTimeout);

    /// <summary>The same limits as an http source: 1 MB within 10 s.</summary>
    public static FileLimits RemoteConfig { get; } = new("remote configuration", Megabyte, TimeSpan.FromSeconds(10));

    public static FileLimits Level { get; } = new("level file", 8 * Megabyte, DefaultTimeout);

    public static FileLimits Preferences { get; } = new("preferences file", Megabyte, DefaultTimeout);

    public static FileLimits Notifications { get; } = new("notification schedule", 4 * Megabyte, DefaultTimeout);

    /// <summary>"1 MB", "512 KB": the cap as a message shows it.</summary>
    public string MaxBytesText => MaxBytes % Megabyte == 0
        ? $"{MaxBytes / Megabyte} MB"
        : MaxBytes % 1024 == 0 ? $"{MaxBytes / 1024} KB" : $"{MaxBytes} bytes";
}
