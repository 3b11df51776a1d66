using Chameleon.Engine.Core;

namespace Chameleon.Soak;

/// <summary>Counts error lines and keeps the first few; nothing else is stored, so a long soak stays flat.</summary>
internal sealed class SoakLog : ILogSink
{
    private const int Kept = 8;
    private readonly object _gate = new();
    private readonly List<string> _first = new();

    public int Errors { get; private set; }

    /// <summary>Error lines the game must write under these conditions (see <see cref="SoakConfig.ExpectedErrors"/>).</summary>
    public int ExpectedErrors { get; private set; }

    public IReadOnlyList<string> Expected { get; init; } = [];

    /// <summary>Expected lines that may come once each (a file given up is reported once).</summary>
    public IReadOnlyList<string> Once { get; init; } = [];

    private readonly Dictionary<string, int> _onceSeen = new(StringComparer.Ordinal);

    /// <summary>Lines of <see cref="Once"/> that came more than once, with their count.</summary>
    public IReadOnlyList<string> Repeated
    {
        get { lock (_gate) { return _onceSeen.Where(p => p.Value > 1).Select(p => $"{p.Value} × '{p.Key}'").ToArray(); } }
    }

    /// <summary>How many lines of <see cref="Once"/> came at all.</summary>
    public int OnceSeen
    {
        get { lock (_gate) { return _onceSeen.Values.Sum(); } }
    }

    public int Warnings { get; private set; }

    public IReadOnlyList<string> FirstErrors
    {
        get { lock (_gate) { return _first.ToArray(); } }
    }

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            if (entry.Level == LogLevel.Warning)
                Warnings++;
            if (entry.Level != LogLevel.Error)
                return;
            Errors++;
            foreach (var start in Once)
            {
                if (entry.Message.StartsWith(start, StringComparison.Ordinal))
                {
                    ExpectedErrors++;
                    _onceSeen[start] = _onceSeen.GetValueOrDefault(start) + 1;
                    return;
                }
            }
            foreach (var start in Expected)
            {
                if (entry.Message.StartsWith(start, StringComparison.Ordinal))
                {
                    ExpectedErrors++;
                    return;
                }
            }
            if (_first.Count < Kept)
                _first.Add(LogText.Printable(entry.Message, 400));
        }
    }
}
