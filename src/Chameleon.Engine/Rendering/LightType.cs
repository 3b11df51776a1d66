namespace Chameleon.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel rays along the light's forward axis.</summary>
    Directional,

    Point,
}
