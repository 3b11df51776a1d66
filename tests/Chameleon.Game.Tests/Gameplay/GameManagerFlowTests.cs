/*
 * Checks how the game manager's buttons pass through the loading panel before they take effect:
 * pause, success and fail open their panel afterwards, while restart, next and home load a scene.
 * Handlers are called between frames, and the tests then step the world by fixed frames and look
 * at panels, time scale, active scene and the calls a recording ad manager has logged. Most flows
 * run in a LevelFixture; the scene flows build their own world, because they need a build list.
 * Expected frame numbers hold only for the fixed frame length of 0.125 s.
 */
using Chameleon.Game.Ads;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Gameplay;

// The managers' static instances are process-wide, as is the brush colour the level fixture resets.
[Collection(SharedBrushColorCollection.Name)]
public class GameManagerFlowTests
{
    /// <summary>
    /// The recording ad manager is asked about calls by method name, so nameof keeps these keys
    /// right when a method is renamed.
    /// </summary>
    private const string ShowInterstitial = nameof(Ads_Manager.ShowInterstitial);
    private const string ShowMediumBanner = nameof(Ads_Manager.ShowMediumBanner);
    private const string HideMediumBanner = nameof(Ads_Manager.HideMediumBanner);

    // Frames are counted from the press (0), 0.125 s each; the first step of the bar is taken at the press.
    [Theory]
    [InlineData(true, 2f, 2f, 15, 15, 20)]
    [InlineData(true, 1f, 2f, 8, 7, 12)]
    [InlineData(true, 2f, 0.5f, 3, 15, 20)]
    [InlineData(false, 2f, 2f, -1, 15, 16)]
    public void Loading_FillsOnRealTime_AsksForTheInterstitialOnTime_AndClosesAfterItsPause(
        bool useInterstitialAds, float loadingDuration, float interstitialDelay, int interstitialFrame, int fullFrame, int closedFrame)
    {
        using var level = new LevelFixture(configure: f =>
        {
            f.Manager.useInterstitialAds = useInterstitialAds;
            f.Manager.useMediumBanner = true;
            f.Manager.loadingDuration = loadingDuration;
            f.Manager.interstitialDelay = interstitialDelay;
        });
        var ads = level.InstallAds();
        level.Step();
        int pressFrame = level.World.Time.FrameCount;

        level.Press(level.Manager.StartLoadingAdsSequence);
        Assert.True(level.Manager.loadingPanel!.ActiveSelf);
        Assert.Equal(pressFrame, ads.FrameOf(ShowMediumBanner));

        int full = -1;
        int closed = -1;
        // The limit of 30 frames ends the loop if the panel never closes; closed then stays −1 and
        // the comparison below fails. Since the first step falls at the press, a 2 s bar needs 16
        // steps and is full at frame 15, a 1 s bar at frame 7.
        for (int k = 1; k <= 30 && closed < 0; k++)
        {
            level.Step();
            // Fullness has to be caught while stepping, because the bar is back at 0 once the
            // panel has closed.
            if (full < 0 && level.Manager.loadingFillBar!.FillAmount == 1f)
            {
                full = k;
                Assert.Equal("100%", level.Manager.loadingPercentText!.Value);
            }
            if (!level.Manager.loadingPanel.ActiveSelf)
                closed = k;
        }

        Assert.Equal(fullFrame, full);
        Assert.Equal(closedFrame, closed);
        // Delays count from the press too: 0.5 s is four steps, so frame 3. When the bar is
        // shorter than the delay, as with 1 s against 2 s, the request comes at frame 8, just
        // after the bar has filled. The panel then stays four more frames, to frame 12. An
        // expected −1 means no call.
        Assert.Equal(interstitialFrame < 0 ? -1 : pressFrame + interstitialFrame, ads.FrameOf(ShowInterstitial));
        // The request can come during the bar or after it, and the frame number alone would not
        // show that both had happened.
        Assert.True(ads.Count(ShowInterstitial) <= 1);
        Assert.Equal(pressFrame + closedFrame, ads.FrameOf(HideMediumBanner));
        Assert.Equal(0f, level.Manager.loadingFillBar!.FillAmount);
        Assert.Equal("0%", level.Manager.loadingPercentText!.Value);
    }

    [Fact]
    public void Loading_RunsItsFullTime_WhileTheGameIsPaused()
    {
        using var level = new LevelFixture();
        level.Step();
        // With scaled time at zero the bar can only advance on real time; it must close at frame
        // 16, as it does in an unpaused game without the interstitial.
        level.World.Time.TimeScale = 0f;

        level.Press(level.Manager.StartLoadingAdsSequence);
        level.Step(15);
        Assert.True(level.Manager.loadingPanel!.ActiveSelf);
        level.Step();
        Assert.False(level.Manager.loadingPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.5f, "50%")]
    [InlineData(1f, "100%")]
    public void Percentage_RoundsHalvesToEven(float progress, string expected)
    {
        using var level = new LevelFixture();
        level.Step();

        // 12.5 becomes 12 and 37.5 becomes 38, each going to the even neighbour, while the bar
        // itself takes the unrounded progress.
        level.Press(() => level.Manager.SetLoadingProgress(progress));

        Assert.Equal(expected, level.Manager.loadingPercentText!.Value);
        Assert.Equal(progress, level.Manager.loadingFillBar!.FillAmount);
    }

