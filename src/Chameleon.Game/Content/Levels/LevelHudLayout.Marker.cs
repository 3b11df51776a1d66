using Chameleon.Game.Seeker;

namespace Chameleon.Game.Content.Levels;

public sealed partial class LevelHudLayout
{
    /// <summary>The seeker's HUD, whose edge marker the layout keeps clear of the banners, the band and the controls.</summary>
    public SeekerHud? seekerHud;

    /// <summary>Where the seeker's marker may stand (screen pixels, origin bottom left), as last arranged.</summary>
    public Rect MarkerScreenRect { get; private set; }

    // Units from the bottom edge to the top of the highest control at the screen's sides while roaming: the pose
    // button over the jump button on the right (the joystick on the left stands lower).
    private const float RoamingControlsTop = 300f + 50f;

    // The pose status line's height under its top, with a little room.
    private const float PoseStatusHeight = 46f + 4f;

    // The edges the marker runs along, less what stands at them: the band, the pause button and the help line
    // at the top, the controls (or the palette) at the bottom and the side, and the tutorial's card wherever it is.
    private void ArrangeMarkerArea(Vector2 canvas, float scale, bool posing, float covered, float pauseBottom, float hintBottom)
    {
        float reach = SeekerHud.MarkerReach;
        float fromTop = MathF.Max(BelowBand, pauseBottom);
        if (!posing && IsAlive(hint))
            fromTop = MathF.Max(fromTop, hintBottom);
        // Posing, the pose status line runs across the free part under the top.
        if (posing && IsAlive(wheel))
            fromTop = MathF.Max(fromTop, wheel!.pillTop + PoseStatusHeight);
        float bottom = !posing ? RoamingControlsTop
            : IsPortrait ? covered + 160f + 50f
            : 128f + 50f;
        float left = Margin;
        float right = canvas.X - Margin;
        if (posing && !IsPortrait)
            right = canvas.X - PaletteColumn - 2f * Margin;
        float top = canvas.Y - fromTop;
        if (_laidCardShown && IsAlive(tutorialCard))
        {
            var card = tutorialCard!.GetWorldRect();
            float cardTop = card.YMax / scale;
            float cardBottom = card.YMin / scale;
            // A card in the upper half pushes the top down; one lower down lifts the bottom.
            if ((cardTop + cardBottom) * 0.5f > (top + bottom) * 0.5f)
                top = MathF.Min(top, cardBottom);
            else
                bottom = MathF.Max(bottom, cardTop);
        }
        // The climb offer, where it comes near an edge: high up, posing on a tall screen; low down elsewhere.
        if (ClimbOffered)
        {
            var offer = climbButton!.GetWorldRect();
            if (offer.Center.Y / scale > (top + bottom) * 0.5f)
                top = MathF.Min(top, offer.YMin / scale);
            else
                bottom = MathF.Max(bottom, offer.YMax / scale);
        }
        const float gap = 8f;
        float x0 = left + reach, x1 = right - reach;
        float y0 = bottom + gap + reach, y1 = top - gap - reach;
        // On a screen too short for a band between them, the marker keeps to their middle rather than overlap both.
        if (y1 < y0)
            y0 = y1 = (y0 + y1) * 0.5f;
        if (x1 < x0)
            x0 = x1 = (x0 + x1) * 0.5f;
        MarkerScreenRect = new Rect(x0 * scale, y0 * scale, MathF.Max(1f, (x1 - x0) * scale), MathF.Max(1f, (y1 - y0) * scale));
        if (IsAlive(seekerHud))
            seekerHud!.markerArea = MarkerScreenRect;
    }
}
