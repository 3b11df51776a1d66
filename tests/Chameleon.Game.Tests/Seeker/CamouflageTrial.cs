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

    /// <summary>
    /// Whether the face at <paramref name="point"/> (normal <paramref name="normal"/>) is a wall a body can hide
    /// against: one surface, flat, behind all of a standing body in front of it (a wide, tall face, not a corner,
    /// a low hedge or a stall with goods on it).
    /// </summary>
    public bool IsHideWall(Vector3 point, Vector3 normal)
    {
        bool whole = true;
        Do(() =>
        {
            var outward = new Vector3(normal.X, 0f, normal.Z).Normalized();
            var across = Vector3.Cross(Vec.Up, outward);
            Collider? face = null;
            for (int i = -2; i <= 2 && whole; i++)
            {
                for (int row = 0; row <= 6 && whole; row++)
                {
                    // From the feet to above the head.
                    float height = 0.1f + row * 0.3f;
                    var from = new Vector3(point.X, height, point.Z) + across * (i * 0.25f) + outward * 0.6f;
                    whole = SceneryRay.First(from, -outward, 0.9f, Player.Transform, out var hit, out _)
                        && (face is null || hit.Collider == face)
                        && Vector3.Dot(hit.Normal, outward) > 0.95f;
                    if (whole)
                        face ??= hit.Collider;
                }
            }
        });
        return whole;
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

    /// <summary>
    /// Every zone painted (as APPLY paints the drawn body) the wall's typical colour near <paramref name="point"/>
    /// (a point on scenery seen along <paramref name="normal"/>): of the visible colours the zone painter samples
    /// on a patch round it, the one closest to all the others, as a player picks a brick and not the mortar.
    /// </summary>
    public Color PaintLike(Vector3 point, Vector3 normal)
    {
        var color = Color.White;
        Do(() =>
        {
            var outward = normal.Normalized();
            var across = Vector3.Cross(Vec.Up, outward).Normalized();
            var patch = new List<Color>();
            for (int i = -3; i <= 3; i++)
            {
                for (int j = -3; j <= 3; j++)
                {
                    var from = point + outward * 0.25f + across * (i * 0.1f) + Vec.Up * (j * 0.1f);
                    if (SceneryRay.First(from, -outward, 0.5f, Player.Transform, out var hit, out _)
                        && SurfaceColor.TryGetVisibleColor(hit, out var texel))
                        patch.Add(texel.WithAlpha(1f));
                }
            }
            Assert.NotEmpty(patch);
            var labs = patch.Select(CieLab.FromRgb).ToArray();
            int best = Enumerable.Range(0, labs.Length).MinBy(a => labs.Sum(b => CieLab.DeltaE2000(labs[a], b)));
            color = patch[best];
            foreach (var zone in Enum.GetValues<BodyPaintZone>())
                Painter.PaintZoneVertices(zone, color);
        });
        return color;
    }

    /// <summary>
    /// Every zone painted with the pattern the PATTERN brush takes from the wall at <paramref name="point"/>
    /// (seen along <paramref name="normal"/>), laid as the player's FILL lays it; false when the wall gives none.
    /// </summary>
    public bool PaintPatternLike(Vector3 point, Vector3 normal)
    {
        bool laid = false;
        Do(() =>
        {
            var outward = normal.Normalized();
            if (!SceneryRay.First(point + outward * 0.25f, -outward, 0.5f, Player.Transform, out var hit, out _)
                || !SurfaceColor.TryGetPattern(hit, out var pattern) || pattern is null)
                return;
            Painter.TakePattern(pattern);
            foreach (var zone in Enum.GetValues<BodyPaintZone>())
                laid |= Painter.PaintZonePattern(zone, pattern) > 0;
        });
        return laid;
    }

    /// <summary>Every zone painted <paramref name="color"/>.</summary>
    public void PaintAll(Color color) => Do(() =>
    {
        foreach (var zone in Enum.GetValues<BodyPaintZone>())
            Painter.PaintZoneVertices(zone, color.WithAlpha(1f));
    });

    /// <summary>Plays on to the verdict, <paramref name="everyFrame"/> (with the frame number) before each frame: true when the level was won.</summary>
    public bool PlayToVerdict(float maxSeconds = 400f, Action<int>? everyFrame = null)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames && !Inside(() => Seeker.IsDecided); i++)
        {
            everyFrame?.Invoke(i);
            Step();
            Do(() =>
            {
                var look = Seeker.lastLook;
                if (look.VisiblePoints == 0)
                    return;
                MaxVisibility = MathF.Max(MaxVisibility, look.Visibility);
                float distance = Vector3.Distance(Seeker.EyePosition, Player.Transform.Position + new Vector3(0f, 0.9f, 0f));
                ClosestInSight = MathF.Min(ClosestInSight, distance);
                if (Seeker.Alert == SeekerAlert.Suspicious)
                    SuspiciousFrames++;
            });
        }
        return Inside(() => Seeker.stage == SeekerStage.Won);
    }

    /// <summary>The highest visibility of any look that saw the character, over <see cref="PlayToVerdict"/>.</summary>
    public float MaxVisibility { get; private set; }

    /// <summary>How close the seeker's eye came to the character's middle while it had it in sight, metres.</summary>
    public float ClosestInSight { get; private set; } = float.PositiveInfinity;

    public int SuspiciousFrames { get; private set; }

    /// <summary>One line on how a game went, for the test output.</summary>
    public string Summary() => Inside(() =>
        $"blend {Seeker.blendPercent}%, in sight {Seeker.looksInSight}/{Seeker.looks}, max visibility {MaxVisibility:F2} (threshold {Seeker.settings.spotThreshold:F2}), closest {ClosestInSight:F1} m, suspicious {SuspiciousFrames * Frame:F0} s");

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
