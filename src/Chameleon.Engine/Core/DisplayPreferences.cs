namespace Chameleon.Engine.Core;

/// <summary>
/// How the player wants the window: the game sets these (an options screen, a shortcut), the window host applies
/// them between frames. A headless host has no window and leaves them as they are.
/// </summary>
public sealed class DisplayPreferences
{
    /// <summary>The whole screen (borderless, at the monitor's own resolution) instead of a window.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Wait for the monitor's refresh before showing a frame.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The most frames a second the host draws; 0 draws as many as it can.</summary>
    public int FrameRateCap { get; set; } = 60;
}
