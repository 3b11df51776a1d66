using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>One world's scene-wide look: ambient fill, sky gradient and distance fog.</summary>
public sealed class RenderEnvironment
{
    /// <summary>Added to every lit surface, so faces turned from the sun still read their colour.</summary>
    public Color AmbientLight { get; set; } = new(0.46f, 0.48f, 0.54f);

    public Color SkyTopColor { get; set; } = new(0.36f, 0.6f, 0.92f);

    public Color SkyHorizonColor { get; set; } = new(0.85f, 0.9f, 0.96f);

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.8f, 0.86f, 0.94f);

    /// <summary>Metres from the camera where fog starts and where it is complete.</summary>
    public float FogStart { get; set; } = 25f;

    public float FogEnd { get; set; } = 140f;
}
