namespace Chameleon.Engine.Rendering;

public enum CameraClearMode
{
    /// <summary>The scene's sky gradient behind everything.</summary>
    Sky,

    SolidColor,

    /// <summary>Draws over what earlier cameras drew.</summary>
    DepthOnly,
}
