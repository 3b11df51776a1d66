using System.Globalization;

namespace Chameleon.Engine.Core;

/// <summary>Appends lines to a log file; the file is flushed after every line so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Logging to the console still works; a read-only data folder must not stop the game.
            Console.Error.WriteLine($"[Warning] cannot open log file {path}: {ex.Message}");
        }
    }

    public string? FilePath { get; }

    /// <summary>One log line: the time, the level and the message, made safe by <see cref="LogText.ForLog"/>.</summary>
    public static string Format(LogEntry entry) =>
        $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{entry.Level}] {LogText.ForLog(entry.Message)}";

    public void Write(LogEntry entry)
    {
        if (_writer is null)
            return;
        lock (_gate)
        {
            _writer.WriteLine(Format(entry));
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
        }
    }
}
