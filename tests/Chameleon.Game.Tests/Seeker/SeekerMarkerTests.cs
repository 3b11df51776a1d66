using Chameleon.Game.Content.Levels;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Paint;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tests.Content.Levels;
using Chameleon.Game.Tests.Paint;
using Xunit.Abstractions;

namespace Chameleon.Game.Tests.Seeker;

/// <summary>
/// Where the seeker is when the player cannot see it: the marker at the screen's edge, its colour and shape for
/// how alert the seeker is, and the tag under the meter naming what raises it.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class SeekerMarkerTests(ITestOutputHelper output)
{
    private static readonly Vector2 Screen = new(1280f, 720f);
    private static readonly Rect Area = new(100f, 300f, 1080f, 200f);

    // Screen points as the camera projects them (z the depth; behind the lens the point comes out mirrored).
    [Theory]
    [InlineData(-200f, 360f, 10f, "left")]
    [InlineData(-900f, 700f, 10f, "left")]
    [InlineData(1500f, 360f, 10f, "right")]
    [InlineData(1300f, 100f, 10f, "right")]
    [InlineData(640f, 900f, 10f, "top")]
    [InlineData(700f, -80f, 10f, "bottom")]
    [InlineData(900f, 360f, -5f, "left")]
    [InlineData(300f, 800f, -5f, "right")]
    [InlineData(640f, 360f, -5f, "right")]
    [InlineData(640f, 360f, 10f, "hidden")]
    [InlineData(2f, 718f, 3f, "hidden")]
    [InlineData(1279f, 1f, 30f, "hidden")]
    public void PlaceMarker_GoesToTheEdgeTheSeekerIsBeyond_InsideItsArea_AndHidesWhileItIsOnScreen(float x, float y, float z, string edge)
    {
        bool shown = SeekerHud.PlaceMarker(new Vector3(x, y, z), Screen, Area, out var at, out var towards);
        Assert.Equal(edge != "hidden", shown);
        if (!shown)
            return;
        Assert.True(at.X >= Area.XMin && at.X <= Area.XMax && at.Y >= Area.YMin && at.Y <= Area.YMax, $"{at} is outside {Area}");
        Assert.Equal(1f, towards.Length(), 3);
        string found = at.X == Area.XMin ? "left" : at.X == Area.XMax ? "right" : at.Y == Area.YMax ? "top" : at.Y == Area.YMin ? "bottom" : "inside";
        // A corner belongs to the side the point lies beyond the most; the table's corner rows are left and right.
        Assert.Equal(edge, found);
        var side = edge switch { "left" => -Vector2.UnitX, "right" => Vector2.UnitX, "top" => Vector2.UnitY, _ => -Vector2.UnitY };
        Assert.True(Vector2.Dot(towards, side) > 0.3f, $"the pointer {towards} does not point {edge}");
    }

    [Fact]
    public void EachAlert_HasItsOwnColourAndItsOwnShape_AndTheMarkerWearsThem()
    {
        using var world = new World();
        SeekerHud hud = null!;
        world.Batch(() => hud = SeekerHud.Build(UiFactory.CreateCanvas("Hud", new Vector2(1280f, 720f))));
        var alerts = Enum.GetValues<SeekerAlert>();
        var looks = new List<(Color Color, Sprite Sprite, float Turn, string Glyph)>();
        foreach (var alert in alerts)
        {
            var (sprite, turn, glyph) = SeekerHud.MarkerShape(alert);
            looks.Add((SeekerHud.MarkerColor(alert), sprite, turn, glyph));
            using (world.Enter())
            {
                hud.ShowAlert(alert);
                Assert.Same(sprite, hud.markerShape!.Sprite);
                Assert.Same(sprite, hud.markerBacking!.Sprite);
                Assert.Equal(SeekerHud.MarkerColor(alert), hud.markerShape.Color);
                Assert.Equal(SeekerHud.MarkerColor(alert), hud.markerPointer!.Color);
                Assert.Equal(glyph, hud.markerGlyph!.Value);
                Assert.True(Quaternion.Dot(Rotation.Euler(0f, 0f, turn), hud.markerShape.RectTransform.LocalRotation) > 0.9999f, $"{alert} is not turned {turn}°");
            }
        }
        for (int i = 0; i < looks.Count; i++)
        {
            for (int j = i + 1; j < looks.Count; j++)
            {
                Assert.NotEqual(looks[i].Color, looks[j].Color);
                // Told apart without the colour: another outline or another turn of it, and another sign.
                Assert.True(!ReferenceEquals(looks[i].Sprite, looks[j].Sprite) || looks[i].Turn != looks[j].Turn, $"{alerts[i]} and {alerts[j]} share a shape");
                Assert.NotEqual(looks[i].Glyph, looks[j].Glyph);
            }
        }
    }

    [Theory]
    [InlineData(SpotCause.Moved, BodyPaintZone.Torso, "Moving")]
    [InlineData(SpotCause.InTheOpen, BodyPaintZone.Torso, "Seen in the open")]
    [InlineData(SpotCause.Outline, BodyPaintZone.Head, "Outline")]
    [InlineData(SpotCause.Colour, BodyPaintZone.Legs, "Color: legs")]
    [InlineData(SpotCause.Colour, BodyPaintZone.LeftArm, "Color: left arm")]
    [InlineData(SpotCause.None, BodyPaintZone.Torso, "")]
    public void CauseText_NamesWhatRaisesTheMeter(SpotCause cause, BodyPaintZone zone, string expected) =>
        Assert.Equal(expected, SeekerHud.CauseText(cause, zone));

    // The unpainted character in the open in front of the seeker: the tag shows once the meter climbs, names
    // the look's own cause, and stays on the fail card's reason once spotted. Before the search it says nothing.
    [Fact]
    public void CauseTag_ShowsWhileTheMeterClimbs_WithTheLooksCause_AndKeepsTheVerdictsCause()
    {
        using var level = new SeekerFixture(configure: s => s.spotSeconds = 100f);
        level.Step();
        var (tag, text) = Tag(level);
        Assert.False(In(level, () => tag.ActiveSelf), "the tag shows before the search");
        level.Step(30);
        Assert.Equal(SeekerStage.Searching, level.Seeker.stage);
        Assert.True(level.Seeker.visibility >= SeekerHud.CauseFromShare * level.Settings.spotThreshold);
        Assert.True(In(level, () => tag.ActiveInHierarchy), "no tag while the meter is high");
        Assert.Equal(SeekerHud.CauseText(SeekerController.CauseOf(level.Seeker.lastLook), level.Seeker.lastLook.WorstZone), In(level, () => text.Value));
        Assert.NotEqual(string.Empty, In(level, () => text.Value));
        level.Settings.spotSeconds = 0.5f;
        level.RunToVerdict();
        level.Step();
        Assert.Equal(SeekerStage.Lost, level.Seeker.stage);
        Assert.Equal(SeekerHud.CauseText(level.Seeker.cause, level.Seeker.causeZone), In(level, () => text.Value));
    }

    [Fact]
    public void CauseTag_StaysAwayWhileTheMeterIsLow()
    {
        // The seeker behind a blocking wall sees nothing of the character.
        using var level = new SeekerFixture(blocker: true);
        level.Step(40);
        Assert.Equal(SeekerStage.Searching, level.Seeker.stage);
        var (tag, _) = Tag(level);
        Assert.True(level.Seeker.visibility < SeekerHud.CauseFromShare * level.Settings.spotThreshold);
        Assert.False(In(level, () => tag.ActiveInHierarchy), "the tag names a cause for a meter near empty");
    }

    private static T In<T>(SeekerFixture level, Func<T> read)
    {
        using (level.World.Enter())
            return read();
    }

    private static (GameObject Tag, Text Text) Tag(SeekerFixture level) => In(level, () =>
    {
        var hud = level.Seeker.hud!;
        return (hud.causeTag!, hud.causeText!);
    });

    public static TheoryData<int, int, bool, LevelLayoutTests.Doing> LevelScreens
    {
        get
        {
            var data = new TheoryData<int, int, bool, LevelLayoutTests.Doing>();
            foreach (var (w, h, touch) in new[] { (1280, 720, false), (540, 1170, true), (390, 844, true), (1080, 2400, true) })
            {
                data.Add(w, h, touch, LevelLayoutTests.Doing.Roaming);
                data.Add(w, h, touch, LevelLayoutTests.Doing.Painting);
            }
            return data;
        }
    }

    // The first level, its search begun: the camera turned away puts the seeker off one side (or behind it, on that
    // side), and the marker stands on that edge, pointing that way, on screen and clear of every control, the tutorial's card,
    // the band and the banners. Turned towards it, the marker goes.
    [Theory]
    [MemberData(nameof(LevelScreens))]
    public void InALevel_TheMarkerPointsToTheSeekerOffEitherSide_ClearOfTheControls_AndGoesWhenItIsInView(int width, int height, bool touch, LevelLayoutTests.Doing doing)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, width, height, touch);
        LevelLayoutTests.StartDoing(rig, doing);
        var seeker = rig.Inside(() => EngineObject.FindFirstObjectOfType<SeekerController>()!);
        var rig3D = rig.Inside(() => EngineObject.FindFirstObjectOfType<CameraController>()!);
        rig.Do(() => seeker.stageTime = seeker.settings.hideSeconds);
        rig.Step(5);
        Assert.Equal(SeekerStage.Searching, seeker.stage);
        var reserved = new List<(string, Rect)>
        {
            ("the seeker's band", rig.Inside(() => ((RectTransform)seeker.hud!.Transform).GetWorldRect())),
            ("the top-left banner", LevelLayoutTests.Banner(width, height, left: true)),
            ("the top-right banner", LevelLayoutTests.Banner(width, height, left: false)),
        };

        // A quarter turn puts it beside the view; three eighths, behind the camera on that side.
        foreach (var (side, turn) in new[] { (-1, 90f), (1, 90f), (-1, 135f), (1, 135f) })
        {
            Aim(rig, seeker, rig3D, -side * turn);
            var (shown, rect, pointer) = Marker(rig, seeker);
            output.WriteLine($"{width}x{height} {doing} seeker {(side < 0 ? "left" : "right")} {turn}°: marker {rect}, pointer {pointer}");
            Assert.True(shown, $"no marker with the seeker off the {(side < 0 ? "left" : "right")}");
            Assert.True(rect.XMin >= -0.5f && rect.YMin >= -0.5f && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f, $"the marker {rect} leaves the screen");
            // At the edge of where it may stand: the screen's, or the free part's beside the palette.
            var (area, centre) = rig.Inside(() => (seeker.hud!.markerArea, ((RectTransform)seeker.hud.marker!.Transform).GetWorldRect().Center));
            Assert.Equal(side < 0 ? area.XMin : area.XMax, centre.X, 0);
            Assert.True(side < 0 ? centre.X < width * 0.25f : centre.X > width * 0.6f, $"the marker {rect} is not at the {(side < 0 ? "left" : "right")} edge");
            Assert.True(MathF.Sign(pointer.X - rect.Center.X) == side, $"the pointer at {pointer} points away from the seeker");
            foreach (var (name, other, transform) in rig.Inside(() => LevelLayoutTests.Shown(rig, doing)))
                Assert.False(LevelLayoutTests.Overlap(rect, other), $"the marker {rect} overlaps {name} {other}");
            foreach (var (name, other) in reserved)
                Assert.False(LevelLayoutTests.Overlap(rect, other), $"the marker {rect} overlaps {name} {other}");
        }

        Aim(rig, seeker, rig3D, 0f);
        var onScreen = rig.Inside(() => Camera.Main!.WorldToScreenPoint(seeker.model!.drone!.Position));
        Assert.True(onScreen.Z > 0f && onScreen.X > 0f && onScreen.X < width && onScreen.Y > 0f && onScreen.Y < height, $"the seeker is not in view at {onScreen}");
        Assert.False(Marker(rig, seeker).Shown, "the marker shows with the seeker in view");
    }

    // Turns the view to look <paramref name="offset"/> degrees to the right of the seeker, level.
    private static void Aim(LevelRig rig, SeekerController seeker, CameraController camera, float offset)
    {
        for (int i = 0; i < 20; i++)
        {
            rig.Do(() =>
            {
                var to = seeker.model!.drone!.Position - rig.Player.Transform.Position;
                camera.mouseX = SeekerController.YawOf(to) + offset;
                camera.mouseY = 0f;
                // Standing still in the search: the seeker must not end the level mid-test.
                seeker.suspicion = 0f;
            });
            rig.Step();
        }
    }

    private static (bool Shown, Rect Rect, Vector2 Pointer) Marker(LevelRig rig, SeekerController seeker) => rig.Inside(() =>
    {
        var hud = seeker.hud!;
        var body = ((RectTransform)hud.marker!.Transform).GetWorldRect();
        var tip = ((RectTransform)hud.markerPointer!.Transform).GetWorldRect();
        // The body and its pointer together: neither may stand on anything.
        var rect = Rect.FromMinMax(Vector2.Min(body.Min, tip.Min), Vector2.Max(body.Max, tip.Max));
        return (hud.marker.ActiveInHierarchy, rect, tip.Center);
    });
}
