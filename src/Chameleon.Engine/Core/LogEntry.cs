namespace Chameleon.Engine.Core;

/// <summary>One line of the debug log: the message exactly as the caller wrote it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
