/*
 * Swaps the process-wide console writers for the length of one launcher run, so calls must not
 * overlap with each other or with other tests that print.
 */
namespace Chameleon.Engine.Tests.Launch;

/// <summary>One run of the launcher with its console output captured.</summary>
public sealed record LaunchRun(int Code, string Out, string Error)
{
    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public static LaunchRun Of(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        Chameleon.Engine.Core.ConsoleOutput.Reset();
        try
        {
            int code = Launcher.Run(args);
            return new LaunchRun(code, output.ToString(), error.ToString());
        }
        finally
        {
            // Runs even when the launcher throws; otherwise later tests would print into these
            // buffers.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
            Chameleon.Engine.Core.ConsoleOutput.Reset();
        }
    }
}
