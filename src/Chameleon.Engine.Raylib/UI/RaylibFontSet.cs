using Chameleon.Engine.UI;
using Raylib_cs;
using FontStyle = Chameleon.Engine.UI.FontStyle;

namespace Chameleon.Engine.Raylib.UI;

/// <summary>
/// The interface's TTF fonts (a regular and a bold sans-serif face) at sizes from a fixed ladder: the interface
/// draws glyphs packed one at a time into the shared interface pages (see <see cref="Glyph"/>); the ad overlay
/// draws from bitmap atlases, one per size, loaded on first use. Also the text metrics for layout, so wrapping
/// and drawing agree. Without the font files it falls back to raylib's built-in font and says so once.
/// </summary>
public sealed partial class RaylibFontSet : ITextMeasurer, IDisposable
{
    // Sizes the atlases are made at: text asks for the smallest rung at or above its pixel size, so an
    // animated scale does not load a new atlas every frame.
    private static readonly int[] s_ladder = { 10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 32, 36, 40, 44, 48, 56, 64, 72, 84, 96, 112, 128 };
    private const int MeasureSize = 64;

    private static readonly int[] s_codepoints = BuildCodepoints();

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly Dictionary<(int Size, bool Bold), Font> _atlases = new();
    private readonly Dictionary<char, float>[] _advances = { new(), new() };
    private bool _disposed;

    public RaylibFontSet()
    {
        var folder = FindFontFolder();
        if (folder is not null)
        {
            _regularPath = Path.Combine(folder, "DejaVuSans.ttf");
            _boldPath = Path.Combine(folder, "DejaVuSans-Bold.ttf");
            if (!File.Exists(_boldPath))
                _boldPath = _regularPath;
        }
        else
        {
            Core.Log.Warning("Interface fonts not found (assets/fonts/DejaVuSans.ttf); using raylib's built-in font");
        }
    }

    /// <summary>Distance between baselines at <paramref name="fontSize"/>, in the same units.</summary>
    public float LineHeight(int fontSize, FontStyle style) => 1.2f * fontSize;

    public float Advance(char c, int fontSize, FontStyle style)
    {
        var table = _advances[style == FontStyle.Bold ? 1 : 0];
        if (!table.TryGetValue(c, out float perPixel))
        {
            var font = Get(MeasureSize, style == FontStyle.Bold);
            int index = Raylib_cs.Raylib.GetGlyphIndex(font, c);
            float advance = GlyphAdvance(font, index);
            perPixel = advance / font.BaseSize;
            table[c] = perPixel;
        }
        return perPixel * fontSize;
    }

    /// <summary>The atlas to draw <paramref name="pixelSize"/>-pixel text with (its base size is at least that, up to the ladder's top).</summary>
    public Font ForPixelSize(float pixelSize, bool bold) => Get(AtlasSize(pixelSize), bold);

    /// <summary>The ladder's size text of <paramref name="pixelSize"/> pixels is drawn from: the smallest at or above it.</summary>
    public static int AtlasSize(float pixelSize)
    {
        for (int i = 0; i < s_ladder.Length; i++)
        {
            if (s_ladder[i] >= pixelSize - 0.01f)
                return s_ladder[i];
        }
        return s_ladder[^1];
    }

    private Font Get(int size, bool bold)
    {
        if (_atlases.TryGetValue((size, bold), out var font))
            return font;
        var path = bold ? _boldPath : _regularPath;
        font = path is null
            ? Raylib_cs.Raylib.GetFontDefault()
            : Raylib_cs.Raylib.LoadFontEx(path, size, s_codepoints, s_codepoints.Length);
        if (font.Texture.Id == 0)
            font = Raylib_cs.Raylib.GetFontDefault();
        // Bilinear: identical to point sampling at the native size on whole pixels, smooth when scaled.
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _atlases[(size, bold)] = font;
        return font;
    }

    internal static unsafe float GlyphAdvance(Font font, int index)
    {
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    private static string? FindFontFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "fonts");
            if (File.Exists(Path.Combine(candidate, "DejaVuSans.ttf")))
                return candidate;
        }
        var cwd = Path.Combine(Environment.CurrentDirectory, "assets", "fonts");
        return File.Exists(Path.Combine(cwd, "DejaVuSans.ttf")) ? cwd : null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 256; c++)
            list.Add(c);
        // Punctuation and symbols the interface uses: dashes, quotes, bullet, ellipsis, arrows, check, cross, star, play.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x2605, 0x25B6, 0x25C0, 0x2764, 0x266A });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        int defaultId = _atlases.Count > 0 ? (int)Raylib_cs.Raylib.GetFontDefault().Texture.Id : -1;
        foreach (var font in _atlases.Values)
        {
            if (font.Texture.Id != defaultId)
                Raylib_cs.Raylib.UnloadFont(font);
        }
        _atlases.Clear();
    }
}
