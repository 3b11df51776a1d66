using Chameleon.Engine.Input;

namespace Chameleon.Engine.Core;

/// <summary>What both hosts do for a replay's non-input lines.</summary>
public static class HostCommands
{
    /// <summary>Carries out the commands; returns true when one of them asks the run to stop.</summary>
    public static bool Apply(World world, IReadOnlyList<ReplayEntry> commands)
    {
        bool quit = false;
        foreach (var entry in commands)
        {
            switch (entry.Command)
            {
                case ReplayCommand.Screenshot when entry.Path is not null:
                    Screenshot(world, entry.Path);
                    break;
                case ReplayCommand.Pause:
                    world.App.SetPaused(true);
                    break;
                case ReplayCommand.Resume:
                    world.App.SetPaused(false);
                    break;
                case ReplayCommand.Quit:
                    quit = true;
                    break;
            }
        }
        return quit;
    }

    public static void Screenshot(World world, string path)
    {
        if (world.Rendering.Backend.SaveScreenshot(path))
            Log.Info($"Screenshot saved to {path}");
    }
}
