namespace Chameleon.Engine.Core;

/// <summary>
/// Lines for the console that never throw: standard output or standard error may be a full disk (<c>&gt; /dev/full</c>),
/// a closed pipe or a terminal gone away. The first line that cannot be written stops that stream for the rest of
/// the run, with one line on the other stream saying so; the game goes on either way. Safe from any thread.
/// </summary>
public static class ConsoleOutput
{
    private static volatile bool s_outBroken;
    private static volatile bool s_errorBroken;

    /// <summary>One line on standard output.</summary>
    public static void Out(string line)
    {
        if (s_outBroken)
            return;
        if (TryWrite(Console.Out, line) is { } problem)
        {
            s_outBroken = true;
            if (!s_errorBroken)
                TryWrite(Console.Error, $"[Warning] the console's standard output cannot be written ({problem}); its lines are left out");
        }
    }

    /// <summary>One line on standard error.</summary>
    public static void Error(string line)
    {
        if (s_errorBroken)
            return;
        if (TryWrite(Console.Error, line) is { } problem)
        {
            s_errorBroken = true;
            if (!s_outBroken)
                TryWrite(Console.Out, $"[Warning] the console's standard error cannot be written ({problem}); its lines are left out");
        }
    }

    /// <summary>Lets both streams be tried again (a test that swapped the console's writers).</summary>
    internal static void Reset()
    {
        s_outBroken = false;
        s_errorBroken = false;
    }

    private static string? TryWrite(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
            return null;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
