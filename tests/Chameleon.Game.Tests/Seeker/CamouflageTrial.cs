using Chameleon.Game.Ads;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Hiding;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tutorial;

namespace Chameleon.Game.Tests.Seeker;

/// <summary>How a player tries to hide in a trial.</summary>
public enum HideStrategy
{
    Standing,
    Crouched,
    Posed,
    Clinging,
}

/// <summary>
/// One game of a shipped level, loaded as the game loads it, with the character put on a spot, hiding in one
/// way, and played through the hiding phase and the search to the seeker's verdict. Frames are 0.05 s.
/// </summary>
internal sealed class CamouflageTrial : IDisposable
{
    public const float Frame = 0.05f;

    public CamouflageTrial(string scene, int seed = 1)
    {
        ResetStatics();
        World = new World(seed: seed);
        World.App.ScreenWidth = 1280;
        World.App.ScreenHeight = 720;
        World.InputSource = Input;
        GameScenes.Register(World.Scenes.BuildList);
        World.Scenes.Load(scene);
        Step(3);
        using var scope = World.Enter();
        Player = GameObject.FindWithTag(PlayerSetup.PlayerTag)!;
        Controller = Player.GetComponent<ThirdPersonController>()!;
        Poses = Player.GetComponent<PoseHideSystem>()!;
        Surfaces = Player.GetComponent<HideSurfaceController>()!;
        Zones = Player.GetComponent<PlayerPaintController>()!;
        Painter = Player.GetComponent<CharacterBrushPainter>()!;
        Seeker = EngineObject.FindFirstObjectOfType<SeekerController>()!;
        Level = LevelLibrary.Current!;
    }

    public World World { get; }
    public ScriptedInput Input { get; } = new();
    public GameObject Player { get; }
    public ThirdPersonController Controller { get; }
    public PoseHideSystem Poses { get; }
    public HideSurfaceController Surfaces { get; }
    public PlayerPaintController Zones { get; }
    public CharacterBrushPainter Painter { get; }
    public SeekerController Seeker { get; }
    public LevelFile Level { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(World, Frame);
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

    /// <summary>The feet at <paramref name="feet"/>, facing <paramref name="yaw"/>, settled.</summary>
    public void Place(Vector3 feet, float yaw)
    {
        Do(() =>
        {
            Player.Transform.Position = feet + new Vector3(0f, 0.05f, 0f);
            Player.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        });
        Step(4);
    }

    /// <summary>
    /// The nearest hide surface's face within <paramref name="reach"/> of <paramref name="feet"/> at body height:
    /// the point on it and its normal; false when there is none.
    /// </summary>
    public bool NearestHideFace(Vector3 feet, float reach, out Vector3 point, out Vector3 normal)
    {
        var found = (Point: Vector3.Zero, Normal: Vector3.Zero, Distance: float.MaxValue);
        Do(() =>
        {
            var origin = feet + new Vector3(0f, 0.9f, 0f);
            for (int a = 0; a < 16; a++)
            {
                var direction = Rotation.Euler(0f, a * 22.5f, 0f).Rotate(Vec.Forward);
                foreach (var hit in Physics.RaycastAll(origin, direction, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                {
                    if (hit.Collider!.Transform.IsChildOf(Player.Transform) || hit.Collider.GetComponent<HideSurface>() is null)
                        continue;
                    if (hit.Distance < found.Distance && MathF.Abs(hit.Normal.Y) < 0.3f)
                        found = (hit.Point, hit.Normal, hit.Distance);
                }
            }
        });
        point = found.Point;
        normal = found.Normal;
        return found.Distance < float.MaxValue;
    }

    /// <summary>Hides on the spot in the given way (clinging: to the hide face nearest it, if any within a step).</summary>
    public bool Hide(HideStrategy strategy, Vector3 feet)
    {
        switch (strategy)
        {
            case HideStrategy.Crouched:
                Input.KeyDown(Key.LeftControl);
                Step();
                Input.KeyUp(Key.LeftControl);
                Step();
                return Inside(() => Controller.isCrouching);
            case HideStrategy.Posed:
                Do(() =>
                {
                    Poses.ToggleWheel();
                    Poses.SelectPose(1);
                });
                Step(2);
                return Inside(() => Poses.poseActive);
            case HideStrategy.Clinging:
                if (!NearestHideFace(feet, 1.5f, out var point, out var normal))
                    return false;
                // Stand a step out from the face, looking at it, and cling.
                var stand = new Vector3(point.X, feet.Y, point.Z) + new Vector3(normal.X, 0f, normal.Z).Normalized() * 0.4f;
                Place(stand, SeekerController.YawOf(-normal));
                Do(() => Surfaces.StartClimbing());
                Step(10);
                return Inside(() => Surfaces.attached);
            default:
                return true;
        }
    }

    /// <summary>Every zone painted (as APPLY paints the drawn body) the colour the zone painter samples at <paramref name="point"/> (a point on scenery seen along <paramref name="normal"/>).</summary>
    public Color PaintLike(Vector3 point, Vector3 normal)
    {
        var color = Color.White;
        Do(() =>
        {
            var from = point + normal * 0.25f;
            Assert.True(Physics.Raycast(from, -normal, out var hit, 0.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
            Assert.True(SurfaceColor.TryGetVisibleColor(hit, out color));
            foreach (var zone in Enum.GetValues<BodyPaintZone>())
                Painter.PaintZoneVertices(zone, color.WithAlpha(1f));
        });
        return color;
    }

    /// <summary>Every zone painted <paramref name="color"/>.</summary>
    public void PaintAll(Color color) => Do(() =>
    {
        foreach (var zone in Enum.GetValues<BodyPaintZone>())
            Painter.PaintZoneVertices(zone, color.WithAlpha(1f));
    });

    /// <summary>Plays on to the verdict: true when the level was won.</summary>
    public bool PlayToVerdict(float maxSeconds = 400f)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames && !Inside(() => Seeker.IsDecided); i++)
            Step();
        return Inside(() => Seeker.stage == SeekerStage.Won);
    }

    public void Dispose()
    {
        World.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        CharacterBrushPainter.ResetSharedBrushColor();
        GameplayInstructionSystem.ResetProgress();
        Ads_Manager.instance = null;
        LevelLibrary.FolderOverride = null;
    }
}
