namespace Chameleon.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is a fixed number of pixels.</summary>
    ConstantPixelSize,

    /// <summary>Canvas units grow and shrink with the screen against a reference resolution.</summary>
    ScaleWithScreenSize,
}
