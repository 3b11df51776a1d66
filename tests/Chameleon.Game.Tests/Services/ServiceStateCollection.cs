namespace Chameleon.Game.Tests.Services;

/// <summary>
/// Tests of the long-lived services run here one at a time: the handler's instance, its fetch flag and the ad
/// policy are process-wide.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServiceStateCollection
{
    public const string Name = "Service state";
}
