using Chameleon.Engine.Core;
using Chameleon.Engine.Storage;

namespace Chameleon.Engine.Services;

/// <summary>
/// Appends one JSON object a line to a file of the data folder for the event stand-ins (analytics, attribution),
/// through a <see cref="DataFileAppender"/> held to <see cref="MaxBytes"/>. A file that cannot be written is
/// reported once and then left alone; the caller keeps its latest records in memory either way. Not thread-safe
/// on its own: the owning service appends under its lock.
/// </summary>
internal sealed class JsonLinesFile
{
    /// <summary>Tens of thousands of events; past it the file moves to <c>&lt;file&gt;.1</c> and starts afresh.</summary>
    internal const long MaxBytes = 8 * 1024 * 1024;

    private readonly Logger _log;
    private readonly string _owner;
    private readonly string _keptWhat;
    private DataFileAppender? _file;

    /// <param name="owner">Starts the error line, e.g. "Analytics".</param>
    /// <param name="keptWhat">What stays in memory when the file fails, e.g. "events".</param>
    internal JsonLinesFile(Logger log, string owner, string keptWhat)
    {
        _log = log;
        _owner = owner;
        _keptWhat = keptWhat;
    }

    /// <summary>The file appended to; null appends nothing. Setting it again gives a failed file another try.</summary>
    internal string? Path
    {
        get => _file?.Path;
        set => _file = value is null ? null : new DataFileAppender(value, MaxBytes, Report);
    }

    internal void Append(string jsonLine) => _file?.AppendLine(jsonLine);

    // One line, not one per record.
    private void Report(string problem) =>
        _log.Write(LogLevel.Error, $"{_owner}: could not append to {problem}; {_keptWhat} are kept in memory only");
}
