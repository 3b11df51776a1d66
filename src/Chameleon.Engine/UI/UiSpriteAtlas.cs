using System.Numerics;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.UI;

/// <summary>
/// Pages the generated interface pictures and the text's glyphs share, packed in shelves: shapes from the
/// bottom of a page up, glyphs from its top down, so the pictures and the letters a screen is made of come to
/// lie on one page and a button and its label draw without switching texture. Each picture sits in a
/// one-pixel ring that repeats its edge, so bilinear sampling at its rim reads what a clamped texture of its
/// own would. Every page starts with a small white block that flat rectangles are drawn from.
/// Callers hold the lock of <see cref="UiSprites"/>.
/// </summary>
internal static class UiSpriteAtlas
{
    // One page holds every shape and glyph a run through the whole game uses at one window size (pictures
    // cover 0.55 of it, its rows are nine tenths taken); a 512 page was filled by the paint studio's shapes
    // alone, which left its labels on a second one.
    // The engine keeps a CPU copy as well (4 bytes a pixel, 4 MB a page).
    internal const int PageSize = 1024;

    // Larger pictures (the 256-pixel discs) would take a large part of a page each: they keep a texture each.
    internal const int MaxPacked = 254;

    private const int WhiteSize = 2;

    private static readonly List<Page> s_pages = new();

    /// <summary>
    /// Packs a glyph (rows bottom-up, framed in clear pixels) on <paramref name="texture"/> without a new
    /// version; null when that is not a page or it has no room left for it.
    /// </summary>
    internal static Sprite? PlaceGlyphOn(Texture2D texture, ReadOnlySpan<Color> pixels, int width, int height)
    {
        var page = Find(texture);
        if (page is null || !page.Fits(width + 2, height + 2, glyph: true))
            return null;
        return Write(page, pixels, width, height, default, glyph: true, apply: false);
    }

    /// <summary>Whether a glyph of this size (with its clear frame) still fits on <paramref name="texture"/>.</summary>
    internal static bool GlyphFits(Texture2D texture, int width, int height) =>
        Find(texture)?.Fits(width + 2, height + 2, glyph: true) ?? false;

    private static Page? Find(Texture2D texture)
    {
        for (int i = 0; i < s_pages.Count; i++)
        {
            if (ReferenceEquals(s_pages[i].Texture, texture))
                return s_pages[i];
        }
        return null;
    }

    /// <summary>The white block of <paramref name="page"/>, or null when it is not a page of this atlas.</summary>
    internal static Sprite? WhiteOf(Texture2D page) => Find(page)?.White;

    /// <summary>The newest page's white block (a page is made if there is none).</summary>
    internal static Sprite NewestWhite()
    {
        if (s_pages.Count == 0)
            NewPage();
        return s_pages[^1].White!;
    }

    /// <summary>
    /// Packs a picture (rows bottom-up) and returns its region. A glyph goes to the glyph shelves; with
    /// <paramref name="apply"/> false the page's pixels change without a new version, for a caller that
    /// uploads the page itself once it has placed a run of them.
    /// </summary>
    internal static Sprite Place(ReadOnlySpan<Color> pixels, int width, int height, Vector4 border = default, bool glyph = false, bool apply = true)
    {
        if (width > MaxPacked || height > MaxPacked)
        {
            var own = NewTexture(width, height);
            own.SetPixels(pixels);
            own.Apply();
            return new Sprite(own, new Rect(0, 0, width, height), border);
        }
        if (s_pages.Count == 0 || !s_pages[^1].Fits(width + 2, height + 2, glyph))
            NewPage();
        return Write(s_pages[^1], pixels, width, height, border, glyph, apply);
    }

    private static Sprite Write(Page page, ReadOnlySpan<Color> pixels, int width, int height, Vector4 border, bool glyph, bool apply)
    {
        var (x, y) = page.Reserve(width + 2, height + 2, glyph);
        int x0 = x + 1, y0 = y + 1;
        var texture = page.Texture;
        for (int row = -1; row <= height; row++)
        {
            int sy = Math.Clamp(row, 0, height - 1);
            for (int col = -1; col <= width; col++)
                texture.SetPixel(x0 + col, y0 + row, pixels[sy * width + Math.Clamp(col, 0, width - 1)]);
        }
        if (apply)
            texture.Apply();
        return new Sprite(texture, new Rect(x0, y0, width, height), border);
    }

    private static void NewPage()
    {
        var page = new Page(NewTexture(PageSize, PageSize));
        page.Texture.Name = "interface atlas " + s_pages.Count;
        s_pages.Add(page);
        Span<Color> white = stackalloc Color[WhiteSize * WhiteSize];
        white.Fill(Color.White);
        page.White = Place(white, WhiteSize, WhiteSize, apply: false);
        page.White.Name = "white";
    }

    private static Texture2D NewTexture(int width, int height) =>
        new(width, height) { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };

    // Two stacks of shelves: shapes fill rows from y = 0 upwards, glyphs from the top downwards; the page is
    // full when they meet.
    private sealed class Page(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
        public Sprite? White;
        private Shelf _low = new() { Edge = 0 };
        private Shelf _high = new() { Edge = PageSize };

        private int Gap => (_high.Edge - _high.Height) - (_low.Edge + _low.Height);

        public bool Fits(int w, int h, bool glyph)
        {
            var shelf = glyph ? _high : _low;
            if (shelf.X + w <= PageSize && h - shelf.Height <= Gap)
                return true;
            return w <= PageSize && h <= Gap;
        }

        /// <summary>The lower-left corner of a w×h block; call only after <see cref="Fits"/>.</summary>
        public (int X, int Y) Reserve(int w, int h, bool glyph)
        {
            ref var shelf = ref glyph ? ref _high : ref _low;
            // A row may grow taller while the two stacks do not meet; otherwise the next row starts past it.
            if (shelf.X + w > PageSize || h - shelf.Height > Gap)
            {
                shelf.Edge += glyph ? -shelf.Height : shelf.Height;
                shelf.X = 0;
                shelf.Height = 0;
            }
            int x = shelf.X;
            shelf.X += w;
            shelf.Height = Math.Max(shelf.Height, h);
            return (x, glyph ? shelf.Edge - h : shelf.Edge);
        }
    }

    private struct Shelf
    {
        // The row's bottom for shapes, its top for glyphs.
        public int Edge;
        public int X;
        public int Height;
    }
}
