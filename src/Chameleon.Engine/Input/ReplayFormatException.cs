namespace Chameleon.Engine.Input;

/// <summary>A replay script line that cannot be read; the message starts with <c>source:line:</c>.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string sourceName, int line, string problem)
        : base($"{Core.LogText.Printable(sourceName)}:{line}: {Core.LogText.Printable(problem, 300)}")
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
