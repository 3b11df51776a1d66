using System.Globalization;

namespace Chameleon.Game.Paint;

public sealed partial class HsvColorPicker
{
    public const string WheelTextureName = "HSV Color Wheel";

    /// <summary>
    /// Hexcone HSV to RGB, alpha 1. Hue wraps; saturation and value are not clamped, the sliders bound them,
    /// so an out-of-range value reaches the brush as it was given.
    /// </summary>
    public static Color HsvToRgb(float hue, float saturation, float value)
    {
        float h = (hue - MathF.Floor(hue)) * 6f;
        int sector = (int)MathF.Floor(h);
        float f = h - sector;
        float p = value * (1f - saturation);
        float q = value * (1f - saturation * f);
        float t = value * (1f - saturation * (1f - f));
        return sector switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };
    }

    /// <summary>Angle of (x, y) about the origin as a fraction of a turn, 0 to the right, growing counter-clockwise.</summary>
    public static float HueOfDirection(float x, float y)
    {
        float h = MathF.Atan2(y, x) / (2f * MathF.PI);
        return MathX.Clamp01(h - MathF.Floor(h));
    }

    /// <summary>Hue and saturation under a point given relative to the wheel's centre, in pixels.</summary>
    public static (float Hue, float Saturation) HueSaturationAt(Vector2 local, float radius)
    {
        float u = local.X / radius;
        float v = local.Y / radius;
        return (HueOfDirection(u, v), MathF.Min(MathF.Sqrt(u * u + v * v), 1f));
    }

    /// <summary>The selector's anchored position for a colour on a wheel of this radius.</summary>
    public static Vector2 SelectorPosition(float radius, float hue, float saturation)
    {
        float angle = 2f * MathF.PI * hue;
        return new Vector2(radius * saturation * MathF.Cos(angle), radius * saturation * MathF.Sin(angle));
    }

    /// <summary>
    /// Fills an N × N wheel, rows bottom-up: hue around the centre, saturation out to the rim, full value;
    /// transparent black outside the disc.
    /// </summary>
    public static void FillWheelPixels(Span<Color> pixels, int size)
    {
        if (pixels.Length != size * size)
            throw new ArgumentException($"expected {size * size} pixels for a {size}-pixel wheel, got {pixels.Length}", nameof(pixels));
        float centre = (size - 1) * 0.5f;
        float half = size * 0.5f;
        for (int i = 0; i < size; i++)
        {
            float dy = i - centre;
            for (int j = 0; j < size; j++)
            {
                float dx = j - centre;
                float d = MathF.Sqrt(dx * dx + dy * dy) / half;
                pixels[i * size + j] = d > 1f ? Color.Clear : HsvToRgb(HueOfDirection(dx, dy), d, 1f);
            }
        }
    }

    /// <summary>"#RRGGBB", upper case.</summary>
    public static string FormatHex(Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}");
    }

    public static string FormatRgb(Color color) =>
        string.Format(CultureInfo.InvariantCulture, "R  {0:F3}\nG  {1:F3}\nB  {2:F3}", color.R, color.G, color.B);

    public static string FormatHsv(float hue, float saturation, float value) =>
        string.Format(CultureInfo.InvariantCulture, "H  {0:F1}\nS  {1:F3}\nV  {2:F3}", hue * 360f, saturation, value);
}
