namespace Chameleon.Game.Content.Levels;

/// <summary>The sun, the ambient fill, the sky gradient and the fog of a level.</summary>
public sealed class LevelLighting
{
    /// <summary>The sun's turn down from the horizon (0..90) and round the vertical, degrees.</summary>
    public float? SunPitch { get; set; }

    public float? SunYaw { get; set; }

    public Color? SunColor { get; set; }

    public float SunIntensity { get; set; } = 1f;

    public Color? Ambient { get; set; }

    public Color? SkyTop { get; set; }

    public Color? SkyHorizon { get; set; }

    public Color? Fog { get; set; }

    public float FogStart { get; set; } = 20f;

    public float FogEnd { get; set; } = 80f;
}
