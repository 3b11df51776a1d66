using Chameleon.Game.Content.Palette;
using static Chameleon.Game.Content.Palette.PaletteWidgets;

namespace Chameleon.Game.Content.PoseWheel;

/// <summary>
/// Arranges the pose wheel for the screen's shape whenever the screen size changes: on a wide screen a card
/// down the right edge, on a tall one a sheet along the bottom, each covering the paint palette's place; the status pill
/// at the top of the part of the screen the card leaves free. The short side of the screen is the same number
/// of canvas units as for the palette, so the tiles keep their size relative to the thumb.
/// </summary>
public sealed class PoseWheelLayout : ScreenLayout
{
    private const float Margin = 12f;
    private const float Padding = 14f;
    private const float Gap = 10f;
    private const float HeaderHeight = 52f;
    private const float LandscapeWidth = 380f;
    private const float PillHeight = 46f;
    private const float PillTop = 84f;
    private const float PortraitHeight = 436f;
    private const int PoseTileCount = 6;

    public CanvasScaler? scaler;
    public RectTransform? card;
    public RectTransform? header;
    public RectTransform? grid;
    public RectTransform[] tiles = Array.Empty<RectTransform>();
    public RectTransform? statusPill;

    /// <summary>Canvas units kept free along the top (a level's banners and seeker band) on a wide screen.</summary>
    public float topClearance;

    /// <summary>From the top edge to the status pill, canvas units.</summary>
    public float pillTop = PillTop;



    protected override void ArrangeFor(int width, int height)
    {
        if (IsAlive(scaler))
        {
            scaler!.ReferenceResolution = IsPortrait ? PaintPaletteLayout.PortraitReference : PaintPaletteLayout.LandscapeReference;
            scaler.MatchWidthOrHeight = IsPortrait ? 0f : 1f;
            scaler.MaxInterfaceScale = 1f;
        }
        float scale = WithInterfaceSize(IsPortrait ? width / PaintPaletteLayout.PortraitReference.X : height / PaintPaletteLayout.LandscapeReference.Y, scaler);
        var canvas = new Vector2(width / scale, height / scale);

        // Wide: a full-height side card over the palette's column, two tiles to a row. Tall: a bottom sheet as
        // high as the palette with its mode bar, three tiles to a row.
        int columns = IsPortrait ? 3 : 2;
        int rows = PoseTileCount / columns;
        float cardWidth = IsPortrait ? canvas.X - 2f * Margin : LandscapeWidth;
        float cardHeight = IsPortrait ? PortraitHeight : canvas.Y - 2f * Margin;
        cardHeight = MathF.Min(cardHeight, canvas.Y - MathF.Max(topClearance, Margin) - Margin);
        float tileWidth = (cardWidth - 2f * Padding - (columns - 1) * Gap) / columns;
        float tileHeight = (cardHeight - 2f * Padding - HeaderHeight - Gap - (rows - 1) * Gap) / rows;

        if (IsAlive(card))
        {
            if (IsPortrait)
                card!.PlaceAtEdge(new Vector2(0.5f, 0f), new Vector2(0f, Margin), new Vector2(cardWidth, cardHeight));
            else
                card!.PlaceAtEdge(new Vector2(1f, 0f), new Vector2(-Margin, Margin), new Vector2(cardWidth, cardHeight));
        }
        header?.Span(new Vector2(0f, 1f), Vector2.One, new Vector2(Padding + 4f, -Padding - HeaderHeight), new Vector2(-Padding, -Padding));
        grid?.Span(Vector2.Zero, Vector2.One, new Vector2(Padding, Padding), new Vector2(-Padding, -Padding - HeaderHeight - Gap));

        float iconSize = MathF.Min(tileHeight - 44f, tileWidth - 16f);
        for (int i = 0; i < tiles.Length; i++)
        {
            if (!IsAlive(tiles[i]))
                continue;
            int column = i % columns;
            int row = i / columns;
            tiles[i].PlaceAt(new Vector2(0f, 1f), new Vector2(0f, 1f),
                new Vector2(column * (tileWidth + Gap), -row * (tileHeight + Gap)), new Vector2(tileWidth, tileHeight));
            if (tiles[i].Transform.Find("Figure") is RectTransform figure)
                figure.PlaceAt(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(iconSize, iconSize));
        }

        if (IsAlive(statusPill))
        {
            // Over the middle of the free part: left of the side card, or above the bottom sheet.
            float freeCentre = IsPortrait ? canvas.X * 0.5f : (canvas.X - LandscapeWidth - Margin) * 0.5f;
            float pillWidth = MathF.Min(IsPortrait ? 460f : 480f, canvas.X - 2f * Margin);
            statusPill!.PlaceAt(new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(freeCentre, -pillTop), new Vector2(pillWidth, PillHeight));
        }
    }
}
