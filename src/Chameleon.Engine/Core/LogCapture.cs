namespace Chameleon.Engine.Core;

/// <summary>Keeps every line in memory so tests can assert on exact messages.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) { return _entries.ToArray(); } }
    }

    public IEnumerable<string> Messages(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string message) => Entries.Any(e => e.Message == message);

    public void Clear()
    {
        lock (_gate) { _entries.Clear(); }
    }

    public void Write(LogEntry entry)
    {
        lock (_gate) { _entries.Add(entry); }
    }
}
