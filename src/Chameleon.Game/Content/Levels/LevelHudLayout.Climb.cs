namespace Chameleon.Game.Content.Levels;

public sealed partial class LevelHudLayout
{
    private bool _laidClimbShown;

    /// <summary>Whether the climb offer is up (a surface in reach).</summary>
    public bool ClimbOffered => IsAlive(climbButton) && climbButton!.GameObject.ActiveSelf;

    // Below this the offer's "Tap to climb" no longer fits on it.
    private const float ClimbMinWidth = 200f;
    private const float ClimbMinHeight = 56f;

    // Posing on a tall screen the character stands on the sheet's edge and fills the free part above it: low
    // down the offer would be on its legs. It goes at the top of the part the character is framed in, under the
    // pose status line, and the view frames the character below it. Where POSE stands in the way (a screen not
    // much taller than 16:9) it goes up the tutorial's card's column instead, over the card, as low as it can be
    // read; with no room there either, it stays beside the card above the sheet, as before.
    private void ArrangeClimbAside(Vector2 canvas, float scale, bool posing, float covered)
    {
        _laidClimbShown = ClimbOffered;
        if (!posing || !IsPortrait || !IsAlive(climbButton) || FramingScreenRect.Width <= 0f)
            return;
        var free = FramingScreenRect;
        float left = free.X / scale, right = free.XMax / scale;
        float statusTop = IsAlive(wheel) ? wheel!.pillTop : BelowBand;
        float top = MathF.Min(free.YMax / scale, canvas.Y - statusTop - PoseStatusHeight - 4f);
        var pose = IsAlive(poseButton) ? UnitsRect(poseButton!, scale) : default;

        var size = new Vector2(MathF.Min(ClimbSize.X, right - left - 2f * Margin), ClimbSize.Y);
        var high = new Rect((left + right - size.X) * 0.5f, top - size.Y, size.X, size.Y);
        if (pose.Width > 0f && Overlaps(high, pose))
        {
            // Narrowed to what POSE leaves on its left.
            float narrow = MathF.Min(ClimbSize.X, pose.XMin - Margin - left - Margin);
            high = new Rect(pose.XMin - Margin - narrow, top - size.Y, narrow, size.Y);
        }
        if (high.Width >= ClimbMinWidth && !(pose.Width > 0f && Overlaps(high, pose)))
        {
            Put(high);
            if (_laidClimbShown)
            {
                float below = (high.YMin - Margin) * scale;
                FramingScreenRect = new Rect(free.X, free.Y, free.Width, MathF.Max(1f, MathF.Min(free.YMax, below) - free.Y));
            }
            return;
        }
        if (_laidCardShown && IsAlive(tutorialCard))
        {
            var card = UnitsRect(tutorialCard!, scale);
            float columnTop = MathF.Min(canvas.Y - (BelowBand + 4f + PauseSize) - 8f, top);
            float height = MathF.Min(ClimbSize.Y, columnTop - card.YMax - 8f);
            if (height >= ClimbMinHeight)
            {
                Put(new Rect(card.XMin, card.YMax + 8f, MathF.Min(ClimbSize.X, card.Width), height));
                return;
            }
            float beside = card.XMax + Margin;
            Put(new Rect(beside, covered + 8f, MathF.Min(ClimbSize.X, canvas.X - Margin - beside), ClimbSize.Y));
        }
    }

    private void Put(Rect units) =>
        climbButton!.Place(Vector2.Zero, units.Center, units.Size, new Vector2(0.5f, 0.5f));

    private static Rect UnitsRect(RectTransform rect, float scale)
    {
        var r = rect.GetWorldRect();
        return new Rect(r.X / scale, r.Y / scale, r.Width / scale, r.Height / scale);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) > MathF.Max(a.XMin, b.XMin) && MathF.Min(a.YMax, b.YMax) > MathF.Max(a.YMin, b.YMin);
}
