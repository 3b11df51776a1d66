namespace Chameleon.Engine.Core;

/// <summary>Writes lines to standard output (information) and standard error (warnings, errors); never throws.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => _minimum = minimum;

    public void Write(LogEntry entry)
    {
        if (entry.Level < _minimum)
            return;
        var line = FileLogSink.Format(entry);
        if (entry.Level == LogLevel.Info)
            ConsoleOutput.Out(line);
        else
            ConsoleOutput.Error(line);
    }
}
