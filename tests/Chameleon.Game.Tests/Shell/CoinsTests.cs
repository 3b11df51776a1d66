/*
 * Checks the coin balance, the panel that displays it and the panel that pays a reward after a
 * video. The balance tests give the rig a preference file in a temporary folder, change coins
 * through the manager and read the file back through a fresh store, which shows what has really
 * reached the disk. The reward tests work on a separate total, kept under its own key in the rig's
 * preferences. Because the manager loads its balance on its first frame, a test must step the rig
 * before it relies on the number.
 */
using Chameleon.Game.Shell.Coins;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Shell;

// The coin manager's and the ad manager's instances are process-wide; the level tests set the latter too.
[Collection(SharedBrushColorCollection.Name)]
public class CoinsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder and no stored balance carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "coins-tests-" + Guid.NewGuid().ToString("N"));

    private string PrefsFile => Path.Combine(_folder, "prefs.json");

    public void Dispose()
    {
        // Cases that never write a preference file leave no folder behind, and deleting a missing
        // one would throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Returns only after one frame, when the manager has loaded the stored balance or made the
    /// first grant.
    /// </summary>
    private static CoinManager StartCoins(ShellRig rig)
    {
        CoinManager coins = null!;
        rig.World.Batch(() => coins = new GameObject("Coin Manager").AddComponent<CoinManager>());
        rig.Step();
        return coins;
    }

    [Fact]
    public void FirstRun_GrantsAThousandOnDisk_ALaterRunLoadsTheStoredBalance_AndChangesPersistAtOnce()
    {
        // The first rig is disposed at the end of this block, so the second one starts as a new
        // run of the game with nothing but the file in common.
        using (var first = new ShellRig(PrefsFile))
        {
            var coins = StartCoins(first);
            Assert.Equal(1000, coins.coins);
            var disk = new PreferenceStore(PrefsFile);
            Assert.Equal(1000, disk.GetInt("Coins"));
            Assert.Equal(1, disk.GetInt("HasStartedBefore"));

            first.Press(() => coins.RemoveCoins(970));
            Assert.Equal(30, new PreferenceStore(PrefsFile).GetInt("Coins"));
        }

        using var second = new ShellRig(PrefsFile);
        var later = StartCoins(second);
        Assert.Equal(30, later.coins);
        // Removing 50 from 30 stops at 0. The next check shows that no debt is kept: adding 250
        // gives 250, not 230.
        second.Press(() => later.RemoveCoins(50));
        Assert.Equal(0, later.coins);
        second.Press(() => later.AddCoins(250));
        Assert.Equal(250, new PreferenceStore(PrefsFile).GetInt("Coins"));
    }

    /// <summary>
    /// Early changes must be applied on top of what is loaded later: 5000 + 50 = 5050 for a
    /// returning player, and 1000 + 50 = 1050 when the first grant is still to come. An early save
    /// must not overwrite the stored 5000 with a balance that has not been loaded.
    /// </summary>
    [Theory]
    [InlineData("add", true, 5050)]
    [InlineData("remove", true, 4950)]
    [InlineData("save", true, 5000)]
    [InlineData("add", false, 1050)]
    public void AChangeBeforeTheManagerHasLoaded_LandsOnTheStoredBalance(string change, bool startedBefore, int stored)
    {
        var store = new PreferenceStore(PrefsFile);
        if (startedBefore)
        {
            store.SetInt("HasStartedBefore", 1);
            store.SetInt("Coins", 5000);
        }
        using var rig = new ShellRig(PrefsFile);
        CoinManager coins = null!;
        // Another object of the boot scene acting in its own set-up, before the manager's first frame.
        rig.World.Batch(() =>
        {
            coins = new GameObject("Coin Manager").AddComponent<CoinManager>();
            // The order matters twice. The manager is added first so that its instance exists when
            // the caller wakes, and the change is assigned after the component is added, which
            // works only because the batch holds Awake back until the delegate has finished.
            new GameObject("Early Caller").AddComponent<EarlyCoinCaller>().change = change;
        });
        rig.Step();

        Assert.Equal(stored, coins.coins);
        Assert.Equal(stored, new PreferenceStore(PrefsFile).GetInt("Coins"));
    }

    /// <summary>
    /// Acts on the manager from Awake, the earliest point at which another object of the scene can
    /// reach it. An unknown or empty change falls through to a save.
    /// </summary>
    private sealed class EarlyCoinCaller : Behaviour
    {
        public string change = "";

        protected override void Awake()
        {
            var manager = CoinManager.Instance!;
            switch (change)
            {
                case "add": manager.AddCoins(50); break;
                case "remove": manager.RemoveCoins(50); break;
                default: manager.SaveCoins(); break;
            }
        }
    }

    /// <summary>
    /// Sums beyond the int range stop at int.MaxValue, and removing more than there is stops at 0,
    /// both without a warning. A negative amount is refused with one. int.MinValue has a case of
    /// its own because negating it overflows back to itself, so flipping the sign could not handle
    /// it.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, "add", 100, int.MaxValue, false)]
    [InlineData(5000, "add", int.MaxValue, int.MaxValue, false)]
    [InlineData(5000, "remove", -100, 5000, true)]
    [InlineData(5000, "remove", int.MinValue, 5000, true)]
    [InlineData(5000, "add", -100, 5000, true)]
    [InlineData(30, "remove", int.MaxValue, 0, false)]
    public void TheBalance_NeverWrapsAndANegativeAmountChangesNothing(int start, string change, int amount, int expected, bool warned)
    {
        var store = new PreferenceStore(PrefsFile);
        store.SetInt("HasStartedBefore", 1);
        store.SetInt("Coins", start);
        using var rig = new ShellRig(PrefsFile);
        var coins = StartCoins(rig);

        rig.Press(() =>
        {
            if (change == "add")
                coins.AddCoins(amount);
            else
                coins.RemoveCoins(amount);
        });

        Assert.Equal(expected, coins.coins);
        Assert.Equal(expected, new PreferenceStore(PrefsFile).GetInt("Coins"));
        Assert.Equal(warned, rig.Log.Messages(LogLevel.Warning).Any(m => m.Contains("must not be negative", StringComparison.Ordinal)));
    }

    [Fact]
    public void ADuplicateManager_HandsItsChangesToTheLiveOne()
    {
        var store = new PreferenceStore(PrefsFile);
        store.SetInt("HasStartedBefore", 1);
        store.SetInt("Coins", 5000);
        using var rig = new ShellRig(PrefsFile);
        var live = StartCoins(rig);

        // The duplicate is used in the same batch that creates it, before it has run a frame. If
        // it kept a balance of its own, the later change of 10 on the live manager would save 5010
        // and lose the 50.
        rig.World.Batch(() => new GameObject("Menu Coin Manager").AddComponent<CoinManager>().AddCoins(50));
        rig.Step();
        rig.Press(() => live.AddCoins(10));

        Assert.Equal(5060, live.coins);
        Assert.Equal(5060, new PreferenceStore(PrefsFile).GetInt("Coins"));
    }

    /// <summary>
    /// The flag is tested for its presence, not its value: with a stored 0 the player keeps the 12
    /// coins instead of receiving 1000.
    /// </summary>
    [Fact]
    public void HasStartedBefore_CountsByPresence_SoAStoredZeroStillMeansNoGrant()
    {
        var store = new PreferenceStore(PrefsFile);
        store.SetInt("HasStartedBefore", 0);
        store.SetInt("Coins", 12);
        using var rig = new ShellRig(PrefsFile);
        Assert.Equal(12, StartCoins(rig).coins);
    }

    /// <summary>
    /// Both scenes bring a manager, as the boot and menu scenes do. The extra frame after the
    /// second load gives the newcomer time to be destroyed before the managers are counted.
    /// </summary>
    [Fact]
    public void ALaterCoinManager_DestroysItself_AndTheFirstSurvivesTheSceneChange()
    {
        using var rig = new ShellRig();
        rig.World.Scenes.BuildList.Add("Boot", () => new GameObject("Coin Manager").AddComponent<CoinManager>());
        rig.World.Scenes.BuildList.Add("MainMenu", () => new GameObject("Coin Manager").AddComponent<CoinManager>());
        rig.World.Scenes.Load(0);
        rig.Step();
        var first = CoinManager.Instance;
        rig.World.Scenes.Load(1);
        rig.Step(2);

        Assert.Same(first, CoinManager.Instance);
        Assert.Single(rig.Inside(() => EngineObject.FindObjectsOfType<CoinManager>()));
        Assert.Equal(1000, first!.coins);
    }

    /// <summary>
    /// The scene name is compared with its exact case, so "mainmenu" does not count as the menu.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", true)]
    [InlineData("MovementSandbox", false)]
    [InlineData("mainmenu", false)]
    public void CoinsPanel_ShowsInTheMainMenuOnly(string scene, bool shown)
    {
        using var rig = new ShellRig();
        GameObject panel = null!;
        rig.World.Scenes.BuildList.Add(scene, () =>
        {
            panel = new GameObject("Coins Panel");
            // Starts in the opposite state, so the check passes only if the controller really
            // switches the panel.
            panel.SetActive(!shown);
            new GameObject("Coins UI").AddComponent<CoinsUIController>().coinsPanel = panel;
        });
        rig.World.Scenes.Load(0);
        rig.Step();
        Assert.Equal(shown, panel.ActiveSelf);
    }

    private sealed class RewardPanel
    {
        public Reward_Video_Loading Panel = null!;
        public Image Bar = null!;
        public GameObject Message = null!;
        public Text Notification = null!;
    }

    private static RewardPanel BuildRewardPanel(ShellRig rig, bool reward2X = true)
    {
        var r = new RewardPanel();
        rig.World.Batch(() =>
        {
            var root = new GameObject("Reward Video Pannel");
            // Kept inactive so that the fill starts when a test activates the panel, not while it
            // is being built. The parts are assigned before that moment.
            root.SetActive(false);
            r.Panel = root.AddComponent<Reward_Video_Loading>();
            // The bar sits on a canvas of its own, outside the panel, and starts half full so that
            // the reset to 0 on opening can be seen.
            r.Bar = UiFactory.CreateImage(UiFactory.CreateCanvas().Transform, "Bar", null, Color.White, Vector2.One);
            r.Bar.Type = ImageType.Filled;
            r.Bar.FillAmount = 0.5f;
            r.Message = new GameObject("Message");
            r.Message.SetActive(false);
            r.Notification = UiFactory.CreateLabel(r.Message.Transform, "Notification", "", 24);
            r.Panel.Bar = r.Bar;
            r.Panel.Reward_2X = reward2X;
            r.Panel.MessagePanel = r.Message;
            r.Panel.Notification = r.Notification;
        });
        rig.Step();
        return r;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WaitingPanel_FillsInEightRealSeconds_ThenAsksForARewardedVideoAndHides(bool withAds)
    {
        using var rig = new ShellRig();
        var ads = withAds ? rig.InstallAds() : null;
        var r = BuildRewardPanel(rig);
        // Opening the panel must set a stopped clock going again, which is checked right after the
        // press. The clock is then stopped once more, so the fill can finish only if it runs on
        // real time.
        rig.World.Time.TimeScale = 0f;

        rig.Press(() => r.Panel.GameObject.SetActive(true));
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.Same(r.Panel, Reward_Video_Loading.ins);
        Assert.Equal(0f, r.Bar.FillAmount);
        rig.World.Time.TimeScale = 0f;

        // 63 frames leave the panel one frame short of 8 s; the 64th hides it and asks for the
        // video.
        rig.Step(8 * 8 - 1);
        Assert.True(r.Panel.GameObject.ActiveSelf);
        Assert.Equal(0, ads?.Count("ShowRewardedVideo") ?? 0);
        rig.Step();
        Assert.False(r.Panel.GameObject.ActiveSelf);
        Assert.True(r.Panel.check);
        // Ten more seconds show that waiting alone pays nothing. The total is written only once
        // the ad's reward callback runs.
        rig.Step(8 * 10);

        Assert.False(r.Message.ActiveSelf);
        Assert.False(rig.World.Preferences.HasKey("TotalCoins"));
        if (ads is null)
            return;
        Assert.Equal(1, ads.Count("ShowRewardedVideo"));
        rig.Press(() => ads.LastReward!());
        Assert.True(r.Message.ActiveSelf);
        Assert.Equal(400, rig.World.Preferences.GetInt("TotalCoins"));
    }

    /// <summary>
    /// The bonus depends on the total before payment: 400 up to 1000, 1000 from 1001 up to 4000,
    /// and 2000 at 4001. With the flag set, the total stays as it is but the message still appears.
    /// </summary>
    [Theory]
    [InlineData(0, false, 400)]
    [InlineData(1000, false, 1400)]
    [InlineData(1001, false, 2001)]
    [InlineData(4000, false, 5000)]
    [InlineData(4001, false, 6001)]
    [InlineData(4001, true, 4001)]
    public void Reward_AddsTheBonusForTheStoredTotal_AndAlwaysShowsTheCongratulation(int total, bool mrecAfterVideo, int expected)
    {
        using var rig = new ShellRig();
        var r = BuildRewardPanel(rig);
        rig.World.Preferences.SetInt("TotalCoins", total);
        // The flag is static, so each case writes it rather than relying on what an earlier one
        // left.
        Reward_Video_Loading.ShowMRECAfterVideo = mrecAfterVideo;

        rig.Press(r.Panel.GiveReward);

        Assert.Equal(expected, rig.World.Preferences.GetInt("TotalCoins"));
        Assert.Equal(Reward_Video_Loading.CongratulationText, r.Notification.Value);
        Assert.True(r.Message.ActiveSelf);
        Assert.Contains(Reward_Video_Loading.RewardLog, rig.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Reward_OnAPanelWithoutBonus_OnlyWritesItsLogLine_AndMissingPartsAreSkipped()
    {
        using var rig = new ShellRig();
        var plain = BuildRewardPanel(rig, reward2X: false);
        rig.Press(plain.Panel.GiveReward);
        Assert.Contains(Reward_Video_Loading.RewardLog, rig.Log.Messages(LogLevel.Info));
        Assert.False(plain.Message.ActiveSelf);
        Assert.False(rig.World.Preferences.HasKey("TotalCoins"));

        // The first panel has left the key unwritten, so the 400 found at the end comes from this
        // panel alone, paid although it has neither a message nor a label.
        var bare = BuildRewardPanel(rig);
        bare.Panel.MessagePanel = null;
        bare.Panel.Notification = null;
        rig.Press(bare.Panel.GiveReward);
        Assert.Equal(400, rig.World.Preferences.GetInt("TotalCoins"));
    }
}
