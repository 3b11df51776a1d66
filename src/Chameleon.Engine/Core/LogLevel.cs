namespace Chameleon.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
