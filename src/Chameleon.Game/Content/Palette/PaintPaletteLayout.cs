using Chameleon.Game.Paint;

namespace Chameleon.Game.Content.Palette;

/// <summary>
/// Arranges the palette for the screen's shape whenever the screen size changes. Wide screens get one column
/// docked to the right edge with the mode buttons along the top left; tall screens get a two-column sheet along
/// the bottom with the mode buttons just above it, so the upper part of the screen stays free for the
/// character. Either way the short side of the screen is the same number of canvas units, so controls keep
/// their size relative to the thumb.
/// </summary>
public sealed class PaintPaletteLayout : ScreenLayout
{
    public static readonly Vector2 LandscapeReference = new(1280f, 720f);
    public static readonly Vector2 PortraitReference = new(540f, 960f);

    private const float Margin = 12f;
    private const float Padding = 14f;
    private const float Gap = 10f;
    private const float LandscapeWidth = 380f;
    private const float ModeBarHeight = 54f;
    private const float ModeButtonWidth = 146f;
    private const float EditButtonWidth = 96f;

    public CanvasScaler[] scalers = Array.Empty<CanvasScaler>();
    public RectTransform? panel;
    public RectTransform? modeBar;

    /// <summary>UNDO, REDO and FILL: a bar beside the mode buttons, on the side away from the screen's edge.</summary>
    public RectTransform? editBar;
    public RectTransform? wheel;
    public RectTransform? wheelSide;
    public HsvColorPicker? picker;
    public Button[] swatches = Array.Empty<Button>();

    /// <summary>
    /// Canvas units kept free along the top (a level's banners and seeker band); 0 lets the palette use the
    /// whole height. With some kept free, the mode buttons go to the bottom left on a wide screen.
    /// </summary>
    public float topClearance;

    /// <summary>Where the mode buttons start from the left edge on a wide screen, canvas units.</summary>
    public float modeBarLeft = Margin;

    /// <summary>A second page of the palette (the zone painter), laid over the panel's place.</summary>
    public RectTransform? page;

    private RectTransform? _header;
    private RectTransform? _wheelBlock;
    private RectTransform? _status;
    private RectTransform? _sliders;
    private RectTransform? _swatches;
    private RectTransform? _brush;
    private RectTransform? _tools;


    /// <summary>The part of the screen (pixels, origin bottom left) that the palette leaves free, as last arranged.</summary>
    public Rect FreeScreenRect { get; private set; }

    internal void SetBlocks(RectTransform header, RectTransform wheelBlock, RectTransform status, RectTransform sliders,
        RectTransform swatches, RectTransform brush, RectTransform tools)
    {
        _header = header;
        _wheelBlock = wheelBlock;
        _status = status;
        _sliders = sliders;
        _swatches = swatches;
        _brush = brush;
        _tools = tools;
    }

    protected override void ArrangeFor(int width, int height)
    {
        foreach (var scaler in scalers)
        {
            if (!IsAlive(scaler))
                continue;
            scaler.ReferenceResolution = IsPortrait ? PortraitReference : LandscapeReference;
            scaler.MatchWidthOrHeight = IsPortrait ? 0f : 1f;
            // The palette fills its reference height (or width) already: a larger interface would push it off screen.
            scaler.MaxInterfaceScale = 1f;
        }
        float scale = WithInterfaceSize(IsPortrait ? width / PortraitReference.X : height / LandscapeReference.Y, scalers.FirstOrDefault());
        var canvasSize = new Vector2(width / scale, height / scale);
        if (IsPortrait)
            ArrangePortrait(canvasSize, scale);
        else
            ArrangeLandscape(canvasSize, scale);
        picker?.UpdateSelector();
    }

    private void ArrangeLandscape(Vector2 canvas, float scale)
    {
        float room = canvas.Y - MathF.Max(topClearance, Margin) - Margin;
        // A short screen (or one whose top is kept free) gets a tighter column with a smaller wheel.
        bool compact = room < 664f;
        float wheelSize = compact ? 140f : 176f;
        var column = compact
            ? new (RectTransform?, float)[] { (_header, 40f), (_wheelBlock, wheelSize), (_sliders, 96f), (_swatches, 92f), (_brush, 40f), (_tools, 52f), (_status, 44f) }
            : new (RectTransform?, float)[] { (_header, 40f), (_wheelBlock, wheelSize), (_sliders, 108f), (_swatches, 100f), (_brush, 40f), (_tools, 60f), (_status, 52f) };
        ArrangeSwatches(6);
        float inner = LandscapeWidth - 2f * Padding;
        float height = Stack(column, Padding, Padding, inner) + Padding;
        height = MathF.Min(height, room);
        if (topClearance > 0f)
            panel?.PlaceAtEdge(new Vector2(1f, 0f), new Vector2(-Margin, Margin + (room - height) * 0.5f), new Vector2(LandscapeWidth, height));
        else
            panel?.PlaceAtEdge(new Vector2(1f, 0.5f), new Vector2(-Margin, 0f), new Vector2(LandscapeWidth, height));
        CopyToPage();
        SizeWheel(wheelSize);

        float barWidth = MathF.Min(4f * ModeButtonWidth, canvas.X - LandscapeWidth - 2f * Margin - modeBarLeft);
        float editWidth = MathF.Min(4f * EditButtonWidth, MathF.Max(barWidth, 200f));
        if (topClearance > 0f)
        {
            modeBar?.PlaceAtEdge(Vector2.Zero, new Vector2(modeBarLeft, Margin), new Vector2(MathF.Max(barWidth, 200f), ModeBarHeight));
            editBar?.PlaceAtEdge(Vector2.Zero, new Vector2(modeBarLeft, Margin + ModeBarHeight + Gap), new Vector2(editWidth, ModeBarHeight));
        }
        else
        {
            modeBar?.PlaceAtEdge(new Vector2(0f, 1f), new Vector2(Margin, -Margin), new Vector2(MathF.Max(barWidth, 200f), ModeBarHeight));
            editBar?.PlaceAtEdge(new Vector2(0f, 1f), new Vector2(Margin, -Margin - ModeBarHeight - Gap), new Vector2(editWidth, ModeBarHeight));
        }
        FreeScreenRect = new Rect(0f, 0f, (canvas.X - LandscapeWidth - Margin) * scale, canvas.Y * scale);
    }

