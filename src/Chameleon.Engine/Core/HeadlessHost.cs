using Chameleon.Engine.Input;

namespace Chameleon.Engine.Core;

/// <summary>
/// Runs a world with no display: fixed frame times, scripted or replayed input, the recording render
/// backend. Stops at the frame budget, on quit, when a replay says so, or on SIGTERM/SIGINT; every way out
/// runs the quit hooks (OnApplicationQuit) once, as the window host does.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Frames run when no budget is given, so a headless run always ends.</summary>
    public const int DefaultFrames = 600;

    private readonly HostOptions _options;
    private volatile bool _stopRequested;

    public HeadlessHost(HostOptions options) => _options = options;

    /// <summary>Ends the run after the current frame, as a signal does; safe from any thread.</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Runs the frames; the exit status is 0, or 1 when something the caller asked for failed.</summary>
    public int Run(World world)
    {
        using var signals = QuitSignal.Listen();

        world.App.ScreenWidth = _options.Width;
        world.App.ScreenHeight = _options.Height;
        float dt = _options.FixedDeltaTime ?? 1f / 60f;
        int frames = _options.Frames ?? DefaultFrames;
        var replay = world.InputSource as ReplayInputSource;
        bool quit = false;
        bool last = false;
        int framesRun = 0;
        // Made once: a closure per frame would be garbage every frame.
        Action endOfFrame = () =>
        {
            if (replay is not null)
                quit |= HostCommands.Apply(world, replay.TakeCommands(), replay.SourceName);
            if (last && _options.ScreenshotPath is not null)
                HostCommands.Screenshot(world, _options.ScreenshotPath);
        };
        try
        {
            for (int frame = 0; frame < frames && !quit && !_stopRequested && !QuitSignal.Received; frame++)
            {
                last = frame == frames - 1;
                EngineLoop.Step(world, dt, endOfFrame);
                framesRun++;
                quit |= world.App.QuitRequested;
            }
        }
        finally
        {
            using (world.Enter())
            {
                world.App.NotifyQuit();
                HostCommands.ReportUnplayed(world, replay, framesRun);
            }
        }
        return world.App.ExitCode;
    }
}
