using Chameleon.Game.Content;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Shell.Coins;
using Chameleon.Game.Shell.Scenes;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Shell;

// The coin manager's and the ad manager's instances are process-wide; the level tests set the latter too.
[Collection(SharedBrushColorCollection.Name)]
public class GameFlowTests
{
    private static void Click(ShellRig rig, ScriptedInput input, string name)
    {
        Vector2 centre = rig.Inside(() =>
        {
            var button = Array.Find(EngineObject.FindObjectsOfType<Button>(), b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
            Assert.NotNull(button);
            var rect = ((RectTransform)button!.Transform).GetWorldRect();
            return new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        });
        input.MouseMove(centre.X, centre.Y);
        rig.Step();
        input.MouseDown();
        rig.Step();
        input.MouseUp();
        rig.Step();
    }

    [Fact]
    public void TheBuildOrder_RunsBootSplashMenu_AndTheMenuButtonsReachTheFirstLevel_WhoseHomeIsTheMenu()
    {
        using var rig = new ShellRig();
        var input = new ScriptedInput();
        rig.World.InputSource = input;
        GameScenes.Register(rig.World.Scenes.BuildList);
        Assert.Equal(new[] { BootScene.Name, SplashScene.Name, MainMenuScene.Name }.Concat(LevelLibrary.Levels.Select(l => l.Scene)),
            Enumerable.Range(0, rig.World.Scenes.BuildList.Count).Select(rig.World.Scenes.BuildList.NameAt));
        rig.World.Scenes.Load(0);
        rig.Step();
        Assert.Equal(BootScene.Name, rig.ActiveScene);
        float boot = rig.StepUntil(() => rig.ActiveScene == SplashScene.Name);
        Assert.InRange(boot, BootScene.Delay - ShellRig.Frame, BootScene.Delay + ShellRig.Frame);
        float splash = rig.StepUntil(() => rig.ActiveScene == MainMenuScene.Name);
        Assert.InRange(splash, 14f - ShellRig.Frame, 14f + ShellRig.Frame);
        rig.Step();

        // The boot scene's services came along; the menu's own coin manager was a duplicate.
        Assert.Single(rig.Inside(() => EngineObject.FindObjectsOfType<CoinManager>()));
        Assert.Equal(1000, CoinManager.Instance!.coins);

        // The menu's buttons are in once its entrance ends at 1.35 s; each card pops in over 0.4 s before it is pressed.
        rig.Step(11);
        Click(rig, input, "Play Button");
        rig.Step(4);
        Click(rig, input, "Campaign Button");
        rig.Step(5 * 8 + 4);
        Click(rig, input, "Start Button");
        rig.StepUntil(() => rig.ActiveScene == LevelLibrary.Levels[0].Scene, 8f);
        rig.Step(2);
        Assert.Equal(MainMenuScene.Name, rig.Inside(() => GameManager.Instance!.homeSceneName));
        Assert.Empty(rig.Log.Messages(LogLevel.Error));
    }
}
