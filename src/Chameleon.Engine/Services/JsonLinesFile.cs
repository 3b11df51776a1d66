using System.Text;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services;

/// <summary>
/// Appends one JSON object a line to a file for the event stand-ins (analytics, attribution). A file that
/// cannot be written is reported once and then left alone; the caller keeps its records in memory either
/// way. Not thread-safe on its own: the owning service appends under its lock.
/// </summary>
internal sealed class JsonLinesFile
{
    // No byte-order mark: each line must parse as JSON on its own, the first included.
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Logger _log;
    private readonly string _owner;
    private readonly string _keptWhat;
    private string? _path;
    private bool _failed;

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
        get => _path;
        set
        {
            _path = value;
            _failed = false;
        }
    }

    internal void Append(string jsonLine)
    {
        if (_path is null || _failed)
            return;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            File.AppendAllText(_path, jsonLine + "\n", s_utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line, not one per record.
            _failed = true;
            _log.Write(LogLevel.Error, $"{_owner}: could not append to '{_path}': {e.Message}; {_keptWhat} are kept in memory only");
        }
    }
}
