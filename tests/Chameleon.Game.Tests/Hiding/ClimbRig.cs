using Chameleon.Game.Content;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Hiding;
using Chameleon.Game.Posing;

namespace Chameleon.Game.Tests.Hiding;

/// <summary>
/// A floor, the orbit camera rig, and a player at the origin facing +z with its capsule, animator, controller,
/// pose system and hide-surface controller (markers built); a start-climbing button with a "Climb" label.
/// Walls are added by the caller while the rig is built, so everything wakes together.
/// </summary>
internal sealed class ClimbRig : IDisposable
{
    public const float Frame = 0.02f;

    public ClimbRig(Action<ClimbRig>? scenery = null, bool floorIsHideSurface = false, float frame = Frame)
    {
        FrameTime = frame;
        World = new World();
        World.App.ScreenWidth = 1280;
        World.App.ScreenHeight = 720;
        Input = new ScriptedInput();
        World.InputSource = Input;
        World.Batch(() =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            if (floorIsHideSurface)
                floor.AddComponent<HideSurface>();

            Camera = PlayerSetup.CreateCameraRig(Vector3.Zero);
            Camera.clickToMoveCamera = false;

            var canvas = new GameObject("Overlay");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            Button = UiFactory.CreateButton(canvas.Transform, HideSurfaceController.StartClimbingButtonName, "Climb", new Vector2(260f, 80f));

            Player = new GameObject("Player") { Tag = PlayerSetup.PlayerTag };
            Capsule = Player.AddComponent<CharacterController>();
            Capsule.Height = 1.8f;
            Capsule.Radius = 0.3f;
            Capsule.Center = new Vector3(0f, 0.9f, 0f);
            Animator = Player.AddComponent<Animator>();
            Controller = Player.AddComponent<ThirdPersonController>();
            Poses = Player.AddComponent<PoseHideSystem>();
            Climber = Player.AddComponent<HideSurfaceController>();
            HideSurfaceMarkers.Attach(Climber);
            scenery?.Invoke(this);
        });
    }

    public World World { get; }
    public float FrameTime { get; }
    public ScriptedInput Input { get; }
    public CameraController Camera { get; private set; } = null!;
    public Button Button { get; private set; } = null!;
    public GameObject Player { get; private set; } = null!;
    public CharacterController Capsule { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public ThirdPersonController Controller { get; private set; } = null!;
    public PoseHideSystem Poses { get; private set; } = null!;
    public HideSurfaceController Climber { get; private set; } = null!;

    /// <summary>A box collider marked as a hide surface.</summary>
    public BoxCollider Wall(string name, Vector3 center, Vector3 size, bool canHide = true)
    {
        var wall = new GameObject(name);
        wall.Transform.Position = center;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        wall.AddComponent<HideSurface>().canHide = canHide;
        return box;
    }

    /// <summary>A wall 4 m wide and 3 m high across +z whose near face is at z = <paramref name="distance"/>.</summary>
    public BoxCollider WallAhead(float distance, float height = 3f, bool canHide = true) =>
        Wall("Wall Ahead", new Vector3(0f, height * 0.5f, distance + 0.3f), new Vector3(4f, height, 0.6f), canHide);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(World, FrameTime);
    }

    public void Press(Key key)
    {
        Input.KeyDown(key);
        Step();
        Input.KeyUp(key);
    }

    /// <summary>Runs an action inside the world, as a button or another component would.</summary>
    public T Do<T>(Func<T> action)
    {
        using (World.Enter())
            return action();
    }

    public void Do(Action action)
    {
        using (World.Enter())
            action();
    }

    public void Dispose() => World.Dispose();
}
