namespace Chameleon.Engine.Core;

/// <summary>Receives every log line. Called on the thread that logged (the remote-config fetch logs from a worker).</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
