using Chameleon.Engine.Core;

namespace Chameleon.Engine.Rendering;

/// <summary>The world's drawing: the backend in use and what it draws.</summary>
public sealed partial class RenderSystem
{
    private readonly World _world;

    internal RenderSystem(World world)
    {
        _world = world;
        Backend = new HeadlessRenderBackend();
    }

    internal World World => _world;

    /// <summary>Set by the host before the first frame.</summary>
    public IRenderBackend Backend { get; set; }

    /// <summary>Frame stage.</summary>
    internal void RenderFrame()
    {
        Backend.BeginFrame(_world);
        Backend.Render(_world);
    }

    internal void Present() => Backend.Present(_world);
}
