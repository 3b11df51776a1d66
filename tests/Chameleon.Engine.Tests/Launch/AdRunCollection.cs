namespace Chameleon.Engine.Tests.Launch;

/// <summary>
/// Tests that hand the game its ad key and ids, or run the whole game: the ids are process-wide, so these run on
/// their own, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdRunCollection
{
    public const string Name = "Ad runs";
}
