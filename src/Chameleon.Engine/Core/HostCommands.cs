using Chameleon.Engine.Input;
using Chameleon.Engine.Storage;

namespace Chameleon.Engine.Core;

/// <summary>What both hosts do for a replay's non-input lines and for the command line's screenshot.</summary>
public static class HostCommands
{
    /// <summary>Carries out the commands; returns true when one of them asks the run to stop.</summary>
    /// <param name="sourceName">The replay's name, for messages that point at a line.</param>
    public static bool Apply(World world, IReadOnlyList<ReplayEntry> commands, string sourceName = "replay")
    {
        bool quit = false;
        foreach (var entry in commands)
        {
            switch (entry.Command)
            {
                case ReplayCommand.Screenshot when entry.Path is not null:
                    Screenshot(world, entry.Path, $"{sourceName}:{entry.Line}: screenshot");
                    break;
                case ReplayCommand.Pause:
                    world.App.SetPaused(true);
                    break;
                case ReplayCommand.Resume:
                    world.App.SetPaused(false);
                    break;
                case ReplayCommand.Unfocus:
                    world.App.SetFocused(false);
                    break;
                case ReplayCommand.Focus:
                    world.App.SetFocused(true);
                    break;
                case ReplayCommand.Quit:
                    quit = true;
                    break;
            }
        }
        return quit;
    }

    /// <summary>
    /// When a run ends, a screenshot line it never reached was asked for and not taken: each one fails the run,
    /// with its line.
    /// </summary>
    public static void ReportUnplayed(World world, ReplayInputSource? replay, int framesRun)
    {
        if (replay is null)
            return;
        foreach (var entry in replay.Unplayed)
        {
            if (entry.Command == ReplayCommand.Screenshot)
                world.App.ReportFailedRequest($"{LogText.Printable(replay.SourceName)}:{entry.Line}: screenshot: not saved: the run ended after {framesRun} frames, before frame {entry.Frame}");
        }
    }

    /// <summary>
    /// Saves the finished frame to <paramref name="path"/> if <see cref="PictureTarget"/> allows it; a refusal or a
    /// failed write is an error line that starts with <paramref name="askedBy"/> and fails the run.
    /// </summary>
    public static bool Screenshot(World world, string path, string askedBy = "--screenshot")
    {
        // Checked again here, not only at start-up: the place may have changed while the run went on.
        if (PictureTarget.Problem(path, world.App.DataPath) is { } refusal)
        {
            world.App.ReportFailedRequest($"{askedBy}: not saved: {refusal}");
            return false;
        }
        if (!world.Rendering.Backend.SaveScreenshot(path))
        {
            world.App.ReportFailedRequest($"{askedBy}: not saved: {LogText.Printable(path)} could not be written");
            return false;
        }
        Log.Info($"Screenshot saved to {LogText.Printable(path)}");
        return true;
    }
}
