using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services.GameServices;

/// <summary>
/// Stand-in for a game-services core. Initialising needs an environment name and the network; its task ends on a
/// worker thread, faulted with the reason when either is missing.
/// </summary>
public sealed class GameServicesCore
{
    private readonly World _world;

    internal GameServicesCore(World world) => _world = world;

    public bool Initialized { get; private set; }

    /// <summary>The environment of the last successful initialisation.</summary>
    public string EnvironmentName { get; private set; } = "";

    public Task InitializeAsync(InitializationOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var environment = options.EnvironmentName.Trim();
        var online = _world.App.InternetReachable;
        return Task.Run(() =>
        {
            if (environment.Length == 0)
                throw new InvalidOperationException("no environment name was given");
            if (!online)
                throw new InvalidOperationException("the game services cannot be reached while offline");
            EnvironmentName = environment;
            Initialized = true;
        });
    }
}
