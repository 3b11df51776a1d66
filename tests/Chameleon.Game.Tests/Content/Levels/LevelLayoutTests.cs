using Chameleon.Game.Content;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Content.Palette;
using Chameleon.Game.Content.PoseWheel;
using Chameleon.Game.Options;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tutorial;
using Xunit.Abstractions;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>
/// The first level (it has the tutorial too) on phone-shaped and desktop-shaped screens, in each thing the
/// player does: every control and card on screen, none over another, none in the banners' corners or the
/// seeker's band. Layout needs no window, so these run headless at any size.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelLayoutTests(ITestOutputHelper output)
{
    public enum Doing
    {
        Roaming,
        ChoosingAPose,
        Painting,
        ZonePainting,
        Loading,
        Paused,
        Spotted,
    }

    /// <summary>Desktops, tablets, tall phones from the smallest to 1080 × 2400, and a phone held sideways.</summary>
    public static readonly (int Width, int Height)[] Screens =
        { (1280, 720), (1920, 1080), (1024, 768), (540, 960), (390, 844), (720, 1280), (540, 1170), (1170, 540), (1080, 2400), (1080, 1920), (412, 915) };

    public static TheoryData<int, int> ScreenCases
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (var (w, h) in Screens)
                data.Add(w, h);
            return data;
        }
    }

    public static TheoryData<int, int, Doing> Cases
    {
        get
        {
            var data = new TheoryData<int, int, Doing>();
            foreach (var (w, h) in Screens)
            {
                foreach (var doing in Enum.GetValues<Doing>())
                    data.Add(w, h, doing);
            }
            return data;
        }
    }

    internal static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 0.5f;

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryControlIsOnScreen_NoneOverlaps_AndTheTopCornersAndTheSeekerBandStayFree(int width, int height, Doing doing) =>
        CheckEveryControl(width, height, doing, InterfaceSize.Normal);

    public static TheoryData<int, int, Doing, InterfaceSize> InterfaceSizeCases
    {
        get
        {
            var data = new TheoryData<int, int, Doing, InterfaceSize>();
            foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (540, 1170), (1080, 2400), (1170, 540) })
            {
                foreach (var doing in new[] { Doing.Roaming, Doing.Painting, Doing.ChoosingAPose, Doing.Paused })
                {
                    data.Add(w, h, doing, InterfaceSize.Small);
                    data.Add(w, h, doing, InterfaceSize.Large);
                }
            }
            return data;
        }
    }

    // The player's interface size from the options, in place before the level loads as in a real run.
    [Theory]
    [MemberData(nameof(InterfaceSizeCases))]
    public void AtEveryInterfaceSize_EveryControlIsStillOnScreen_AndNoneOverlaps(int width, int height, Doing doing, InterfaceSize size) =>
        CheckEveryControl(width, height, doing, size);

    private static void CheckEveryControl(int width, int height, Doing doing, InterfaceSize size)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, width, height, services: world =>
        {
            using (world.Enter())
                GameOptions.Install(null, new OptionValues { InterfaceSize = size });
        });
        Assert.Equal(OptionValues.ScaleOf(size), rig.World.Ui.InterfaceScale);
        StartDoing(rig, doing);
        if (doing is Doing.Loading or Doing.Paused or Doing.Spotted)
        {
            rig.Do(doing == Doing.Spotted ? rig.Manager.FailGame : rig.Manager.PauseGame);
            rig.Step(doing == Doing.Loading ? 20 : (int)(rig.Manager.loadingDuration / LevelRig.Frame) + 30);
        }
        rig.Step(2);

        var items = rig.Inside(() => Shown(rig, doing));
        bool flowScreen = doing is Doing.Loading or Doing.Paused or Doing.Spotted;
        if (!flowScreen)
        {
            Assert.Contains(items, i => i.Name == GameplayInstructionSystem.PoseButtonName);
            Assert.Contains(items, i => i.Name == LevelFlowPanels.PauseButtonName);
        }
        if (doing == Doing.Roaming)
            Assert.Contains(items, i => i.Name == "Movement Joystick");
        if (doing == Doing.ChoosingAPose)
            Assert.Contains(items, i => i.Name == PoseWheelBuilder.OptionPrefix + "6");
        if (doing == Doing.ZonePainting)
            Assert.Contains(items, i => i.Name == ZonePaintPage.ApplyButtonName);
        if (doing == Doing.Paused)
            Assert.Contains(items, i => i.Name == "Resume Button");
        if (doing == Doing.Spotted)
            Assert.Contains(items, i => i.Name == "Retry Button");
        if (doing == Doing.Loading)
            Assert.Contains(items, i => i.Name == "Tip");

        foreach (var (name, rect, _) in items)
        {
            Assert.True(rect.XMin >= -0.5f && rect.YMin >= -0.5f && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f,
                $"{name} at {rect} leaves the {width}x{height} screen");
        }
        for (int i = 0; i < items.Count; i++)
        {
            for (int j = i + 1; j < items.Count; j++)
            {
                var (a, b) = (items[i], items[j]);
                if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform))
                    continue;
                Assert.False(Overlap(a.Rect, b.Rect), $"{a.Name} {a.Rect} overlaps {b.Name} {b.Rect}");
            }
        }

        var band = rig.Find("Seeker Status") is { } status
            ? rig.Inside(() => status.GetWorldRect())
            : default;
        Assert.True(band.Width > 0f, "no seeker's band");
        var reserved = new[]
        {
            ("the seeker's band", band),
            ("the top-left banner", Banner(width, height, left: true)),
            ("the top-right banner", Banner(width, height, left: false)),
        };
        // The band itself keeps clear of the banners, and nothing else comes near either.
        Assert.False(Overlap(band, reserved[1].Item2) || Overlap(band, reserved[2].Item2), $"the seeker's band {band} is under a banner");
        Assert.True(band.YMax <= height + 0.5f, $"the seeker's band {band} leaves the screen");
        // A flow screen covers the level: the banners may show over it.
        if (flowScreen)
            return;
        foreach (var (name, rect, _) in items)
        {
            foreach (var (area, free) in reserved)
                Assert.False(Overlap(rect, free), $"{name} {rect} reaches into {area} {free}");
        }
    }

    /// <summary>A corner banner where the ad overlay draws it on this screen: 320 × 50 at the ads' scale.</summary>
    internal static Rect Banner(int width, int height, bool left) =>
        Engine.Services.Ads.AdOverlay.RectFor(Engine.Services.Ads.AdOverlay.BannerSize, new Vector2(left ? 0f : 1f, 1f), width, height);

    // The loading tip centres under the bar when no medium rectangle is shown, and keeps clear of it when one is.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1080, 2400)]
    public void TheLoadingTip_CentresWithoutTheMediumRectangle_AndKeepsClearOfIt(int width, int height)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, width, height);
        rig.Do(rig.Manager.PauseGame);
        rig.Step(5);
        var tip = rig.Inside(() => ((RectTransform)rig.Manager.loadingPanel!.Transform.Find("Tip")!).GetWorldRect());
        Assert.Equal(width * 0.5f, tip.Center.X, 0);

        var mediation = rig.World.Services.Mediation;
        rig.Do(() =>
        {
            rig.World.Services.AdSimulation.LatencySeconds = 0f;
            mediation.SetSdkKey("layout-test");
            mediation.InitializeSdk();
        });
        rig.Step(3);
        rig.Do(() => mediation.MRec.Create("mrec", Engine.Services.Ads.MediationViewPosition.BottomLeft));
        rig.Step(3);
        rig.Do(() => mediation.MRec.Show("mrec"));
        rig.Step(3);
        var view = rig.Inside(() => rig.World.Services.AdOverlay.Views.Single(v => v.Format == Engine.Services.Ads.AdFormat.MediumRectangle));
        Assert.True(view.Visible, "the medium rectangle did not show");
        var rectangle = rig.Inside(() => rig.World.Services.AdOverlay.RectOf(view));
        tip = rig.Inside(() => ((RectTransform)rig.Manager.loadingPanel!.Transform.Find("Tip")!).GetWorldRect());
        Assert.False(Overlap(tip, rectangle), $"the tip {tip} is under the medium rectangle {rectangle}");
    }

    // In reach of the bakery's wall the climb offer shows, whatever the player is doing: on screen, and over or
    // under nothing else (the tutorial's card, the palette, the pose wheel, the buttons).
    [Theory]
    [MemberData(nameof(PlayCases))]
    public void NearAWall_TheClimbOffer_IsOnScreen_AndOverlapsNothing(int width, int height, Doing doing)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, width, height);
        rig.Teleport(new Vector3(-12.8f, 0.3f, 8.0f), 0f);
        StartDoing(rig, doing);
        rig.Step(2);

        var items = rig.Inside(() => Shown(rig, doing));
        const string climbName = Chameleon.Game.Hiding.HideSurfaceController.StartClimbingButtonName;
        var climb = items.Find(i => i.Name == climbName);
        Assert.True(climb.Transform is not null, "no climb offer beside the wall");
        Assert.True(climb.Rect.XMin >= -0.5f && climb.Rect.YMin >= -0.5f && climb.Rect.XMax <= width + 0.5f && climb.Rect.YMax <= height + 0.5f,
            $"the climb offer at {climb.Rect} leaves the {width}x{height} screen");
        foreach (var (name, rect, transform) in items)
        {
            if (transform == climb.Transform || transform.IsChildOf(climb.Transform))
                continue;
            Assert.False(Overlap(climb.Rect, rect), $"the climb offer {climb.Rect} overlaps {name} {rect}");
        }
        // Nor the panels' backgrounds between their buttons.
        foreach (var name in new[] { "Palette Panel", "Mode Buttons", ZonePaintPage.PageName, PoseWheelBuilder.WheelName })
        {
            if (rig.Find(name) is not { } shown)
                continue;
            var rect = rig.Inside(() => shown.GetWorldRect());
            Assert.False(Overlap(climb.Rect, rect), $"the climb offer {climb.Rect} is under {name} {rect}");
        }
        // On a screen 16:9 or wider there is room beside the character: the offer stands clear of it, also
        // once the view has turned the character into the part the palette leaves free.
        if (width * 9 >= height * 16)
        {
            rig.Step(60);
            var body = CharacterScreenBox(rig);
            var now = rig.Inside(() => ((RectTransform)climb.Transform).GetWorldRect());
            Assert.False(Overlap(now, body), $"the climb offer {now} covers the character {body}");
        }
    }

    // Opens what the player is doing: the pose wheel, a held pose with the palette, or the zone painter.
    internal static void StartDoing(LevelRig rig, Doing doing)
    {
        if (doing != Doing.Roaming)
            rig.Click(GameplayInstructionSystem.PoseButtonName);
        if (doing is Doing.Painting or Doing.ZonePainting)
            rig.Click("Pose Option 1");
        if (doing == Doing.ZonePainting)
            rig.Click(ZonePaintPage.ZonesTabName);
    }

    public static TheoryData<int, int, Doing> PlayCases
    {
        get
        {
            var data = new TheoryData<int, int, Doing>();
            foreach (var (w, h) in Screens)
            {
                foreach (var doing in new[] { Doing.Roaming, Doing.ChoosingAPose, Doing.Painting, Doing.ZonePainting })
                    data.Add(w, h, doing);
            }
            return data;
        }
    }

    // The card says what to do with the character: it must leave the character, the zone painter's crosshair
    // and the panels in sight once the view has settled on its framing.
    [Theory]
    [MemberData(nameof(PlayCases))]
    public void TheTutorialCard_LeavesTheCharacterTheCrosshairAndThePanelsInSight(int width, int height, Doing doing)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, width, height);
        StartDoing(rig, doing);
        rig.Step(60);

        var card = rig.Find(InstructionOverlayBuilder.PanelName);
        Assert.True(card is not null, "the tutorial's card is not shown");
        var cardRect = rig.Inside(() => card!.GetWorldRect());
        var body = CharacterScreenBox(rig);
        output.WriteLine($"{width}x{height} {doing}: card {cardRect}, character {body}");
        Assert.False(Overlap(cardRect, body), $"the card {cardRect} covers the character {body}");
        // Nor the panels' backgrounds between their buttons.
        foreach (var name in new[] { ZonePaintPage.CrosshairName, "Palette Panel", "Mode Buttons", ZonePaintPage.PageName, PoseWheelBuilder.WheelName })
        {
            if (rig.Find(name) is not { } shown)
                continue;
            var rect = rig.Inside(() => shown.GetWorldRect());
            Assert.False(Overlap(cardRect, rect), $"the card {cardRect} covers {name} {rect}");
        }

        // Once the card is dismissed the character is framed in the whole free part again.
        rig.Click(InstructionOverlayBuilder.OkButtonName);
        rig.Step();
        var (framed, free) = rig.Inside(() =>
        {
            var layout = EngineObject.FindFirstObjectOfType<LevelHudLayout>()!;
            return (layout.FramingScreenRect, layout.palette!.FreeScreenRect);
        });
        Assert.Equal(free, framed);
    }

    // The arrow points at the pose button, then at the first pose tile: the whole of it on screen through its
    // sway and pulse, its tip at the target's centre line and near its edge, its tail farther off than its tip.
    // Beside a tile at the screen's left edge it comes from the right.
    [Theory]
    [MemberData(nameof(ScreenCases))]
    public void TheTutorialArrow_StaysOnScreen_AndPointsAtThePoseButtonThenTheFirstPoseTile(int width, int height)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, width, height, touch: height > width);
        rig.Click(InstructionOverlayBuilder.OkButtonName);
        AssertArrowPointsAt(rig, GameplayInstructionSystem.PoseButtonName, width, height);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click(InstructionOverlayBuilder.OkButtonName);
        AssertArrowPointsAt(rig, PoseWheelBuilder.OptionPrefix + "1", width, height);
    }

    private void AssertArrowPointsAt(LevelRig rig, string targetName, int width, int height)
    {
        var system = rig.Inside(() => EngineObject.FindFirstObjectOfType<GameplayInstructionSystem>()!);
        var target = rig.Find(targetName);
        Assert.True(target is not null, $"no shown {targetName}");
        Assert.Equal(targetName, rig.Inside(() => system.arrowTarget?.GameObject.Name));
        var goal = rig.Inside(() => target!.GetWorldRect());
        float scale = rig.Inside(() => system.canvas!.ScaleFactor);
        // A little over one sway (0.9 s).
        for (int frame = 0; frame < 50; frame++)
        {
            rig.Step();
            var (bounds, tip, tail) = rig.Inside(() =>
            {
                var arrow = system.arrow!;
                var r = arrow.Rect;
                var m = arrow.LocalToWorld;
                var head = Vector3.Transform(new Vector3(r.XMax, r.Center.Y, 0f), m);
                var back = Vector3.Transform(new Vector3(r.XMin, r.Center.Y, 0f), m);
                return (arrow.GetWorldRect(), new Vector2(head.X, head.Y), new Vector2(back.X, back.Y));
            });
            if (frame == 0)
                output.WriteLine($"{width}x{height} {targetName} {goal}: arrow {bounds}");
            Assert.True(bounds.XMin >= -0.5f && bounds.YMin >= -0.5f && bounds.XMax <= width + 0.5f && bounds.YMax <= height + 0.5f,
                $"the arrow {bounds} at {targetName} {goal} leaves the {width}x{height} screen");
            Assert.Equal(goal.Center.Y, tip.Y, 1);
            float gap = MathF.Max(MathF.Max(goal.XMin - tip.X, tip.X - goal.XMax), 0f);
            Assert.True(gap <= 40f * scale, $"the arrow's tip {tip} is {gap} px from {targetName} {goal}");
            Assert.True(MathF.Abs(tail.X - goal.Center.X) > MathF.Abs(tip.X - goal.Center.X), $"the arrow at {tip} points away from {targetName} {goal}");
        }
    }

    // The posed mesh as it is drawn, projected through the level's camera: pixels, origin bottom left.
    internal static Rect CharacterScreenBox(LevelRig rig) => rig.Inside(() =>
    {
        var renderer = rig.Painter.targetRenderer!;
        var baked = new Mesh();
        renderer.BakeMesh(baked);
        var toWorld = renderer.Transform.LocalToWorld;
        var camera = Camera.Main!;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var v in baked.Vertices)
        {
            var p = camera.WorldToScreenPoint(Vector3.Transform(v, toWorld));
            xMin = MathF.Min(xMin, p.X);
            yMin = MathF.Min(yMin, p.Y);
            xMax = MathF.Max(xMax, p.X);
            yMax = MathF.Max(yMax, p.Y);
        }
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    });

    // What the player can see and touch: the shown buttons, sliders and the joystick, the help line, the
    // tutorial's card, the match meter and the pose status. Controls of the palette under the open pose wheel are covered by it.
    internal static List<(string Name, Rect Rect, Transform Transform)> Shown(LevelRig rig, Doing doing)
    {
        var found = new List<(string, Rect, Transform)>();
        // A flow screen covers everything under it: only what is on it counts.
        foreach (var flow in new[] { rig.Manager.loadingPanel, rig.Manager.pausePanel, rig.Manager.failPanel, rig.Manager.successPanel })
        {
            if (flow is not { ActiveInHierarchy: true })
                continue;
            foreach (var button in flow.GetComponentsInChildren<Button>())
                found.Add((button.GameObject.Name, ((RectTransform)button.Transform).GetWorldRect(), button.Transform));
            foreach (var part in new[] { "Card", "Loading Bar", "Tip", "Title" })
            {
                if (flow.Transform.Find(part) is RectTransform rect)
                    found.Add((part, rect.GetWorldRect(), rect.Transform));
            }
            return found;
        }
        var wheel = CharacterBrushPainterName(PoseWheelBuilder.WheelName);
        var panel = CharacterBrushPainterName("Palette Panel");
        bool wheelOpen = wheel is { } w && w.ActiveInHierarchy;
        var card = wheelOpen ? ((RectTransform)wheel!.Transform).GetWorldRect() : default;
        var palette = CharacterBrushPainterName(PaintPaletteBuilder.PaletteName)!.Transform;
        foreach (var selectable in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (selectable is not (Button or Slider or Toggle) || !selectable.GameObject.ActiveInHierarchy)
                continue;
            var at = ((RectTransform)selectable.Transform).GetWorldRect();
            // The wheel opens over the palette: what of the palette lies under its card is covered, not crowded.
            if (wheelOpen && selectable.Transform.IsChildOf(palette)
                && (panel is not null && selectable.Transform.IsChildOf(panel.Transform) || Inside(at, card)))
                continue;
            found.Add((selectable.GameObject.Name, ((RectTransform)selectable.Transform).GetWorldRect(), selectable.Transform));
        }
        foreach (var joystick in EngineObject.FindObjectsOfType<Joystick>())
        {
            if (joystick.GameObject.ActiveInHierarchy)
                found.Add((joystick.GameObject.Name, ((RectTransform)joystick.Transform).GetWorldRect(), joystick.Transform));
        }
        foreach (var name in new[] { GameplayHud.HintName, InstructionOverlayBuilder.PanelName, MatchMeter.PanelName })
        {
            if (rig.Find(name) is { } rect)
                found.Add((name, rect.GetWorldRect(), rect.Transform));
        }
        if (rig.Find("Pose Status Pill") is { } pill && pill.GetComponent<CanvasGroup>() is { Alpha: > 0f })
            found.Add(("Pose Status Pill", pill.GetWorldRect(), pill.Transform));
        return found;
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static GameObject? CharacterBrushPainterName(string name) =>
        Chameleon.Game.Paint.CharacterBrushPainter.FindSceneGameObject(name);
}
