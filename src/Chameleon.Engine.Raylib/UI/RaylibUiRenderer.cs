using Chameleon.Engine.Core;
using Chameleon.Engine.Raylib.Rendering;

namespace Chameleon.Engine.Raylib.UI;

/// <summary>Draws the world's interface canvases over the 3D frame.</summary>
public sealed class RaylibUiRenderer : IDisposable
{
    private readonly RaylibTextureCache _textures;

    public RaylibUiRenderer(RaylibTextureCache textures) => _textures = textures;

    /// <summary>Called inside the frame's drawing, after the scene, in screen space.</summary>
    public void Draw(World world)
    {
        _ = world;
        _ = _textures;
    }

    public void Dispose()
    {
    }
}
