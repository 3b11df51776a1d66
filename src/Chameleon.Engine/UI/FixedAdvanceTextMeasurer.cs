namespace Chameleon.Engine.UI;

/// <summary>
/// Headless metrics: every character advances 0.55 × the font size (0.6 × bold; a space 0.3 ×), lines are
/// 1.2 × the size apart. Close enough to a sans-serif font for layouts to behave the same in tests.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public static FixedAdvanceTextMeasurer Instance { get; } = new();

    public float Advance(char c, int fontSize, FontStyle style)
    {
        if (c == ' ')
            return 0.3f * fontSize;
        return (style == FontStyle.Bold ? 0.6f : 0.55f) * fontSize;
    }

    public float LineHeight(int fontSize, FontStyle style) => 1.2f * fontSize;
}
