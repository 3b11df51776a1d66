/*
 * Each frame, Draw refills a reused list from the world's ad overlay service, stores the screen
 * height, and sends each entry to DrawFullScreen or DrawView. Both convert rectangles with
 * ToScreen, which reads that stored height, so the height has to be set before either runs. Their
 * text goes through Centered, which takes its atlas from the font set given to the constructor;
 * that set is used here but not disposed. Sizes in overlay units are multiplied by the service's
 * scale.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Services.Ads;
using Raylib_cs;
using EngineRect = Chameleon.Engine.Mathematics.Rect;
using RlColor = Raylib_cs.Color;

namespace Chameleon.Engine.Raylib.UI;

/// <summary>
/// Draws the ad networks' overlay over the interface: each visible banner and medium rectangle as a plain creative
/// labelled "Advertisement" with its format and network, and a full-screen ad over everything with its countdown
/// and, once it may be closed, its close button. Screen rectangles come bottom-up from the engine and are flipped
/// to raylib's top-down pixels here.
/// </summary>
public sealed class RaylibAdOverlayRenderer
{
    private static readonly RlColor s_border = new(255, 214, 64, 255);
    private static readonly RlColor s_text = new(255, 255, 255, 255);
    private static readonly RlColor s_muted = new(200, 206, 220, 255);
    /// <summary>
    /// Colours the caption line of a full-screen ad as well as the badge.
    /// </summary>
    private static readonly RlColor s_badge = new(255, 214, 64, 255);
    private static readonly RlColor s_badgeText = new(30, 24, 6, 255);

    private readonly RaylibFontSet _fonts;
    private readonly List<AdOverlayDraw> _draws = new();
    private int _screenHeight;

    public RaylibAdOverlayRenderer(RaylibFontSet fonts) => _fonts = fonts;

    /// <summary>Called inside the frame's drawing, after the interface.</summary>
    public void Draw(World world)
    {
        // Nothing here clears the list, so this relies on Snapshot replacing the previous frame's
        // entries.
        world.Services.AdOverlay.Snapshot(_draws);
        if (_draws.Count == 0)
            return;
        _screenHeight = Raylib_cs.Raylib.GetScreenHeight();
        float scale = world.Services.AdOverlay.Scale;
        // Raylib queues geometry and applies depth state when the queue is drawn, so whatever is
        // pending must go out before the depth test is switched off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // List order is paint order: a later entry covers an earlier one.
        foreach (var draw in _draws)
        {
            if (draw.FullScreen)
                DrawFullScreen(world, draw, scale);
            else
                DrawView(draw, scale);
        }
        // Sends the overlay out while the depth test is still off; it is not switched back on
        // here.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Only Y changes: on a 1080-pixel screen, a rectangle with Y 0 and height 100 gets its top at
    /// 980.
    /// </summary>
    private Rectangle ToScreen(EngineRect r) => new(r.X, _screenHeight - r.Y - r.Height, r.Width, r.Height);

    private void DrawView(AdOverlayDraw draw, float scale)
    {
        var r = ToScreen(draw.Rect);
        var back = Rendering.RaylibRenderBackend.ToRl(draw.Background);
        Raylib_cs.Raylib.DrawRectangleRec(r, back);
        // A gentle stripe that changes with each creative, so a refresh is visible.
        var tint = Creative(draw.Creative);
        // The left end is the tint at alpha 90, blended over the background just drawn; the right
        // end is the opaque background.
        Raylib_cs.Raylib.DrawRectangleGradientH((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, new RlColor(tint.R, tint.G, tint.B, (byte)90), new RlColor(back.R, back.G, back.B, (byte)255));
        Raylib_cs.Raylib.DrawRectangleLinesEx(r, MathF.Max(1f, 2f * scale), s_border);
        bool tall = draw.Format == AdFormat.MediumRectangle;
        // Whole-pixel sizes, with halves going to the even number: at scale 1.5 a banner's title
        // is 25.5, so 26, and its caption 16.5, so 16.
        float title = MathF.Round((tall ? 30f : 17f) * scale);
        float caption = MathF.Round((tall ? 16f : 11f) * scale);
        Badge(r, scale);
        if (tall)
        {
            // Heights are fractions from the top, since r is already flipped: a 250-pixel creative
            // has its lines centred at 100, 145 and 170.
            Centered(AdOverlay.Label, r.X + r.Width / 2f, r.Y + r.Height * 0.40f, title, bold: true, s_text);
            Centered(AdOverlay.FormatName(draw.Format), r.X + r.Width / 2f, r.Y + r.Height * 0.58f, caption, bold: false, s_muted);
            Centered(draw.Network, r.X + r.Width / 2f, r.Y + r.Height * 0.68f, caption, bold: false, s_muted);
        }
        else
        {
            Centered(AdOverlay.Label, r.X + r.Width / 2f, r.Y + r.Height * 0.38f, title, bold: true, s_text);
            Centered(draw.Caption, r.X + r.Width / 2f, r.Y + r.Height * 0.76f, caption, bold: false, s_muted);
        }
    }

    private void DrawFullScreen(World world, AdOverlayDraw draw, float scale)
    {
        var r = ToScreen(draw.Rect);
        Raylib_cs.Raylib.DrawRectangleRec(r, Rendering.RaylibRenderBackend.ToRl(draw.Background));
        // Chosen by format, so it stays the same from one ad to the next of that format; Creative
        // wraps the sum into its table.
        var tint = Creative((int)draw.Format + 3);
        Raylib_cs.Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, new RlColor(tint.R, tint.G, tint.B, (byte)120), new RlColor(12, 14, 20, 255));
        float cx = r.X + r.Width / 2f;
        float cy = r.Y + r.Height / 2f;
        var card = new Rectangle(cx - 300f * scale, cy - 170f * scale, 600f * scale, 340f * scale);
        Raylib_cs.Raylib.DrawRectangleRounded(card, 0.08f, 8, new RlColor(28, 32, 44, 235));
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(card, 0.08f, 8, MathF.Max(1f, 3f * scale), s_border);
        Centered(AdOverlay.Label, cx, cy - 80f * scale, MathF.Round(56f * scale), bold: true, s_text);
        // The network stands in only for a null caption; an empty one draws nothing.
        Centered(world.Services.AdOverlay.FullScreen?.Caption ?? draw.Network, cx, cy + 0f * scale, MathF.Round(24f * scale), bold: false, s_muted);
        Centered(draw.Caption, cx, cy + 70f * scale, MathF.Round(26f * scale), bold: true, s_badge);
        // A zero width means there is no close button to draw yet.
        if (draw.CloseButton.Width > 0f)
        {
            var c = ToScreen(draw.CloseButton);
            Raylib_cs.Raylib.DrawCircleV(new Vector2(c.X + c.Width / 2f, c.Y + c.Height / 2f), c.Width / 2f, new RlColor(240, 240, 240, 255));
            // The cross keeps to the middle 40% of the button: at width 50 its arms run from 15 to
            // 35.
            float pad = c.Width * 0.3f;
            float thick = MathF.Max(2f, c.Width * 0.09f);
            var dark = new RlColor(30, 30, 36, 255);
            Raylib_cs.Raylib.DrawLineEx(new Vector2(c.X + pad, c.Y + pad), new Vector2(c.X + c.Width - pad, c.Y + c.Height - pad), thick, dark);
            Raylib_cs.Raylib.DrawLineEx(new Vector2(c.X + c.Width - pad, c.Y + pad), new Vector2(c.X + pad, c.Y + c.Height - pad), thick, dark);
        }
    }

    // The small "Ad" mark real creatives carry in a corner.
    private void Badge(Rectangle r, float scale)
    {
        float size = MathF.Round(12f * scale);
        // At scale 1 this is a 24 by 16 block, 2 pixels in from the top-left corner.
        var badge = new Rectangle(r.X + 2f * scale, r.Y + 2f * scale, size * 2f, size + 4f * scale);
        Raylib_cs.Raylib.DrawRectangleRec(badge, s_badge);
        Centered("Ad", badge.X + badge.Width / 2f, badge.Y + badge.Height / 2f, size, bold: true, s_badgeText);
    }

    private void Centered(string text, float cx, float cy, float pixelSize, bool bold, RlColor color)
    {
        // Text under 4 pixels is skipped: at scale 0.25 the badge's size rounds to 3, leaving a
        // plain block.
        if (pixelSize < 4f || string.IsNullOrEmpty(text))
            return;
        var font = _fonts.ForPixelSize(pixelSize, bold);
        // Font, size and spacing must match the draw call below, or the text would sit off centre.
        var size = Raylib_cs.Raylib.MeasureTextEx(font, text, pixelSize, 0f);
        var at = new Vector2(MathF.Round(cx - size.X / 2f), MathF.Round(cy - size.Y / 2f));
        Raylib_cs.Raylib.DrawTextEx(font, text, at, pixelSize, 0f, color);
    }

    private static RlColor Creative(int n)
    {
        ReadOnlySpan<RlColor> tints = [new(64, 160, 255, 255), new(255, 120, 80, 255), new(120, 220, 120, 255), new(200, 120, 255, 255), new(255, 200, 60, 255)];
        // The second modulo keeps negative numbers in range: -1 gives -1, then 4, the last tint; 7
        // gives 2.
        return tints[((n % tints.Length) + tints.Length) % tints.Length];
    }

}
