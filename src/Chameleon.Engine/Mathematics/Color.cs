/*
 * Holds a colour as four floats and converts it to and from bytes, vectors and hue, saturation and
 * value. Arithmetic and LerpUnclamped leave results outside 0..1 alone; ToBytes and HsvToRgb do
 * the clamping. The HSV pair works in sixths of the colour wheel, and alpha does not survive that
 * round trip.
 */
using System.Globalization;
using System.Numerics;

namespace Chameleon.Engine.Mathematics;

/// <summary>A colour as four floats, each nominally 0..1 (linear values are not clamped).</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    /// <summary>
    /// Equals bytes 255, 235, 4 rather than full red plus full green.
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>From 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Linear interpolation with the fraction clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathX.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Channels as bytes, each rounded to nearest and clamped to 0..255.</summary>
    public readonly (byte R, byte G, byte B, byte A) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamps before the cast, because a byte cast would wrap: 1.2 gives 306, which becomes 255 and
    /// not 50. Ties round to even, so 0.5 (127.5) becomes 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too; follow with WithAlpha to keep the old one.
    /// </summary>
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Exact comparison without tolerance, so colours that print alike can still differ.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");

    /// <summary>Hue, saturation and value, each 0..1.</summary>
    public static void RgbToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float delta = max - min;
        v = max;
        // Guards black against 0 / 0.
        s = max <= 0f ? 0f : delta / max;
        // Greys have no hue; 0 stands in and avoids dividing by a zero delta.
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }
        float hue;
        // Exact equality works because max is a copy of one channel. Adding 6 keeps hues between
        // magenta and red from going negative: (1, 0, 1) gives -1 + 6 = 5, so h is 5/6.
        if (max == c.R)
            hue = (c.G - c.B) / delta + (c.G < c.B ? 6f : 0f);
        else if (max == c.G)
            hue = (c.B - c.R) / delta + 2f;
        else
            hue = (c.R - c.G) / delta + 4f;
        h = hue / 6f;
    }

    /// <summary>From hue (wrapped into 0..1), saturation and value (each clamped to 0..1); alpha 1.</summary>
    public static Color HsvToRgb(float h, float s, float v)
    {
        // Keeps the fractional part, so -0.25 becomes 0.75 and 1 becomes 0, the same red.
        h -= MathF.Floor(h);
        s = MathX.Clamp01(s);
        v = MathX.Clamp01(v);
        float sector = h * 6f;
        // A tiny negative hue can round up to exactly 1 above, giving sector 6; the remainder
        // brings it back to 0.
        int i = (int)MathF.Floor(sector) % 6;
        // f is the position within the sector, p the lowest channel, q the falling one and t the
        // rising one. Hue 0.125 at full s and v gives sector 0, f 0.75 and colour (1, 0.75, 0).
        float f = sector - MathF.Floor(sector);
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
