using Chameleon.Engine.Core;

namespace Chameleon;

/// <summary>A world built from a command line, ready for a host; disposing it closes its log file.</summary>
internal sealed class LaunchedGame : IDisposable
{
    private readonly FileLogSink? _fileLog;

    public LaunchedGame(World world, LaunchOptions options, FileLogSink? fileLog)
    {
        World = world;
        Options = options;
        _fileLog = fileLog;
    }

    public World World { get; }

    public LaunchOptions Options { get; }

    public HostOptions HostOptions { get; set; } = new();

    public void Dispose()
    {
        World.Dispose();
        _fileLog?.Dispose();
    }
}
