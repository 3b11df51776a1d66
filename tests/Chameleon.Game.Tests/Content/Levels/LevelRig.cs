using Chameleon.Game.Ads;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Hiding;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;
using Chameleon.Game.Tutorial;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>
/// One of the game's levels loaded from its file the way the game loads it (by its scene in the build list),
/// on a screen of a given size, desktop or touch, with a log capture, driven by the mouse through the
/// interface. Frames are 0.02 s, the physics step.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public const float Frame = 0.02f;

    /// <param name="services">Runs before the level loads, as the boot scene would: long-lived services for the run.</param>
    public LevelRig(string scene, int width = 1280, int height = 720, bool touch = false, Action<World>? services = null)
    {
        ResetStatics();
        World = new World();
        World.Logger.AddSink(Log);
        // A data folder of its own: a level won here must not open levels in another test.
        DataFolder = Path.Combine(Path.GetTempPath(), "chameleon-level-" + Guid.NewGuid().ToString("N"));
        World.App.DataPath = DataFolder;
        World.App.ScreenWidth = width;
        World.App.ScreenHeight = height;
        World.App.TouchScreen = touch;
        World.InputSource = Input;
        GameScenes.Register(World.Scenes.BuildList);
        services?.Invoke(World);
        World.Scenes.Load(scene);
        Step(3);
        using var scope = World.Enter();
        Player = GameObject.FindWithTag(PlayerSetup.PlayerTag)!;
        Controller = Player.GetComponent<ThirdPersonController>()!;
        Painter = Player.GetComponent<CharacterBrushPainter>()!;
        Poses = Player.GetComponent<PoseHideSystem>()!;
        Surfaces = Player.GetComponent<HideSurfaceController>()!;
        Manager = GameManager.Instance!;
        Pad = EngineObject.FindFirstObjectOfType<TouchPad>(includeInactive: true);
    }

    public World World { get; }
    public string DataFolder { get; }
    public ScriptedInput Input { get; } = new();
    public LogCapture Log { get; } = new();
    public GameObject Player { get; }
    public ThirdPersonController Controller { get; }
    public CharacterBrushPainter Painter { get; }
    public PoseHideSystem Poses { get; }
    public HideSurfaceController Surfaces { get; }
    public GameManager Manager { get; }
    public TouchPad? Pad { get; }

    /// <summary>Whether the look pad would take a finger now: on, enabled and hit-testable.</summary>
    public bool PadLive => Inside(() => Pad is not null && Pad.GameObject.ActiveInHierarchy && Pad.Enabled
        && Pad.GetComponent<Graphic>() is { RaycastTarget: true });

    public bool PaletteShown => Inside(() => Painter.brushUi is { } ui && ui.ActiveInHierarchy);

    /// <summary>Steps, failing the test the first frame the look pad and the brush are both live.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            EngineLoop.Step(World, Frame);
            if (Painter is not null && Pad is not null)
                Assert.False(PadLive && Inside(() => Painter.BrushModeEnabled), "the look pad and the brush are both live");
        }
    }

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

    public RectTransform? Find(string name) => Inside(() =>
        EngineObject.FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy));

    /// <summary>A left click in the middle of the named, shown element, through the interface's pointer handling.</summary>
    public void Click(string name)
    {
        var target = Find(name);
        Assert.True(target is not null, $"no shown '{name}' to click");
        var at = Inside(() => target!.GetWorldRect().Center);
        Input.MouseMove(at.X, at.Y);
        Step();
        Input.MouseDown();
        Step();
        Input.MouseUp();
        Step();
    }

    public void Press(Key key)
    {
        Input.KeyDown(key);
        Step();
        Input.KeyUp(key);
        Step();
    }

    /// <summary>Puts the character's feet at <paramref name="feet"/> facing <paramref name="yaw"/> and lets it settle.</summary>
    public void Teleport(Vector3 feet, float yaw)
    {
        Do(() =>
        {
            Player.Transform.Position = feet;
            Player.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        });
        Step(10);
    }

    public void Dispose()
    {
        World.Dispose();
        ResetStatics();
        if (Directory.Exists(DataFolder))
            Directory.Delete(DataFolder, recursive: true);
    }

    private static void ResetStatics()
    {
        CharacterBrushPainter.ResetSharedBrushColor();
        GameplayInstructionSystem.ResetProgress();
        Ads_Manager.instance = null;
        LevelLibrary.FolderOverride = null;
    }
}
