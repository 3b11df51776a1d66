namespace Chameleon.Engine.Core;

/// <summary>The app's life as the host reports it: pause, focus, quit, and the platform values.</summary>
public sealed class ApplicationState
{
    private readonly World _world;

    internal ApplicationState(World world) => _world = world;

    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>Folder for preferences, logs and service files.</summary>
    public string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "chameleon-headless");

    public bool QuitRequested { get; private set; }

    /// <summary>Whether the network can be reached (false with --offline).</summary>
    public bool InternetReachable { get; set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>The window as the player wants it; the window host follows every change.</summary>
    public DisplayPreferences Display { get; } = new();

    public bool IsFocused { get; private set; } = true;

    public int TargetFrameRate { get; set; } = -1;

    public int QualityLevel { get; set; } = 2;

    /// <summary>Screen width and height in pixels, set by the host.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public float ScreenDpi { get; set; } = 96f;

    /// <summary>Seconds before the screen dims; −1 never, −2 the system setting.</summary>
    public int SleepTimeout { get; set; } = -2;

    public CursorLockMode CursorLock { get; set; } = CursorLockMode.None;

    /// <summary>The player drives the game by touch (a phone, or a desktop run with the mouse as a finger).</summary>
    public bool TouchScreen { get; set; }

    public bool CursorVisible { get; set; } = true;

    /// <summary>The device's memory in megabytes.</summary>
    public int SystemMemorySize { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Raised after OnApplicationQuit has run on the components.</summary>
    public event Action? Quitting;

    /// <summary>
    /// Something the caller asked of this run (a screenshot, a replay line) could not be done; the host ends the
    /// run with a non-zero exit status. Each is also an error line in the log.
    /// </summary>
    public int FailedRequests { get; private set; }

    /// <summary>Logs <paramref name="message"/> as an error and counts it against the run's exit status.</summary>
    public void ReportFailedRequest(string message)
    {
        FailedRequests++;
        Log.Error(message);
    }

    /// <summary>What the host returns when the run ends: 0, or 1 when a request failed.</summary>
    public int ExitCode => FailedRequests > 0 ? 1 : 0;

    /// <summary>Asks the host to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Host: the app went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        _world.Objects.BroadcastPause(paused);
    }

    /// <summary>Host: window focus changed.</summary>
    public void SetFocused(bool focused)
    {
        if (IsFocused == focused)
            return;
        IsFocused = focused;
        _world.Objects.BroadcastFocus(focused);
    }

    /// <summary>Host: the run is ending; components hear OnApplicationQuit once.</summary>
    public void NotifyQuit()
    {
        if (_quitNotified)
            return;
        _quitNotified = true;
        _world.Objects.BroadcastQuit();
        Quitting?.Invoke();
    }

    private bool _quitNotified;
    private readonly object _noticeGate = new();
    private string? _pendingNotice;

    /// <summary>
    /// Shows the player one short line at the start of the next frame (see <see cref="UI.EngineNotice"/>); a later
    /// notice replaces an earlier one. Safe from any thread.
    /// </summary>
    public void PostNotice(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (_noticeGate)
            _pendingNotice = message;
    }

    internal string? TakeNotice()
    {
        lock (_noticeGate)
        {
            var message = _pendingNotice;
            _pendingNotice = null;
            return message;
        }
    }

    /// <summary>Opens an outside address: only absolute http and https addresses; anything else is refused with a log line.</summary>
    public bool OpenUrl(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)
            || uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"Refused to open '{address}': only http and https addresses are opened");
            return false;
        }
        UrlOpener.Open(uri);
        return true;
    }
}
