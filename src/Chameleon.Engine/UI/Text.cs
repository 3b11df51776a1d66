using System.Numerics;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.UI;

/// <summary>
/// A text label. '\n' breaks lines; with <see cref="Wrap"/> long lines also break at spaces (or inside a
/// word longer than the rectangle). Sizes are canvas units. The lines are laid out again only when the
/// string, size, style, width or metrics change.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextLine> _lines = new();
    private string _value = string.Empty;
    // Text set from characters lives here until someone asks for the string, so a label that changes every
    // frame (a counter, a percentage) costs no allocation.
    private char[] _chars = Array.Empty<char>();
    private int _charCount;
    private bool _charsCurrent;
    private int _version;
    private int _fontSize = 24;
    private float _lineSpacing = 1f;

    // What the cached lines were made from.
    private int _laidVersion = -1;
    private int _laidSize;
    private FontStyle _laidStyle;
    private float _laidWidth = float.NaN;
    private bool _laidWrap;
    private bool _laidBreakWords = true;
    private ITextMeasurer? _laidMeasurer;

    /// <summary>The string shown (never null).</summary>
    public string Value
    {
        get
        {
            if (_charsCurrent)
            {
                _value = new string(_chars, 0, _charCount);
                _charsCurrent = false;
            }
            return _value;
        }
        set
        {
            value ??= string.Empty;
            if (!_charsCurrent && ReferenceEquals(value, _value))
                return;
            _value = value;
            _charsCurrent = false;
            _version++;
        }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _charsCurrent ? _chars.AsSpan(0, _charCount) : _value.AsSpan();

    /// <summary>Shows <paramref name="text"/> without allocating (beyond growing a reused buffer); same as setting <see cref="Value"/>.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars))
            return;
        if (_chars.Length < text.Length)
            _chars = new char[Math.Max(Math.Max(text.Length, 16), _chars.Length * 2)];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _charsCurrent = true;
        _version++;
    }

    /// <summary>Pixel size of the font in canvas units; at least 1.</summary>
    public int FontSize
    {
        get => _fontSize;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "font size must be at least 1");
            _fontSize = value;
        }
    }

    public FontStyle Style { get; set; } = FontStyle.Normal;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break lines that are wider than the rectangle.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>
    /// Whether a word wider than the rectangle is split where it overflows (the default) or kept whole, running a
    /// little past the edge: a short label ("PATTERN") reads better whole than as "PATTER" over "N".
    /// </summary>
    public bool BreakWords { get; set; } = true;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "line spacing must be positive");
            _lineSpacing = value;
        }
    }

    /// <summary>The lines as laid out for the current rectangle.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            EnsureLayout();
            return _lines;
        }
    }

    public float LineHeight => Measurer.LineHeight(_fontSize, Style) * _lineSpacing;

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            float widest = 0f;
            var value = Chars;
            int start = 0;
            for (int i = 0; i <= value.Length; i++)
            {
                if (i == value.Length || value[i] == '\n')
                {
                    widest = MathF.Max(widest, MeasureRange(start, i - start));
                    start = i + 1;
                }
            }
            return widest;
        }
    }

    /// <summary>Height of the lines as laid out now.</summary>
    public float PreferredHeight => Lines.Count * LineHeight;

    internal ITextMeasurer Measurer => World.Ui.TextMeasurer;

    /// <summary>
    /// Local position (pivot at the origin) of the top-left of line <paramref name="index"/>'s box, after
    /// alignment: the box is <see cref="LineHeight"/> tall and the line's width wide.
    /// </summary>
    public Vector2 GetLineOrigin(int index)
    {
        EnsureLayout();
        var r = RectTransform.Rect;
        var line = _lines[index];
        float blockHeight = _lines.Count * LineHeight;
        int column = (int)Alignment % 3;
        int row = (int)Alignment / 3;
        float x = column switch
        {
            0 => r.XMin,
            1 => r.XMin + (r.Width - line.Width) * 0.5f,
            _ => r.XMax - line.Width,
        };
        float top = row switch
        {
            0 => r.YMax,
            1 => r.YMax - (r.Height - blockHeight) * 0.5f,
            _ => r.YMin + blockHeight,
        };
        return new Vector2(x, top - index * LineHeight);
    }

    /// <summary>Width of a part of the string on one line.</summary>
    public float MeasureRange(int start, int length)
    {
        var measurer = Measurer;
        var value = Chars;
        float width = 0f;
        for (int i = start; i < start + length; i++)
            width += measurer.Advance(value[i], _fontSize, Style);
        return width;
    }

    private void EnsureLayout()
    {
        float width = RectTransform.Size.X;
        var measurer = Measurer;
        if (_laidVersion == _version && _laidSize == _fontSize && _laidStyle == Style && _laidWrap == Wrap
            && _laidBreakWords == BreakWords && _laidWidth == width && ReferenceEquals(_laidMeasurer, measurer))
            return;
        _laidBreakWords = BreakWords;
        _laidVersion = _version;
        _laidSize = _fontSize;
        _laidStyle = Style;
        _laidWrap = Wrap;
        _laidWidth = width;
        _laidMeasurer = measurer;
        _lines.Clear();
        var value = Chars;
        int start = 0;
        for (int i = 0; i <= value.Length; i++)
        {
            if (i == value.Length || value[i] == '\n')
            {
                BreakParagraph(start, i, width);
                start = i + 1;
            }
        }
    }

    // Greedy breaking at spaces; a word wider than the box is split where it overflows, unless words are kept whole.
    private void BreakParagraph(int start, int end, float maxWidth)
    {
        if (!Wrap || maxWidth <= 0f)
        {
            _lines.Add(new TextLine(start, end - start, MeasureRange(start, end - start)));
            return;
        }
        var measurer = Measurer;
        var value = Chars;
        int lineStart = start;
        float lineWidth = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        int i = start;
        while (i < end)
        {
            char c = value[i];
            float advance = measurer.Advance(c, _fontSize, Style);
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = lineWidth;
            }
            if (lineWidth + advance > maxWidth && i > lineStart && c != ' ' && (BreakWords || lastSpace >= lineStart))
            {
                if (lastSpace >= lineStart)
                {
                    _lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                }
                else
                {
                    _lines.Add(new TextLine(lineStart, i - lineStart, lineWidth));
                    lineStart = i;
                }
                lastSpace = -1;
                lineWidth = MeasureRange(lineStart, i - lineStart);
                continue;
            }
            lineWidth += advance;
            i++;
        }
        // Trailing spaces do not count towards the width that alignment uses.
        int length = end - lineStart;
        while (length > 0 && value[lineStart + length - 1] == ' ')
            length--;
        _lines.Add(new TextLine(lineStart, end - lineStart, MeasureRange(lineStart, length)));
    }
}