    [Fact]
    public void Pause_StopsTimeOnlyAfterTheLoading_KeepsTheBanner_AndResumeRestoresBoth()
    {
        using var level = new LevelFixture(configure: f => f.Manager.useMediumBanner = true);
        var ads = level.InstallAds();
        level.Step();
        var manager = level.Manager;

        level.Press(manager.PauseGame);
        level.Step(15);
        Assert.Equal(1f, level.World.Time.TimeScale);
        Assert.False(manager.pausePanel!.ActiveSelf);

        level.Step();
        Assert.Equal(0f, level.World.Time.TimeScale);
        Assert.True(manager.pausePanel.ActiveSelf);
        Assert.False(manager.loadingPanel!.ActiveSelf);
        Assert.Equal(1, ads.Count(ShowMediumBanner));
        // Closing the loading panel normally hides the banner; on the way into a pause it must
        // stay, and the only hide comes from ResumeGame.
        Assert.Equal(0, ads.Count(HideMediumBanner));

        level.Step(5);
        level.Press(manager.ResumeGame);
        Assert.Equal(1f, level.World.Time.TimeScale);
        Assert.False(manager.pausePanel.ActiveSelf);
        Assert.Equal(1, ads.Count(HideMediumBanner));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SuccessAndFail_RestartTimeAtOnce_AndShowTheirPanelOverTheLevelAfterTheLoading(bool success)
    {
        using var level = new LevelFixture();
        level.Step();
        var scene = level.World.Scenes.Active;
        var manager = level.Manager;
        var panel = success ? manager.successPanel! : manager.failPanel!;
        // Starts from stopped time, so the scale of 1 right after the press can only come from the
        // handler and not from the loading that follows.
        level.World.Time.TimeScale = 0f;

        level.Press(success ? manager.SuccessGame : manager.FailGame);
        Assert.Equal(1f, level.World.Time.TimeScale);
        level.Step(15);
        Assert.False(panel.ActiveSelf);

        level.Step();
        Assert.True(panel.ActiveSelf);
        Assert.False((success ? manager.failPanel! : manager.successPanel!).ActiveSelf);
        Assert.Same(scene, level.World.Scenes.Active);
    }

    public enum Flow
    {
        Restart,
        Next,
        Home,
    }

    // The build order is "Boot", "MainMenu", "Level 1", "Level 2"; "Sandbox" is outside it, so its build index is −1.
    [Theory]
    [InlineData(Flow.Restart, "Level 1", true, "Level 1")]
    [InlineData(Flow.Restart, "Sandbox", false, "Sandbox")]
    [InlineData(Flow.Next, "Level 1", false, "Level 2")]
    [InlineData(Flow.Next, "Level 2", true, "MainMenu")]
    [InlineData(Flow.Next, "Sandbox", true, "MainMenu")]
    [InlineData(Flow.Home, "Level 2", false, "MainMenu")]
    public void SceneFlows_LoadAfterTheFullLoading_WithOrWithoutAnAdManager(Flow flow, string start, bool withAds, string expected)
    {
        // The instance is static and outlives a world, so it is cleared here for the rows without
        // ads and again in the finally block, even when an assertion fails.
        Ads_Manager.instance = null;
        using var world = new World();
        world.Scenes.BuildList.Add("Boot", BuildLevel).Add("MainMenu", BuildLevel).Add("Level 1", BuildLevel).Add("Level 2", BuildLevel).AddExtra("Sandbox", BuildLevel);
        world.Scenes.Load(start);
        Step(world);
        LevelFixture.RecordingAds? ads = null;
        if (withAds)
        {
            using (world.Enter())
            {
                ads = new GameObject("Ads").AddComponent<LevelFixture.RecordingAds>();
                // The recorder must survive the scene change, as its count is read after the new
                // scene has loaded.
                EngineObject.DontDestroyOnLoad(ads);
            }
            Ads_Manager.instance = ads;
        }
        try
        {
            var startScene = world.Scenes.Active;
            world.Time.TimeScale = 0f;
            using (world.Enter())
            {
                var manager = GameManager.Instance!;
                // Next goes from "Level 1" to "Level 2", and from the last level to the menu.
                // "Sandbox" has index −1, so simply adding one would give index 0, "Boot"; the
                // menu is expected instead.
                Action handler = flow switch
                {
                    Flow.Restart => manager.RestartGame,
                    Flow.Next => manager.Next,
                    _ => manager.Home,
                };
                handler();
            }
            Assert.Equal(1f, world.Time.TimeScale);

            // 16 frames of bar, 4 of the interstitial's pause; the load is applied at the start of the next frame.
            Step(world, 20);
            // The wait is 20 frames even without an ad manager, because BuildLevel turns
            // interstitials on and the pause follows that setting.
            Assert.Same(startScene, world.Scenes.Active);
            Step(world);

            // The name cannot prove a restart, since "Level 1" is replaced by "Level 1"; only a
            // different scene object shows that it was loaded anew.
            Assert.NotSame(startScene, world.Scenes.Active);
            Assert.Equal(expected, world.Scenes.Active.Name);
            if (ads is not null)
                Assert.Equal(2, ads.Count(HideMediumBanner));
        }
        finally
        {
            Ads_Manager.instance = null;
        }
    }

    // A bare level: the manager and its loading panel, nothing else, so every other step finds nothing to do.
    private static void BuildLevel()
    {
        // This runs again for each scene that is loaded, so the new scene gets its own manager and
        // panel.
        var manager = new GameObject("Game Manager").AddComponent<GameManager>();
        manager.useInterstitialAds = true;
        manager.useMediumBanner = true;
        var canvas = UiFactory.CreateCanvas();
        manager.loadingPanel = UiFactory.CreateRect("Loading Panel", canvas.Transform).GameObject;
    }

    private static void Step(World world, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(world, LevelFixture.Frame);
    }
}
