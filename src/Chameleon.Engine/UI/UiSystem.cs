using Chameleon.Engine.Core;

namespace Chameleon.Engine.UI;

/// <summary>The interface of one world: canvases and the event system that turns pointers into interface events.</summary>
public sealed partial class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    internal World World => _world;

    /// <summary>Frame stage, right after input: delivers pointer events for this frame's input.</summary>
    internal void ProcessPointers() => ProcessPointersCore();

    partial void ProcessPointersCore();
}
