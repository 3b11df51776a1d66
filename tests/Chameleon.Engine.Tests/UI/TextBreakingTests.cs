using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.UI;

namespace Chameleon.Engine.Tests.UI;

/// <summary>How a label breaks its lines in a box too narrow for it.</summary>
public class TextBreakingTests
{
    // The headless measurer's advance is fixed, so a box of a few characters' width is exact.
    [Theory]
    [InlineData("PATTERN", true, new[] { "PAT", "TER", "N" })]
    [InlineData("PATTERN", false, new[] { "PATTERN" })]
    [InlineData("PAINT MODE ON", false, new[] { "PAINT", "MODE", "ON" })]
    [InlineData("AB CD", false, new[] { "AB", "CD" })]
    public void ALongWord_IsSplit_OrKeptWholeAndBrokenOnlyAtSpaces(string value, bool breakWords, string[] expected)
    {
        using var ui = new UiFixture();
        using (ui.World.Enter())
        {
            var text = UiFactory.CreateLabel(ui.Root, "Label", value, 20);
            float advance = ui.World.Ui.TextMeasurer.Advance('A', 20, text.Style);
            text.RectTransform.SizeDelta = new Vector2(advance * 3.5f, 100f);
            text.BreakWords = breakWords;
            var lines = text.Lines.Select(l => new string(text.Chars.Slice(l.Start, l.Length)).TrimEnd()).ToArray();
            Assert.Equal(expected, lines);
        }
    }
}
