/*
 * Loads the boot, splash and menu scenes at several window sizes and checks where their parts end
 * up, in screen pixels, against the window and against one another. Open sets the size, loads the
 * scene by name and runs the first frames; a test then steps on until the entrance or pop-in is
 * over and measures. Engine objects are read inside the entered world, either through rig.Inside
 * or under a World.Enter that lasts to the end of the block. Show brings up a hidden menu panel
 * for the tests that measure one. The later tests follow the boot spinner's angle over two seconds
 * and compare the level button's label with the level file.
 */
using Chameleon.Game.Content;
using Chameleon.Game.Options;
using Chameleon.Game.Shell.Scenes;
using Chameleon.Game.Shell.Splash;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Shell;

// The boot scene's services keep process-wide instances; the level tests set the ad manager's too.
[Collection(SharedBrushColorCollection.Name)]
public class ShellScreensTests
{
    /// <summary>
    /// The caller owns the rig and must dispose it, which also deletes its data folder and clears
    /// the shared instances.
    /// </summary>
    private static ShellRig Open(string scene, int width, int height)
    {
        var rig = new ShellRig();
        // The size goes in before the load, so the scene's first layout already works with it.
        rig.World.App.ScreenWidth = width;
        rig.World.App.ScreenHeight = height;
        GameScenes.Register(rig.World.Scenes.BuildList);
        rig.World.Scenes.Load(scene);
        // After these two short frames the scene's objects can be found: the spinner test looks up
        // its rotor straight after Open.
        rig.Step(2, 1f / 60f);
        return rig;
    }

    /// <summary>
    /// The splash about two seconds in: everything visible is inside the window, one slider is the
    /// only progress display, and its label shows a whole percentage.
    /// </summary>
    [Theory]
    [InlineData(540, 1170)]
    [InlineData(390, 844)]
    [InlineData(1280, 720)]
    public void Splash_FitsThePhoneAndTheDesktop_WithOneLoadingBarAndItsPercentageOnScreen(int width, int height)
    {
        using var rig = Open(SplashScene.Name, width, height);
        // The percentage range at the end depends on this wait: 120 frames here and 2 in Open make
        // about 2.03 s. Change either count and the 12 to 22 range must move with it.
        rig.Step(2 * 60, 1f / 60f);
        // Declared after the rig, so it is disposed first: the world is left before the rig tears
        // it down.
        using var _ = rig.World.Enter();

        var screen = new Rect(0f, 0f, width, height);
        // Only what can be seen counts: a graphic that is inactive, disabled or fully transparent
        // may lie outside the window.
        var shown = EngineObject.FindObjectsOfType<Graphic>().Where(g => g.GameObject.ActiveInHierarchy && g.Enabled && g.Color.A > 0f).ToList();
        // With an empty list the loop below would pass without checking anything.
        Assert.NotEmpty(shown);
        foreach (var graphic in shown)
        {
            var r = graphic.RectTransform.GetWorldRect();
            // Half a pixel of slack absorbs rounding: on a 540 px wide screen a right edge at
            // 540.5 passes and one at 541 fails. The screen starts at 0, so its width is also its
            // right edge.
            Assert.True(r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.X + r.Width <= screen.Width + 0.5f && r.Y + r.Height <= screen.Height + 0.5f,
                $"{graphic.GameObject.Name} at {r} leaves the {width}x{height} screen");
        }

        var bar = Assert.Single(EngineObject.FindObjectsOfType<Slider>());
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<SplashLoading>(), s => s.GameObject.ActiveInHierarchy);
        // A filled image would read as a second progress bar beside the slider.
        Assert.DoesNotContain(shown, g => g is Image { Type: ImageType.Filled });
        Assert.False(bar.Interactable);
        // A bar with no handle passes, and so does one whose handle is inactive.
        Assert.False(bar.HandleRect is { } handle && handle.GameObject.ActiveInHierarchy, "the bar shows a knob that looks draggable");

