namespace Chameleon.Window.Tests;

/// <summary>One window at a time: raylib keeps a single global window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestCollection
{
    public const string Name = "Window";
}
