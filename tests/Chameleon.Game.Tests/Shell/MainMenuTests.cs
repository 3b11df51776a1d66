/*
 * Exercises ZK_MainMenu in a bare four-scene world: preference seeding, panel history, timed
 * loading, the interstitial rotation, the exit panel and links, and the creation of a missing
 * Dravo_FirebaseHandler. MenuFixture loads the menu scene and steps one frame, after which tests
 * call handlers through rig.Press and advance time in 0.125 s frames. Where ads matter, InstallAds
 * must come before the fixture so that the menu starts with the recording manager live. Several
 * statics are shared by the whole process, so the classes sit in named collections and restore
 * what they change.
 */
using Chameleon.Game.Services;
using Chameleon.Game.Shell.Menu;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tests.Services;

namespace Chameleon.Game.Tests.Shell;

// The ad manager's instance is process-wide and the level tests set it too.
[Collection(SharedBrushColorCollection.Name)]
public class MainMenuTests
{
    [Fact]
    public void FirstVisit_SeedsTheSkinSlotsAndStartGame_ASecondVisitWritesNothing()
    {
        using var rig = new ShellRig();
        var menu = new MenuFixture(rig, "Loading");
        var prefs = rig.World.Preferences;
        Assert.Equal(17, prefs.GetInt("0SkinCounter"));
        Assert.Equal(20, prefs.GetInt("1SkinCounter"));
        Assert.Equal(1, prefs.GetInt("StartGame"));
        // The fixture leaves the main panel off and the loading panel on, so both states checked
        // here are the menu's own doing.
        Assert.True(menu.Menu.MainMenuPannel!.ActiveSelf);
        Assert.False(menu.Menu.LoadingPannels![0]!.ActiveSelf);

        // The value 3 differs from the seeded 17, so a second seeding would show up after the
        // reload.
        prefs.SetInt("0SkinCounter", 3);
        rig.World.Scenes.Load("MainMenu");
        rig.Step(2);
        Assert.Equal(3, prefs.GetInt("0SkinCounter"));
        Assert.Equal(20, prefs.GetInt("1SkinCounter"));
    }

