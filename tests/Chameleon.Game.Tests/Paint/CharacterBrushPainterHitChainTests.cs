/*
 * Follows a pointer press through the painter's decisions: hit the character by ray, else take the
 * nearest projected vertex, else pick a colour from the scenery, unless the interface is in the
 * way. Most tests start from PaintingRig, feed mouse or touch input, and call Step so that the
 * painter handles it in its own update. Outcomes are read from the vertex colours, PaintDebug, the
 * active finger id, the status text and the count of running coroutines, which shows whether a
 * colour pick was started. Screen picks read a frame supplied to the rig's backend, so a test
 * chooses the colours on screen.
 */
using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

[Collection(SharedBrushColorCollection.Name)]
public class CharacterBrushPainterHitChainTests
{
    // Far from the sphere (and its widened box), right of the palette.
    private static readonly Vector2 Scenery = new(1100f, 200f);

    /// <summary>
    /// Hands back a rig already in paint mode, so a test's first Step handles its own input. The
    /// palette variable is filled by the callback during construction.
    /// </summary>
    private static (PainterRig Rig, PainterPalette Palette) PaintingRig()
    {
        PainterPalette? palette = null;
        var rig = new PainterRig(configure: p => palette = new PainterPalette(p));
        rig.EnterPaintMode();
        rig.SettleStatus();
        return (rig, palette!);
    }

    /// <summary>
    /// Compares the live colours with those captured at set-up. The comparison is exact, so even a
    /// faint blend at the brush's rim counts, while painting a vertex in its own start colour does
    /// not.
    /// </summary>
    private static int ChangedVertices(CharacterBrushPainter painter)
    {
        int changed = 0;
        for (int i = 0; i < painter.VertexColors.Length; i++)
        {
            if (painter.VertexColors[i] != painter.OriginalVertexColors[i])
                changed++;
        }
        return changed;
    }

    [Fact]
    public void Mouse_MovingWithoutAButton_MovesTheCursorOnly_AndAPressOnTheCharacterPaints()
    {
        var (rig, palette) = PaintingRig();
        using var _ = rig;

        rig.Input.MouseMove(Scenery.X, Scenery.Y);
        rig.Step();
        Assert.Equal(CharacterBrushPainter.MoveBrushOntoCharacterMessage, palette.Status.Value);
        Assert.True(palette.Circle.GameObject.ActiveSelf);
        // The circle is centred on the pointer, so the middle of its world rectangle is compared,
        // not its corner.
        var circle = palette.Circle.RectTransform.GetWorldRect();
        Assert.Equal(Scenery.X, circle.X + circle.Width * 0.5f, 3);
        Assert.Equal(Scenery.Y, circle.Y + circle.Height * 0.5f, 3);
        Assert.Equal(string.Empty, palette.Circle.Value);

        // Hovering over the character swaps the circle for the surface cursor and reports a ready
        // target, yet must leave the vertices alone. The zero count here gives meaning to the
        // positive count after the press.
        rig.Input.MouseMove(rig.CenterOnScreen.X, rig.CenterOnScreen.Y);
        rig.Step(3);
        Assert.Equal(CharacterBrushPainter.PaintTargetReadyMessage, palette.Status.Value);
        Assert.False(palette.Circle.GameObject.ActiveSelf);
        Assert.Equal(0, ChangedVertices(rig.Painter));

        rig.Input.MouseDown();
        rig.Step();
        Assert.True(ChangedVertices(rig.Painter) > 0);
        // The painter keeps its own colour array, and painting is visible only once that array has
        // been copied to the mesh.
        Assert.Equal(rig.Painter.VertexColors.ToArray(), rig.Painter.PaintMesh!.Colors);
        Assert.Equal("Painting with #33FF59.", palette.Status.Value);
        Assert.True(rig.Painter.PaintDebug.HitCharacter);
        Assert.Equal(-0.5f, rig.Painter.PaintDebug.PaintCenter.Z, 2);
    }

