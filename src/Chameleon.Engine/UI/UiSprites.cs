using System.Numerics;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.UI;

/// <summary>
/// Built-in interface pictures drawn in code: white, anti-aliased shapes meant to be tinted by the image's
/// colour. Rounded rectangles, outlines and shadows carry nine-slice borders (use <see cref="ImageType.Sliced"/>)
/// so corners stay round at any size; their border in canvas units equals the radius in pixels. Each shape is
/// made once per process and shared. Shapes are packed together into shared atlas pages (a big one gets a
/// texture of its own), so a run of them draws without switching texture.
/// </summary>
public static class UiSprites
{
    private static readonly Dictionary<(string Kind, int A, int B), Sprite> s_cache = new();
    private static readonly object s_lock = new();

    /// <summary>A filled rectangle with corners of <paramref name="radius"/> pixels (sliced).</summary>
    public static Sprite RoundedRect(int radius = 24) =>
        Get("rounded", Math.Clamp(radius, 1, 256), 0, static (r, _) => BuildRounded(r, 0f, 0f));

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide (sliced).</summary>
    public static Sprite RoundedOutline(int radius = 24, int thickness = 4) =>
        Get("outline", Math.Clamp(radius, 2, 256), Math.Clamp(thickness, 1, radius), static (r, t) => BuildRounded(r, t, 0f));

    /// <summary>
    /// A soft shadow: a rounded rectangle of <paramref name="radius"/> blurred over <paramref name="blur"/> pixels
    /// (sliced, border radius + blur). Draw it slightly larger than and below the panel it belongs to.
    /// </summary>
    public static Sprite Shadow(int radius = 24, int blur = 16) =>
        Get("shadow", Math.Clamp(radius, 1, 256), Math.Clamp(blur, 1, 128), static (r, b) => BuildRounded(r, 0f, b));

    /// <summary>A filled disc (simple; stretch it to any rectangle for an ellipse).</summary>
    public static Sprite Circle(int diameter = 128) =>
        Get("circle", Math.Clamp(diameter, 4, 1024), 0, static (d, _) => BuildDisc(d, 0f));

    /// <summary>A ring of <paramref name="thickness"/> pixels inside a disc of <paramref name="diameter"/>.</summary>
    public static Sprite Ring(int diameter = 128, int thickness = 10) =>
        Get("ring", Math.Clamp(diameter, 4, 1024), Math.Clamp(thickness, 1, diameter / 2), static (d, t) => BuildDisc(d, t));

    /// <summary>A soft round glow, opaque at the centre and clear at the rim.</summary>
    public static Sprite Glow(int diameter = 128) =>
        Get("glow", Math.Clamp(diameter, 4, 1024), 0, static (d, _) => BuildGlow(d));

    /// <summary>A right-pointing triangle (a play or "next" arrow) filling its square.</summary>
    public static Sprite Triangle(int size = 64) =>
        Get("triangle", Math.Clamp(size, 8, 512), 0, static (s, _) => BuildTriangle(s));

    /// <summary>
    /// Packs a glyph (rows bottom-up, already framed in clear pixels) next to the shapes. The page's version does
    /// not move: the host uploads the block it lies in once it has placed a frame's new glyphs (<see cref="CopyTopDown"/>).
    /// </summary>
    internal static Sprite PackGlyph(ReadOnlySpan<Color> pixels, int width, int height)
    {
        lock (s_lock)
            return UiSpriteAtlas.Place(pixels, width, height, glyph: true, apply: false);
    }

    /// <summary>As <see cref="PackGlyph"/>, on <paramref name="page"/>; null when it is not a page or is full.</summary>
    internal static Sprite? PackGlyphOn(Texture2D page, ReadOnlySpan<Color> pixels, int width, int height)
    {
        lock (s_lock)
            return UiSpriteAtlas.PlaceGlyphOn(page, pixels, width, height);
    }

    internal static bool GlyphFits(Texture2D page, int width, int height)
    {
        lock (s_lock)
            return UiSpriteAtlas.GlyphFits(page, width, height);
    }

    /// <summary>
    /// Copies a block of <paramref name="page"/> (engine pixels, bottom-up) as RGBA bytes with its rows
    /// top-down, as the GPU copy holds them, for a host uploading just that block.
    /// </summary>
    internal static void CopyTopDown(Texture2D page, int x, int y, int width, int height, Span<byte> into)
    {
        lock (s_lock)
            page.CopyTopDown(x, y, width, height, into);
    }