    // The second page takes exactly the panel's place.
    private void CopyToPage()
    {
        if (!IsAlive(page) || !IsAlive(panel))
            return;
        page!.AnchorMin = panel!.AnchorMin;
        page.AnchorMax = panel.AnchorMax;
        page.Pivot = panel.Pivot;
        page.SizeDelta = panel.SizeDelta;
        page.AnchoredPosition = panel.AnchoredPosition;
    }

    private void ArrangePortrait(Vector2 canvas, float scale)
    {
        float wheelSize = 150f;
        float panelWidth = canvas.X - 2f * Margin;
        float columnWidth = (panelWidth - 2f * Padding - Gap) * 0.5f;
        // Four swatches to a row here, so each stays a thumb wide in the narrower column.
        var left = new (RectTransform?, float)[] { (_header, 40f), (_wheelBlock, wheelSize), (_brush, 44f), (_status, 64f) };
        var right = new (RectTransform?, float)[] { (_sliders, 108f), (_swatches, 150f), (_tools, 60f) };
        ArrangeSwatches(4);
        float leftHeight = Stack(left, Padding, Padding, columnWidth);
        float rightHeight = Stack(right, Padding + columnWidth + Gap, Padding, columnWidth);
        float height = MathF.Max(leftHeight, rightHeight) + Padding;
        panel?.PlaceAtEdge(new Vector2(0.5f, 0f), new Vector2(0f, Margin), new Vector2(panelWidth, height));
        CopyToPage();
        SizeWheel(wheelSize);

        float barBottom = Margin + height + Gap;
        // One row: the four mode buttons on the left, UNDO, REDO, FILL and PATTERN on the right, under the
        // thumb; the sheet and the row leave the upper screen to the character as before.
        float modeWidth = IsAlive(editBar) ? panelWidth * 0.5f : panelWidth;
        modeBar?.PlaceAtEdge(Vector2.Zero, new Vector2(Margin, barBottom), new Vector2(modeWidth, ModeBarHeight));
        editBar?.PlaceAtEdge(new Vector2(1f, 0f), new Vector2(-Margin, barBottom), new Vector2(panelWidth - modeWidth, ModeBarHeight));
        float covered = (barBottom + ModeBarHeight) * scale;
        FreeScreenRect = new Rect(0f, covered, canvas.X * scale, MathF.Max(0f, canvas.Y * scale - covered));
    }

    // Blocks one under another from the panel's top edge; returns the height used, top padding included.
    private static float Stack((RectTransform? Block, float Height)[] blocks, float x, float top, float width)
    {
        float y = top;
        for (int i = 0; i < blocks.Length; i++)
        {
            var (block, height) = blocks[i];
            if (i > 0)
                y += Gap;
            if (block is not null)
            {
                block.AnchorMin = new Vector2(0f, 1f);
                block.AnchorMax = new Vector2(0f, 1f);
                block.Pivot = new Vector2(0f, 1f);
                block.SizeDelta = new Vector2(width, height);
                block.AnchoredPosition = new Vector2(x, -y);
            }
            y += height;
        }
        return y;
    }

    private void ArrangeSwatches(int perRow)
    {
        int rows = (swatches.Length + perRow - 1) / perRow;
        for (int i = 0; i < swatches.Length; i++)
        {
            if (!IsAlive(swatches[i]))
                continue;
            int column = i % perRow;
            int row = i / perRow;
            var rect = (RectTransform)swatches[i].Transform;
            rect.AnchorMin = new Vector2(column / (float)perRow, 1f - (row + 1) / (float)rows);
            rect.AnchorMax = new Vector2((column + 1) / (float)perRow, 1f - row / (float)rows);
            rect.OffsetMin = new Vector2(3f, 4f);
            rect.OffsetMax = new Vector2(-3f, -4f);
        }
    }

    private void SizeWheel(float size)
    {
        if (wheel is not null)
        {
            wheel.AnchorMin = new Vector2(0f, 0.5f);
            wheel.AnchorMax = new Vector2(0f, 0.5f);
            wheel.Pivot = new Vector2(0.5f, 0.5f);
            wheel.SizeDelta = new Vector2(size, size);
            wheel.AnchoredPosition = new Vector2(size * 0.5f, 0f);
        }
        if (wheelSide is not null)
        {
            wheelSide.AnchorMin = Vector2.Zero;
            wheelSide.AnchorMax = Vector2.One;
            wheelSide.OffsetMin = new Vector2(size + 14f, 0f);
            wheelSide.OffsetMax = Vector2.Zero;
        }
    }
}
