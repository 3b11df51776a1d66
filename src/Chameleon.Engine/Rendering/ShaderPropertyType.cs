/*
 * Says whether a shader property holds a colour, float or texture.
 */
namespace Chameleon.Engine.Rendering;

public enum ShaderPropertyType
{
    Color,
    Float,
    Texture,
}