    [Fact]
    public void BackStack_ReturnsToThePanelsLeft_AndIgnoresBackWhenEmpty()
    {
        using var rig = new ShellRig();
        var f = new MenuFixture(rig);
        var (mode, level, character) = (f.Selection[0], f.Selection[1], f.Selection[2]);

        rig.Press(f.Menu.BackToPreviousPanel);
        Assert.Equal(new[] { "Mode" }, f.ActiveSelection);

        rig.Press(() => f.Menu.SimpleNextPanel(level));
        rig.Press(() => f.Menu.SimpleNextPanel(character));
        Assert.Equal(new[] { "Character" }, f.ActiveSelection);
        // The history lists the most recently left panel first, so Back returns to Level before
        // Mode.
        Assert.Equal(new[] { level, mode }, f.Menu.panelHistory.ToArray());

        rig.Press(f.Menu.BackToPreviousPanel);
        Assert.Equal(new[] { "Level" }, f.ActiveSelection);
        rig.Press(f.Menu.BackToPreviousPanel);
        Assert.Equal(new[] { "Mode" }, f.ActiveSelection);
        rig.Press(f.Menu.BackToPreviousPanel);
        Assert.Equal(new[] { "Mode" }, f.ActiveSelection);

        // With no selection panel shown, a forward step has nothing to remember.
        rig.Press(f.Menu.CloseAllSelectionPanels);
        rig.Press(() => f.Menu.SimpleNextPanel(level));
        Assert.Empty(f.Menu.panelHistory);
        Assert.Equal(new[] { "Level" }, f.ActiveSelection);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoadingNextPanel_LastsFiveSeconds_IgnoresPressesMeanwhile_AndTakesTheLoadingPanelsInTurn(bool withAds)
    {
        using var rig = new ShellRig();
        var ads = withAds ? rig.InstallAds() : null;
        // The empty middle slot must be passed over, and the third round must wrap to the first
        // panel.
        var f = new MenuFixture(rig, "Loading 1", null, "Loading 3");
        var level = f.Selection[1];
        var shown = new List<string>();

        for (int round = 0; round < 3; round++)
        {
            rig.Press(() => f.Menu.LoadingAdNextPanel(level));
            shown.AddRange(f.ActiveLoading);
            Assert.Empty(f.ActiveSelection);
            // These three presses arrive while the loading routine runs; none may change the
            // target panel or start another routine.
            rig.Press(() => f.Menu.LoadingAdNextPanel(f.Selection[2]));
            rig.Press(f.Menu.BackToPreviousPanel);
            rig.Press(f.Menu.SelectMode);

            // Thirty-nine frames are 4.875 s, so loading must still be showing; the fortieth
            // completes the 5 s.
            rig.Step(5 * 8 - 1);
            Assert.Empty(f.ActiveSelection);
            Assert.Single(f.ActiveLoading);
            rig.Step();
            Assert.Equal(new[] { "Level" }, f.ActiveSelection);
            Assert.Empty(f.ActiveLoading);
            // The routine field must be cleared at the end, along with the panels, and the next
            // round's press must be accepted.
            Assert.Null(f.Menu.showAdCoroutine);
            rig.Press(f.Menu.BackToPreviousPanel);
        }

        Assert.Equal(new[] { "Loading 1", "Loading 3", "Loading 1" }, shown);
        if (ads is null)
            return;
        // One routine a round: the medium rectangle, one interstitial two seconds in, then the closing calls.
        Assert.Equal(3, ads.Count("ShowInterstitial"));
        // Calls made before the first medium rectangle are dropped, and the seven that follow are
        // one full round.
        Assert.Equal(
            new[] { "ShowMediumBanner", "ShowInterstitial", "HideMediumBanner", "HideMediumBanner", "ShowSmallBanner", "ShowSmallBanner2", "LoadAdmobInterstitial" },
            ads.Names.SkipWhile(n => n != "ShowMediumBanner").Take(7));
        // Sixteen frames of 0.125 s are the two seconds between the rectangle and the
        // interstitial.
        Assert.Equal(2 * 8, ads.Calls.First(c => c.Call == "ShowInterstitial").Frame - ads.FrameOf("ShowMediumBanner"));
    }

    [Theory]
    [InlineData(true, true, 5f)]
    [InlineData(false, true, 9f)]
    [InlineData(true, false, 5f)]
    [InlineData(false, false, 9f)]
    public void GameLoading_StartsTheLevelLoadAfterItsFixedTime_WithOrWithoutAnAdManager(bool interstitial, bool withAds, float seconds)
    {
        // The wait depends only on the entry point: 5 s through SelectFinalCharacter and 9 s
        // through GamePlayLoadingWithoutAd. Having no ad manager must neither shorten nor block
        // it.
        using var rig = new ShellRig();
        if (withAds)
            rig.InstallAds();
        var f = new MenuFixture(rig, "Loading");

        rig.Press(interstitial ? f.Menu.SelectFinalCharacter : f.Menu.GamePlayLoadingWithoutAd);
        // A second request during loading must not start another load, which the single log entry
        // below confirms.
        rig.Press(f.Menu.LoadGamePlay);
        Assert.Empty(f.ActiveSelection);
        Assert.Equal(new[] { "Loading" }, f.ActiveLoading);

        float waited = rig.StepUntil(() => rig.Log.Contains("LoadSceneGame"));
        // Exact equality is sound because 0.125 has an exact binary form, so 40 or 72 additions
        // give 5 or 9 without rounding.
        Assert.Equal(seconds, waited);
        Assert.Single(rig.Log.Entries, e => e.Message == "LoadSceneGame");
        rig.StepUntil(() => rig.ActiveScene == "Level", 1f);
    }

    [Fact]
    public void GameLoading_WithoutALoadingPanel_WarnsAndStillLoadsTheLevel()
    {
        using var rig = new ShellRig();
        var f = new MenuFixture(rig);
        rig.Press(f.Menu.GamePlayLoadingWithAd);
        Assert.Contains(ZK_MainMenu.NoLoadingPanelWarning, rig.Log.Messages(LogLevel.Warning));
        rig.StepUntil(() => rig.ActiveScene == "Level");
    }

    [Fact]
    public void Rotation_RunsTheSevenSlotsInTurn_SkipsBlockedSteps_AndAFlaggedOffSlotShowsNothing()
    {
        using var rig = new ShellRig();
        var ads = rig.InstallAds();
        var f = new MenuFixture(rig);
        // Requests and log entries from the menu's own start are discarded so that only the
        // rotation is counted.
        ads.Calls.Clear();
        rig.Log.Clear();

        try
        {
            for (int step = 0; step < 8; step++)
            {
                rig.Press(() =>
                {
                    // Set just before the step reads them: the policy table is process-wide.
                    Dravo_AdIDs.isThirdIntersitialMax = false;
                    Dravo_AdIDs.isFifthIntersitialShow = false;
                    f.Menu.ShowInterstitialOneByOne();
                    // The second call in the same press finds isAdShowing set, so it logs a
                    // warning and leaves the slot index where it was.
                    f.Menu.ShowInterstitialOneByOne();
                    Dravo_AdIDs.RestoreClassDefaults();
                });
                // The showing flag holds for 11 frames and drops on the twelfth, 1.5 s after the
                // step, which lets the next round through.
                rig.Step(11);
                Assert.True(f.Menu.isAdShowing);
                rig.Step();
                Assert.False(f.Menu.isAdShowing);
            }
        }
        finally
        {
            // Covers a step that throws before its own restore, so altered flags do not leak into
            // other tests.
            Dravo_AdIDs.RestoreClassDefaults();
        }

        string[] calls = rig.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Calling ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[]
        {
            "Calling Show_First_Inter", "Calling Show_Second_Inter", "Calling Show_Third_Inter", "Calling Show_Fourth_Inter",
            "Calling Show_Fifth_Inter", "Calling Show_Sixth_Inter", "Calling Show_Seven_Inter", "Calling Show_First_Inter",
        }, calls);
        Assert.Equal(8, rig.Log.Messages(LogLevel.Warning).Count(m => m == "ShowInterstitialOneByOne skipped because isAdShowing is already true."));
        // Eight steps give seven requests: the third slot goes to AdMob with its Max flag off, and
        // the fifth is announced in the log but requests nothing.
        Assert.Equal(new[] { "ShowInterstitial", "ShowInterstitial", "ShowAdmobInterstitial", "ShowInterstitial", "ShowInterstitial", "ShowInterstitial", "ShowInterstitial" }, ads.Names);
        // Eight steps over seven slots wrap round once, leaving the index at 1.
        Assert.Equal(1, f.Menu.interstitialIndex);
    }

