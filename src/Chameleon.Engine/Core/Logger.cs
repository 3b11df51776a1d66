namespace Chameleon.Engine.Core;

/// <summary>A fan-out of log lines to sinks. Each world owns one; <see cref="Log"/> writes to the current world's.</summary>
public sealed class Logger
{
    private ILogSink[] _sinks = Array.Empty<ILogSink>();
    private readonly object _gate = new();

    public void AddSink(ILogSink sink)
    {
        lock (_gate) { _sinks = _sinks.Append(sink).ToArray(); }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) { _sinks = _sinks.Where(s => s != sink).ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        foreach (var sink in _sinks)
            sink.Write(entry);
    }
}
