using Chameleon.Game.Content.Levels;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Hiding;
using Chameleon.Game.Tests.Content.Levels;
using Chameleon.Game.Tests.Paint;
using Xunit.Abstractions;

namespace Chameleon.Game.Tests.Gameplay;

/// <summary>
/// The camera swept all the way round the character at the hiding spots of every level: with the back pressed to
/// each side of every hide surface (in the middle and near both ends), clinging to it and posing against it. Each
/// frame is judged from rays through the view, as the screen shows it: a ray that meets the scenery within reach of
/// the lens, or meets the character, is a blocked part of the view. No frame may be blocked by more than a small
/// share, and the character must stand in view, with nothing between it and the camera.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class CameraSweepTests(ITestOutputHelper output)
{
    /// <summary>At most this share of the view may be scenery at the lens.</summary>
    public const float MaxBlockedShare = 0.15f;

    /// <summary>At most this share of the view may be the character itself: the rest shows the level.</summary>
    public const float MaxCharacterShare = 0.5f;

    /// <summary>Scenery nearer than this to the lens fills the view with one flat colour.</summary>
    public const float LensReach = 0.45f;

    /// <summary>At least this share of the character's body must be in sight of the camera, and this share on screen.</summary>
    public const float MinBodySeen = 0.3f;
    public const float MinBodyOnScreen = 0.5f;

    private const int BodySamples = 60;
    private static readonly Mesh s_baked = new();

    private const int Columns = 16;
    private const int Rows = 9;

    public static TheoryData<int> LevelIndexes => new(Enumerable.Range(0, LevelLibrary.Levels.Length));

    public enum Stance
    {
        BackToTheWall,
        Posing,
        Clinging,
    }

    internal readonly record struct Spot(string Surface, Vector3 Feet, float Yaw, Stance Stance);

    internal readonly record struct View(float Blocked, float Character, bool Inside, bool CharacterHidden, bool CharacterOffScreen, float Distance, Vector3 Eye)
    {
        public float Share => Inside ? 1f : Blocked + Character;

        public bool Fails => Inside || Blocked > MaxBlockedShare || Character > MaxCharacterShare || CharacterHidden || CharacterOffScreen;
    }

    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void AtEveryHidingSpot_AllRoundTheCharacter_TheViewIsClearAndTheCharacterInIt(int level)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[level].Scene);
        var spots = rig.Inside(() => Spots(rig));
        Assert.True(spots.Count >= 20, $"only {spots.Count} hiding spots found");

        var failures = new List<string>();
        (Spot Spot, float Yaw, float Pitch, View View)? worst = null;
        int frames = 0;
        foreach (var spot in spots)
        {
            if (!Take(rig, spot))
                continue;
            foreach (float pitch in new[] { -20f, 15f })
            {
                for (int turn = 0; turn < 360; turn += 30)
                {
                    float yaw = spot.Yaw + turn;
                    Look(rig, yaw, pitch);
                    for (int f = 0; f < 2; f++)
                    {
                        rig.Step();
                        frames++;
                        var view = rig.Inside(() => Judge(rig));
                        if (worst is null || view.Share > worst.Value.View.Share)
                            worst = (spot, yaw, pitch, view);
                        if (view.Fails)
                            failures.Add($"{spot} look {yaw:0}/{pitch:0}: {view}");
                    }
                }
            }
            Leave(rig, spot);
        }
        output.WriteLine($"{LevelLibrary.Levels[level].Scene}: {spots.Count} spots, {frames} frames; worst {worst}");
        Assert.True(failures.Count == 0, $"{failures.Count} of {frames} frames:\n" + string.Join("\n", failures.Take(12)));
    }

    // The look the player would have turned to (on a desktop the rig keeps its angles between presses).
    internal static void Look(LevelRig rig, float yaw, float pitch) => rig.Do(() =>
    {
        var camera = EngineObject.FindFirstObjectOfType<CameraController>()!;
        camera.mouseX = yaw;
        camera.mouseY = pitch;
        camera.Transform.Rotation = Rotation.Euler(-pitch, yaw, 0f);
    });

    // Every vertical side of every hide surface that the character can stand against, on the ground and in the level.
    internal static List<Spot> Spots(LevelRig rig)
    {
        var spots = new List<Spot>();
        var player = rig.Player.Transform;
        var half = LevelLibrary.Current!.Size!.Value * 0.5f;
        foreach (var surface in EngineObject.FindObjectsOfType<HideSurface>())
        {
            if (surface.GetComponent<BoxCollider>() is not { } box)
                continue;
            var t = surface.Transform;
            var size = Vector3.Multiply(box.Size, t.LossyScale);
            for (int side = 0; side < 4; side++)
            {
                var localNormal = side switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
                var normal = t.Rotation.Rotate(localNormal);
                if (MathF.Abs(normal.Y) > 0.2f)
                    continue;
                normal = new Vector3(normal.X, 0f, normal.Z).Normalized();
                var along = t.Rotation.Rotate(side < 2 ? Vector3.UnitZ : Vector3.UnitX);
                float halfDepth = 0.5f * (side < 2 ? size.X : size.Z);
                float halfWidth = 0.5f * (side < 2 ? size.Z : size.X);
                if (size.Y < 0.9f)
                    continue;
                var centre = t.TransformPoint(box.Center);
                var offsets = halfWidth > 0.7f ? new[] { 0f, halfWidth - 0.4f, -(halfWidth - 0.4f) } : new[] { 0f };
                foreach (float offset in offsets)
                {
                    var at = centre + normal * (halfDepth + 0.34f) + along * offset;
                    if (MathF.Abs(at.X) > half.X - 0.4f || MathF.Abs(at.Z) > half.Y - 0.4f)
                        continue;
                    if (!Physics.Raycast(new Vector3(at.X, 2.2f, at.Z), -Vec.Up, out var ground, 3f) || ground.Point.Y > 0.4f)
                        continue;
                    var feet = ground.Point + Vec.Up * 0.05f;
                    if (Blocked(feet + Vec.Up * 0.45f, player) || Blocked(feet + Vec.Up * 1.4f, player))
                        continue;
                    float yaw = MathF.Atan2(normal.X, normal.Z) * MathX.Rad2Deg;
                    string name = $"{surface.GameObject.Name} side {side}";
                    spots.Add(new Spot(name, feet, yaw, Stance.BackToTheWall));
                    if (offset == 0f)
                    {
                        spots.Add(new Spot(name, feet, yaw, Stance.Posing));
                        spots.Add(new Spot(name, feet, yaw + 180f, Stance.Clinging));
                    }
                }
            }
        }
        return spots;
    }

    private static bool Blocked(Vector3 at, Transform player) =>
        Physics.OverlapSphere(at, 0.26f).Any(c => !c.Transform.IsChildOf(player) && !c.IsTrigger);

    // Puts the character there in its stance; false when the stance cannot be taken there (nothing to cling to).
    internal static bool Take(LevelRig rig, Spot spot)
    {
        rig.Teleport(spot.Feet, spot.Yaw);
        switch (spot.Stance)
        {
            case Stance.Posing:
                rig.Do(() => rig.Poses.SelectPose(1));
                rig.Step(4);
                return rig.Inside(() => rig.Poses.poseActive);
            case Stance.Clinging:
                rig.Do(() => rig.Surfaces.StartClimbing());
                rig.Step(20);
                return rig.Inside(() => rig.Surfaces.IsClimbing);
            default:
                return true;
        }
    }

    internal static void Leave(LevelRig rig, Spot spot)
    {
        if (spot.Stance == Stance.Posing)
            rig.Do(() => rig.Painter.ExitPoseMode());
        if (spot.Stance == Stance.Clinging)
            rig.Do(() => rig.Surfaces.DetachFromSurface());
        rig.Step(2);
    }

    // The view through the main camera now, from rays through a grid over the screen.
    internal static View Judge(LevelRig rig)
    {
        var camera = Camera.Main!;
        var player = rig.Player.Transform;
        var eye = camera.Transform.Position;
        bool inside = Physics.OverlapSphere(eye, camera.NearClipPlane).Any(c => !c.Transform.IsChildOf(player) && !c.IsTrigger);
        int blocked = 0, character = 0;
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                var ray = camera.ScreenPointToRay(new Vector2((column + 0.5f) / Columns * Screen.Width, (row + 0.5f) / Rows * Screen.Height));
                if (!Nearest(ray, 80f, out var hit))
                    continue;
                if (hit.Collider!.Transform.IsChildOf(player))
                    character++;
                else if (hit.Distance < LensReach)
                    blocked++;
            }
        }
        // The character as it is drawn: enough of its body seen from the camera with nothing else in the way, and on screen.
        var renderer = rig.Painter.targetRenderer!;
        renderer.BakeMesh(s_baked);
        var toWorld = renderer.Transform.LocalToWorld;
        var vertices = s_baked.Vertices;
        int samples = 0, seen = 0, onScreen = 0;
        for (int i = 0; i < vertices.Length; i += Math.Max(1, vertices.Length / BodySamples))
        {
            var point = Vector3.Transform(vertices[i], toWorld);
            samples++;
            var v = camera.WorldToViewportPoint(point);
            if (v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f)
                onScreen++;
            var to = point - eye;
            if (!Physics.RaycastAll(eye, to, to.Length()).Any(h => h.Collider is { } c && !c.Transform.IsChildOf(player) && !c.IsTrigger))
                seen++;
        }
        bool hidden = seen < MinBodySeen * samples;
        bool off = onScreen < MinBodyOnScreen * samples;
        float total = Rows * Columns;
        return new View(blocked / total, character / total, inside, hidden, off, camera.Transform.LocalPosition.Length(), eye);
    }

    private static bool Nearest(Ray ray, float reach, out RaycastHit nearest)
    {
        nearest = default;
        bool found = false;
        foreach (var h in Physics.RaycastAll(ray, reach))
        {
            if (h.Collider is null || h.Collider.IsTrigger)
                continue;
            if (!found || h.Distance < nearest.Distance)
            {
                nearest = h;
                found = true;
            }
        }
        return found;
    }
}
