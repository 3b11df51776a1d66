using Chameleon.Game.Content;
using Chameleon.Game.Shell.Scenes;
using Chameleon.Game.Shell.Splash;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Shell;

// The boot scene's services keep process-wide instances; the level tests set the ad manager's too.
[Collection(SharedBrushColorCollection.Name)]
public class ShellScreensTests
{
    private static ShellRig Open(string scene, int width, int height)
    {
        var rig = new ShellRig();
        rig.World.App.ScreenWidth = width;
        rig.World.App.ScreenHeight = height;
        GameScenes.Register(rig.World.Scenes.BuildList);
        rig.World.Scenes.Load(scene);
        rig.Step(2, 1f / 60f);
        return rig;
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(390, 844)]
    [InlineData(1280, 720)]
    public void Splash_FitsThePhoneAndTheDesktop_WithOneLoadingBarAndItsPercentageOnScreen(int width, int height)
    {
        using var rig = Open(SplashScene.Name, width, height);
        rig.Step(2 * 60, 1f / 60f);
        using var _ = rig.World.Enter();

        var screen = new Rect(0f, 0f, width, height);
        var shown = EngineObject.FindObjectsOfType<Graphic>().Where(g => g.GameObject.ActiveInHierarchy && g.Enabled && g.Color.A > 0f).ToList();
        Assert.NotEmpty(shown);
        foreach (var graphic in shown)
        {
            var r = graphic.RectTransform.GetWorldRect();
            Assert.True(r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.X + r.Width <= screen.Width + 0.5f && r.Y + r.Height <= screen.Height + 0.5f,
                $"{graphic.GameObject.Name} at {r} leaves the {width}x{height} screen");
        }

        var bar = Assert.Single(EngineObject.FindObjectsOfType<Slider>());
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<SplashLoading>(), s => s.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(shown, g => g is Image { Type: ImageType.Filled });
        Assert.False(bar.Interactable);
        Assert.False(bar.HandleRect is { } handle && handle.GameObject.ActiveInHierarchy, "the bar shows a knob that looks draggable");

        var percent = Assert.Single(shown.OfType<Text>(), t => t.GameObject.Name == "Percent");
        Assert.Matches(@"^\d{1,3}%$", percent.Value);
        Assert.InRange(float.Parse(percent.Value.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture), 12f, 22f);
    }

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
            float step = ((last - now) % 360f + 540f) % 360f - 180f;
            if (step < 0f)
                backwards++;
            turned += step;
            last = now;
        }

        Assert.Equal(0, backwards);
        Assert.True(turned >= 360f, $"the spinner turned {turned:F0}° clockwise in 2 s");
    }

    [Fact]
    public void LevelPanel_NamesTheLevelThatStartLoads()
    {
        using var rig = Open("MainMenu", 1280, 720);
        string scene = rig.Inside(() => rig.World.Scenes.BuildList.NameAt(Chameleon.Game.Shell.Menu.ZK_MainMenu.FirstLevelBuildIndex));
        int level = Array.FindIndex(Chameleon.Game.Content.Levels.LevelLibrary.Levels, l => l.Scene == scene);
        var file = Chameleon.Game.Content.Levels.LevelFileReader.Read(Chameleon.Game.Content.Levels.LevelLibrary.PathOf(level), out _);
        Assert.NotNull(file);

        string[] texts = rig.Inside(() => EngineObject.FindObjectsOfType<Text>(includeInactive: true)
            .Where(t => t.Transform.Parent is { } p && (p.GameObject.Name == "Level 1 Button" || p.Parent?.GameObject.Name == "Level 1 Button"))
            .Select(t => t.Value).ToArray());
        Assert.Contains(texts, t => t.Contains(file!.Name!.ToUpperInvariant(), StringComparison.Ordinal));
    }
}
