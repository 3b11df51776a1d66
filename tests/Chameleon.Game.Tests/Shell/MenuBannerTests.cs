/*
 * Lays out the real menu scene at several screen sizes and checks rectangles against the two
 * corner banners. One rig serves each size: it lets the entrance finish, then shows the main panel
 * and two selection panels in turn, one at a time. For each, it collects the active buttons and a
 * few named containers and tests them against both banners. The banner rectangles come from the
 * level layout tests' helper, so menu and levels are held to the same places.
 */
using Chameleon.Game.Content;
using Chameleon.Game.Shell.Menu;
using Chameleon.Game.Shell.Scenes;
using Chameleon.Game.Tests.Content.Levels;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Shell;

/// <summary>
/// The menu with both corner banners where the ad overlay draws them: nothing of the main panel, the mode card or
/// the level select runs under them, from a small phone to a desktop and up to a 1080 × 2400 phone.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class MenuBannerTests
{
    /// <summary>
    /// Width, then height, in pixels: four upright screens followed by four wide ones.
    /// </summary>
    public static TheoryData<int, int> Screens => new()
    {
        { 390, 844 }, { 540, 1170 }, { 720, 1280 }, { 1080, 2400 }, { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 1170, 540 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheMenuAndItsCards_KeepClearOfTheCornerBanners(int width, int height)
    {
        using var rig = new ShellRig();
        rig.World.App.ScreenWidth = width;
        rig.World.App.ScreenHeight = height;
        GameScenes.Register(rig.World.Scenes.BuildList);
        rig.World.Scenes.Load(MainMenuScene.Name);
        // 180 frames of 1/60 s make 3 s, enough for the 1.35 s entrance to end before anything is
        // measured.
        rig.Step(3 * 60, 1f / 60f);
        var banners = new[] { LevelLayoutTests.Banner(width, height, left: true), LevelLayoutTests.Banner(width, height, left: false) };

        var menu = rig.Inside(() => ZK_MainMenu.instance!);
        var screens = new[] { menu.MainMenuPannel!, menu.MainMenuSelectionPannels![0]!, menu.MainMenuSelectionPannels[1]! };
        foreach (var screen in screens)
        {
            rig.Inside(() =>
            {
                // Exactly one of the three stays active, so a rectangle found below belongs to the
                // screen named in the failure message.
                menu.MainMenuPannel!.SetActive(screen == menu.MainMenuPannel);
                foreach (var panel in menu.MainMenuSelectionPannels!)
                    panel!.SetActive(panel == screen);
                return 0;
            });
            // One second for the newly opened card to zoom in; measured sooner, it would be too
            // small to reach a banner.
            rig.Step(60, 1f / 60f);
            var shown = rig.Inside(() =>
            {
                var list = EngineObject.FindObjectsOfType<Button>()
                    .Where(b => b.GameObject.ActiveInHierarchy)
                    .Select(b => (b.GameObject.Name, ((RectTransform)b.Transform).GetWorldRect())).ToList();
                // Containers are not buttons, so they are added by name; a name absent from the
                // current screen adds nothing.
                foreach (var name in new[] { "Card", "Coins Panel", "Menu Column" })
                {
                    foreach (var rect in EngineObject.FindObjectsOfType<RectTransform>().Where(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy))
                        list.Add((name, rect.GetWorldRect()));
                }
                return list;
            });
            // An empty list would let the loops below pass without checking anything.
            Assert.NotEmpty(shown);
            foreach (var (name, rect) in shown)
            {
                foreach (var banner in banners)
                {
                    // The shared span must exceed half a pixel on both axes. A right edge at 300
                    // against a banner starting at 299.8 shares 0.2 and passes; rectangles that
                    // lie apart give a negative span.
                    bool overlaps = MathF.Min(rect.XMax, banner.XMax) - MathF.Max(rect.XMin, banner.XMin) > 0.5f
                        && MathF.Min(rect.YMax, banner.YMax) - MathF.Max(rect.YMin, banner.YMin) > 0.5f;
                    Assert.False(overlaps, $"{screen.Name}: {name} {rect} runs under the banner {banner} at {width}x{height}");
                }
            }
        }
    }
}
