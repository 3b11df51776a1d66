/*
 * Checks where anchored rectangles end up on screen and how points convert between screen and
 * local space. The tests place boxes through UiFixture, call Step to run the layout, and then
 * compare world rectangles or converted points with values worked out by hand. Screen coordinates
 * start at the bottom left with y pointing up, and sizes are in canvas units that the canvas scale
 * turns into pixels.
 */
using System.Numerics;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.UI;

namespace Chameleon.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares position and size each within the tolerance, since scaled layouts give inexact
    /// floats.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    // Desktop at the reference size: one canvas unit is one pixel.
    [InlineData(1280, 720, 0.5f, 1f)]
    // A bigger desktop window scales up on both axes.
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    // A tall phone following the width: everything shrinks to fit across.
    [InlineData(720, 1280, 0f, 0.5625f)]
    public void AnchoredElements_FollowTheirCornersAtEveryScreenSize(int width, int height, float match, float scale)
    {
        using var ui = new UiFixture(width, height, match);
        // The box's own pivot follows its anchor: with an offset of -20 and a width of 100, its
        // left edge is 120 units from the right side of the screen.
        var corner = ui.Box("Bottom Right", new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(100f, 50f));
        var top = ui.Box("Top Centre", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(200f, 40f));
        // The four insets are left, bottom, right and top, so the width loses 10 + 30 and the
        // height 20 + 40.
        var stretched = UiFactory.CreateRect("Stretched", ui.Root).Fill(10f, 20f, 30f, 40f);
        ui.Step();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        AssertRect(new Rect(width - 120f * scale, 20f * scale, 100f * scale, 50f * scale), corner.RectTransform.GetWorldRect());
        AssertRect(new Rect(width * 0.5f - 100f * scale, height - 50f * scale, 200f * scale, 40f * scale), top.RectTransform.GetWorldRect());
        AssertRect(new Rect(10f * scale, 20f * scale, width - 40f * scale, height - 60f * scale), stretched.GetWorldRect());
    }

    [Fact]
    public void ResizingTheScreen_LaysChildrenOutAgainKeepingAnchoredPositions()
    {
        using var ui = new UiFixture(1280, 720, 0f);
        var panel = ui.Box("Panel", new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(300f, 200f));
        var child = ui.Box("Child", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(50f, 50f), panel.Transform);
        ui.Step();
        // The panel's top-right corner is at (330, 690). The child's corner sits 10 in from it at
        // (320, 680), which puts its lower left at (270, 630).
        AssertRect(new Rect(270f, 630f, 50f, 50f), child.RectTransform.GetWorldRect());

        // Match 0 follows the width alone, so halving 1280 halves the scale even though the screen
        // gets taller. The new size is laid out by the next Step.
        ui.World.App.ScreenWidth = 640;
        ui.World.App.ScreenHeight = 960;
        ui.Step();

        Assert.Equal(new Vector2(-10f, -10f), child.RectTransform.AnchoredPosition);
        // At scale 0.5 the panel's corner is at (165, 945) and the child's at (160, 940), with a
        // size of 25.
        AssertRect(new Rect(135f, 915f, 25f, 25f), child.RectTransform.GetWorldRect());
    }

    [Fact]
    public void ScreenPointToLocal_UndoesScaleAndRotation()
    {
        using var ui = new UiFixture();
        var box = ui.Box("Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        box.RectTransform.LocalScale = new Vector3(2f, 2f, 1f);
        box.RectTransform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        ui.Step();

        // A quarter turn maps local +x to screen +y: 40 px above the centre is local x 20 at scale 2.
        Assert.True(box.RectTransform.ScreenPointToLocal(new Vector2(640f, 400f), out var local));
        Assert.Equal(20f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        // The rotated rectangle is 200 tall on screen and 400 wide before the turn: 150 px up is inside, 150 px right is not.
        Assert.True(box.RectTransform.ContainsScreenPoint(new Vector2(640f, 360f + 190f)));
        // Doubled and turned, the box reaches 200 px above its centre but only 100 px to the side.
        Assert.False(box.RectTransform.ContainsScreenPoint(new Vector2(640f + 150f, 360f)));
    }

    [Fact]
    public void LocalPointToScreen_AndBack_RoundTripsUnderAScaledCanvas()
    {
        using var ui = new UiFixture(1920, 1080);
        var box = ui.Box("Box", new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(100f, 60f));
        ui.Step();
        var screen = RectTransformUtility.LocalPointToScreen(box.RectTransform, new Vector2(-10f, 20f));
        // Pivot at the top-right corner, 50 units in from the screen's corner, 1.5 pixels per unit.
        Assert.Equal(1920f - 75f - 15f, screen.X, 3);
        Assert.Equal(1080f - 75f + 30f, screen.Y, 3);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box.RectTransform, screen, null, out var back));
        Assert.Equal(-10f, back.X, 3);
        Assert.Equal(20f, back.Y, 3);
        // Conversion works outside the rectangle too: with the pivot at the top edge, local y 20
        // lies above the box, so the point converts but is not contained.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box.RectTransform, screen));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box.RectTransform, new Vector2(1920f - 80f, 1080f - 100f)));
    }

    [Fact]
    public void EdgeOnRectangle_HasNoLocalPoint()
    {
        using var ui = new UiFixture();
        var box = ui.Box("Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        // Turned 90 degrees about y, the rectangle's plane runs along the line of sight, so no
        // single point on it matches a screen position and the conversion must report failure.
        box.RectTransform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        ui.Step();
        Assert.False(box.RectTransform.ScreenPointToLocal(new Vector2(640f, 360f), out _));
    }
}
