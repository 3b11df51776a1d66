/*
 * Offers two filtering choices; a default-initialised value is `Point`, the zero member.
 */
namespace Chameleon.Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}
