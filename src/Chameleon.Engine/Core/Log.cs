namespace Chameleon.Engine.Core;

/// <summary>
/// The debug log as components see it: lines go to the world being stepped (or created) on this thread,
/// or to the process-wide logger when there is none.
/// </summary>
public static class Log
{
    /// <summary>Lines written while no world is current (start-up, command-line parsing).</summary>
    public static Logger Global { get; } = new();

    private static Logger Target => World.CurrentOrNull?.Logger ?? Global;

    public static void Info(string message) => Target.Write(LogLevel.Info, message);

    public static void Warning(string message) => Target.Write(LogLevel.Warning, message);

    public static void Error(string message) => Target.Write(LogLevel.Error, message);
}
