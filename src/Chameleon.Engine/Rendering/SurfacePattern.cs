using System.Numerics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// A surface's visible colour laid out over the plane of the face it was taken from, as the face draws it:
/// the main texture at the texture coordinate that the face's own mapping gives a world point (its tiling and
/// phase carried on across the plane), times the colour the face shows it with (the renderer's main colour and
/// the vertex colour where it was taken). A point off the plane reads what lies straight behind it along the
/// face's normal. Made by <see cref="SurfaceColor.TryGetPattern"/>; unlit, like <see cref="SurfaceColor.TryGetVisibleColor"/>.
/// </summary>
public sealed class SurfacePattern
{
    internal SurfacePattern(string source, Texture2D? texture, Color tint, Vector3 origin, Vector3 normal, Vector2 originUv, Vector3 uAxis, Vector3 vAxis)
    {
        Source = source;
        Texture = texture is { IsReadable: true } ? texture : null;
        Tint = tint.WithAlpha(1f);
        Origin = origin;
        Normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        OriginUv = originUv;
        UAxis = uAxis;
        VAxis = vAxis;
        Mean = Texture is null ? Tint : Tint * MeanOf(Texture);
    }

    /// <summary>The name of the object it was taken from.</summary>
    public string Source { get; }

    /// <summary>The readable main texture, or null for a face of one colour.</summary>
    public Texture2D? Texture { get; }

    public Color Tint { get; }

    /// <summary>Where it was taken (world space) and the face's normal there.</summary>
    public Vector3 Origin { get; }

    public Vector3 Normal { get; }

    public Vector2 OriginUv { get; }

    /// <summary>How far u and v grow per metre along the face (world-space gradients, in its plane).</summary>
    public Vector3 UAxis { get; }

    public Vector3 VAxis { get; }

    /// <summary>The mean of its texels times the tint: the one flat colour closest to the pattern on average.</summary>
    public Color Mean { get; }

    /// <summary>The texture coordinate the face's mapping gives <paramref name="worldPoint"/>.</summary>
    public Vector2 UvAt(Vector3 worldPoint)
    {
        var d = worldPoint - Origin;
        return new Vector2(OriginUv.X + Vector3.Dot(UAxis, d), OriginUv.Y + Vector3.Dot(VAxis, d));
    }

    /// <summary>The visible colour the face's plane shows at (or straight behind) <paramref name="worldPoint"/>; alpha 1.</summary>
    public Color ColorAt(Vector3 worldPoint) =>
        Texture is null ? Tint : (Tint * SurfaceColor.Sample(Texture, UvAt(worldPoint))).WithAlpha(1f);

    /// <summary>
    /// The visible colour the face's plane shows behind <paramref name="worldPoint"/> seen from
    /// <paramref name="eye"/>: where the line from the eye through the point meets the plane. A point behind the
    /// plane, or a line that never meets it, reads straight behind it instead (<see cref="ColorAt"/>).
    /// </summary>
    public Color ColorSeenAt(Vector3 worldPoint, Vector3 eye)
    {
        var behind = BehindSeenFrom(worldPoint, eye);
        float spread = ParallaxSlope * MathF.Max(0f, Vector3.Dot(Normal, worldPoint - Origin));
        return spread > 0f ? MostCommonAround(behind, spread) : ColorAt(behind);
    }

    /// <summary>
    /// How far the point behind a body point moves, per metre of the body point's height over the plane, for an
    /// eye a few degrees away from the one it was laid for (tan 3°).
    /// </summary>
    public const float ParallaxSlope = 0.05f;

    /// <summary>
    /// The colour most of the plane shows within <paramref name="spread"/> metres of <paramref name="point"/>:
    /// of a 3 × 3 grid of samples there, the one closest to all the others. A line thinner than the spread (the
    /// mortar between bricks) is left out, since another eye would see it elsewhere, and a wide patch (a brick)
    /// keeps its own shade.
    /// </summary>
    public Color MostCommonAround(Vector3 point, float spread)
    {
        if (Texture is null)
            return Tint;
        var across = UAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(UAxis) : Vector3.Normalize(Vector3.Cross(Normal, Vector3.UnitX));
        var up = Vector3.Cross(Normal, across);
        Span<Color> samples = stackalloc Color[9];
        int n = 0;
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
                samples[n++] = ColorAt(point + across * (i * spread) + up * (j * spread));
        }
        int best = 4;
        float bestSum = float.MaxValue;
        for (int a = 0; a < samples.Length; a++)
        {
            float sum = 0f;
            for (int b = 0; b < samples.Length; b++)
            {
                float dr = samples[a].R - samples[b].R, dg = samples[a].G - samples[b].G, db = samples[a].B - samples[b].B;
                sum += MathF.Sqrt(dr * dr + dg * dg + db * db);
            }
            // Ties go to the middle sample, so an even patch keeps exactly its own texel.
            if (sum < bestSum - 1e-6f || a == 4 && sum <= bestSum + 1e-6f)
            {
                bestSum = sum;
                best = a;
            }
        }
        return samples[best];
    }

    /// <summary>Where the line from <paramref name="eye"/> through <paramref name="worldPoint"/> meets the face's plane (see <see cref="ColorSeenAt"/>).</summary>
    public Vector3 BehindSeenFrom(Vector3 worldPoint, Vector3 eye)
    {
        float height = Vector3.Dot(Normal, worldPoint - Origin);
        var line = worldPoint - eye;
        float toward = Vector3.Dot(Normal, line);
        // A line at a grazing angle meets the plane far off: past ten times the point's height it reads nothing
        // the eye would pair with the point, and straight behind is the better guess.
        if (height < 0f || toward > -0.1f * line.Length())
            return worldPoint;
        return worldPoint + line * (-height / toward);
    }

    private static Color MeanOf(Texture2D texture)
    {
        double r = 0, g = 0, b = 0;
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                var c = texture.GetPixel(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
            }
        }
        double n = (double)texture.Width * texture.Height;
        return new Color((float)(r / n), (float)(g / n), (float)(b / n), 1f);
    }
}
