/*
 * Drives the boot loader, the splash manager and two loading displays through simulated frames and
 * checks what each one shows and when. A test builds its objects in a batch or a scene builder,
 * steps the rig, then reads the label, the bar or the active scene back. A frame lasts an eighth
 * of a second, so waits are written as seconds times eight. Ranges one frame wide absorb the frame
 * on which a run begins.
 */
using Chameleon.Game.Shell.Boot;
using Chameleon.Game.Shell.Splash;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Shell;

// The ad manager's instance is process-wide and the level tests set it too.
[Collection(SharedBrushColorCollection.Name)]
public class BootAndSplashTests
{
    /// <summary>
    /// The delay counts from the first frame: 2.5 s is 20 frames, so splashFrame is 1 + 20 = 21,
    /// and 5 s gives 1 + 40 = 41. With no delay only the message of frame 1 is seen.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 1)]
    [InlineData(2.5f, 3, 21)]
    [InlineData(5f, 3, 41)]
    public void Boot_ShowsItsMessagesASecondApart_AndLoadsTheSplashAfterItsDelay(float delay, int messagesSeen, int splashFrame)
    {
        using var rig = new ShellRig();
        Text label = null!;
        rig.World.Scenes.BuildList.Add("Boot", () =>
        {
            label = UiFactory.CreateLabel(UiFactory.CreateCanvas().Transform, "Loading Text", "", 24);
            var loader = new GameObject("Start Load").AddComponent<StartLoad_New>();
            loader.delay = delay;
            loader.loadingText = label;
        });
        rig.World.Scenes.BuildList.Add("Splash", () => new GameObject("Splash Marker"));
        rig.World.Scenes.Load(0);
        rig.Step();

        // The first step has already put a message up, so it is entered by hand as frame 1; the
        // loop then adds an entry only when the text differs from the last one.
        var seen = new List<(string Text, int Frame)> { (label.Value, 1) };
        int frame = 1;
        while (rig.ActiveScene == "Boot")
        {
            // Ends the test if the splash never loads. The longest case leaves the loop on frame
            // 42, well below this limit.
            Assert.True(frame < 80);
            rig.Step();
            frame++;
            if (rig.ActiveScene == "Boot" && (seen.Count == 0 || seen[^1].Text != label.Value))
                seen.Add((label.Value, frame));
        }

        // The new scene is first seen as active one step after splashFrame, so the 2.5 s case
        // stops counting at 22.
        Assert.Equal(splashFrame + 1, frame);
        Assert.Equal(StartLoad_New.BootMessages.Take(messagesSeen), seen.Select(s => s.Text));
        // One second (8 frames) per message, the first on the first frame.
        Assert.Equal(Enumerable.Range(0, messagesSeen).Select(i => 1 + 8 * i), seen.Select(s => s.Frame));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Splash_AsksForBothSmallBannersAndNoMediumRectangle_ThenReachesTheMenuAfter14s(bool withAds)
    {
        using var rig = new ShellRig();
        var ads = withAds ? rig.InstallAds() : null;
        // Boot is empty and only takes index 0, which puts the splash at index 1 and the menu
        // directly after it.
        rig.World.Scenes.BuildList.Add("Boot", () => { });
        rig.World.Scenes.BuildList.Add("Splash", () => new GameObject("Splash Manager").AddComponent<ZK_SplashManager>());
        rig.World.Scenes.BuildList.Add("Menu", () => { });
        rig.World.Scenes.Load(1);

        // After 112 frames, exactly 14 s, the splash must still be up. The two frames that follow
        // leave room for the scene change.
        rig.Step(14 * 8);
        Assert.Equal("Splash", rig.ActiveScene);
        rig.Step(2);
        Assert.Equal("Menu", rig.ActiveScene);
        // Comparing the whole list fixes the order of the calls as well. Without an ad manager the
        // splash must still reach the menu, and the log checks below require that it does so
        // without a warning or an error.
        if (ads is not null)
            Assert.Equal(new[] { "ShowSmallBanner", "ShowSmallBanner2", "HideMediumBanner" }, ads.Names);
        Assert.Empty(rig.Log.Messages(LogLevel.Error));
        Assert.Empty(rig.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void SplashLoading_IsFullAfterItsDuration_HidesOnTheNextFrame_AndStartsOverWhenShownAgain()
    {
        using var rig = new ShellRig();
        SplashLoading display = null!;
        Image bar = null!;
        rig.World.Batch(() =>
        {
            bar = UiFactory.CreateImage(UiFactory.CreateCanvas().Transform, "Bar", null, Color.White, new Vector2(100f, 10f));
            bar.Type = ImageType.Filled;
            // The bar starts partly full on purpose: a run that added to this value instead of
            // starting from zero would be full after about 1.6 s, not 4 s.
            bar.FillAmount = 0.6f;
            display = bar.GameObject.AddComponent<SplashLoading>();
            display.loadingBar = bar;
        });

        float full = rig.StepUntil(() => bar.FillAmount == 1f);
        Assert.InRange(full, 4f - ShellRig.Frame, 4f);
        Assert.True(display.GameObject.ActiveSelf);
        rig.Step();
        Assert.False(display.GameObject.ActiveSelf);

        rig.Press(() => display.GameObject.SetActive(true));
        rig.Step();
        // Up to two frames of progress are accepted after the restart: 2 × 0.125 s out of 4 s is a
        // fill of 0.0625. A bar that kept its old value would still read 1.
        Assert.InRange(bar.FillAmount, 0f, 2 * ShellRig.Frame / 4f);
    }

    [Theory]
    [InlineData(nameof(SplashLoading))]
    [InlineData(nameof(SimpleLoadingController))]
    public void LoadingDisplay_DisablingStopsItsRun_AndEnablingAgainStartsOneRunOver(string kind)
    {
        using var rig = new ShellRig();
        Behaviour display = null!;
        // Turns the progress of either display into elapsed seconds by multiplying it with that
        // display's own duration, so the same checks serve both although their durations differ.
        Func<float> seconds = null!;
        rig.World.Batch(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            if (kind == nameof(SplashLoading))
            {
                var bar = UiFactory.CreateImage(canvas.Transform, "Bar", null, Color.White, new Vector2(100f, 10f));
                bar.Type = ImageType.Filled;
                var fill = bar.GameObject.AddComponent<SplashLoading>();
                fill.loadingBar = bar;
                display = fill;
                seconds = () => bar.FillAmount * fill.loadDuration;
            }
            else
            {
                var slider = UiFactory.CreateSlider(canvas.Transform, "Bar", new Vector2(200f, 40f));
                var loading = canvas.GameObject.AddComponent<SimpleLoadingController>();
                loading.loadingBar = slider;
                display = loading;
                seconds = () => slider.Value * loading.loadingDuration;
            }
        });
        rig.Step(8);
        float before = seconds();
        Assert.InRange(before, 1f - ShellRig.Frame, 1f + ShellRig.Frame);

        rig.Press(() => display.Enabled = false);
        rig.Step(8);
        // Exact equality is intended: a whole second passes while the display is disabled, and the
        // bar may not move at all.
        Assert.Equal(before, seconds());
        Assert.Equal(0, rig.World.Routines.ActiveCount);

        rig.Press(() => display.Enabled = true);
        Assert.InRange(seconds(), 0f, ShellRig.Frame);
        rig.Step(8);
        // A second routine left over from before the disabling would write to the same bar, so
        // exactly one must be running after the restart.
        Assert.Equal(1, rig.World.Routines.ActiveCount);
        Assert.InRange(seconds(), 1f - ShellRig.Frame, 1f + ShellRig.Frame);
    }

    [Fact]
    public void SimpleLoading_SpreadsFivePicturesOverTwelveSeconds_AndEndsWithItsFinalText()
    {
        using var rig = new ShellRig();
        SimpleLoadingController display = null!;
        Slider slider = null!;
        Text text = null!;
        Image back = null!;
        var pictures = Enumerable.Range(0, 5).Select(_ => Sprite.Whole(new Texture2D(2, 2))).ToList();
        rig.World.Batch(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            display = canvas.GameObject.AddComponent<SimpleLoadingController>();
            display.loadingBar = slider = UiFactory.CreateSlider(canvas.Transform, "Bar", new Vector2(200f, 40f));
            display.loadingText = text = UiFactory.CreateLabel(canvas.Transform, "Text", "", 24);
            display.backgroundImage = back = UiFactory.CreateImage(canvas.Transform, "Back", null, Color.White, Vector2.One);
            display.backgroundSprites.AddRange(pictures);
            display.messages.AddRange(new[] { "a", "b" });
        });

        // Holds the display's own elapsed time at each change of picture. Eighths of a second are
        // exact in a float, so the times can be compared without a tolerance.
        var changes = new List<float>();
        var shown = back.Sprite;
        Assert.Same(pictures[0], shown);
        // Stops at 95 frames, 11.875 s, one frame short of the full duration, so the last picture
        // and an unfilled slider can be checked before the end.
        for (int frame = 1; frame <= 12 * 8 - 1; frame++)
        {
            rig.Step();
            if (back.Sprite != shown)
            {
                shown = back.Sprite;
                changes.Add(display.elapsedTime);
            }
        }
        // Each change lands on the first frame at or past 2.4 s, 4.8 s, 7.2 s and 9.6 s.
        Assert.Equal(new[] { 2.5f, 4.875f, 7.25f, 9.625f }, changes);
        Assert.Same(pictures[4], shown);
        Assert.True(slider.Value < 1f);

        // Four frames reach past the 12 s mark and leave time for the closing text, which does not
        // come on the same frame as the full slider.
        rig.Step(4);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(SimpleLoadingController.CompleteText, text.Value);
        Assert.Single(rig.Log.Messages(LogLevel.Info), SimpleLoadingController.FinishedLog);
    }

    [Fact]
    public void SimpleLoading_WithEmptyLists_OnlyFillsTheSliderAndShowsTheFinalText()
    {
        using var rig = new ShellRig();
        Slider slider = null!;
        Text text = null!;
        rig.World.Batch(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            var display = canvas.GameObject.AddComponent<SimpleLoadingController>();
            display.loadingBar = slider = UiFactory.CreateSlider(canvas.Transform, "Bar", new Vector2(200f, 40f));
            display.loadingText = text = UiFactory.CreateLabel(canvas.Transform, "Text", "laid out", 24);
        });

        rig.Step(12 * 8);
        // With no messages to show, the text already in the label must stay until the end. The
        // slider is full on frame 96, and the final text replaces the old one a frame later.
        Assert.Equal("laid out", text.Value);
        Assert.Equal(1f, slider.Value);
        rig.Step();
        Assert.Equal(SimpleLoadingController.CompleteText, text.Value);
    }
}
