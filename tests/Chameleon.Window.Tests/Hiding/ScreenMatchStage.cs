using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics;
using Chameleon.Engine.Raylib.Rendering;
using Chameleon.Engine.Rendering;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Hiding;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tutorial;

namespace Chameleon.Window.Tests.Hiding;

/// <summary>
/// A shipped level in a real window, loaded as the game loads it, with the character put with its back to a
/// hide wall and the camera set in front of it (square, or swung aside). Frames are read back whole, the interface left out, rows
/// bottom-up as the game's screen is. Closes the window on dispose.
/// </summary>
internal sealed class ScreenMatchStage : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    public const float Frame = 0.05f;

    /// <summary>How far out from the wall the camera stands, metres: the third-person distance.</summary>
    public const float CameraDistance = 3.4f;

    private readonly RaylibRenderBackend _backend;
    private readonly List<SkinnedMeshRenderer> _renderers = new();

    public ScreenMatchStage(string scene)
    {
        CharacterBrushPainter.ResetSharedBrushColor();
        GameplayInstructionSystem.ResetProgress();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(Width, Height, "screen match");
        World = new World(seed: 1);
        World.App.ScreenWidth = Width;
        World.App.ScreenHeight = Height;
        World.InputSource = new ScriptedInput();
        _backend = new RaylibRenderBackend();
        World.Rendering.Backend = _backend;
        GameScenes.Register(World.Scenes.BuildList);
        World.Scenes.Load(scene);
        Step(3);
        using var scope = World.Enter();
        Player = GameObject.FindWithTag(PlayerSetup.PlayerTag)!;
        Poses = Player.GetComponent<PoseHideSystem>()!;
        Painter = Player.GetComponent<CharacterBrushPainter>()!;
        Shading = Player.GetComponent<CamouflageShading>()!;
        Seeker = EngineObject.FindFirstObjectOfType<SeekerController>()!;
        Level = LevelLibrary.Current!;
    }

    public World World { get; }
    public GameObject Player { get; }
    public PoseHideSystem Poses { get; }
    public CharacterBrushPainter Painter { get; }
    public CamouflageShading Shading { get; }
    public SeekerController Seeker { get; }
    public LevelFile Level { get; }

    /// <summary>The wall the character stands against, once <see cref="Stand"/> has put it there.</summary>
    public WallSpot Spot { get; private set; }

    public Vector3 CameraPosition { get; private set; }

    public void Step(int frames = 1, Action? atEndOfFrame = null)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(World, Frame, atEndOfFrame);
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

    /// <summary>
    /// The hide walls of the level a body can stand against with the camera square in front, the wall filling
    /// the view behind it: box blocks at least 2.4 m wide and 2.2 m high, each face whose foot is open floor
    /// inside the level and whose middle the camera sees unblocked from <see cref="CameraDistance"/> out.
    /// </summary>
    public List<WallSpot> FindWalls()
    {
        var spots = new List<WallSpot>();
        var half = Level.Size!.Value * 0.5f;
        Do(() =>
        {
            foreach (var block in Level.Blocks ?? [])
            {
                if (!block.Hide || block.Shape != LevelBlock.BoxShape || block.Pitch != 0f || block.At is not { } at || block.Size is not { } size || size.Y < 2.2f)
                    continue;
                var turn = Rotation.Euler(0f, block.Yaw, 0f);
                foreach (var (local, width, depth) in new[]
                {
                    (Vec.Forward, size.X, size.Z), (-Vec.Forward, size.X, size.Z), (Vec.Right, size.Z, size.X), (-Vec.Right, size.Z, size.X),
                })
                {
                    if (width < 2.4f)
                        continue;
                    var normal = turn.Rotate(local);
                    var face = at + normal * (depth * 0.5f);
                    var feet = face + normal * 0.35f;
                    var eye = feet + normal * CameraDistance + new Vector3(0f, 1.25f, 0f);
                    if (MathF.Abs(eye.X) > half.X - 0.3f || MathF.Abs(eye.Z) > half.Y - 0.3f)
                        continue;
                    if (!OpenFloor(feet, at.Y) || !OpenFloor(eye - new Vector3(0f, 1.25f, 0f), at.Y))
                        continue;
                    if (!SeesWall(eye, face, normal, block.Name!))
                        continue;
                    spots.Add(new WallSpot(block.Name!, block.Texture, face, normal, feet));
                }
            }
        });
        return spots;
    }

    // Nothing stands on the floor here: a ray down from above meets the floor the block stands on first.
    private bool OpenFloor(Vector3 feet, float floor)
    {
        var from = new Vector3(feet.X, floor + 2.4f, feet.Z);
        return SceneryRay.First(from, -Vec.Up, 4f, Player.Transform, out var hit, out _) && MathF.Abs(hit.Point.Y - floor) < 0.2f;
    }

    // The camera sees the wall itself at every corner of where the body will hide: no prop, rack or awning between.
    private bool SeesWall(Vector3 eye, Vector3 face, Vector3 normal, string wall)
    {
        var across = Vector3.Cross(Vec.Up, normal).Normalized();
        foreach (float side in new[] { -0.7f, 0f, 0.7f })
        {
            foreach (float up in new[] { 0.15f, 1f, 1.95f })
            {
                var target = face + across * side + new Vector3(0f, up, 0f);
                var to = target - eye;
                if (!SceneryRay.First(eye, to.Normalized(), to.Length() + 0.2f, Player.Transform, out var hit, out _) || NameOf(hit) != wall)
                    return false;
            }
        }
        return true;
    }

    public static string? NameOf(in RaycastHit hit) =>
        hit.Collider is { } collider && SurfaceColor.FindRenderer(collider) is { } renderer ? renderer.GameObject.Name : null;

    /// <summary>
    /// Back to the wall, a body's width out, facing away from it; the camera <see cref="CameraDistance"/> out,
    /// <paramref name="viewYaw"/> degrees round from square in front, looking at the chest. False (nothing
    /// moved) when from there something other than the wall stands behind the body or between.
    /// </summary>
    public bool Stand(WallSpot spot, float viewYaw = 0f)
    {
        var eye = spot.Feet + Rotation.Euler(0f, viewYaw, 0f).Rotate(spot.Normal) * CameraDistance + new Vector3(0f, 1.25f, 0f);
        if (!Inside(() => SeesWall(eye, spot.Face, spot.Normal, spot.Wall) && OpenFloor(eye - new Vector3(0f, 1.25f, 0f), spot.Feet.Y)))
            return false;
        Spot = spot;
        CameraPosition = eye;
        var camera = Inside(() => Camera.Main!);
        Do(() =>
        {
            Player.Transform.Position = spot.Feet + new Vector3(0f, 0.05f, 0f);
            Player.Transform.Rotation = Rotation.Euler(0f, SeekerController.YawOf(spot.Normal), 0f);
            // The rig would swing the camera round behind the character and the framing would turn it toward the
            // palette's free part; it is held here instead.
            foreach (var rig in EngineObject.FindObjectsOfType<CameraController>())
                rig.Enabled = false;
            foreach (var framing in EngineObject.FindObjectsOfType<LevelCameraFraming>())
                framing.Enabled = false;
        });
        Step(4);
        Do(() =>
        {
            camera.Transform.Position = CameraPosition;
            camera.Transform.LookAt(spot.Feet + new Vector3(0f, 0.95f, 0f));
        });
        Step(2);
        return true;
    }

    /// <summary>
    /// Where a player would press to pick the wall: a point on it beside the character, at chest height or
    /// lower, on the wall in the picture and under no part of the interface (a card, a banner, the HUD).
    /// </summary>
    public Vector2 PickPoint()
    {
        var scene = Capture();
        var whole = Capture(sceneOnly: false);
        var across = Vector3.Cross(Vec.Up, Spot.Normal).Normalized();
        foreach (float up in new[] { 1.1f, 0.7f, 1.5f })
        {
            foreach (float side in new[] { 0.9f, -0.9f, 1.3f, -1.3f })
            {
                var p = Inside(() => Camera.Main!.WorldToScreenPoint(Spot.Face + across * side + new Vector3(0f, up, 0f)));
                int x = (int)MathF.Round(p.X), y = (int)MathF.Round(p.Y);
                if (x < 2 || y < 2 || x > Width - 3 || y > Height - 3 || !WallAt(x, y))
                    continue;
                bool clear = true;
                for (int dy = -1; dy <= 1 && clear; dy++)
                {
                    for (int dx = -1; dx <= 1 && clear; dx++)
                        clear = scene[(y + dy) * Width + x + dx] == whole[(y + dy) * Width + x + dx];
                }
                if (clear)
                    return new Vector2(x, y);
            }
        }
        Assert.Fail($"no point on {Spot.Wall} beside the character is free of the interface");
        return default;
    }

    /// <summary>The eyedropper, as the player uses it: a press on the wall reads the frame there and takes the light out.</summary>
    public Color PickWithEyedropper(Vector2 screen)
    {
        Do(() => Painter.StartCoroutine(Painter.PickVisibleScreenColor(screen)));
        Step(3);
        return Inside(() => Painter.brushColor);
    }

    /// <summary>The zone page's sample: the visible colour of the wall where the camera's ray through <paramref name="screen"/> meets it.</summary>
    public Color ZoneSample(Vector2 screen) => Inside(() =>
    {
        var ray = Camera.Main!.ScreenPointToRay(screen);
        Assert.True(SceneryRay.First(ray.Origin, ray.Direction, 50f, Player.Transform, out var hit, out _));
        Assert.True(SurfaceColor.TryGetVisibleColor(hit, out var color));
        return color.WithAlpha(1f);
    });

    /// <summary>Every body zone painted <paramref name="color"/>, as APPLY on the zone page paints it.</summary>
    public void PaintAll(Color color) => Do(() =>
    {
        foreach (var zone in Enum.GetValues<BodyPaintZone>())
            Painter.PaintZoneVertices(zone, color.WithAlpha(1f));
    });

    /// <summary>Takes a pose from the wheel and holds still until the skin has settled onto the wall; then stops the clock.</summary>
    public void PoseAndSettle()
    {
        Do(() =>
        {
            Poses.ToggleWheel();
            Poses.SelectPose(1);
        });
        Step(2);
        Do(() => Poses.ToggleWheel());
        Step((int)MathF.Ceiling(Inside(() => Shading.settleSeconds) / Frame) + 4);
        // Nothing moves from here on: every frame read shows the same moment, only the paint changes.
        Do(() => Time.TimeScale = 0f);
    }

    /// <summary>The character shown or hidden (its drawn renderers).</summary>
    public void ShowCharacter(bool shown) => Do(() =>
    {
        Player.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var renderer in _renderers)
            renderer.IsVisibleToCameras = shown;
    });

    /// <summary>The next finished frame, rows bottom-up: the scene alone, or with the interface over it.</summary>
    public Color[] Capture(bool sceneOnly = true)
    {
        var pixels = new Color[Width * Height];
        bool read = false;
        Step(1, () => read = ScreenCapture.ReadPixels(0, 0, Width, Height, pixels, sceneOnly));
        Assert.True(read, "the frame could not be read back");
        return pixels;
    }

    /// <summary>The seeker's look from the camera's place toward the chest, still and standing (no stance, no motion).</summary>
    public SeekerLook LookFromCamera() => Inside(() =>
    {
        var eye = new SeekerEye(Player, new CharacterSamples(Player, Seeker.settings.samplePoints, 7));
        var chest = Spot.Feet + new Vector3(0f, 0.95f, 0f);
        return eye.Look(CameraPosition, chest - CameraPosition, Seeker.settings, 1f, 0f);
    });

    /// <summary>Whether the camera's ray through pixel (x, y) meets the stand's wall first, the character left out.</summary>
    public bool WallAt(int x, int y) => Inside(() =>
    {
        var ray = Camera.Main!.ScreenPointToRay(new Vector2(x + 0.5f, y + 0.5f));
        return SceneryRay.First(ray.Origin, ray.Direction, 60f, Player.Transform, out var hit, out _) && NameOf(hit) == Spot.Wall;
    });

    public void Dispose()
    {
        _backend.Dispose();
        World.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        // The brush colour and the tutorial's progress live for the whole run; the next test starts as the app does.
        CharacterBrushPainter.ResetSharedBrushColor();
        GameplayInstructionSystem.ResetProgress();
    }
}
