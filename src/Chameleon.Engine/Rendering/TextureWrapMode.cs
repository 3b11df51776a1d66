/*
 * Selects how bilinear sampling brings out-of-range pixel indices back inside a texture.
 */
namespace Chameleon.Engine.Rendering;

public enum TextureWrapMode
{
    /// <summary>
    /// At size 4, index -1 reads 3.
    /// </summary>
    Repeat,
    Clamp,
}
