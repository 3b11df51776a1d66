/*
 * Drives ZK_LoadingBarController through a small panel that Build wires up, and checks its bar,
 * tip schedule, pictures and closing line. Each test owns a ShellRig, shows the panel through
 * Build and then steps frames of 0.125 s, so 8 steps make one second. The bar runs on real time
 * and the pictures on game time, which is why some tests set TimeScale to zero. The expected
 * figures rest on the controller's defaults of 17 s to fill and 2.5 s between tips.
 */
using Chameleon.Game.Shell.Loading;

namespace Chameleon.Game.Tests.Shell;

public class LoadingBarTests
{
    private sealed class Panel
    {
        public ZK_LoadingBarController Display = null!;
        public Slider Bar = null!;
        public Text Tip = null!;
        public Image Picture = null!;
    }

    private static Panel Build(ShellRig rig, Action<ZK_LoadingBarController>? configure = null)
    {
        var panel = new Panel();
        rig.World.Batch(() =>
        {
            var canvas = UiFactory.CreateCanvas();
            var root = UiFactory.CreateRect("Loading Panel", canvas.Transform);
            // The root stays inactive while the references are set and configure runs, so the
            // controller first wakes, at the Press below, with its settings in place.
            root.GameObject.SetActive(false);
            panel.Display = root.GameObject.AddComponent<ZK_LoadingBarController>();
            panel.Display.loadingBar = panel.Bar = UiFactory.CreateSlider(root, "Bar", new Vector2(200f, 40f));
            panel.Display.loadingMessage = panel.Tip = UiFactory.CreateLabel(root, "Tip", "laid out", 24);
            panel.Display.loadingImage = panel.Picture = UiFactory.CreateImage(root, "Picture", null, Color.White, Vector2.One);
            configure?.Invoke(panel.Display);
        });
        rig.Step();
        rig.Press(() => panel.Display.GameObject.SetActive(true));
        return panel;
    }

    [Fact]
    public void Shown_UsesTheBuiltInTips_FillsOnRealTimeWhilePaused_AndEndsWithTheClosingLine()
    {
        using var rig = new ShellRig();
        rig.World.Time.TimeScale = 0f;
        var p = Build(rig, d => d.messages = new List<string> { "editor tip" });

        Assert.Equal(ZK_LoadingBarController.GangsterLoadingMessages, p.Display.messages);
        Assert.Contains(p.Tip.Value, ZK_LoadingBarController.GangsterLoadingMessages);
        // The first frame's step runs as the panel is shown.
        Assert.InRange(p.Bar.Value, 0f, ShellRig.Frame / 17f);

        // StepUntil adds one frame length per step whatever TimeScale is, so this measures real
        // seconds even though game time stands still.
        float full = rig.StepUntil(() => p.Bar.Value == 1f);
        // The lower bound of 16.75 s leaves room for the step already taken when the panel was
        // shown.
        Assert.InRange(full, 17f - 2 * ShellRig.Frame, 17f);
        Assert.NotEqual(ZK_LoadingBarController.ClosingLine, p.Tip.Value);
        // The closing line and the log entry come one frame after the bar is full, not on the same
        // frame.
        rig.Step();
        Assert.Equal(ZK_LoadingBarController.ClosingLine, p.Tip.Value);
        Assert.Single(rig.Log.Messages(LogLevel.Info), ZK_LoadingBarController.CompleteLog);
        Assert.True(p.Display.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(2.5f, 2.5f)]
    public void TipSchedule_StepsByTheInterval_NeverUnderHalfASecond(float interval, float step)
    {
        using var rig = new ShellRig();
        var p = Build(rig, d => d.messageChangeInterval = interval);
        Assert.Equal(step, p.Display.nextMessageChangeTime);
        // Forty frames are 5 s. With an interval of 2.5, tips fall due at 2.5 and 5, leaving 7.5
        // next; an interval of 0 is raised to 0.5, leaving 5.5.
        rig.Step(8 * 5);
        // After 5 s every due tip has been shown and the next is one step ahead.
        Assert.Equal(5f + step, p.Display.nextMessageChangeTime);
    }

    [Fact]
    public void LongFrame_ChangesOneTipAFrame_UntilTheScheduleCatchesUp()
    {
        using var rig = new ShellRig();
        var p = Build(rig);
        float start = p.Display.elapsedTime;
        // One 6 s frame passes both the 2.5 and the 5 s marks, yet the schedule moves only from
        // 2.5 to 5. The next frame takes it to 7.5, where it stays because only a little over 6 s
        // have elapsed.
        rig.Step(1, 6f);
        Assert.Equal(start + 6f, p.Display.elapsedTime);
        Assert.Equal(5f, p.Display.nextMessageChangeTime);
        rig.Step();
        Assert.Equal(7.5f, p.Display.nextMessageChangeTime);
        rig.Step();
        Assert.Equal(7.5f, p.Display.nextMessageChangeTime);
    }

    [Fact]
    public void EditorTipsOffAndEmpty_LeaveTheLaidOutText_UntilTheClosingLine()
    {
        using var rig = new ShellRig();
        var p = Build(rig, d =>
        {
            d.useGangsterLoadingMessages = false;
            d.messages = new List<string>();
            // A short run is enough here, as the text is only checked at the full bar and one
            // frame later.
            d.loadingDuration = 2f;
        });
        rig.StepUntil(() => p.Bar.Value == 1f);
        Assert.Equal("laid out", p.Tip.Value);
        rig.Step();
        Assert.Equal(ZK_LoadingBarController.ClosingLine, p.Tip.Value);
    }

    [Fact]
    public void Pictures_CycleEveryTwoSecondsOfGameTime_AndStandStillWhilePaused()
    {
        using var rig = new ShellRig();
        var pictures = Enumerable.Range(0, 3).Select(_ => Sprite.Whole(new Texture2D(2, 2))).ToList();
        var p = Build(rig, d => d.imageSprites = pictures);
        var order = new List<int> { pictures.IndexOf(p.Picture.Sprite!) };
        // Nine seconds of frames hold changes at 2, 4, 6 and 8 s, so three pictures wrap round
        // once and end on index 1.
        for (int i = 0; i < 8 * 9; i++)
        {
            rig.Step();
            int shown = pictures.IndexOf(p.Picture.Sprite!);
            if (shown != order[^1])
                order.Add(shown);
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, order);

        rig.World.Time.TimeScale = 0f;
        float bar = p.Bar.Value;
        // Three more seconds would pass the change due at 10 s if game time were running, so an
        // unchanged picture proves the pause holds.
        rig.Step(8 * 3);
        Assert.Equal(1, pictures.IndexOf(p.Picture.Sprite!));
        Assert.True(p.Bar.Value > bar);
    }

    [Fact]
    public void ShownAgainMidRun_RestartsFromZero()
    {
        using var rig = new ShellRig();
        var p = Build(rig);
        rig.Step(8 * 6);
        // Six seconds of 17 is about 0.35, so the run is well under way before the panel is
        // hidden.
        Assert.True(p.Bar.Value > 0.3f);

        rig.Press(() => p.Display.GameObject.SetActive(false));
        rig.Step(8);
        rig.Press(() => p.Display.GameObject.SetActive(true));
        Assert.InRange(p.Bar.Value, 0f, ShellRig.Frame / 17f);
        // Neither the 6 s before hiding nor the second spent hidden may carry over; at most the
        // step taken on showing counts.
        Assert.InRange(p.Display.elapsedTime, 0f, ShellRig.Frame);
    }
}
