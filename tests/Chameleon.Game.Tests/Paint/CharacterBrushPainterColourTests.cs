/*
 * Checks how the character painter's brush colour is chosen, shared, shown and picked from the
 * screen. Most tests build a PainterRig, often through PaletteRig so that the palette's swatch,
 * cursor and status line can be read, then drive it with scripted input and single frames. Calls
 * on the painter are made with the rig's world entered. Picks need a frame to read, which
 * SupplyFrame provides, since the headless host draws none. The brush colour is also held in
 * static state, which outlives a world, so the class joins the collection for tests that touch it
 * and xUnit runs them one after another.
 */
using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

[Collection(SharedBrushColorCollection.Name)]
public class CharacterBrushPainterColourTests
{
    /// <summary>
    /// The palette is built inside the configure callback, before the caller's own configuration,
    /// because it needs the painter that the rig is still setting up. The caller disposes the rig.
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

    /// <summary>
    /// Each row names a preset method and the exact colour it must give. The method is found by
    /// reflection, so it has to be public and take no parameters; a renamed preset fails when the
    /// test runs, not when it compiles.
    /// </summary>
    [Theory]
    [InlineData("SetRed", 0.95f, 0.12f, 0.12f)]
    [InlineData("SetOrange", 1f, 0.48f, 0.08f)]
    [InlineData("SetYellow", 1f, 0.88f, 0.08f)]
    [InlineData("SetGreen", 0.18f, 0.85f, 0.25f)]
    [InlineData("SetCyan", 0.1f, 0.85f, 0.9f)]
    [InlineData("SetBlue", 0.12f, 0.35f, 0.95f)]
    [InlineData("SetPurple", 0.6f, 0.18f, 0.95f)]
    [InlineData("SetPink", 1f, 0.2f, 0.65f)]
    [InlineData("SetWhite", 1f, 1f, 1f)]
    [InlineData("SetGrey", 0.45f, 0.48f, 0.55f)]
    [InlineData("SetBlack", 0.03f, 0.03f, 0.04f)]
    [InlineData("SetBrown", 0.38f, 0.16f, 0.06f)]
    public void Presets_SetAndPublishTheirColour_AndTintTheSwatches(string preset, float r, float g, float b)
    {
        var (rig, palette) = PaletteRig();
        using var _ = rig;
        using (rig.World.Enter())
            typeof(CharacterBrushPainter).GetMethod(preset)!.Invoke(rig.Painter, null);

        var expected = new Color(r, g, b, 1f);
        Assert.Equal(expected, rig.Painter.brushColor);
        Assert.Equal(expected, CharacterBrushPainter.SharedBrushColor);
        Assert.Equal(expected, palette.Swatch.Color);
        Assert.Equal(expected, palette.Circle.Color);
        Assert.Equal(CharacterBrushPainter.ColorSelectedMessage, palette.Status.Value);
    }

    [Fact]
    public void SetBrushColor_ForcesAlphaToOne()
    {
        using var rig = new PainterRig();
        using (rig.World.Enter())
            rig.Painter.SetBrushColor(new Color(0.4f, 0.5f, 0.6f, 0.3f));

        Assert.Equal(new Color(0.4f, 0.5f, 0.6f, 1f), rig.Painter.brushColor);
        Assert.Equal(new Color(0.4f, 0.5f, 0.6f, 1f), CharacterBrushPainter.SharedBrushColor);
    }

    /// <summary>
    /// The green row is the telling one. Weighted 0.299, 0.587 and 0.114 its luminance is about
    /// 0.69, so the colour stays; weighted 0.2126, 0.7152 and 0.0722 it would be about 0.78 and
    /// turn black. The last row is about 0.85 by the first weights, so black is expected there
    /// although the colour is not white.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0.2f, 1f, 0.35f, 0.2f, 1f, 0.35f)]
    [InlineData(0.9f, 0.9f, 0.5f, 0f, 0f, 0f)]
    public void ReadableRingColour_IsTheColourAtAlpha095_OrBlackAboveLuminance075(float r, float g, float b, float er, float eg, float eb)
    {
        Assert.Equal(new Color(er, eg, eb, 0.95f), CharacterBrushPainter.GetReadableRingColor(new Color(r, g, b)));
    }

