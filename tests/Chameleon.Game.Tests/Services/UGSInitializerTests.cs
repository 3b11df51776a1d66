/*
 * Runs the component that starts the game services, once online and once offline, and waits for
 * the single log line that tells how the start ended.
 */
using Chameleon.Game.Services;

namespace Chameleon.Game.Tests.Services;

public sealed class UGSInitializerTests
{
    [Theory]
    [InlineData(true, LogLevel.Info, "UGSInitializer: the game services are initialised.")]
    [InlineData(false, LogLevel.Error, "UGSInitializer: the game services failed to initialise: the game services cannot be reached while offline")]
    public void Creation_StartsTheCoreInProduction_WithoutWaitingForIt(bool online, LogLevel level, string outcome)
    {
        using var world = new World();
        var log = new LogCapture();
        world.Logger.AddSink(log);
        world.App.InternetReachable = online;

        world.Batch(() => new GameObject("Game Services").AddComponent<UGSInitializer>());
        Assert.DoesNotContain(outcome, log.Messages(level));

        // The start goes on after creation, so the loop gives it both frames and real time. The
        // deadline turns a missing outcome into a failed assertion instead of a hang.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!log.Contains(outcome) && DateTime.UtcNow < deadline)
        {
            EngineLoop.Step(world, 0.02f);
            Thread.Sleep(1);
        }

        Assert.Single(log.Messages(level), outcome);
        Assert.Equal(online ? "production" : "", world.Services.GameServices.EnvironmentName);
    }
}
