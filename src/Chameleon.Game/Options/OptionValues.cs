namespace Chameleon.Game.Options;

/// <summary>
/// The player's choices on the options screen. Defaults are the game's own, or the hand-edited settings file's
/// where it says something (the window, the frame rate, the master volume); a saved choice wins over both.
/// </summary>
public sealed record OptionValues
{
    /// <summary>The frame-rate caps the options screen offers; 0 is none.</summary>
    public static readonly int[] FrameRateCaps = { 30, 60, 120, 144, 0 };

    public float MasterVolume { get; init; } = 1f;

    public float MusicVolume { get; init; } = 0.8f;

    public float EffectsVolume { get; init; } = 1f;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>One of <see cref="FrameRateCaps"/>.</summary>
    public int FrameRateCap { get; init; } = 60;

    public InterfaceSize InterfaceSize { get; init; } = InterfaceSize.Normal;

    /// <summary>Patterns and outlines beside colour: the match meter's bar is striped and the seeker's cone outlined.</summary>
    public bool ColourVisionAid { get; init; }

    /// <summary>The interface scale each size draws at.</summary>
    public static float ScaleOf(InterfaceSize size) => size switch
    {
        InterfaceSize.Small => 0.85f,
        InterfaceSize.Large => 1.25f,
        _ => 1f,
    };

    /// <summary>The cap closest to <paramref name="fps"/> among those offered (a settings file's 75 becomes 60).</summary>
    public static int NearestCap(int fps)
    {
        if (fps <= 0)
            return 0;
        int best = FrameRateCaps[0];
        foreach (int cap in FrameRateCaps)
        {
            if (cap > 0 && Math.Abs(cap - fps) < Math.Abs(best - fps))
                best = cap;
        }
        return best;
    }
}
