using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// Draws a world's frame. Order in a frame: <see cref="BeginFrame"/> and <see cref="Render"/> at the render
/// stage, then end-of-frame routines (which may read pixels back), then <see cref="Present"/>.
/// </summary>
public interface IRenderBackend
{
    void BeginFrame(World world);

    void Render(World world);

    /// <summary>
    /// Reads a block of the finished frame; (x, y) is the lower-left pixel (origin bottom-left), rows
    /// bottom-up into <paramref name="into"/>. With <paramref name="sceneOnly"/> the interface overlay is left out.
    /// Returns false when nothing can be read (no frame yet, block off-screen).
    /// </summary>
    bool ReadPixels(int x, int y, int width, int height, Span<Color> into, bool sceneOnly);

    /// <summary>Writes the finished frame to a PNG file.</summary>
    bool SaveScreenshot(string path);

    void Present(World world);
}
