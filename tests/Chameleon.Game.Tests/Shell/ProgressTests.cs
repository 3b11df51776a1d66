using Chameleon.Game.Content;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Shell.Coins;
using Chameleon.Game.Shell.Menu;
using Chameleon.Game.Shell.Progress;
using Chameleon.Game.Shell.Scenes;
using Chameleon.Game.Tests.Content.Levels;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Shell;

/// <summary>
/// The campaign's progress: which levels are won, their best scores and coins, kept in progress.json in the data
/// folder. It outlives the run, a write cut off part way leaves the last saved progress, a damaged file is set
/// aside and reported with the coin balance untouched; the level select shows it all.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public sealed class ProgressTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chameleon-progress-" + Guid.NewGuid().ToString("N"));

    public ProgressTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, ProgressStore.FileName);

    private static readonly string[] s_order = Array.ConvertAll(LevelLibrary.Levels, l => l.Scene);

    private ShellRig Menu(string? preferences = null)
    {
        var rig = new ShellRig(preferences);
        rig.World.App.DataPath = _folder;
        rig.World.App.ScreenWidth = 1280;
        rig.World.App.ScreenHeight = 720;
        GameScenes.Register(rig.World.Scenes.BuildList);
        rig.World.Scenes.Load(MainMenuScene.Name);
        rig.Step(2, 1f / 60f);
        return rig;
    }

    // The level select as the player sees it: per card, whether it can be pressed and its name and progress lines.
    private static (bool Open, string Name, string Line)[] Cards(ShellRig rig)
    {
        rig.Inside(() =>
        {
            var panel = ZK_MainMenu.instance!.MainMenuSelectionPannels![1]!;
            panel.SetActive(true);
            return 0;
        });
        rig.Step(30, 1f / 60f);
        return rig.Inside(() =>
        {
            var select = EngineObject.FindFirstObjectOfType<LevelSelect>()!;
            return select.cards.Select(c => (c!.Interactable,
                c.Transform.Find("Name")!.GetComponent<Text>()!.Value,
                c.Transform.Find("Line")!.GetComponent<Text>()!.Value)).ToArray();
        });
    }

    [Fact]
    public void TheLevelSelect_ListsEveryLevelByItsFilesName_OnlyTheFirstOpen_ThenOpensEachAfterAWin()
    {
        using (var rig = Menu())
        {
            var cards = Cards(rig);
            Assert.Equal(LevelLibrary.Levels.Length, cards.Length);
            for (int i = 0; i < cards.Length; i++)
            {
                var file = LevelFileReader.Read(LevelLibrary.PathOf(i), out _)!;
                Assert.Equal($"LEVEL {i + 1}  -  {file.Name!.ToUpperInvariant()}", cards[i].Name);
                Assert.Equal(i == 0, cards[i].Open);
            }
            Assert.StartsWith(LevelSelect.LockedWord, cards[1].Line);
            Assert.Contains(cards[0].Name["LEVEL 1  -  ".Length..], cards[1].Line);
        }

        ProgressStore.Open(FilePath).RecordWin(s_order[0], 87, 120);
        ProgressStore.Open(FilePath).RecordWin(s_order[1], -1, 0);
        using (var rig = Menu())
        {
            var cards = Cards(rig);
            Assert.Equal(new[] { true, true, true, false }, cards.Select(c => c.Open));
            Assert.Equal("BEST 87%  \u00b7  120 COINS EARNED", cards[0].Line);
            Assert.Equal("WON  \u00b7  0 COINS EARNED", cards[1].Line);
            Assert.Equal("NOT WON YET", cards[2].Line);
        }
    }

    // START plays the first open level not won yet; a locked card does nothing; an open one starts its level.
    [Fact]
    public void Start_PlaysTheFirstLevelNotWonYet_ALockedCardDoesNothing()
    {
        ProgressStore.Open(FilePath).RecordWin(s_order[0], 60, 40);
        using var rig = Menu();
        Cards(rig);
        var (select, menu) = rig.Inside(() => (EngineObject.FindFirstObjectOfType<LevelSelect>()!, ZK_MainMenu.instance!));

        rig.Press(() => select.Play(3));
        rig.Step(8);
        Assert.Null(menu.showAdCoroutine);
        Assert.Equal(ZK_MainMenu.FirstLevelBuildIndex, menu.selectedLevelBuildIndex);

        rig.Press(select.PlayNext);
        rig.StepUntil(() => rig.ActiveScene == s_order[1], 20f);
    }

    // A level won through the seeker's verdict: the score and coins it reports are what the file keeps, once.
    [Fact]
    public void AWin_RecordsTheSeekersScoreAndCoins_OnceAndForTheLevelPlayed()
    {
        using var rig = new LevelRig(LevelLibrary.Levels[1].Scene);
        rig.Do(() =>
        {
            var seeker = EngineObject.FindFirstObjectOfType<Game.Seeker.SeekerController>()!;
            seeker.blendPercent = 72;
            seeker.coinsGranted = 36;
            rig.Manager.SuccessGame();
            rig.Manager.SuccessGame();
        });
        var record = ProgressStore.Open(Path.Combine(rig.DataFolder, ProgressStore.FileName)).Get(s_order[1]);
        Assert.Equal(new LevelRecord(true, 72, 36), record);
    }

    [Fact]
    public void Progress_SurvivesARestart_AndKeepsTheBestScoreAndEveryCoin()
    {
        var first = ProgressStore.Open(FilePath);
        first.RecordWin(s_order[0], 70, 50);
        first.RecordWin(s_order[0], 90, 30);
        first.RecordWin(s_order[0], 80, 20);

        var again = ProgressStore.Open(FilePath);
        Assert.Equal(new LevelRecord(true, 90, 100), again.Get(s_order[0]));
        Assert.True(again.IsOpen(s_order, 1));
        Assert.False(again.IsOpen(s_order, 2));
        Assert.Null(again.Problem);
    }

    // A kill part way through a write leaves the temp file it was writing, cut off anywhere, and the file as it was:
    // the next start has the progress last saved, and the leftover is gone.
    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    [InlineData(-1)]
    public void AKillDuringAWrite_LeavesTheProgressLastSaved(int cutAt)
    {
        ProgressStore.Open(FilePath).RecordWin(s_order[0], 66, 10);
        var saved = File.ReadAllBytes(FilePath);
        var store = ProgressStore.Open(FilePath);
        store.RecordWin(s_order[1], 99, 99);
        var next = File.ReadAllBytes(FilePath);
        // What the killed write had put down of the newer file, and the older file still in place.
        File.WriteAllBytes(FilePath + ".tmp", cutAt < 0 ? next : next[..cutAt]);
        File.WriteAllBytes(FilePath, saved);

        var restarted = ProgressStore.Open(FilePath);
        Assert.Null(restarted.Problem);
        Assert.Equal(new LevelRecord(true, 66, 10), restarted.Get(s_order[0]));
        Assert.Equal(LevelRecord.None, restarted.Get(s_order[1]));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    // The write goes through a fresh temp file and a rename: links at either name are replaced, never written through.
    [Theory]
    [InlineData(ProgressStore.FileName)]
    [InlineData(ProgressStore.FileName + ".tmp")]
    public void AWrite_NeverFollowsALink(string linkName)
    {
        var outside = Path.Combine(_folder, "outside.txt");
        File.WriteAllText(outside, "keep me");
        File.CreateSymbolicLink(Path.Combine(_folder, linkName), outside);
        var store = ProgressStore.Open(FilePath);

        store.RecordWin(s_order[0], 50, 5);

        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(new LevelRecord(true, 50, 5), ProgressStore.Open(FilePath).Get(s_order[0]));
    }

    public static TheoryData<string> DamagedFiles => new()
    {
        "{\"levels\": {\"MarketStreet\": {\"won\": tr",
        "[1, 2, 3]",
        "{\"levels\": {\"MarketStreet\": {\"won\": \"yes\", \"bestScore\": 80, \"coinsEarned\": 10}}}",
        "{\"levels\": {\"MarketStreet\": {\"won\": true, \"bestScore\": 180, \"coinsEarned\": 10}}}",
        "\u0000\u0001\u0002",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFile_IsSetAsideAndReported_TheCoinsStay_AndPlayGoesOnFromTheFirstLevel(string damaged)
    {
        var preferences = Path.Combine(_folder, "prefs.json");
        using (var first = Menu(preferences))
        {
            first.Step(2);
            first.Inside(() => { CoinManager.Instance!.AddCoins(250); return 0; });
        }
        int coins = new PreferenceStore(preferences).GetInt(CoinManager.CoinsKey);
        File.WriteAllText(FilePath, damaged);

        using var rig = Menu(preferences);
        var cards = Cards(rig);

        Assert.Equal(new[] { true, false, false, false }, cards.Select(c => c.Open));
        var notice = rig.Inside(() => EngineObject.FindFirstObjectOfType<LevelSelect>()!.notice!.Value);
        Assert.Contains("damaged", notice, StringComparison.Ordinal);
        Assert.Contains("coins are safe", notice, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_folder, ProgressStore.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(rig.Log.Messages(LogLevel.Warning), m => m.Contains(aside, StringComparison.Ordinal));
        Assert.Equal(coins, rig.Inside(() => CoinManager.Instance!.coins));
        Assert.Equal(coins, new PreferenceStore(preferences).GetInt(CoinManager.CoinsKey));
        Assert.True(coins >= 250);

        // The next win starts a sound file again.
        ProgressStore.Open(FilePath).RecordWin(s_order[0], 40, 4);
        Assert.Null(ProgressStore.Open(FilePath).Problem);
    }
}
