using Raylib_cs;
using EngineTexture = Chameleon.Engine.Rendering.Texture2D;

namespace Chameleon.Engine.Raylib.UI;

/// <summary>
/// One glyph at one atlas size, packed into a shared interface page: where it lies on the page (raylib's
/// top-down pixels, with its clear frame) and where that block goes relative to the pen, at the atlas size.
/// A glyph with no pixels (a space) has no page.
/// </summary>
internal readonly struct PackedGlyph
{
    public PackedGlyph(EngineTexture page, Rectangle source, float offsetX, float offsetY)
    {
        Page = page;
        Source = source;
        OffsetX = offsetX;
        OffsetY = offsetY;
    }

    public EngineTexture? Page { get; }

    public Rectangle Source { get; }

    public float OffsetX { get; }

    public float OffsetY { get; }
}