        var percent = Assert.Single(shown.OfType<Text>(), t => t.GameObject.Name == "Percent");
        Assert.Matches(@"^\d{1,3}%$", percent.Value);
        // The percent sign is cut off before parsing, and the invariant culture keeps the result
        // independent of the machine's settings.
        Assert.InRange(float.Parse(percent.Value.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture), 12f, 22f);
    }

    // The menu once its entrance is over, from a 16:9 phone to a desktop: the character stands in sight, clear
    // of the logo, the title, PLAY, the links, the coins and EXIT, and every control is on the screen.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(540, 1170)]
    [InlineData(390, 844)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1170, 540)]
    public void TheMenu_ShowsTheCharacterClearOfTheLogoAndTheButtons(int width, int height)
    {
        using var rig = Open(MainMenuScene.Name, width, height);
        rig.Step(2 * 60, 1f / 60f);
        using var _ = rig.World.Enter();

        var renderer = EngineObject.FindFirstObjectOfType<SkinnedMeshRenderer>()!;
        var baked = new Mesh();
        // Baking gives the vertices of the pose held at this moment, so the box follows the
        // character as it stands and not its bind pose.
        renderer.BakeMesh(baked);
        var toWorld = renderer.Transform.LocalToWorld;
        // Each bound starts at the opposite extreme, so the first vertex sets all four.
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var v in baked.Vertices)
        {
            // Each vertex goes from the renderer's space to the world and then to screen pixels,
            // the units in which the interface rectangles are compared below.
            var p = Camera.Main!.WorldToScreenPoint(Vector3.Transform(v, toWorld));
            (xMin, yMin, xMax, yMax) = (MathF.Min(xMin, p.X), MathF.Min(yMin, p.Y), MathF.Max(xMax, p.X), MathF.Max(yMax, p.Y));
        }
        var body = new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
        Assert.True(body.XMin >= 0f && body.YMin >= 0f && body.XMax <= width && body.YMax <= height, $"the character {body} leaves the {width}x{height} screen");

        string[] parts = { "Badge", "Title", "Play Button", "Rate Button", "More Games Button", "Privacy Button", "Coins Panel", "Bonus Coins", "Free Coins Button", "Exit Button" };
        foreach (var name in parts)
        {
            // Single fails on a missing part as well as on two active ones with the same name, so
            // these names must stay unique among the active objects.
            var part = EngineObject.FindObjectsOfType<RectTransform>().Single(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy);
            var r = part.GetWorldRect();
            Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} at {r} leaves the {width}x{height} screen");
            // On each axis the shared length is the smaller far edge minus the larger near edge. A
            // part from 100 to 200 and a body from 180 to 300 share 20; if the body starts at 200
            // they share 0. Only more than half a pixel on both axes counts as an overlap.
            bool overlaps = MathF.Min(r.XMax, body.XMax) - MathF.Max(r.XMin, body.XMin) > 0.5f && MathF.Min(r.YMax, body.YMax) - MathF.Max(r.YMin, body.YMin) > 0.5f;
            Assert.False(overlaps, $"{name} at {r} covers the character {body}");
        }
    }

    // The menu fills its reference size at normal: at the largest interface size it keeps that layout (no part over
    // another, none off screen), while the options screen over it takes the whole size.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 1170)]
    public void AtTheLargestInterfaceSize_TheMenuKeepsItsRoom_AndTheOptionsScreenGrows(int width, int height)
    {
        // Open is not used here because the interface size has to be installed between making the
        // rig and loading the scene.
        var rig = new ShellRig();
        using (rig)
        {
            rig.World.App.ScreenWidth = width;
            rig.World.App.ScreenHeight = height;
            using (rig.World.Enter())
                GameOptions.Install(null, new OptionValues { InterfaceSize = InterfaceSize.Large });
            GameScenes.Register(rig.World.Scenes.BuildList);
            rig.World.Scenes.Load(MainMenuScene.Name);
            rig.Step(2 * 60, 1f / 60f);
            using var _ = rig.World.Enter();

            string[] parts = { "Badge", "Title", "Play Button", "Rate Button", "More Games Button", "Privacy Button", "Coins Panel", "Bonus Coins", "Free Coins Button", "Exit Button" };
            // ToArray runs the lookups once, so both checks below work on the same rectangles.
            var rects = parts.Select(name => (name, EngineObject.FindObjectsOfType<RectTransform>()
                .Single(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy).GetWorldRect())).ToArray();
            foreach (var (name, r) in rects)
                Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} at {r} leaves the {width}x{height} screen");
            // The coins stand at the top left, the column's logo and title below them: never one over the other.
            foreach (var (coin, a) in rects.Where(r => r.name is "Coins Panel" or "Bonus Coins" or "Free Coins Button"))
            {
                foreach (var (part, b) in rects.Where(r => r.name is "Badge" or "Title" or "Play Button"))
                {
                    bool overlaps = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 0.5f;
                    Assert.False(overlaps, $"{coin} at {a} overlaps {part} at {b}");
                }
            }
            var canvases = EngineObject.FindObjectsOfType<Canvas>();
            float menu = canvases.Single(c => c.GameObject.Name == "Main Menu Canvas").ScaleFactor;
            float options = canvases.Single(c => c.GameObject.Name == OptionsScreen.CanvasName).ScaleFactor;
            // Dividing the two scale factors takes the window size out, so both rows expect the
            // same ratio: with the menu at 0.8 the options screen must be at 1.0.
            Assert.Equal(1.25f, options / menu, 3);
        }
    }

    // A panel of the menu shown by hand, given a few frames to lay out and pop in.
    private static GameObject Show(ShellRig rig, string name, int frames)
    {
        // The panel is normally inactive, so the search includes inactive objects; its name must
        // therefore be unique among those too.
        var panel = rig.Inside(() => EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).Single(r => r.GameObject.Name == name).GameObject);
        // Inside takes a function with a result, hence the unused 0.
        rig.Inside(() => { panel.SetActive(true); return 0; });
        rig.Step(frames, 1f / 60f);
        return panel;
    }

    // The mode and level cards on a phone keep a margin at both edges, their tiles and buttons inside them.
    [Theory]
    [InlineData(540, 1170)]
    [InlineData(390, 844)]
    [InlineData(1280, 720)]
    public void TheModeAndLevelCards_KeepAMarginOnAPhone_WithTheirControlsInside(int width, int height)
    {
        using var rig = Open(MainMenuScene.Name, width, height);
        foreach (var name in new[] { "Mode Pannel", "Level Pannel" })
        {
            // Sixty frames are one second, enough for the card's pop-in to end before it is
            // measured.
            var panel = Show(rig, name, frames: 60);
            using var _ = rig.World.Enter();
            // The margin is 16 canvas units, and the scale factor turns it into pixels: at a scale
            // of 1.5 the card must stay 24 px from each side.
            float k = panel.GetComponentInParent<Canvas>()!.ScaleFactor;
            var card = ((RectTransform)panel.Transform.Find("Card")!).GetWorldRect();
            Assert.True(card.XMin >= 16f * k && card.XMax <= width - 16f * k, $"{name}'s card {card} runs to the edge of the {width}x{height} screen");
            foreach (var button in panel.GetComponentsInChildren<Button>())
            {
                var r = ((RectTransform)button.Transform).GetWorldRect();
                // Only the left and right edges are compared; a button's height within the card is
                // not checked.
                Assert.True(r.XMin >= card.XMin && r.XMax <= card.XMax, $"{button.GameObject.Name} {r} sticks out of {name}'s card {card}");
            }
            // Hidden again so that the next panel is measured without this one over it.
            panel.SetActive(false);
        }
    }

    // The menu's loading panels (between the mode and level cards, and before the level) on a phone: the bar
    // keeps a margin at both edges and has no knob, and every tip fits the width, wrapped if need be.
    [Theory]
    [InlineData(540, 1170)]
    [InlineData(390, 844)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheMenusLoadingPanels_KeepTheBarAndEveryTipOnScreen(int width, int height)
    {
        using var rig = Open(MainMenuScene.Name, width, height);
        foreach (var name in new[] { "Loading Pannel 1", "Loading Pannel 2" })
        {
            var panel = Show(rig, name, frames: 2);
            using var _ = rig.World.Enter();
            float k = panel.GetComponentInParent<Canvas>()!.ScaleFactor;
            var bar = ((RectTransform)panel.Transform.Find("Loading Bar")!).GetWorldRect();
            float margin = 16f * k;
            Assert.True(bar.XMin >= margin && bar.XMax <= width - margin, $"{name}'s bar {bar} runs to the edge of the {width}x{height} screen");
            var slider = panel.Transform.Find("Loading Bar")!.GetComponent<Slider>()!;
            Assert.False(slider.Interactable);
            Assert.False(slider.HandleRect is { } handle && handle.GameObject.ActiveInHierarchy, $"{name}'s bar shows a knob that looks draggable");
            var tip = panel.Transform.Find("Tip")!.GetComponent<Text>()!;
            // All the tips are tried in the one text object, so a new tip that is too long fails
            // here whichever one the panel would have picked.
            foreach (var line in MainMenuScene.LoadingTips)
            {
                tip.Value = line;
                // Measures the lines as laid out, not the text object's own rectangle, which would
                // not show whether a tip fits.
                var text = LoadingTip.TextRect(tip);
                Assert.True(text.XMin >= 0f && text.XMax <= width, $"\"{line}\" is {text.Width:F0} px wide on the {width} px screen");
                // The tip must end before the bar begins on the y axis; touching it is allowed.
                Assert.True(text.YMin >= 0f && text.YMax <= bar.YMin, $"\"{line}\" runs off the screen or into the bar");
            }
            panel.SetActive(false);
        }
    }

    /// <summary>
    /// The rotor's angle is sampled every frame for two seconds: no frame may turn it back, and the
    /// turns must add up to a full circle.
    /// </summary>
    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1280, 720)]
    public void BootSpinner_TurnsRoundAndRound_OneWay(int width, int height)
    {
        using var rig = Open(BootScene.Name, width, height);
        var rotor = rig.Inside(() => EngineObject.FindObjectsOfType<RectTransform>().Single(r => r.GameObject.Name == "Rotor"));

        float turned = 0f;
        float last = rig.Inside(() => rotor.LocalEulerAngles.Z);
        int backwards = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            rig.Step(1, 1f / 60f);
            float now = rig.Inside(() => rotor.LocalEulerAngles.Z);
            // The clockwise turn since the last frame, brought into -180 to 180 so that passing
            // zero does not look like a jump. From 10° to 350°: -340 + 540 = 200, less 180 is 20
            // forwards. From 350° to 10° the same sum gives -20. It holds while a frame turns the
            // rotor less than half a circle.
            float step = ((last - now) % 360f + 540f) % 360f - 180f;
            // A frame without any turn gives 0 and is not counted as backwards.
            if (step < 0f)
                backwards++;
            turned += step;
            last = now;
        }

        Assert.Equal(0, backwards);
        // A full circle in 120 frames needs 3° a frame on average, so a spinner that only trembles
        // fails.
        Assert.True(turned >= 360f, $"the spinner turned {turned:F0}° clockwise in 2 s");
    }

    /// <summary>
    /// Goes from the first level's build index to its scene, its library entry and the name in its
    /// file, then looks for that name on the button, so reordering the levels without changing the
    /// label fails.
    /// </summary>
    [Fact]
    public void LevelPanel_NamesTheLevelThatStartLoads()
    {
        using var rig = Open("MainMenu", 1280, 720);
        string scene = rig.Inside(() => rig.World.Scenes.BuildList.NameAt(Chameleon.Game.Shell.Menu.ZK_MainMenu.FirstLevelBuildIndex));
        int level = Array.FindIndex(Chameleon.Game.Content.Levels.LevelLibrary.Levels, l => l.Scene == scene);
        var file = Chameleon.Game.Content.Levels.LevelFileReader.Read(Chameleon.Game.Content.Levels.LevelLibrary.PathOf(level), out _);
        Assert.NotNull(file);

        // Takes texts that are children or grandchildren of the button, inactive ones included,
        // since the panel need not be open.
        string[] texts = rig.Inside(() => EngineObject.FindObjectsOfType<Text>(includeInactive: true)
            .Where(t => t.Transform.Parent is { } p && (p.GameObject.Name == "Level 1 Button" || p.Parent?.GameObject.Name == "Level 1 Button"))
            .Select(t => t.Value).ToArray());
        // The label shows the name in capitals and may hold other words around it.
        Assert.Contains(texts, t => t.Contains(file!.Name!.ToUpperInvariant(), StringComparison.Ordinal));
    }
}
