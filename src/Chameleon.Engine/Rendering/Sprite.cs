using System.Numerics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// A region of a texture for the interface, with optional nine-slice borders (pixels from each edge:
/// left, bottom, right, top) that keep rounded corners crisp when stretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect region, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Region = region;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public static Sprite Whole(Texture2D texture, Vector4 border = default) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), border);

    public string Name { get; set; } = "Sprite";

    public Texture2D Texture { get; }

    /// <summary>Pixel rectangle in the texture, origin bottom-left.</summary>
    public Rect Region { get; }

    /// <summary>Nine-slice borders in pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;
}
