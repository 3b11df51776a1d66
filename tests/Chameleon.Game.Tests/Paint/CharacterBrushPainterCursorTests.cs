/*
 * Checks what the player sees while choosing a brush: the size slider, the screen circle, the ring
 * and tip on the character, the status texts and the debug log. A test builds a PainterRig whose
 * configure callback attaches a palette or the brush visuals while the rig is being constructed,
 * so the painter's set-up already finds them. It then changes the painter or slider inside
 * World.Enter, or feeds mouse input and steps frames. Results are read back from the palette's
 * widgets, the painter's fields or a captured log.
 */
using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

/// <summary>
/// The brush colour is also held in a static, CharacterBrushPainter.SharedBrushColor. xUnit does
/// not run tests of one collection in parallel, so classes that join this collection cannot change
/// that colour under each other.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class CharacterBrushPainterCursorTests
{
    /// <summary>
    /// The callback runs inside the PainterRig constructor, so the captured palette is set by the
    /// time it is returned. The palette is built before the optional configure runs, which lets a
    /// test adjust widgets such as brushCircle that the palette has just assigned.
    /// </summary>
    private static (PainterRig Rig, PainterPalette Palette) PaletteRig(Action<CharacterBrushPainter>? configure = null)
    {
        PainterPalette? palette = null;
        var rig = new PainterRig(configure: p =>
        {
            palette = new PainterPalette(p);
            configure?.Invoke(p);
        });
        return (rig, palette!);
    }

    [Fact]
    public void SizeSlider_IsFoundInThePalette_SetTo4To40AndTheSize_AndWiredOnce()
    {
        var (rig, palette) = PaletteRig();
        using var _ = rig;
        var slider = palette.Slider;

        Assert.Same(slider, rig.Painter.brushSizeSlider);
        Assert.True(rig.Painter.BrushSizeSliderWired);
        Assert.Equal(4f, slider.MinValue);
        Assert.Equal(40f, slider.MaxValue);
        Assert.False(slider.WholeNumbers);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1, slider.OnValueChanged.ListenerCount);

        // Wiring by hand and entering paint mode both come after the first wiring. A second
        // listener here would handle each slider move twice.
        using (rig.World.Enter())
        {
            rig.Painter.WireBrushSizeSlider();
            rig.Painter.SetPoseInteractionMode(true, true, false);
        }
        Assert.Equal(1, slider.OnValueChanged.ListenerCount);

        // Destroying the painter must take its listener off, because the slider outlives it and
        // would go on calling a dead component.
        using (rig.World.Enter())
            EngineObject.DestroyImmediate(rig.Painter);
        Assert.Equal(0, slider.OnValueChanged.ListenerCount);
    }

    /// <summary>
    /// Halves round to the even number, so 7.5 becomes 8 but 6.5 becomes 6, and values outside 4 to
    /// 40 end at the nearer limit. The snapped size is written back to the slider; if that write
    /// raised the event again, the extra listener would record two values instead of one.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 8)]
    [InlineData(6.5f, 6)]
    [InlineData(2f, 4)]
    [InlineData(55f, 40)]
    public void SizeSlider_MovedByThePlayer_SnapsToTheWholeSize_WithoutRaisingItsEventAgain(float moved, int size)
    {
        var (rig, palette) = PaletteRig();
        using var _ = rig;
        var reported = new List<float>();
        palette.Slider.OnValueChanged.AddListener(reported.Add);

        using (rig.World.Enter())
            palette.Slider.Value = moved;

        Assert.Equal(size, rig.Painter.brushRadius);
        Assert.Equal(size, palette.Slider.Value);
        Assert.Single(reported);
        Assert.Equal($"Brush size {size}. Circle shows exact paint area.", palette.Status.Value);
    }

    /// <summary>
    /// The scale runs in a straight line from 0.55 at size 4 to 1.75 at size 40. Size 22 is
    /// halfway, so it gives 0.55 + 0.5 × 1.2 = 1.15.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.55f)]
    [InlineData(22f, 1.15f)]
    [InlineData(40f, 1.75f)]
    public void ScreenCircle_ScalesFromItsSizeAtSetUp_AndTheFontFollows(float size, float scale)
    {
        var (rig, palette) = PaletteRig();
        using var _ = rig;
        using (rig.World.Enter())
            rig.Painter.SetBrushSize(size);

        var rect = palette.Circle.RectTransform.Size;
        Assert.Equal(PainterPalette.CircleBaseSize.X * scale, rect.X, 3);
        Assert.Equal(PainterPalette.CircleBaseSize.Y * scale, rect.Y, 3);
        Assert.Equal(MathX.RoundToInt(PainterPalette.CircleBaseFontSize * scale), palette.Circle.FontSize);

        // Size 10 gives 0.55 + 6/36 × 1.2 = 0.75 of the base size. Coming from another size shows
        // that scales are taken from the size captured at set-up and do not multiply up from one
        // change to the next.
        using (rig.World.Enter())
            rig.Painter.SetBrushSize(10f);
        Assert.Equal(PainterPalette.CircleBaseSize.X * 0.75f, palette.Circle.RectTransform.Size.X, 3);
    }

    [Fact]
    public void ScreenCircle_FontNeverDropsBelowOne()
    {
        // The font size has to be changed in the callback, since the circle's base size is
        // captured during set-up.
        var (rig, palette) = PaletteRig(p => p.brushCircle!.FontSize = 1);
        using var _ = rig;
        using (rig.World.Enter())
            rig.Painter.SetBrushSize(4f);

        Assert.Equal(1, palette.Circle.FontSize);
    }

    [Fact]
    public void BrushVisuals_GiveA64PointRingAtTheSizesRadius_AHiddenCursor_AndAPrivateTintedTip()
    {
        using var rig = new PainterRig(configure: BrushVisuals.Attach);
        var painter = rig.Painter;
        var ring = painter.surfaceRing!;
        var sharedTip = painter.surfaceBrushTipRenderer!;
        // The rig's character is a 1 m sphere: size 10 of 1024 texels, 2.5 per texel, at the visual scale 0.75.
        float radius = 1f * 10f / 1024f * 2.5f * 0.75f;

        Assert.Equal(64, ring.PositionCount);
        Assert.True(ring.Loop);
        Assert.False(ring.UseWorldSpace);
        for (int i = 0; i < 64; i++)
        {
            // Points go round the local XY plane from +X towards +Y, so index 16 is a quarter
            // turn. Z stays 0 to keep the ring flat.
            float angle = i / 64f * 2f * MathF.PI;
            var p = ring.GetPosition(i);
            Assert.Equal(radius * MathF.Cos(angle), p.X, 4);
            Assert.Equal(radius * MathF.Sin(angle), p.Y, 4);
            Assert.Equal(0f, p.Z);
        }
        // A line of 12% of the radius would be only about 0.0022 wide here, so the minimum width
        // of 0.006 applies.
        Assert.Equal(0.006f, ring.StartWidth, 6);
        Assert.Equal(CharacterBrushPainter.GetReadableRingColor(painter.brushColor), ring.StartColor);
        Assert.False(painter.surfaceBrushCursor!.ActiveSelf);
        var model = painter.surfaceBrushModel!.LocalScale;
        Assert.Equal(0.6f + 0.45f * 0.25f, model.X, 5);

        using (rig.World.Enter())
            painter.SetBlue();
        // The material is read from the renderer only after SetBlue, so this is whichever material
        // the renderer holds once the tint has been applied.
        var tip = sharedTip.SharedMaterial!;
        Assert.Equal(new Color(0.12f, 0.35f, 0.95f), tip.Color);
        Assert.Equal(CharacterBrushPainter.GetReadableRingColor(painter.brushColor), ring.EndColor);
    }

    [Fact]
    public void SurfaceCursor_OnTheCharacter_FloatsAboveTheHitFacingAlongTheNormal_AndSwapsWithTheCircleOffIt()
    {
        PainterPalette? palette = null;
        using var rig = new PainterRig(configure: p =>
        {
            palette = new PainterPalette(p);
            BrushVisuals.Attach(p);
        });
        rig.EnterPaintMode();
        rig.SettleStatus();
        var cursor = rig.Painter.surfaceBrushCursor!;

        rig.Input.MouseMove(rig.CenterOnScreen.X, rig.CenterOnScreen.Y);
        rig.Step();
        Assert.True(cursor.ActiveSelf);
        Assert.False(palette!.Circle.GameObject.ActiveSelf);
        // The camera looks from negative Z at a sphere of radius 0.5 around (0, 1, 0), so the
        // centre ray meets it at Z = -0.5. The cursor is lifted 0.012 along the normal, towards
        // the camera.
        var front = new Vector3(0f, 1f, -0.5f);
        Assert.True(Vector3.Distance(front + Vec.Back * 0.012f, cursor.Transform.Position) < 0.01f);
        Assert.True(Vector3.Dot(cursor.Transform.Forward, Vec.Back) > 0.99f);

        rig.Input.MouseMove(1100f, 200f);
        rig.Step();
        Assert.False(cursor.ActiveSelf);
        Assert.True(palette.Circle.GameObject.ActiveSelf);
        Assert.Equal(CharacterBrushPainter.MoveBrushOntoCharacterMessage, palette.Status.Value);
    }

    [Fact]
    public void PaintDebugLog_IsWrittenAtMostEveryQuarterSecond_InItsOwnFormat()
    {
        var log = new LogCapture();
        using var rig = new PainterRig(configure: p => p.logPaintDebug = true);
        rig.World.Logger.AddSink(log);
        rig.EnterPaintMode();
        rig.Input.MouseMove(rig.CenterOnScreen.X, rig.CenterOnScreen.Y).MouseDown();

        // The button stays down for all twenty frames. They last longer than one quarter second
        // but less than two, so the first line is followed by just one more.
        rig.Step(20);

        var lines = log.Entries.Where(e => e.Message.StartsWith("Paint Debug", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal(LogLevel.Info, lines[0].Level);
        var record = rig.Painter.PaintDebug;
        Assert.Matches(@"^Paint Debug \| RayHit=True \| Hit=\(-?\d+\.\d{3}, -?\d+\.\d{3}, -?\d+\.\d{3}\) \| PaintCenter=\(-?\d+\.\d{3}, -?\d+\.\d{3}, -?\d+\.\d{3}\) \| Radius=\d+\.\d{3}$", lines[1].Message);
        // The pointer and brush size do not change during the run, so the radius in the latest
        // record still matches the one logged earlier. The invariant culture keeps the decimal
        // point whatever the machine's locale.
        Assert.EndsWith(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Radius={record.PaintRadius:F3}"), lines[1].Message);
    }

    [Fact]
    public void ModesAndReset_ShowTheirExactTexts_AndTheSelectedModeButtonCannotBePressedAgain()
    {
        var (rig, palette) = PaletteRig();
        using var _ = rig;
        Assert.False(palette.Panel.ActiveSelf);
        Assert.False(palette.Circle.GameObject.ActiveSelf);

        using (rig.World.Enter())
            rig.Painter.EnableTouchPadMode();
        Assert.Equal("Touch pad mode. Paint/color select is paused.", palette.Status.Value);
        Assert.Equal("PAINT MODE", palette.PaintButtonLabel.Value);
        Assert.True(palette.PaintButton.Interactable);
        // With the raycast target off, the palette's background no longer catches presses in touch
        // pad mode; paint mode turns it on again below.
        Assert.False(palette.Background.RaycastTarget);
        Assert.False(palette.Circle.GameObject.ActiveSelf);

        using (rig.World.Enter())
            rig.Painter.SetPoseInteractionMode(true, true, false);
        Assert.Equal("Paint mode. Drag on the character.", palette.Status.Value);
        Assert.True(palette.Panel.ActiveSelf);
        Assert.True(palette.Background.RaycastTarget);
        Assert.True(palette.Circle.GameObject.ActiveSelf);
        Assert.Equal("PAINT MODE ON", palette.PaintButtonLabel.Value);
        Assert.False(palette.PaintButton.Interactable);
        Assert.Equal(new Color(0.14f, 0.78f, 0.24f, 0.9f), palette.PaintButton.GetComponent<Image>()!.Color);

        using (rig.World.Enter())
            rig.Painter.ResetPaint();
        Assert.Equal("Paint reset. Character is back to start colors.", palette.Status.Value);
    }
}
