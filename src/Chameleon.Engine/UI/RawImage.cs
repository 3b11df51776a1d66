using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.UI;

/// <summary>A texture drawn over the rectangle; <see cref="UvRect"/> picks the part shown (0..1, origin bottom-left).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
