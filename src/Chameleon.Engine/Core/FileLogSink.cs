using System.Globalization;
using Chameleon.Engine.Storage;

namespace Chameleon.Engine.Core;

/// <summary>
/// Appends lines to the log file, each written through at once so that a crash loses nothing. The file is held to
/// <see cref="MaxBytes"/> (then it moves to <c>game.log.1</c> and starts afresh). A file that cannot be written
/// (a full or read-only disk, a pipe or a link in its place) is reported once on the console and the log goes on
/// there alone; nothing here throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>An hour of play writes well under a megabyte; this keeps days of it and never fills a disk.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    private readonly DataFileAppender _file;

    /// <param name="path">The log file.</param>
    /// <param name="dataFolder">The data folder it lies in; no folder between the two may be a link.</param>
    public FileLogSink(string path, string? dataFolder = null)
    {
        _file = new DataFileAppender(path, MaxBytes,
            problem => ConsoleOutput.Error(Format(new LogEntry(LogLevel.Warning, $"the log file cannot be written: {problem}; the log goes to the console only"))),
            dataFolder);
        FilePath = path;
    }

    public string? FilePath { get; }

    /// <summary>Why the file was given up, or null while it is written.</summary>
    public string? Problem => _file.Problem;

    /// <summary>One log line: the date and time, the level and the message, made safe by <see cref="LogText.ForLog"/>.</summary>
    public static string Format(LogEntry entry) =>
        $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{entry.Level}] {LogText.ForLog(entry.Message)}";

    public void Write(LogEntry entry) => _file.AppendLine(Format(entry));

    public void Dispose()
    {
        // Every line is written through as it comes: nothing is held open.
    }
}
