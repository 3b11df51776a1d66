using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.Raylib.Hosting;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Gameplay;
using Xunit.Abstractions;

namespace Chameleon.Window.Tests.Gameplay;

[Collection(WindowTestCollection.Name)]
public class MovementSandboxWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "sandbox-window-" + Guid.NewGuid().ToString("N"));

    // Screenshots never go into the data folder: the game refuses to write there.
    private string ShotsDir => _dataDir + "-shots";

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
        if (Directory.Exists(ShotsDir))
            Directory.Delete(ShotsDir, recursive: true);
    }

    [WindowFact]
    public void HoldingW_WalksAboutVelocityMetresAlongTheView_AndARightDragTurnsTheCamera()
    {
        // 50 frames of 0.02 s: one second of W. Then a right-button drag of 200 px to the right.
        const string script = """
            0   mouse-move  640 360
            10  key-down    W
            60  key-up      W
            70  mouse-down  right
            72  mouse-move  700 360
            74  mouse-move  780 360
            76  mouse-move  840 360
            80  mouse-up    right
            """;
        Directory.CreateDirectory(_dataDir);
        string shot = Path.Combine(ShotsDir, "sandbox.png");
        using var world = new World(Path.Combine(_dataDir, "prefs.json"), seed: 1);
        world.App.DataPath = _dataDir;
        GameScenes.Register(world.Scenes.BuildList);
        world.Scenes.Load(MovementSandboxScene.Name);
        world.InputSource = new ReplayInputSource(ReplayScript.Parse(script, "sandbox test"), () => world.App.ScreenHeight);

        Vector3 start = default;
        float yawBeforeDrag = float.NaN;
        var probe = new FrameProbe(world, frame =>
        {
            if (frame == 9)
                start = Player().Position;
            if (frame == 69)
                yawBeforeDrag = Rig().mouseX;
        });

        int code = new RaylibHost(new HostOptions { Frames = 100, FixedDeltaTime = 0.02f, ScreenshotPath = shot }).Run(world);
        Assert.Equal(0, code);
        using var scope = world.Enter();
        probe.Detach();

        var moved = Player().Position - start;
        output.WriteLine($"walked {moved} in one second; camera yaw {Rig().mouseX}");
        float velocity = Player().GameObject.GetComponent<ThirdPersonController>()!.velocity;
        // The rig started looking along +z: the walk goes that way, about one second's worth.
        Assert.InRange(moved.Z, velocity * 0.9f, velocity * 1.05f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.05f);

        // 200 px at 0.1 a pixel, times the camera's sensitivity of 5.
        Assert.Equal(0f, yawBeforeDrag);
        Assert.Equal(100f, Rig().mouseX, 1);
        Assert.True(File.Exists(shot));
    }

    // Both read the world that is current: the probe's frame, or the scope after the run.
    private static Transform Player() => GameObject.FindWithTag(PlayerSetup.PlayerTag)!.Transform;

    private static CameraController Rig() => EngineObject.FindFirstObjectOfType<CameraController>()!;

    /// <summary>Calls back at the end of every frame's update with the frame number.</summary>
    private sealed class FrameProbe
    {
        private readonly GameObject _probe;

        public FrameProbe(World world, Action<int> onFrame)
        {
            using (world.Enter())
            {
                _probe = new GameObject("Probe");
                _probe.AddComponent<ProbeBehaviour>().OnFrame = onFrame;
                EngineObject.DontDestroyOnLoad(_probe);
            }
        }

        public void Detach() => EngineObject.DestroyImmediate(_probe);
    }

    private sealed class ProbeBehaviour : Behaviour
    {
        private int _frame;

        public Action<int>? OnFrame { get; set; }

        protected override void LateUpdate() => OnFrame?.Invoke(_frame++);
    }
}
