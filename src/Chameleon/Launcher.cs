namespace Chameleon;

/// <summary>Builds the world from the command line and settings, picks the host and runs the game.</summary>
public static class Launcher
{
    public static int Run(string[] args)
    {
        var parsed = LaunchOptions.Parse(args);
        if (parsed.Error is not null)
        {
            Console.Error.WriteLine(parsed.Error);
            return 2;
        }
        return 0;
    }
}
