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
        Normal = normal;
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
