using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.UI;

/// <summary>
/// Per-graphic draw state. With <see cref="CullTransparentMesh"/> on (the default) a graphic whose final
/// alpha is zero is neither drawn nor hit; with it off an invisible graphic still catches pointers.
/// </summary>
public sealed class CanvasRenderer : Component
{
    /// <summary>Skip fully transparent graphics for drawing and hit tests.</summary>
    public bool CullTransparentMesh { get; set; } = true;

    /// <summary>Multiplies the graphic's colour; selectables tint through it.</summary>
    public Color Color { get; set; } = Color.White;

    public float GetAlpha() => Color.A;

    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);
}
