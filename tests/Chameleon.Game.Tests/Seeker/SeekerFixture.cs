using Chameleon.Game.Content;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Paint;
using Chameleon.Game.Seeker;
using Chameleon.Game.Services;
using Chameleon.Game.Shell.Coins;

namespace Chameleon.Game.Tests.Seeker;

/// <summary>
/// A small yard the seeker decides: grass underfoot, a teal plaster wall a step behind the player (both
/// white materials with coloured textures, as the levels' grass and plaster are), the
/// seeker standing <see cref="SeekerDistance"/> m in front of the player looking at it, and the real gameplay
/// overlay (manager, flow panels) with the seeker added through the kit as a level adds it. An optional
/// blocking wall stands between them. Frames are 0.05 s.
/// </summary>
internal sealed class SeekerFixture : IDisposable
{
    public const float Frame = 0.05f;
    public const float SeekerDistance = 7f;

    public static readonly Color Teal = new(0.16f, 0.58f, 0.60f);
    public static readonly Color Grass = new(0.47f, 0.72f, 0.38f);

    public SeekerFixture(int seed = 1, bool blocker = false, bool services = false, bool zonePainter = false, Action<SeekerSettings>? configure = null, Action<SeekerFixture>? beforeSeeker = null)
    {
        ResetServices();
        World = new World(seed: seed);
        World.App.ScreenWidth = 1280;
        World.App.ScreenHeight = 720;
        World.InputSource = Input;
        Settings = new SeekerSettings
        {
            route = [new Vector3(0f, 0f, -SeekerDistance)],
            hideSeconds = 1f,
            phases = [new SeekerPhase { searchSeconds = 3f, sweepAngle = 0f }],
            spotSeconds = 0.5f,
            breakSeconds = 0f,
        };
        configure?.Invoke(Settings);
        World.Batch(() =>
        {
            if (services)
            {
                Coins = new GameObject("Coin Manager").AddComponent<CoinManager>();
                Analytics = new GameObject("Firebase Handler").AddComponent<Dravo_FirebaseHandler>();
            }
            RenderSettings.AmbientLight = new Color(0.52f, 0.55f, 0.62f);
            var sun = new GameObject("Sun");
            sun.Transform.Rotation = Rotation.Euler(48f, -35f, 0f);
            sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.86f);

            var grass = ProceduralTextures.Noise(Grass, LevelBlocks.Shade(Grass, 0.9f), seed: 21);
            LevelBlocks.Box("Ground", Color.White, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), texture: grass, tile: 3f);
            // White-tinted, its colour all in the texture: only a lookup through the texture sees teal.
            var plaster = ProceduralTextures.Noise(Teal, LevelBlocks.Shade(Teal, 0.94f), seed: 7);
            Wall = LevelBlocks.Standing("Teal Wall", Color.White, new Vector3(0f, 0f, 0.9f), new Vector3(8f, 3.5f, 0.4f), texture: plaster, tile: 2f);
            if (blocker)
                LevelBlocks.Standing("Blocker", new Color(0.74f, 0.3f, 0.24f), new Vector3(0f, 0f, -3f), new Vector3(4f, 3f, 0.4f));

            Player = PlayerSetup.CreatePlayer(Vector3.Zero, yaw: 180f);
            CameraRig = PlayerSetup.CreateCameraRig(Player.Transform.Position);
            Hud = GameplayHud.Build(touch: false);
            Hud.Manager.cameraController = CameraRig;
            if (zonePainter)
                ZonePaintStrip.Build(Player, Hud.Canvas);
            beforeSeeker?.Invoke(this);
            SeekerObject = SeekerKit.Build(Settings, Player, Hud.Manager, Hud.Canvas, levelNumber: 3)!;
        });
        Seeker = SeekerObject.GetComponent<SeekerController>()!;
        if (Analytics is not null)
        {
            // Analytics on at once, as it is long before any level in a real run.
            using (World.Enter())
                Analytics.InitializeFirebase();
        }
    }

    /// <summary>The zone painter's own buttons, in order: SAMPLE at the camera centre (the wall), then each zone and APPLY.</summary>
    public Color PaintEveryZoneLikeTheWall()
    {
        using var scope = World.Enter();
        var painter = Player.GetComponent<PlayerPaintController>()!;
        Assert.True(painter.SampleColorFromCamera());
        Assert.StartsWith("Sampled: Teal Wall.", painter.paintStatusText!.Value);
        foreach (var zone in Enum.GetValues<BodyPaintZone>())
        {
            painter.SelectZone(zone);
            painter.PaintSelectedZone();
        }
        return painter.sampledColor;
    }

    /// <summary>The POSE button of a level without a brush painter: the character freezes in its pose.</summary>
    public void Pose()
    {
        using (World.Enter())
            Controller.TogglePose();
        Step();
        Assert.True(Controller.isPosing);
    }

    public CoinManager? Coins { get; private set; }
    public Dravo_FirebaseHandler? Analytics { get; private set; }

    /// <summary>Names of the analytics events sent so far.</summary>
    public string[] Events => World.Services.Analytics.Events.Select(e => e.Name).ToArray();

    public GameObject SuccessPanel => Hud.Manager.successPanel!;
    public GameObject FailPanel => Hud.Manager.failPanel!;

    public World World { get; }
    public ScriptedInput Input { get; } = new();
    public SeekerSettings Settings { get; }
    public GameObject Wall { get; private set; } = null!;
    public GameObject Player { get; private set; } = null!;
    public CameraController CameraRig { get; private set; } = null!;
    public GameplayHud.Hud Hud { get; private set; } = null!;
    public GameObject SeekerObject { get; private set; } = null!;
    public SeekerController Seeker { get; }

    public ThirdPersonController Controller => Player.GetComponent<ThirdPersonController>()!;

    public T Inside<T>(Func<T> read)
    {
        using (World.Enter())
            return read();
    }

    public void Do(Action action)
    {
        using (World.Enter())
            action();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(World, Frame);
    }

    /// <summary>Steps until the seeker has decided (or the schedule is long over).</summary>
    public SeekerStage RunToVerdict(int maxFrames = 400)
    {
        for (int i = 0; i < maxFrames && !Seeker.IsDecided; i++)
            Step();
        return Seeker.stage;
    }

    public void Dispose()
    {
        World.Dispose();
        ResetServices();
    }

    private static void ResetServices()
    {
        CharacterBrushPainter.ResetSharedBrushColor();
        CoinManager.Instance = null;
        Dravo_FirebaseHandler.Instance = null;
        Dravo_FirebaseHandler.FetchDataComplete = false;
        Dravo_AdIDs.RestoreClassDefaults();
    }
}
