using Chameleon.Engine.Core;
using Raylib_cs;

namespace Chameleon.Engine.Raylib.Hosting;

/// <summary>Follows the game's <see cref="DisplayPreferences"/> with the window, changing only what changed.</summary>
internal sealed class DisplayApplier
{
    private readonly bool _fixedClock;
    private bool _fullscreen;
    private bool _vsync;
    private int _cap;

    /// <param name="fixedClock">A run on a fixed clock is a script: it draws as fast as it can and is never held to the monitor.</param>
    public DisplayApplier(bool fixedClock, bool vsyncAtStart, int capAtStart)
    {
        _fixedClock = fixedClock;
        _vsync = vsyncAtStart;
        _cap = capAtStart;
    }

    public void Apply(DisplayPreferences wanted)
    {
        if (wanted.Fullscreen != _fullscreen)
        {
            _fullscreen = wanted.Fullscreen;
            // Borderless over the whole monitor keeps its video mode: no flicker, no resolution change.
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
        if (_fixedClock)
            return;
        if (wanted.VSync != _vsync)
        {
            _vsync = wanted.VSync;
            if (_vsync)
                Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        int cap = Math.Max(0, wanted.FrameRateCap);
        if (cap != _cap)
        {
            _cap = cap;
            Raylib_cs.Raylib.SetTargetFPS(cap);
        }
    }
}
