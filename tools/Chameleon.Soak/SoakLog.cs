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