    [Fact]
    public void PressBesideTheSilhouette_PaintsAtTheNearestProjectedVertex()
    {
        var (rig, _) = PaintingRig();
        using var __ = rig;
        // The sphere's right edge on screen, then 12 px further out: the ray misses, the vertices are near.
        float edge = rig.Camera.WorldToScreenPoint(PainterRig.SphereCenter + new Vector3(0.5f, 0f, 0f)).X;
        var pointer = new Vector2(edge + 12f, rig.CenterOnScreen.Y);

        // The press lands where the ray finds nothing, so the painter has to fall back on vertices
        // projected to the screen. The loop below repeats that search by brute force to get an
        // independent answer.
        rig.Input.MouseMove(pointer.X, pointer.Y).MouseDown();
        rig.Step();

        var painter = rig.Painter;
        Assert.False(painter.PaintDebug.HitCharacter);
        var baked = painter.BakedMesh!.Vertices;
        int nearest = -1;
        float best = float.MaxValue;
        for (int i = 0; i < baked.Length; i++)
        {
            var s = rig.Camera.WorldToScreenPoint(rig.Renderer.Transform.TransformPoint(baked[i]));
            float d2 = Vector2.DistanceSquared(new Vector2(s.X, s.Y), pointer);
            // A vertex behind the camera can still project to a point near the pointer, so only
            // positive depths count. The strict comparison keeps the first of equally near
            // vertices.
            if (s.Z > 0f && d2 < best)
            {
                nearest = i;
                best = d2;
            }
        }
        var expectedCentre = rig.Renderer.Transform.TransformPoint(baked[nearest]);
        Assert.True(Vector3.Distance(expectedCentre, painter.PaintDebug.PaintCenter) < 1e-4f);
        // The vertex at the paint centre takes the brush colour in full, without blending. No
        // sample may be pending, since a press that paints must not pick a colour as well.
        Assert.Equal(painter.brushColor, painter.VertexColors[nearest]);
        Assert.False(painter.ScreenSamplePending);
    }

    [Fact]
    public void PressOnSceneryInsideTheWidenedBox_NeitherPaintsNorPicks()
    {
        var (rig, palette) = PaintingRig();
        using var _ = rig;
        // Just outside the screen search radius (at most 180 px) but inside the box: above the sphere's top.
        var top = rig.Camera.WorldToScreenPoint(PainterRig.SphereCenter + new Vector3(0.49f, 0.49f, -0.49f));
        var colourBefore = rig.Painter.brushColor;

        rig.Input.MouseMove(top.X + 1f, top.Y + 1f).MouseDown();
        rig.Step();

        Assert.Equal(CharacterBrushPainter.MoveBrushOntoCharacterMessage, palette.Status.Value);
        Assert.Equal(colourBefore, rig.Painter.brushColor);
        // A pick runs as a coroutine, so an empty list shows that none was started, which the
        // unchanged colour alone would not prove.
        Assert.Equal(0, rig.World.Routines.ActiveCount);
    }

    /// <summary>
    /// Makes a second press from inside the frame, after the painter's update has started a pick
    /// and before that pick ends. A test cannot do this from outside, because by the time Step
    /// returns the pick is over.
    /// </summary>
    private sealed class SecondPress : Behaviour
    {
        public CharacterBrushPainter? Painter;
        /// <summary>
        /// The value -1 means that the probe has not acted. If its update ran before the painter's,
        /// no sample would be pending yet, and the test would fail on these values instead of
        /// passing unnoticed.
        /// </summary>
        public int RoutinesAfterPainter = -1;
        public int RoutinesAfterSecondPress = -1;

        protected override void Update()
        {
            // Acts once only: it waits until a sample is pending, and after the first recorded
            // count it stays idle.
            if (Painter is null || !Painter.ScreenSamplePending || RoutinesAfterPainter >= 0)
                return;
            RoutinesAfterPainter = World.Routines.ActiveCount;
            // Eyedropper mode is switched on so that the second press takes the eyedropper's
            // route, which must also respect the pending sample.
            Painter.EnableEyedropper();
            Painter.UpdateEyedropper(new Vector2(1000f, 100f), pickPressed: true);
            RoutinesAfterSecondPress = World.Routines.ActiveCount;
        }
    }

