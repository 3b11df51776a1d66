using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

public class HsvColorPickerTests
{
    private const float Tolerance = 1e-4f;

    private static void AssertColor(Color expected, Color actual, float tolerance = Tolerance)
    {
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)] // the centre
    [InlineData(50f, 0f, 0f, 0.5f)] // right: red
    [InlineData(0f, 100f, 0.25f, 1f)] // above
    [InlineData(-100f, 0f, 0.5f, 1f)] // left
    [InlineData(0f, -100f, 0.75f, 1f)] // below
    [InlineData(100f, 100f, 0.125f, 1f)] // outside the disc, inside the square: clamped to the rim
    public void HueSaturationAt_WheelDirections(float x, float y, float expectedHue, float expectedSaturation)
    {
        var (hue, saturation) = HsvColorPicker.HueSaturationAt(new Vector2(x, y), 100f);

        Assert.Equal(expectedHue, hue, Tolerance);
        Assert.Equal(expectedSaturation, saturation, Tolerance);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)] // a full turn is red again
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(0.5f, 1f, 1f, 0f, 1f, 1f)]
    [InlineData(0.75f, 0.5f, 0.5f, 0.375f, 0.25f, 0.5f)]
    [InlineData(0.3f, 0f, 0.6f, 0.6f, 0.6f, 0.6f)]
    public void HsvToRgb_Hexcone(float hue, float saturation, float value, float r, float g, float b)
    {
        AssertColor(new Color(r, g, b), HsvColorPicker.HsvToRgb(hue, saturation, value));
    }

    [Fact]
    public void HsvToRgb_DoesNotClampValue()
    {
        AssertColor(new Color(1.5f, 1.5f, 1.5f), HsvColorPicker.HsvToRgb(0.3f, 0f, 1.5f));
    }

    [Fact]
    public void DefaultState_IsBrightGreen()
    {
        using var world = new World();
        var picker = new GameObject("picker").AddComponent<HsvColorPicker>();

        AssertColor(new Color(0.2f, 1f, 0.28f), picker.CurrentColor, 1e-3f);
    }

    [Fact]
    public void SelectorPosition_FollowsHueAndSaturation()
    {
        var above = HsvColorPicker.SelectorPosition(80f, 0.25f, 0.5f);
        Assert.Equal(0f, above.X, Tolerance);
        Assert.Equal(40f, above.Y, Tolerance);
        Assert.Equal(Vector2.Zero, HsvColorPicker.SelectorPosition(80f, 0.7f, 0f));
    }

    [Fact]
    public void WheelPixels_TransparentCorners_WhiteCentre_RedToTheRight()
    {
        const int size = 64;
        var pixels = new Color[size * size];
        HsvColorPicker.FillWheelPixels(pixels, size);

        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(Color.Clear, pixels[y * size + x]);
        var centre = pixels[(size / 2) * size + size / 2];
        Assert.True(centre.R > 0.97f && centre.G > 0.97f && centre.B > 0.97f && centre.A == 1f, $"centre {centre}");
        var rightRim = pixels[(size / 2) * size + size - 2];
        Assert.True(rightRim.R > 0.99f && rightRim.G < 0.15f && rightRim.B < 0.15f, $"right rim {rightRim}");
        var topRim = pixels[(size - 2) * size + size / 2];
        Assert.True(topRim.G > 0.7f && topRim.R < 0.9f && topRim.B < 0.15f, $"top rim {topRim}");
    }

    [Theory]
    [InlineData(0.2f, 1f, 0.28f, "#33FF47", "R  0.200\nG  1.000\nB  0.280")]
    [InlineData(1f, 0.5f, 0f, "#FF8000", "R  1.000\nG  0.500\nB  0.000")]
    public void Labels_HexAndRgb(float r, float g, float b, string hex, string rgb)
    {
        Assert.Equal(hex, HsvColorPicker.FormatHex(new Color(r, g, b)));
        Assert.Equal(rgb, HsvColorPicker.FormatRgb(new Color(r, g, b)));
    }

    [Fact]
    public void Labels_Hsv_HueInDegrees()
    {
        Assert.Equal("H  126.0\nS  0.800\nV  1.000", HsvColorPicker.FormatHsv(0.35f, 0.8f, 1f));
    }
}
