using System.Runtime.InteropServices;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.Rendering;
using Raylib_cs;

namespace Chameleon.Engine.Raylib.Hosting;

/// <summary>
/// Runs a world in a resizable native window: live (or replayed) input, the GPU backend, window events
/// mapped to the app's life (minimise → pause, focus loss → focus event, close or SIGTERM → quit).
/// </summary>
public sealed class RaylibHost
{
    private readonly HostOptions _options;
    private readonly Func<IRenderBackend> _createBackend;

    /// <param name="createBackend">Called once the window exists (GPU resources need it).</param>
    public RaylibHost(HostOptions options, Func<IRenderBackend>? createBackend = null)
    {
        _options = options;
        _createBackend = createBackend ?? (() => new Rendering.RaylibRenderBackend());
    }

    /// <summary>Whether this system has a desktop to open a window on; opening one without it crashes the process.</summary>
    public static bool DisplayAvailable => DesktopPlatform.Current.HasDesktop;

    /// <summary>
    /// Whether GL will be drawn on the CPU: Mesa told to (LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER llvmpipe or
    /// softpipe), or no GPU device to draw with (no DRI render node, no NVIDIA device), as under Xvfb. Known
    /// before the window exists, when multisampling must be chosen.
    /// </summary>
    public static bool LikelySoftwareRenderer()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true")
            return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr")
            return true;
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            bool renderNode = Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any();
            return !renderNode && !File.Exists("/dev/nvidia0");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The icon travels beside the fonts; without it the system's default icon stays. macOS takes its icon from the
    // app bundle and ignores this.
    private static void SetWindowIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "icon", "tessry-ruridadez.png");
        if (!File.Exists(path))
            return;
        var image = Raylib_cs.Raylib.LoadImage(path);
        if (image.Width > 0)
            Raylib_cs.Raylib.SetWindowIcon(image);
        Raylib_cs.Raylib.UnloadImage(image);
    }

    public int Run(World world)
    {
        if (!DisplayAvailable)
        {
            Console.Error.WriteLine(DesktopPlatform.Current.NoDesktopReason);
            return 1;
        }

        using var signals = QuitSignal.Listen();

        var flags = ConfigFlags.ResizableWindow;
        bool software = LikelySoftwareRenderer();
        if (_options.Antialiasing && (!software || _options.AntialiasingOnSoftwareRenderer))
            flags |= ConfigFlags.Msaa4xHint;
        else if (_options.Antialiasing)
            Log.Info("GL is drawn in software here (no GPU device): multisampling is off");
        if (world.App.Display.VSync && _options.FixedDeltaTime is null)
            flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(_options.Width, _options.Height, HostOptions.WindowTitle);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        SetWindowIcon();
        // With a fixed clock the run is a script, not a person: go as fast as the machine allows.
        int cap = Math.Max(0, world.App.Display.FrameRateCap);
        Raylib_cs.Raylib.SetTargetFPS(_options.FixedDeltaTime is null ? cap : 0);
        var display = new DisplayApplier(_options.FixedDeltaTime is not null, world.App.Display.VSync && _options.FixedDeltaTime is null, cap);

        var backend = _createBackend();
        var audio = new Audio.RaylibAudioBackend();
        world.Audio.Backend = audio;
        world.Rendering.Backend = backend;
        var replay = world.InputSource as ReplayInputSource;
        if (world.InputSource is null)
            world.InputSource = new RaylibInputSource(_options.TouchFromMouse);

        int frame = 0;
        bool quit = false;
        bool last = false;
        // Made once: a closure per frame would be garbage every frame.
        Action endOfFrame = () =>
        {
            if (replay is not null)
                quit |= HostCommands.Apply(world, replay.TakeCommands(), replay.SourceName);
            if (last && _options.ScreenshotPath is not null)
                HostCommands.Screenshot(world, _options.ScreenshotPath);
        };
        bool wasFocused = true;
        bool wasMinimised = false;
        CursorLockMode appliedLock = CursorLockMode.None;
        bool appliedVisible = true;
        try
        {
            while (!quit && !QuitSignal.Received && !Raylib_cs.Raylib.WindowShouldClose())
            {
                world.App.ScreenWidth = Raylib_cs.Raylib.GetScreenWidth();
                world.App.ScreenHeight = Raylib_cs.Raylib.GetScreenHeight();

                // A replay is a script, not a person: its own pause, resume, focus and unfocus lines say when the app
                // is away, and whatever the window manager does with a scripted window does not.
                bool focused = replay is null ? Raylib_cs.Raylib.IsWindowFocused() : world.App.IsFocused;
                if (replay is null && focused != wasFocused)
                {
                    world.App.SetFocused(focused);
                    wasFocused = focused;
                }
                bool minimised = replay is null && (Raylib_cs.Raylib.IsWindowMinimized() || Raylib_cs.Raylib.IsWindowHidden());
                if (replay is null && minimised != wasMinimised)
                {
                    world.App.SetPaused(minimised);
                    wasMinimised = minimised;
                }
                display.Apply(world.App.Display);

                // A locked cursor is released while the app is paused or unfocused, so a desktop player can always
                // leave; with the mouse standing in for a finger there is no cursor to lock.
                var wantLock = world.App.IsPaused || !focused || _options.TouchFromMouse ? CursorLockMode.None : world.App.CursorLock;
                bool wantVisible = wantLock == CursorLockMode.None || world.App.CursorVisible;
                if (wantLock != appliedLock || wantVisible != appliedVisible)
                {
                    if (wantLock == CursorLockMode.Locked)
                        Raylib_cs.Raylib.DisableCursor();
                    else
                        Raylib_cs.Raylib.EnableCursor();
                    if (wantLock != CursorLockMode.Locked)
                    {
                        if (wantVisible)
                            Raylib_cs.Raylib.ShowCursor();
                        else
                            Raylib_cs.Raylib.HideCursor();
                    }
                    appliedLock = wantLock;
                    appliedVisible = wantVisible;
                }

                float dt = _options.FixedDeltaTime ?? Raylib_cs.Raylib.GetFrameTime();
                if (dt <= 0f)
                    dt = 1f / 60f;
                last = _options.Frames is { } budget && frame == budget - 1;
                EngineLoop.Step(world, dt, endOfFrame);
                if (frame == 0)
                {
                    // From the process's start: what a player waits before the first picture.
                    double seconds = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
                    Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame {seconds:F3} s after start"));
                    audio.Open();
                }
                frame++;
                quit |= world.App.QuitRequested || last;
            }
            world.App.NotifyQuit();
            HostCommands.ReportUnplayed(world, replay, frame);
        }
        finally
        {
            (backend as IDisposable)?.Dispose();
            world.Rendering.Backend = new HeadlessRenderBackend();
            world.Audio.Backend = new Engine.Audio.RecordingAudioBackend();
            audio.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
        return world.App.ExitCode;
    }
}
