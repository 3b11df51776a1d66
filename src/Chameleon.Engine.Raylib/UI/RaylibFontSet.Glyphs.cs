using Chameleon.Engine.UI;
using Raylib_cs;
using EngineColor = Chameleon.Engine.Mathematics.Color;
using EngineTexture = Chameleon.Engine.Rendering.Texture2D;

namespace Chameleon.Engine.Raylib.UI;

// Glyphs rasterised one at a time by raylib (the same bitmaps and placement its own font atlases hold) and
// packed into the interface pages with the shapes, so text and the panels around it share a texture. A glyph
// is looked for on the page the batch is on and copied there while that page has room, so a label keeps to
// its button's page even once the pictures fill more than one. Like the pages, the glyphs are kept for the
// whole process: a later window draws from what an earlier one packed.
public sealed partial class RaylibFontSet
{
    // Clear pixels around a glyph's bitmap: bilinear sampling at the rim of its block reads nothing.
    internal const int GlyphPadding = 1;

    private static readonly bool[] s_known = BuildKnown();

    // The newest copy of each glyph (and the glyphs with no pixels), and every copy by page.
    private static readonly Dictionary<int, PackedGlyph> s_glyphs = new();
    private static readonly List<(EngineTexture Page, Dictionary<int, PackedGlyph> Glyphs)> s_byPage = new();
    private EngineTexture? _lastPage;
    private Dictionary<int, PackedGlyph>? _lastPageGlyphs;
    private readonly byte[]?[] _faces = new byte[]?[2];
    private bool _facesFailed;
    private EngineColor[] _glyphPixels = new EngineColor[64 * 64];

    /// <summary>
    /// Per page, the block (engine pixels, bottom-up, ends exclusive) holding glyphs packed since the renderer
    /// last uploaded them: it uploads just that block.
    /// </summary>
    internal List<(EngineTexture Page, int X0, int Y0, int X1, int Y1)> Unuploaded { get; } = new();

    /// <summary>False without the font files: text is then drawn from raylib's built-in font.</summary>
    internal bool PacksGlyphs => _regularPath is not null && !_facesFailed;

    /// <summary>
    /// The glyph for <paramref name="c"/> from the <paramref name="size"/>-pixel face, on <paramref name="near"/>
    /// when it is there or fits there, else wherever it lies. A character the faces were not loaded with draws
    /// as '?', as raylib's own atlases do.
    /// </summary>
    internal PackedGlyph Glyph(char c, int size, bool bold, EngineTexture near)
    {
        if (c >= s_known.Length || !s_known[c])
            c = '?';
        int key = (size << 17) | (bold ? 1 << 16 : 0) | c;
        var onPage = GlyphsOn(near);
        if (onPage.TryGetValue(key, out var glyph))
            return glyph;
        if (s_glyphs.TryGetValue(key, out var any)
            && (any.Page is null || !UiSprites.GlyphFits(near, (int)any.Source.Width, (int)any.Source.Height)))
            return any;
        glyph = Rasterise(c, size, bold, near);
        s_glyphs[key] = glyph;
        if (glyph.Page is not null)
            GlyphsOn(glyph.Page)[key] = glyph;
        return glyph;
    }

    private Dictionary<int, PackedGlyph> GlyphsOn(EngineTexture page)
    {
        if (ReferenceEquals(page, _lastPage))
            return _lastPageGlyphs!;
        Dictionary<int, PackedGlyph>? glyphs = null;
        foreach (var (p, g) in s_byPage)
        {
            if (ReferenceEquals(p, page))
                glyphs = g;
        }
        if (glyphs is null)
        {
            glyphs = new Dictionary<int, PackedGlyph>();
            s_byPage.Add((page, glyphs));
        }
        _lastPage = page;
        _lastPageGlyphs = glyphs;
        return glyphs;
    }

    private unsafe PackedGlyph Rasterise(char c, int size, bool bold, EngineTexture near)
    {
        var face = Face(bold);
        if (face is null)
            return default;
        int codepoint = c;
        GlyphInfo* info;
        fixed (byte* data = face)
            info = Raylib_cs.Raylib.LoadFontData(data, face.Length, size, &codepoint, 1, FontType.Default);
        if (info is null)
            return default;
        try
        {
            var image = info->Image;
            if (image.Data is null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedGrayscale)
                return default;
            int w = image.Width + 2 * GlyphPadding;
            int h = image.Height + 2 * GlyphPadding;
            if (_glyphPixels.Length < w * h)
                _glyphPixels = new EngineColor[w * h];
            var pixels = _glyphPixels.AsSpan(0, w * h);
            // White with the coverage as alpha, as raylib's font atlases hold it; rows flipped to bottom-up.
            pixels.Fill(new EngineColor(1f, 1f, 1f, 0f));
            var coverage = (byte*)image.Data;
            for (int y = 0; y < image.Height; y++)
            {
                int row = (h - 1 - GlyphPadding - y) * w + GlyphPadding;
                for (int x = 0; x < image.Width; x++)
                    pixels[row + x] = new EngineColor(1f, 1f, 1f, coverage[y * image.Width + x] / 255f);
            }
            var sprite = UiSprites.PackGlyphOn(near, pixels, w, h) ?? UiSprites.PackGlyph(pixels, w, h);
            var page = sprite.Texture;
            var r = sprite.Region;
            AddUnuploaded(page, (int)r.X - 1, (int)r.Y - 1, (int)(r.X + r.Width) + 1, (int)(r.Y + r.Height) + 1);
            var source = new Rectangle(r.X, page.Height - r.Y - r.Height, r.Width, r.Height);
            return new PackedGlyph(page, source, info->OffsetX - GlyphPadding, info->OffsetY - GlyphPadding);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(info, 1);
        }
    }

    // The glyph's block and its ring, merged into the page's block.
    private void AddUnuploaded(EngineTexture page, int x0, int y0, int x1, int y1)
    {
        for (int i = 0; i < Unuploaded.Count; i++)
        {
            var u = Unuploaded[i];
            if (ReferenceEquals(u.Page, page))
            {
                Unuploaded[i] = (page, Math.Min(u.X0, x0), Math.Min(u.Y0, y0), Math.Max(u.X1, x1), Math.Max(u.Y1, y1));
                return;
            }
        }
        Unuploaded.Add((page, x0, y0, x1, y1));
    }

    private byte[]? Face(bool bold)
    {
        int index = bold ? 1 : 0;
        if (_faces[index] is { } loaded)
            return loaded;
        var path = bold ? _boldPath : _regularPath;
        if (path is null)
            return null;
        try
        {
            return _faces[index] = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Core.Log.Warning($"Interface font {path} could not be read ({ex.Message}); using raylib's built-in font");
            _facesFailed = true;
            return null;
        }
    }

    private static bool[] BuildKnown()
    {
        var known = new bool[0x2800];
        foreach (int c in BuildCodepoints())
            known[c] = true;
        return known;
    }
}
