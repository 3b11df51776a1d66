namespace Chameleon.Engine.Input;

/// <summary>A replay script line that cannot be read; the message starts with <c>source:line:</c>.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string sourceName, int line, string problem)
        : base($"{sourceName}:{line}: {problem}")
    {
        SourceName = sourceName;
        Line = line;
        Problem = problem;
    }

    public string SourceName { get; }

    /// <summary>1-based.</summary>
    public int Line { get; }

    /// <summary>The message without the place.</summary>
    public string Problem { get; }
}