    /// <summary>A white block of <paramref name="page"/> when it is an atlas page, else of the newest page.</summary>
    internal static Sprite WhiteFor(Texture2D? page)
    {
        lock (s_lock)
            return (page is null ? null : UiSpriteAtlas.WhiteOf(page)) ?? UiSpriteAtlas.NewestWhite();
    }

    private static Sprite Get(string kind, int a, int b, Func<int, int, Sprite> build)
    {
        lock (s_lock)
        {
            if (!s_cache.TryGetValue((kind, a, b), out var sprite))
            {
                sprite = build(a, b);
                sprite.Name = $"{kind} {a}" + (b > 0 ? $"/{b}" : string.Empty);
                s_cache[(kind, a, b)] = sprite;
            }
            return sprite;
        }
    }

    // Corners of radius r with an optional blur margin; the centre column and row are one pixel wide so
    // nine-slice stretching copies a flat colour.
    private static Sprite BuildRounded(int radius, float thickness, float blur)
    {
        int margin = (int)MathF.Ceiling(blur);
        int border = radius + margin;
        int size = border * 2 + 2;
        float half = size * 0.5f;
        // The box the corners are measured from: inset so that the blur fits inside the picture.
        float innerHalf = half - margin;
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half);
                float d = RoundedBoxDistance(p, innerHalf, radius);
                float alpha;
                if (blur > 0f)
                    alpha = SmoothStep(blur * 0.5f, -blur * 0.5f, d) * 0.9f;
                else if (thickness > 0f)
                    alpha = Math.Clamp(0.5f - d, 0f, 1f) * Math.Clamp(0.5f + d + thickness, 0f, 1f);
                else
                    alpha = Math.Clamp(0.5f - d, 0f, 1f);
                pixels[y * size + x] = new Color(1f, 1f, 1f, alpha);
            }
        }
        return UiSpriteAtlas.Place(pixels, size, size, new Vector4(border, border, border, border));
    }

    private static Sprite BuildDisc(int diameter, float thickness)
    {
        float radius = diameter * 0.5f;
        var pixels = new Color[diameter * diameter];
        for (int y = 0; y < diameter; y++)
        {
            for (int x = 0; x < diameter; x++)
            {
                float d = new Vector2(x + 0.5f - radius, y + 0.5f - radius).Length() - (radius - 0.5f);
                float alpha = Math.Clamp(0.5f - d, 0f, 1f);
                if (thickness > 0f)
                    alpha *= Math.Clamp(0.5f + d + thickness, 0f, 1f);
                pixels[y * diameter + x] = new Color(1f, 1f, 1f, alpha);
            }
        }
        return UiSpriteAtlas.Place(pixels, diameter, diameter);
    }

    private static Sprite BuildGlow(int diameter)
    {
        float radius = diameter * 0.5f;
        var pixels = new Color[diameter * diameter];
        for (int y = 0; y < diameter; y++)
        {
            for (int x = 0; x < diameter; x++)
            {
                float t = new Vector2(x + 0.5f - radius, y + 0.5f - radius).Length() / radius;
                float alpha = SmoothStep(1f, 0f, t);
                pixels[y * diameter + x] = new Color(1f, 1f, 1f, alpha * alpha);
            }
        }
        return UiSpriteAtlas.Place(pixels, diameter, diameter);
    }

    private static Sprite BuildTriangle(int size)
    {
        var a = new Vector2(size * 0.2f, size * 0.08f);
        var b = new Vector2(size * 0.2f, size * 0.92f);
        var c = new Vector2(size * 0.92f, size * 0.5f);
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = MathF.Max(EdgeDistance(p, a, c), MathF.Max(EdgeDistance(p, c, b), EdgeDistance(p, b, a)));
                pixels[y * size + x] = new Color(1f, 1f, 1f, Math.Clamp(0.5f - d, 0f, 1f));
            }
        }
        return UiSpriteAtlas.Place(pixels, size, size);
    }

    // Signed distance to the edge from a to b; negative on the left of a→b (inside a counter-clockwise triangle).
    private static float EdgeDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var edge = Vector2.Normalize(b - a);
        var normal = new Vector2(edge.Y, -edge.X);
        return Vector2.Dot(p - a, normal);
    }

    private static float RoundedBoxDistance(Vector2 p, float halfSize, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - new Vector2(halfSize - radius, halfSize - radius);
        var outside = Vector2.Max(q, Vector2.Zero);
        return outside.Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
