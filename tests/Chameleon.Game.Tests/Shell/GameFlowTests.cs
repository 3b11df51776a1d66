/*
 * Plays the game through its own scenes: boot to splash to menu to levels, with mouse clicks on
 * buttons found by name. Each test builds a fresh rig, registers the build list, loads a scene and
 * then advances frames by hand, because nothing moves between calls to Step. Objects of the
 * running world are mostly reached inside the rig's Inside or Press callbacks. The first three
 * tests finish by asserting an empty error log, so a fault that leaves the flow intact still fails
 * them. The last swaps in a damaged level file and expects exactly one error.
 */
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
    /// <summary>
    /// Finds the button's place on the screen and clicks its centre. The place is read once, before
    /// the pointer moves, so the button must have stopped moving by then; callers step through
    /// entrance animations first.
    /// </summary>
    private static void Click(ShellRig rig, ScriptedInput input, string name)
    {
        Vector2 centre = rig.Inside(() =>
        {
            // Only a button active in the hierarchy counts, so a name on a closed card fails the
            // assert below instead of sending a click to nothing.
            var button = Array.Find(EngineObject.FindObjectsOfType<Button>(), b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
            Assert.NotNull(button);
            var rect = ((RectTransform)button!.Transform).GetWorldRect();
            // A rect at x 100 that is 200 wide gives 100 + 200 * 0.5 = 200.
            return new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        });
        // Move, press and release each get a frame of their own, so the interface sees them as
        // three separate states of the pointer.
        input.MouseMove(centre.X, centre.Y);
        rig.Step();
        input.MouseDown();
        rig.Step();
        input.MouseUp();
        rig.Step();
    }

    /// <summary>
    /// Follows the path of a fresh start by build index, timing the two waits, then clicks through
    /// to the first level.
    /// </summary>
    [Fact]
    public void TheBuildOrder_RunsBootSplashMenu_AndTheMenuButtonsReachTheFirstLevel_WhoseHomeIsTheMenu()
    {
        using var rig = new ShellRig();
        var input = new ScriptedInput();
        rig.World.InputSource = input;
        GameScenes.Register(rig.World.Scenes.BuildList);
        // Compares the whole list in order, since indices matter: boot is loaded as 0, and the
        // levels follow the three shell scenes.
        Assert.Equal(new[] { BootScene.Name, SplashScene.Name, MainMenuScene.Name }.Concat(LevelLibrary.Levels.Select(l => l.Scene)),
            Enumerable.Range(0, rig.World.Scenes.BuildList.Count).Select(rig.World.Scenes.BuildList.NameAt));
        rig.World.Scenes.Load(0);
        rig.Step();
        Assert.Equal(BootScene.Name, rig.ActiveScene);
        float boot = rig.StepUntil(() => rig.ActiveScene == SplashScene.Name);
        // The change of scene shows only on a whole frame, so the measured wait may miss the delay
        // by one frame either way.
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
        // The level's manager must lead home to the menu scene, read two steps after the level
        // became active so that the manager exists.
        Assert.Equal(MainMenuScene.Name, rig.Inside(() => GameManager.Instance!.homeSceneName));
        Assert.Empty(rig.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Wins by play, not by calling the manager: the seeker has to reach its own verdict on a
    /// painted, posed player.
    /// </summary>
    [Fact]
    public void TheFirstLevelStartedFromTheMenu_WonByBlendingIntoTheEastWall_PaysItsCoins_IntoTheStoredBalance()
    {
        using var rig = new ShellRig();
        var input = new ScriptedInput();
        rig.World.InputSource = input;
        GameScenes.Register(rig.World.Scenes.BuildList);
        // Starting at the menu skips boot and splash, so the coin manager here is the menu's own.
        rig.World.Scenes.Load(MainMenuScene.Name);
        rig.Step(12);
        Click(rig, input, "Play Button");
        rig.Step(4);
        Click(rig, input, "Campaign Button");
        rig.Step(5 * 8 + 4);
        Click(rig, input, "Start Button");
        rig.StepUntil(() => rig.ActiveScene == LevelLibrary.Levels[0].Scene, 8f);
        rig.Step(2);
        // Read before the win, as the base for the later sums: with 1000 stored and 36 paid, both
        // balances must be 1036.
        int stored = rig.Inside(() => PlayerPrefs.GetInt(CoinManager.CoinsKey));

        // Back to the East Wall, every zone painted the colour the zone painter samples there, and posed.
        rig.Inside(() =>
        {
            var player = GameObject.FindWithTag(PlayerSetup.PlayerTag)!;
            player.Transform.Position = new Vector3(13.35f, 0.05f, -0.75f);
            player.Transform.Rotation = Rotation.Euler(0f, -90f, 0f);
            // The ray starts beside the player at x 13.4 and reaches 1 unit, so the wall must lie
            // before x 14.4. If the level's geometry moves, this setup fails here, not as a
            // puzzling loss later.
            Assert.True(Physics.Raycast(new Vector3(13.4f, 1.2f, -0.75f), Vec.Right, out var wall, 1f));
            Assert.True(SurfaceColor.TryGetVisibleColor(wall, out var color));
            var painter = player.GetComponent<Game.Paint.CharacterBrushPainter>()!;
            // Walking the enum covers zones added later too; alpha is forced to 1 whatever the
            // sampled colour carries.
            foreach (var zone in Enum.GetValues<Game.Paint.BodyPaintZone>())
                painter.PaintZoneVertices(zone, color.WithAlpha(1f));
            var poses = player.GetComponent<Game.Posing.PoseHideSystem>()!;
            poses.ToggleWheel();
            poses.SelectPose(1);
            return true;
        });
        rig.Step(4, 0.05f);
        var seeker = rig.Inside(() => EngineObject.FindFirstObjectOfType<Game.Seeker.SeekerController>()!);
        // Runs until the success panel opens or 4000 steps of 0.05 s, 200 s of game time, have
        // passed. Running out is caught by the next assert, which reports the seeker's stage.
        for (int i = 0; i < 4000 && !rig.Inside(() => GameManager.Instance!.successPanel!.ActiveSelf); i++)
            rig.Step(1, 0.05f);
        Assert.True(rig.Inside(() => GameManager.Instance!.successPanel!.ActiveSelf), $"the level was not won ({seeker.stage})");

        int paid = seeker.coinsGranted;
        Assert.True(paid > 0, "a win pays coins");
        // The payment is checked in the stored preferences and again in the live manager, since
        // either could be updated without the other.
        Assert.Equal(stored + paid, rig.Inside(() => PlayerPrefs.GetInt(CoinManager.CoinsKey)));
        Assert.Equal(stored + paid, CoinManager.Instance!.coins);
        // The label is looked up by name below the panel; only its ending is fixed, so the
        // verdict's wording may change freely.
        var line = rig.Inside(() => GameManager.Instance!.successPanel!.Transform.FindDeep(Game.Seeker.SeekerController.ResultLabelName)!.GetComponent<Text>()!.Value);
        Assert.EndsWith($"+{paid} coins", line);
        Assert.Empty(rig.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Walks the whole campaign in library order, with wins declared directly so that only the
    /// scene changes are under test.
    /// </summary>
    [Fact]
    public void FromTheMenu_EveryLevelLeadsToTheNext_AndTheLastOneBackToTheMenu()
    {
        using var rig = new ShellRig();
        var input = new ScriptedInput();
        rig.World.InputSource = input;
        GameScenes.Register(rig.World.Scenes.BuildList);
        rig.World.Scenes.Load(MainMenuScene.Name);
        rig.Step(12);
        Click(rig, input, "Play Button");
        rig.Step(4);
        Click(rig, input, "Campaign Button");
        rig.Step(5 * 8 + 4);
        Click(rig, input, "Start Button");

        for (int i = 0; i < LevelLibrary.Levels.Length; i++)
        {
            string level = LevelLibrary.Levels[i].Scene;
            rig.StepUntil(() => rig.ActiveScene == level, 8f);
            // Boot, splash and menu hold indices 0 to 2, so level i sits at 3 + i: the second
            // level is 4.
            Assert.Equal(3 + i, rig.World.Scenes.Active.BuildIndex);
            rig.Step(2);
            // What the seeker does on a win.
            rig.Press(() => GameManager.Instance!.SuccessGame());
            // The panel need not open in the frame of the win; Next can be clicked only once it is
            // active.
            rig.StepUntil(() => GameManager.Instance!.successPanel!.ActiveSelf, 5f);
            Click(rig, input, "Next Button");
        }
        // The last pass through the loop has already clicked Next on the final level, which must
        // lead here.
        rig.StepUntil(() => rig.ActiveScene == MainMenuScene.Name, 8f);
        Assert.Empty(rig.Log.Messages(LogLevel.Error));
    }

    // On a desktop and on phones: the card that says so stays whole on the screen. A field of the wrong type, and a
    // start inside a rack (the level check's refusal takes the same way).
    [Theory]
    [InlineData(1280, 720, "\"sunPitch\": 62", "\"sunPitch\": \"high\"", "lighting.sunPitch")]
    [InlineData(540, 1170, "\"sunPitch\": 62", "\"sunPitch\": \"high\"", "lighting.sunPitch")]
    [InlineData(390, 844, "\"sunPitch\": 62", "\"sunPitch\": \"high\"", "lighting.sunPitch")]
    [InlineData(1280, 720, "\"start\": [0, 0.05, -2.5]", "\"start\": [-6, 0.05, -8]", "player.start")]
    public void ALevelWhoseFileIsBroken_IsNotStarted_TheMenuComesBack_AndSaysWhatIsWrong(int width, int height, string find, string replace, string field)
    {
        // The damage is done to a copy under a unique name, leaving the real level files alone.
        string folder = Path.Combine(Path.GetTempPath(), "levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The override replaces the whole folder, so each level's file is copied, not just the
            // one to be broken.
            foreach (var (_, file) in LevelLibrary.Levels)
                File.Copy(Path.Combine(LevelLibrary.Folder, file), Path.Combine(folder, file));
            string broken = LevelLibrary.Levels[1].File;
            var text = File.ReadAllText(Path.Combine(folder, broken));
            // Without this check, a reworded level file would make the replacement do nothing, and
            // the test would run on a sound level.
            Assert.Contains(find, text);
            text = text.Replace(find, replace, StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(folder, broken), text);
            // Static state, set before the rig loads anything and cleared in the finally block;
            // left set, it would point later tests at a deleted folder.
            LevelLibrary.FolderOverride = folder;

            using var rig = new ShellRig();
            rig.World.App.ScreenWidth = width;
            rig.World.App.ScreenHeight = height;
            GameScenes.Register(rig.World.Scenes.BuildList);
            rig.World.Scenes.Load(LevelLibrary.Levels[1].Scene);
            rig.Step(3);
            Assert.Equal(MainMenuScene.Name, rig.ActiveScene);
            // No game manager may remain, which shows the refused level left none behind in the
            // menu.
            Assert.Null(rig.Inside(() => EngineObject.FindFirstObjectOfType<GameManager>()));
            var error = Assert.Single(rig.Log.Messages(LogLevel.Error));
            Assert.Contains(broken, error);
            Assert.Contains(field, error);

            var card = rig.Inside(() => EngineObject.FindFirstObjectOfType<LevelErrorCard>());
            Assert.NotNull(card);
            Assert.Contains(broken, rig.Inside(() => card!.message!.Value));
            Assert.Contains(field, rig.Inside(() => card!.message!.Value));
            rig.Step();
            rig.Inside(() =>
            {
                foreach (var r in card!.GetComponentsInChildren<RectTransform>())
                {
                    var at = r.GetWorldRect();
                    // Half a pixel of rounding is allowed on each side: on a 390 wide screen, a
                    // right edge of 390.5 still passes.
                    Assert.True(at.XMin >= -0.5f && at.YMin >= -0.5f && at.XMax <= width + 0.5f && at.YMax <= height + 0.5f,
                        $"{r.GameObject.Name} at {at} leaves the {width}x{height} screen");
                }
                return 0;
            });
            var input = new ScriptedInput();
            rig.World.InputSource = input;
            Click(rig, input, LevelErrorCard.OkButtonName);
            rig.Step();
            Assert.Null(rig.Inside(() => EngineObject.FindFirstObjectOfType<LevelErrorCard>()));
        }
        finally
        {
            // The rig is declared inside the try block, so it is disposed before the override is
            // cleared and the folder deleted.
            LevelLibrary.FolderOverride = null;
            Directory.Delete(folder, recursive: true);
        }
    }
}
