/*
 * Awake passes the environment name to the game services and returns at once; a continuation on
 * the main thread later logs the result, and no state is kept.
 */
using Chameleon.Engine.Services;
using Chameleon.Engine.Services.GameServices;

namespace Chameleon.Game.Services;

/// <summary>Starts the game-services core once, when created, without holding up the frame. Nothing depends on the outcome.</summary>
public class UGSInitializer : Behaviour
{
    public const string EnvironmentName = "production";

    protected override void Awake()
    {
        Log.Info("UGSInitializer: initialising the game services (environment \"" + EnvironmentName + "\")...");
        var options = new InitializationOptions().SetEnvironmentName(EnvironmentName);
        World.Services.GameServices.InitializeAsync(options).ContinueWithOnMainThread(task =>
        {
            // A cancelled task has no exception, hence the "cancelled" fallback; a faulted one
            // reports its root cause rather than the AggregateException around it.
            if (task.IsCompletedSuccessfully)
                Log.Info("UGSInitializer: the game services are initialised.");
            else
                Log.Error("UGSInitializer: the game services failed to initialise: "
                    + (task.Exception?.GetBaseException().Message ?? "cancelled"));
        });
    }
}
