using Chameleon.Engine.Input;

namespace Chameleon.Engine.Core;

/// <summary>
/// Runs a world with no display: fixed frame times, scripted or replayed input, the recording render
/// backend. Stops at the frame budget, on quit, or when a replay says so.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Frames run when no budget is given, so a headless run always ends.</summary>
    public const int DefaultFrames = 600;

    private readonly HostOptions _options;

    public HeadlessHost(HostOptions options) => _options = options;

    public int Run(World world)
    {
        world.App.ScreenWidth = _options.Width;
        world.App.ScreenHeight = _options.Height;
        float dt = _options.FixedDeltaTime ?? 1f / 60f;
        int frames = _options.Frames ?? DefaultFrames;
        var replay = world.InputSource as ReplayInputSource;
        bool quit = false;
        bool last = false;
        // Made once: a closure per frame would be garbage every frame.
        Action endOfFrame = () =>
        {
            if (replay is not null)
                quit |= HostCommands.Apply(world, replay.TakeCommands());
            if (last && _options.ScreenshotPath is not null)
                HostCommands.Screenshot(world, _options.ScreenshotPath);
        };
        for (int frame = 0; frame < frames && !quit; frame++)
        {
            last = frame == frames - 1;
            EngineLoop.Step(world, dt, endOfFrame);
            quit |= world.App.QuitRequested;
        }
        world.App.NotifyQuit();
        return 0;
    }
}
