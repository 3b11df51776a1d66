namespace Chameleon.Engine.UI;

/// <summary>
/// Glyph metrics for laying text out. Hosts that draw text install one that matches their font, so
/// wrapping and drawing agree; without one a fixed-advance measurer keeps layouts deterministic.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character at <paramref name="fontSize"/> pixels, in the same units.</summary>
    float Advance(char c, int fontSize, FontStyle style);

    /// <summary>Distance between baselines of consecutive lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(int fontSize, FontStyle style);
}