    [Fact]
    public void SharedColour_FollowsAnotherPainter_AndSurvivesASceneReload()
    {
        using var world = new World();
        world.App.ScreenWidth = PainterRig.Width;
        world.App.ScreenHeight = PainterRig.Height;
        // An earlier test may have left its colour in the static field, and the default is checked
        // below.
        CharacterBrushPainter.ResetSharedBrushColor();
        try
        {
            // The build list keeps this callback and runs it at each load, so the reload further
            // down creates two new painters.
            world.Scenes.BuildList.Add("Level", () =>
            {
                var a = new GameObject("Player A");
                new GameObject("Character", a.Transform).AddComponent<SkinnedMeshRenderer>().SharedMesh = PrimitiveMeshes.Sphere(0.5f);
                a.AddComponent<CharacterBrushPainter>();
                var b = new GameObject("Player B");
                new GameObject("Character", b.Transform).AddComponent<SkinnedMeshRenderer>().SharedMesh = PrimitiveMeshes.Sphere(0.5f);
                b.AddComponent<CharacterBrushPainter>();
            });
            using (world.Enter())
                SceneManager.LoadScene("Level");
            EngineLoop.Step(world, 1f / 60f);
            CharacterBrushPainter[] painters;
            using (world.Enter())
                painters = EngineObject.FindObjectsOfType<CharacterBrushPainter>();
            Assert.Equal(2, painters.Length);
            Assert.Equal(new Color(0.2f, 1f, 0.35f, 1f), CharacterBrushPainter.SharedBrushColor);

            using (world.Enter())
                painters[0].SetPurple();
            // The second painter takes over the shared colour during a frame, not at the moment
            // the first one sets it.
            EngineLoop.Step(world, 1f / 60f);
            var purple = new Color(0.6f, 0.18f, 0.95f, 1f);
            Assert.Equal(purple, painters[1].brushColor);

            using (world.Enter())
                SceneManager.LoadScene("Level");
            EngineLoop.Step(world, 1f / 60f);
            using (world.Enter())
                painters = EngineObject.FindObjectsOfType<CharacterBrushPainter>();
            Assert.Equal(2, painters.Length);
            // The new painters never had purple set on them: it reaches them through the static
            // colour.
            Assert.All(painters, p => Assert.Equal(purple, p.brushColor));
        }
        finally
        {
            // Runs even when an assertion fails, so purple does not leak into the tests that
            // follow.
            CharacterBrushPainter.ResetSharedBrushColor();
        }
    }

    [Fact]
    public void MetallicAndRoughness_SetThePaintMaterial_AndSkipAMaterialWithoutTheProperty()
    {
        using var rig = new PainterRig();
        var paint = rig.Painter.PaintMaterial!;
        using (rig.World.Enter())
        {
            rig.Painter.SetMetallic(0.7f);
            rig.Painter.SetRoughness(0.2f);
        }
        Assert.Equal(0.7f, paint.GetFloat("_Metallic"), 6);
        // The material stores smoothness, the complement of roughness: 1 - 0.2 = 0.8.
        Assert.Equal(0.8f, paint.GetFloat("_Smoothness"), 6);

        // Without a paint material both setters must simply do nothing; an exception here would
        // fail the test.
        using var bare = new PainterRig(withMaterial: false);
        using (bare.World.Enter())
        {
            bare.Painter.SetMetallic(0.7f);
            bare.Painter.SetRoughness(0.2f);
        }
        Assert.Null(bare.Painter.PaintMaterial);
    }