    [Fact]
    public void ExitPanel_ShowsSlotOnesInterstitialOutsideTheRotation_AndTheMediumRectangleWhileOpen()
    {
        using var rig = new ShellRig();
        var ads = rig.InstallAds();
        var f = new MenuFixture(rig);
        ads.Calls.Clear();

        rig.Press(() => f.Menu.EnableExitPannel(true));
        Assert.True(f.Menu.ExitGamePannel!.ActiveSelf);
        Assert.False(f.Menu.MainMenuPannel!.ActiveSelf);
        rig.Press(() => f.Menu.EnableExitPannel(false));
        Assert.False(f.Menu.ExitGamePannel.ActiveSelf);
        Assert.True(f.Menu.MainMenuPannel.ActiveSelf);

        // Opening and closing each request an interstitial, while the rectangle is shown on
        // opening and hidden on closing.
        Assert.Equal(new[] { "ShowInterstitial", "ShowMediumBanner", "ShowInterstitial", "HideMediumBanner" }, ads.Names);
        // The rotation's index and flag stay untouched, so using the exit panel does not use up a
        // slot or block the next step.
        Assert.Equal(0, f.Menu.interstitialIndex);
        Assert.False(f.Menu.isAdShowing);
    }

    [Fact]
    public void Links_OpenTheThreeSetAddresses_AndQuitAsksTheAppToQuit()
    {
        using var rig = new ShellRig();
        var opener = new RecordingUrlOpener();
        rig.World.App.UrlOpener = opener;
        var f = new MenuFixture(rig);

        rig.Press(f.Menu.PrivacyPolicy);
        rig.Press(f.Menu.MoreGaems);
        rig.Press(f.Menu.Rateus);
        // Comparing OriginalString checks the address text as it was given, without any
        // normalising by Uri.
        Assert.Equal(new[] { MenuLinks.PrivacyPolicyUrl, MenuLinks.MoreAppsUrl, MenuLinks.RateUrl }, opener.Opened.Select(u => u.OriginalString));

        Assert.False(rig.World.App.QuitRequested);
        rig.Press(f.Menu.Exitokpanel);
        Assert.True(f.Menu.exitokpanel!.ActiveSelf);
        Assert.True(rig.World.App.QuitRequested);
    }
}

// The handler's instance is process-wide and the handler's own tests reset it.
[Collection(ServiceStateCollection.Name)]
public class MainMenuHandlerTests
{
    [Fact]
    public void Start_CreatesTheMissingHandlerWithAWarning_ButNotWhenTheBootSceneLeftOne()
    {
        // This class runs outside the level tests' collection, so it leaves the front end's
        // statics alone; clearing them here could disturb tests running in parallel.
        using var rig = new ShellRig(resetStatics: false);
        // An instance left by an earlier test would keep the menu from creating its own.
        Dravo_FirebaseHandler.Instance = null;
        try
        {
            new MenuFixture(rig);
            var created = rig.Inside(() => Dravo_FirebaseHandler.Instance);
            Assert.NotNull(created);
            Assert.Equal(ZK_MainMenu.HandlerObjectName, created!.GameObject.Name);
            Assert.Equal(new[] { ZK_MainMenu.HandlerCreatedWarning }, rig.Log.Messages(LogLevel.Warning));

            rig.Log.Clear();
            rig.World.Scenes.Load("MainMenu");
            rig.Step(2);
            // The handler must survive the scene load as the same object, and the second start
            // must find it and stay silent.
            Assert.Same(created, Dravo_FirebaseHandler.Instance);
            Assert.Empty(rig.Log.Messages(LogLevel.Warning));
        }
        finally
        {
            // The static would otherwise keep pointing at an object of this test's world after the
            // world is disposed.
            Dravo_FirebaseHandler.Instance = null;
        }
    }
}
