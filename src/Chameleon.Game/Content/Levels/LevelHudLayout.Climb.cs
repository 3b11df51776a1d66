namespace Chameleon.Game.Content.Levels;

public sealed partial class LevelHudLayout
{
    private bool _laidClimbShown;

    /// <summary>Whether the climb offer is up (a surface in reach).</summary>
    public bool ClimbOffered => IsAlive(climbButton) && climbButton!.GameObject.ActiveSelf;

    // Posing on a tall screen the character stands on the sheet's edge and fills the free part above it: any
    // place there for the offer would be on its legs. The offer takes a column at the left instead, above the
    // tutorial's card when that shares the column, and the view turns the character into the rest, as it does
    // for the card.
    private void ArrangeClimbAside(Vector2 canvas, float scale, bool posing, float covered)
    {
        _laidClimbShown = ClimbOffered;
        if (!posing || !IsPortrait || !IsAlive(climbButton))
            return;
        float column = canvas.X * 0.5f - CrosshairClearance - Margin;
        float bottom = covered + 8f;
        if (_laidCardShown && IsAlive(tutorialCard))
            bottom += tutorialCard!.SizeDelta.Y + 8f;
        var size = new Vector2(MathF.Min(ClimbSize.X, column), ClimbSize.Y);
        climbButton!.Place(Vector2.Zero, new Vector2(Margin + size.X * 0.5f, bottom + size.Y * 0.5f), size, new Vector2(0.5f, 0.5f));
        // The card has already turned the view aside by the same column.
        if (_laidClimbShown && !_laidCardShown && FramingScreenRect.Width > 0f)
        {
            float aside = (Margin + column + Margin) * scale;
            var free = FramingScreenRect;
            FramingScreenRect = new Rect(free.X + aside, free.Y, MathF.Max(1f, free.Width - aside), free.Height);
        }
    }
}
