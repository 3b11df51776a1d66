namespace Chameleon.Engine.Core;

/// <summary>How a host runs a world: frame budget, clock, window size and scripted input.</summary>
public sealed class HostOptions
{
    public const string GameName = "Tessry Ruridadez";

    /// <summary>The build's version, from the assembly (set once for every project in Directory.Build.props).</summary>
    public static string GameVersion { get; } =
        typeof(HostOptions).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion.Split('+')[0]
        ?? "0.0.0";

    /// <summary>What the window's title bar and the task switcher show.</summary>
    public static string WindowTitle { get; } = $"{GameName} {GameVersion}";

    /// <summary>Stop after this many frames; null runs until quit.</summary>
    public int? Frames { get; init; }

    /// <summary>Fixed frame time for repeatable runs; null uses the real clock (the window host) or 1/60 s (headless).</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Written after the last frame, before it is presented.</summary>
    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Ask the window for 4× multisampling (on a software GL renderer only with <see cref="AntialiasingOnSoftwareRenderer"/>).</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Keep multisampling even where GL is drawn in software (llvmpipe, softpipe), where it roughly halves the frame rate.</summary>
    public bool AntialiasingOnSoftwareRenderer { get; init; }

    public int TargetFrameRate { get; init; } = 60;

    /// <summary>The mouse acts as one finger (id 0) instead of a mouse.</summary>
    public bool TouchFromMouse { get; init; }

    /// <summary>Sound volume 0..1.</summary>
    public float MasterVolume { get; init; } = 1f;
}
