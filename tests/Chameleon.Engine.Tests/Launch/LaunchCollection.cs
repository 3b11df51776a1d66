namespace Chameleon.Engine.Tests.Launch;

/// <summary>
/// Tests that run the executable's launcher: they swap the process's console and start the game, whose
/// class-wide state is per process, so they run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LaunchCollection
{
    public const string Name = "Launcher";
}