    [Fact]
    public void TwoPressesOnTheSceneryInOneFrame_StartOnePick_WhichBecomesTheBrushColour()
    {
        var (rig, palette) = PaintingRig();
        using var _ = rig;
        SecondPress probe;
        using (rig.World.Enter())
        {
            probe = new GameObject("Probe").AddComponent<SecondPress>();
            probe.Painter = rig.Painter;
        }
        var wall = new Color(0.8f, 0.2f, 0.2f);
        // The frame must be supplied before Step, as the pick reads it within that same step.
        rig.SupplyFrame(wall);

        rig.Input.TouchDown(0, Scenery.X, Scenery.Y).TouchDown(1, Scenery.X + 50f, Scenery.Y);
        rig.Step();

        Assert.Equal(1, probe.RoutinesAfterPainter);
        Assert.Equal(1, probe.RoutinesAfterSecondPress);
        Assert.False(rig.Painter.ScreenSamplePending);
        Assert.Equal(0, rig.World.Routines.ActiveCount);
        // The screen holds eight bits per channel, so the expected colour makes the same trip
        // through bytes: 0.8 becomes 204 and 0.2 becomes 51.
        var (r, g, b, _) = wall.ToBytes();
        Assert.Equal(Color.FromBytes(r, g, b), rig.Painter.brushColor);
        Assert.Equal(rig.Painter.brushColor, CharacterBrushPainter.SharedBrushColor);
        Assert.Equal("Picked color from visible screen color. Paint the character.", palette.Status.Value);
        Assert.False(rig.Painter.EyedropperMode);
        Assert.True(palette.Circle.GameObject.ActiveSelf);
        Assert.False(palette.Cross.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The pointer is rounded, halves to even, and the block starts one pixel lower. So 640.5 gives
    /// 640 and left 639, while 359.5 gives 360 and bottom 359. At the edges the whole block is
    /// shifted inside: 0.3 would start at -1 and is moved to 0, and 1279.6 would start at 1279 and
    /// is moved to 1277, the last start with room for three pixels.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f, 0, 0)]
    [InlineData(1279.6f, 719.5f, 1277, 717)]
    [InlineData(640.5f, 359.5f, 639, 359)]
    public void ScreenPick_ReadsThe3x3BlockAroundThePointer_ClampedInsideTheScreen(float x, float y, int left, int bottom)
    {
        var (rig, _) = PaintingRig();
        using var __ = rig;
        // Every pixel its own colour, so the mean tells which block was read.
        var pixels = new Color[PainterRig.Width * PainterRig.Height];
        for (int py = 0; py < PainterRig.Height; py++)
        {
            // The moduli are below 256, so no channel overflows its byte, and they differ, so the
            // channels repeat at different distances.
            for (int px = 0; px < PainterRig.Width; px++)
                pixels[py * PainterRig.Width + px] = Color.FromBytes((byte)(px % 251), (byte)(py % 241), (byte)((px + py) % 239));
        }
        rig.Backend.SupplyFrame(PainterRig.Width, PainterRig.Height, pixels);
        float r = 0f, g = 0f, b = 0f;
        for (int py = bottom; py < bottom + 3; py++)
        {
            for (int px = left; px < left + 3; px++)
            {
                r += px % 251;
                g += py % 241;
                b += (px + py) % 239;
            }
        }

        // The coroutine is started directly, past the press handling, so positions at the very
        // edge can be tested without the palette or character interfering.
        using (rig.World.Enter())
            rig.Painter.StartCoroutine(rig.Painter.PickVisibleScreenColor(new Vector2(x, y)));
        rig.Step();

        var c = rig.Painter.brushColor;
        Assert.Equal(r / 9f / 255f, c.R, 5);
        Assert.Equal(g / 9f / 255f, c.G, 5);
        Assert.Equal(b / 9f / 255f, c.B, 5);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void TwoFingers_TheFirstOffThePaletteOwnsTheBrush_AndTheOtherTakesOverTheFrameAfterItLifts()
    {
        var (rig, _) = PaintingRig();
        using var __ = rig;
        var c = rig.CenterOnScreen;

        // Ids 3 and 7 differ from the touches' positions 0 and 1, so mixing up id and index would
        // show.
        rig.Input.TouchDown(3, c.X, c.Y).TouchDown(7, c.X + 20f, c.Y);
        rig.Step();
        Assert.Equal(3, rig.Painter.ActivePaintFingerId);

        // The frame of the lift ends with no owner, shown as -1. The finger still down is adopted
        // only in the next frame, so one frame does not mix the strokes of two fingers.
        rig.Input.TouchUp(3);
        rig.Step();
        Assert.Equal(-1, rig.Painter.ActivePaintFingerId);

        rig.Step();
        Assert.Equal(7, rig.Painter.ActivePaintFingerId);
    }

    /// <summary>
    /// Ownership is decided when a finger without the brush is seen off the palette, not when it
    /// first touches. Once it owns the brush, sliding back over the slider does not take it away.
    /// </summary>
    [Fact]
    public void FingerOnTheSizeSlider_DoesNotPaint_UntilItSlidesOntoTheCharacter_ThenKeepsTheBrushOverThePalette()
    {
        var (rig, _) = PaintingRig();
        using var __ = rig;
        var slider = PainterPalette.SliderCentre;
        var c = rig.CenterOnScreen;

        rig.Input.TouchDown(0, slider.X, slider.Y);
        rig.Step(2);
        Assert.Equal(-1, rig.Painter.ActivePaintFingerId);
        Assert.Equal(0, ChangedVertices(rig.Painter));

        rig.Input.TouchMove(0, c.X, c.Y);
        rig.Step();
        Assert.Equal(0, rig.Painter.ActivePaintFingerId);
        Assert.True(ChangedVertices(rig.Painter) > 0);

        rig.Input.TouchMove(0, slider.X, slider.Y);
        rig.Step();
        Assert.Equal(0, rig.Painter.ActivePaintFingerId);
    }

    [Theory]
    [InlineData(150f, 220f)]    // a palette button
    [InlineData(150f, 500f)]    // the palette's background
    [InlineData(1200f, 650f)]   // a button outside the palette
    public void PressOnTheInterface_PicksNoColour(float x, float y)
    {
        var (rig, _) = PaintingRig();
        using var __ = rig;
        // This colour differs from the current brush, so a pick started by mistake would change
        // it. The two steps after release give such a pick time to finish.
        rig.SupplyFrame(new Color(0.1f, 0.2f, 0.3f));
        var before = rig.Painter.brushColor;

        rig.Input.MouseMove(x, y).MouseDown();
        rig.Step();
        rig.Input.MouseUp();
        rig.Step(2);
        Assert.Equal(before, rig.Painter.brushColor);

        // Open scenery still picks.
        rig.Input.MouseMove(Scenery.X, Scenery.Y).MouseDown();
        rig.Step(2);
        Assert.NotEqual(before, rig.Painter.brushColor);
    }

    /// <summary>
    /// The palette's background is not one of its controls, so the answer there is false. A press
    /// on it still picks nothing, as PressOnTheInterface_PicksNoColour shows, so this method is not
    /// the only guard against picks.
    /// </summary>
    [Fact]
    public void IsPointerOverBrushPalette_AnswersForThePalettesControlsOnly()
    {
        var (rig, palette) = PaintingRig();
        using var _ = rig;
        using (rig.World.Enter())
        {
            Assert.True(rig.Painter.IsPointerOverBrushPalette(PainterPalette.SliderCentre));
            Assert.True(rig.Painter.IsPointerOverBrushPalette(PainterPalette.ButtonCentre));
            Assert.False(rig.Painter.IsPointerOverBrushPalette(PainterPalette.BackgroundPoint));
            Assert.False(rig.Painter.IsPointerOverBrushPalette(PainterPalette.OutsideButtonCentre));
            Assert.False(rig.Painter.IsPointerOverBrushPalette(Scenery));

            // A hidden palette must not block the screen area that it used to cover.
            palette.Panel.SetActive(false);
            Assert.False(rig.Painter.IsPointerOverBrushPalette(PainterPalette.SliderCentre));
        }
    }

    [Fact]
    public void PosingEnds_ClosesThePaletteAndStopsPainting()
    {
        PainterPalette? palette = null;
        using var rig = new PainterRig(configure: p =>
        {
            palette = new PainterPalette(p);
            p.controller = p.GameObject.AddComponent<Chameleon.Game.Gameplay.ThirdPersonController>();
        });
        using (rig.World.Enter())
            rig.Painter.EnablePaintMode();
        Assert.True(rig.Painter.controller!.IsPosing());
        Assert.True(palette!.Panel.ActiveSelf);
        rig.Step();
        Assert.True(rig.Painter.BrushModeEnabled);

        // Nothing tells the painter directly that posing has ended. It finds out from the
        // controller during its next update, hence the Step before the checks.
        rig.Painter.controller.SetPosing(false);
        rig.Step();

        Assert.False(rig.Painter.BrushModeEnabled);
        Assert.False(palette.Panel.ActiveSelf);
        Assert.False(rig.Painter.paintCollider!.Enabled);
    }

    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1.01f, false)]
    public void RayHit_CountsAsCloseWithinOneAndAHalfScreenRadii_AndNeverWhenBehindTheCamera(float share, bool close)
    {
        using var rig = new PainterRig();
        using var _ = rig.World.Enter();
        var painter = rig.Painter;
        // Repeats the rule under test: 1.5 screen radii, held between 32 and 180 pixels. The
        // shares 0.99 and 1.01 lie just either side of the limit, so rounding cannot decide the
        // result.
        float tolerance = Math.Clamp(1.5f * painter.GetBrushScreenRadius(rig.Camera, painter.paintCollider!.Transform), 32f, 180f);
        var hit = new Vector3(0f, 1f, -0.5f);
        var onScreen = rig.Camera.WorldToScreenPoint(hit);
        var pointer = new Vector2(onScreen.X + tolerance * share, onScreen.Y);

        Assert.Equal(close, painter.IsHitCloseToPointer(rig.Camera, hit, pointer));
        Assert.False(painter.IsHitCloseToPointer(rig.Camera, new Vector3(0f, 1f, -4f), pointer));
        // Without a camera nothing can be projected, so the check lets the hit through, even for
        // the point refused above.
        Assert.True(painter.IsHitCloseToPointer(null, new Vector3(0f, 1f, -4f), pointer));
    }
}
