using Chameleon.Game.Ads;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Paint;
using Chameleon.Game.Shell.Coins;
using Chameleon.Game.Shell.Menu;
using Chameleon.Game.Shell.Scenes;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Performance;

/// <summary>
/// Once a scene has settled, a frame allocates nothing: garbage made every frame turns into collections that
/// stall a phone's frame. Every registered scene (the build order, so levels added later are covered too,
/// and every extra scene) runs headless; the frames counted are those of the scene itself, with no scene
/// change asked for or under way.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class SteadyStateAllocationTests
{
    // Two and a half seconds: long enough for things that run every couple of seconds (a picture switcher's
    // change) to have made their tweens once; a later round must reuse them.
    private const int WarmupFrames = 150;
    private const int MeasuredFrames = 300;
    // The boot scene moves on after a few seconds; a shorter window still shows a per-frame cost.
    private const int MinimumMeasuredFrames = 60;

    public static TheoryData<string> AllScenes()
    {
        var list = new SceneBuildList();
        GameScenes.Register(list);
        var data = new TheoryData<string>();
        foreach (var name in list.AllNames)
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Scene_WithNoInput_AllocatesNothingPerFrame(string scene)
    {
        using var rig = new Rig(scene, touch: false);
        rig.Step(WarmupFrames);
        var (bytes, frames) = rig.Measure(MeasuredFrames, scene);
        Assert.True(frames >= MinimumMeasuredFrames, $"{scene}: only {frames} frames before the scene moved on");
        Assert.True(bytes == 0, $"{scene}: {bytes} bytes over {frames} frames ({bytes / (double)frames:F1} per frame), worst frame {rig.WorstFrame}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PaintStudio_PaintingWithAHeldPointer_AllocatesNothingPerFrame(bool finger)
    {
        using var rig = new Rig(PaintStudioScene.Name, touch: finger);
        rig.Step(10);
        var painter = rig.Inside(() => EngineObject.FindFirstObjectOfType<CharacterBrushPainter>()!);
        Assert.True(painter.BrushModeEnabled, "the studio opens in paint mode");
        var chest = rig.Inside(() => Camera.Main!.WorldToScreenPoint(painter.targetRenderer!.Bounds.Center));
        if (finger)
            rig.Input.TouchDown(0, chest.X, chest.Y);
        else
            rig.Input.MouseMove(chest.X, chest.Y).MouseDown();
        var before = painter.VertexColors.ToArray();
        rig.Step(WarmupFrames);
        Assert.False(before.AsSpan().SequenceEqual(painter.VertexColors), "the held pointer paints the character");

        var (bytes, frames) = rig.Measure(MeasuredFrames, PaintStudioScene.Name);
        Assert.True(bytes == 0, $"painting with a held {(finger ? "finger" : "mouse")}: {bytes} bytes over {frames} frames");
    }

    [Fact]
    public void PaintStudio_PointerHeldOnTheScenery_AllocatesNothingPerFrame()
    {
        using var rig = new Rig(PaintStudioScene.Name, touch: false);
        rig.Step(10);
        // Bottom-left of the view: wall or floor, away from the figure and from the palette.
        rig.Input.MouseMove(120f, 200f).MouseDown();
        rig.Step(WarmupFrames);
        var (bytes, frames) = rig.Measure(MeasuredFrames, PaintStudioScene.Name);
        Assert.True(bytes == 0, $"mouse held on the scenery: {bytes} bytes over {frames} frames");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_FingerHeldOnTheLookPad_AllocatesNothingPerFrame(bool dragging)
    {
        using var rig = new Rig(MovementSandboxScene.Name, touch: true);
        // Past the level's opening loading panel.
        rig.Step(WarmupFrames);
        var camera = rig.Inside(() => EngineObject.FindFirstObjectOfType<CameraController>()!);
        float yaw = camera.mouseX;
        rig.Input.TouchDown(3, 900f, 420f);
        float x = 900f;
        void Drag()
        {
            if (!dragging)
                return;
            x += (rig.World.Time.FrameCount & 64) == 0 ? 1.5f : -1.5f;
            rig.Input.TouchMove(3, x, 420f);
        }
        for (int i = 0; i < WarmupFrames; i++)
        {
            Drag();
            rig.Step(1);
        }
        if (dragging)
            Assert.NotEqual(yaw, camera.mouseX);
        var (bytes, frames) = rig.Measure(MeasuredFrames, MovementSandboxScene.Name, Drag);
        Assert.True(bytes == 0, $"finger {(dragging ? "dragging" : "held still")} on the look pad: {bytes} bytes over {frames} frames");
    }

    private sealed class Rig : IDisposable
    {

        public Rig(string scene, bool touch)
        {
            ResetStatics();
            World = new World();
            World.App.ScreenWidth = 1280;
            World.App.ScreenHeight = 720;
            World.App.TouchScreen = touch;
            World.InputSource = Input;
            // Ad loads complete within the warm-up: their completions are events, not steady frames.
            World.Services.AdSimulation.LatencySeconds = 0f;
            GameScenes.Register(World.Scenes.BuildList);
            World.Scenes.Load(scene);
        }

        public World World { get; }

        /// <summary>The counted frame that allocated most, by its place in the measured run.</summary>
        public (int Frame, long Bytes) WorstFrame { get; private set; }

        public ScriptedInput Input { get; } = new();

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
                EngineLoop.Step(World, 1f / 60f);
        }

        public T Inside<T>(Func<T> read)
        {
            using (World.Enter())
                return read();
        }

        /// <summary>
        /// Bytes allocated over up to <paramref name="frames"/> frames of <paramref name="scene"/>, stopping at the
        /// first frame in which a scene change is asked for or under way.
        /// </summary>
        public (long Bytes, int Frames) Measure(int frames, string scene, Action? beforeEachFrame = null)
        {
            int run = 0;
            long total = 0;
            for (; run < frames; run++)
            {
                beforeEachFrame?.Invoke();
                long start = GC.GetAllocatedBytesForCurrentThread();
                EngineLoop.Step(World, 1f / 60f);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
                // The frame that asks for the next scene is the scene's last: asking may allocate.
                if (World.Scenes.LoadPending || World.Scenes.Active.Name != scene)
                    break;
                if (bytes > 0 && WorstFrame.Bytes < bytes)
                    WorstFrame = (run, bytes);
                total += bytes;
            }
            return (total, run);
        }

        public void Dispose()
        {
            World.Dispose();
            ResetStatics();
        }

        private static void ResetStatics()
        {
            CharacterBrushPainter.ResetSharedBrushColor();
            Ads_Manager.instance = null;
            CoinManager.Instance = null;
            ZK_MainMenu.instance = null;
        }
    }
}
