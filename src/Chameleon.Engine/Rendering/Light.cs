using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// A light. Lit shaders use the brightest enabled directional light (shining along its forward axis) plus the
/// scene's ambient colour; point lights are kept for content but not drawn.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Metres, point lights only.</summary>
    public float Range { get; set; } = 10f;

    internal override void EngineEnable() => World.Rendering.Add(this);

    internal override void EngineDisable() => World.Rendering.Remove(this);
}