    [Fact]
    public void Eyedropper_TellsWhatIsUnderThePointer_AndRefusesTheCharacter()
    {
        var wallColour = new Color(0.85f, 0.15f, 0.1f);
        var (rig, palette) = PaletteRig(PaintSounds.Attach);
        using var _ = rig;
        var played = ((RecordingAudioBackend)rig.World.Audio.Backend).Played;
        using (rig.World.Enter())
        {
            var wall = new GameObject("Red Wall");
            wall.Transform.Position = new Vector3(2f, 1f, 2f);
            wall.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderLibrary.Lit) { Color = wallColour };
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.2f);
        }
        rig.EnterPaintMode();
        var wallOnScreen = rig.Camera.WorldToScreenPoint(new Vector3(2f, 1f, 2f));

        using (rig.World.Enter())
            rig.Painter.EnableEyedropper();
        Assert.Equal("Move the brush onto a colored wall/object, then click/tap.", palette.Status.Value);
        Assert.True(palette.Cross.GameObject.ActiveSelf);
        Assert.False(palette.Circle.GameObject.ActiveSelf);

        // One frame after the pointer reaches the wall the status line still holds the old text.
        // The hover text is expected only after SettleStatus.
        rig.Input.MouseMove(wallOnScreen.X, wallOnScreen.Y);
        rig.Step();
        Assert.Equal("Move the brush onto a colored wall/object, then click/tap.", palette.Status.Value);
        rig.SettleStatus();
        Assert.Equal("Ready to pick from Red Wall. Click/tap now.", palette.Status.Value);
        Assert.Equal(CharacterBrushPainter.CrosshairText, palette.Cross.Value);
        Assert.Equal(wallColour, palette.Cross.Color);

        rig.Input.MouseMove(1200f, 700f);
        rig.Step();
        Assert.Equal("Click/tap to pick the visible color under the cross.", palette.Status.Value);
        Assert.Equal(Color.White, palette.Cross.Color);

        // A press on the character is refused on the spot: the cross turns red, one sound plays,
        // and no screen sample or routine is left waiting. The eyedropper stays on, so the player
        // can try again.
        rig.Input.MouseMove(rig.CenterOnScreen.X, rig.CenterOnScreen.Y).MouseDown();
        rig.Step();
        Assert.Equal("You cannot pick color from the character. Click a wall or prop.", palette.Status.Value);
        Assert.Equal(new Color(1f, 0.15f, 0.15f, 0.95f), palette.Cross.Color);
        Assert.True(rig.Painter.EyedropperMode);
        Assert.False(rig.Painter.ScreenSamplePending);
        Assert.Equal(0, rig.World.Routines.ActiveCount);
        Assert.Equal(rig.Painter.invalidPickClip, Assert.Single(played).Clip);

        // The screen shows the wall lit; the pick takes that light out again and comes back to the wall's own colour.
        Color shown;
        // Works out what the lit wall looks like at the point under the pointer, from the surface
        // normal and the camera's position, to serve as the frame that the pick reads.
        using (rig.World.Enter())
        {
            Assert.True(Physics.Raycast(rig.Camera.ScreenPointToRay(new Vector2(wallOnScreen.X, wallOnScreen.Y)), out var hit, 50f));
            shown = SurfaceColor.Shade(wallColour, hit.Normal, hit.Point, rig.Camera.Transform.Position);
        }
        // Guards the test itself: if shading left the colour as it was, the pick would match the
        // wall without taking any light out.
        Assert.True(MathF.Abs(shown.R - wallColour.R) + MathF.Abs(shown.G - wallColour.G) > 0.02f, "the light changes what the screen shows");
        rig.SupplyFrame(shown);
        // The button is still down from the refused click. It is released and a frame is run, so
        // that the next MouseDown counts as a new press.
        rig.Input.MouseUp().MouseMove(wallOnScreen.X, wallOnScreen.Y);
        rig.Step();
        rig.Input.MouseDown();
        rig.Step();
        Assert.False(rig.Painter.EyedropperMode);
        Assert.Equal("Picked color from visible screen color. Paint the character.", palette.Status.Value);
        var picked = rig.Painter.brushColor;
        // A tolerance is needed because screen colours come in bytes, in steps of about 0.004, and
        // taking the light out works on that rounded value.
        Assert.True(MathF.Abs(picked.R - wallColour.R) < 0.01f && MathF.Abs(picked.G - wallColour.G) < 0.01f && MathF.Abs(picked.B - wallColour.B) < 0.01f,
            $"picked {picked}, the wall is {wallColour}");
        Assert.Equal(rig.Painter.colorPickClip, played[^1].Clip);
        // One sound for the refusal and one for the pick; hovering made none.
        Assert.Equal(2, played.Count);
    }

    // Far from the sphere (and its widened box), right of the palette.
    private static readonly Vector2 Scenery = new(1100f, 200f);

    // Something else in the level (a fail panel, a flow) switching the character off after the painter's
    // frame, while its pick still waits for the end of the frame.
    private sealed class SwitchOffWhilePicking : Behaviour
    {
        public CharacterBrushPainter? Painter;

        protected override void LateUpdate()
        {
            // Acts only in a frame where a pick is waiting, and forgets the painter afterwards.
            // Otherwise it would switch the character off again during the second pick and the
            // test could not finish.
            if (Painter is not null && Painter.ScreenSamplePending)
            {
                Painter.GameObject.SetActive(false);
                Painter = null;
            }
        }
    }

    [Fact]
    public void APickPendingWhenTheCharacterIsSwitchedOff_IsCalledOff_AndTheNextPressPicksAgain()
    {
        var wall = new Color(0.85f, 0.15f, 0.1f);
        var (rig, palette) = PaletteRig();
        using var _ = rig;
        rig.EnterPaintMode();
        var before = rig.Painter.brushColor;
        using (rig.World.Enter())
            new GameObject("Level Flow").AddComponent<SwitchOffWhilePicking>().Painter = rig.Painter;
        rig.SupplyFrame(wall);

        rig.Input.MouseMove(Scenery.X, Scenery.Y).MouseDown();
        rig.Step();
        // Shows that the switch-off really happened, and so that a pick was pending; without it
        // the next two checks could pass for nothing.
        Assert.False(rig.Root.ActiveSelf);
        Assert.False(rig.Painter.ScreenSamplePending);
        Assert.Equal(before, rig.Painter.brushColor);

        rig.Input.MouseUp();
        rig.Step();
        using (rig.World.Enter())
            rig.Root.SetActive(true);
        // Paint mode is entered again once the character is back on. The pointer has not moved, so
        // the new press lands on the same scenery.
        rig.EnterPaintMode();
        rig.Input.MouseDown();
        rig.Step();

        // The expected colour goes through bytes as well: 0.1 is 25.5 of 255, which no byte can
        // hold, so the exact wall colour cannot come back. Unlike the pick on the wall above, the
        // screen's colour is expected here with no light taken out.
        var (r, g, b, _) = wall.ToBytes();
        Assert.Equal(Color.FromBytes(r, g, b), rig.Painter.brushColor);
        Assert.Equal("Picked color from visible screen color. Paint the character.", palette.Status.Value);
    }

    /// <summary>
    /// A press on scenery picks a colour with the eyedropper on or off, so the failure is checked
    /// both ways.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailedReadBack_KeepsTheBrushColour_AndSaysSoOnTheStatusLine(bool eyedropper)
    {
        var log = new LogCapture();
        var (rig, palette) = PaletteRig(PaintSounds.Attach);
        using var _ = rig;
        rig.World.Logger.AddSink(log);
        rig.EnterPaintMode();
        if (eyedropper)
        {
            using (rig.World.Enter())
                rig.Painter.EnableEyedropper();
        }
        var before = rig.Painter.brushColor;

        // No frame has been drawn on the headless host: there is nothing to read back.
        rig.Input.MouseMove(Scenery.X, Scenery.Y).MouseDown();
        rig.Step();

        Assert.Equal(before, rig.Painter.brushColor);
        Assert.Equal(CharacterBrushPainter.ScreenPickFailedMessage, palette.Status.Value);
        Assert.False(rig.Painter.ScreenSamplePending);
        // A failed pick leaves the mode as it was: the cross stays up with the eyedropper on, the
        // circle with it off.
        Assert.Equal(eyedropper, rig.Painter.EyedropperMode);
        Assert.Equal(eyedropper, palette.Cross.GameObject.ActiveSelf);
        Assert.Equal(!eyedropper, palette.Circle.GameObject.ActiveSelf);
        var played = ((RecordingAudioBackend)rig.World.Audio.Backend).Played;
        Assert.Same(rig.Painter.invalidPickClip, played[^1].Clip);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("screen could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void PaintFeedback_ComesOnEveryFifthFrameAt60Fps_EvenWithTimeStopped()
    {
        ParticleSystem? splat = null;
        var (rig, palette) = PaletteRig(p =>
        {
            splat = new GameObject("Splat").AddComponent<ParticleSystem>();
            PaintSounds.Attach(p);
        });
        using var _ = rig;
        rig.Painter.paintSplatEffect = splat;
        rig.EnterPaintMode();
        // Scaled time now stands still, so the feedback can only come round again if it is timed
        // by unscaled time.
        using (rig.World.Enter())
            Time.TimeScale = 0f;
        rig.Input.MouseMove(rig.CenterOnScreen.X, rig.CenterOnScreen.Y).MouseDown();

        var feedbackFrames = new List<int>();
        // The time of the next feedback moves only when feedback is given, so a change in it marks
        // the frame.
        float last = rig.Painter.NextPaintFeedbackTime;
        for (int frame = 0; frame < 16; frame++)
        {
            rig.Step();
            if (rig.Painter.NextPaintFeedbackTime != last)
                feedbackFrames.Add(frame);
            last = rig.Painter.NextPaintFeedbackTime;
        }

        // Four frames at 60 per second are about 67 ms and five about 83 ms, so the interval lies
        // between the two and is rounded up to the fifth frame.
        Assert.Equal(new[] { 0, 5, 10, 15 }, feedbackFrames);
        var played = ((RecordingAudioBackend)rig.World.Audio.Backend).Played;
        Assert.Equal(4, played.Count);
        Assert.All(played, p => Assert.Same(rig.Painter.paintApplyClip, p.Clip));
        // The default brush in hex: 0.2 is 51 or 33, 1 is FF, and 0.35 is 89.25, which becomes 89
        // or 59.
        Assert.Equal("Painting with #33FF59.", palette.Status.Value);
        Assert.True(splat!.ParticleCount > 0);
        Assert.Equal(rig.Painter.brushColor, splat.StartColor);
        var hit = rig.Painter.PaintDebug;
        // The splat sits 0.02 off the surface along its normal, not at the paint centre itself.
        Assert.True(Vector3.Distance(hit.PaintCenter + hit.HitNormal * 0.02f, splat.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void ToHexRgb_IsSixUpperCaseDigitsWithoutAlpha()
    {
        Assert.Equal("33FF59", CharacterBrushPainter.ToHexRgb(new Color(0.2f, 1f, 0.35f, 0.5f)));
        // A value of 10 needs its leading zero, 0A; without padding the string would be too short.
        Assert.Equal("0A00FF", CharacterBrushPainter.ToHexRgb(new Color(10f / 255f, 0f, 1f)));
    }
}
