namespace Chameleon.Game.Tests.Paint;

/// <summary>
/// Every test that creates a painter or touches the class-wide brush colour runs here, one at a time: the
/// shared colour is process-wide state.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedBrushColorCollection
{
    public const string Name = "Shared brush colour";
}
