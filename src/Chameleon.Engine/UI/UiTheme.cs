using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.UI;

/// <summary>
/// Colours, radii and type sizes of built interface widgets: dark translucent panels, one bright accent for
/// primary actions, light text, large touch targets. Sizes are canvas units at the reference resolution.
/// </summary>
public sealed record UiTheme
{
    /// <summary>Dark translucent panels over the game, a warm orange accent, a teal second action.</summary>
    public static UiTheme Default { get; } = new();

    public Color PanelColor { get; init; } = new(0.09f, 0.11f, 0.17f, 0.88f);
    public Color PanelLightColor { get; init; } = new(0.16f, 0.19f, 0.28f, 0.95f);
    public Color AccentColor { get; init; } = new(1f, 0.62f, 0.12f, 1f);
    public Color SecondaryColor { get; init; } = new(0.16f, 0.74f, 0.7f, 1f);
    public Color DangerColor { get; init; } = new(0.93f, 0.3f, 0.33f, 1f);
    public Color TextColor { get; init; } = new(0.97f, 0.97f, 1f, 1f);
    public Color MutedTextColor { get; init; } = new(0.7f, 0.74f, 0.84f, 1f);
    public Color TrackColor { get; init; } = new(0.04f, 0.05f, 0.09f, 0.6f);
    public Color KnobColor { get; init; } = new(1f, 1f, 1f, 1f);
    public Color ShadowColor { get; init; } = new(0f, 0f, 0f, 0.35f);

    public int PanelRadius { get; init; } = 28;
    public int ButtonRadius { get; init; } = 22;
    public int TitleSize { get; init; } = 40;
    public int BodySize { get; init; } = 26;
    public int SmallSize { get; init; } = 20;

    /// <summary>Smallest side of anything a finger presses.</summary>
    public float MinTouchSize { get; init; } = 64f;

    /// <summary>Hover, press and disabled tints for buttons: a lift on hover, a clear dip on press.</summary>
    public ColorBlock ButtonColors { get; init; } = new(
        Color.White,
        new Color(1.08f, 1.08f, 1.08f, 1f),
        new Color(0.8f, 0.8f, 0.8f, 1f),
        new Color(0.6f, 0.6f, 0.6f, 0.55f),
        1f,
        0.08f);
}
