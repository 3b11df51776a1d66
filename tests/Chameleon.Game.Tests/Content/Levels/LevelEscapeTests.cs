using Chameleon.Game.Content.Levels;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tests.Paint;
using Xunit.Abstractions;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>
/// Every shipped level, loaded as the game loads it, against a player who tries to leave it: at points along each
/// of its four sides (and by each corner) it walks into the boundary, clings, climbs holding W, slides along the
/// wall and jumps off it still pushing outwards, then sprint-jumps at the boundary twice. After every frame the
/// whole capsule is over the level's ground and the feet under its ceiling. The seeker is switched off, so the
/// level never ends and takes the keys away.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelEscapeTests(ITestOutputHelper output)
{
    // Between sample points along a side, metres; each side also gets a point by each corner.
    private const float Spacing = 6f;
    private const float Tolerance = 1e-3f;

    public static TheoryData<string> Levels => new(LevelLibrary.Levels.Select(l => l.Scene));

    [Theory]
    [MemberData(nameof(Levels))]
    public void NoScriptedAttemptToLeave_Succeeds(string scene)
    {
        using var rig = new LevelRig(scene);
        var attempt = new Attempt(rig, scene);
        attempt.Prepare();

        int clung = 0;
        int samples = 0;
        float highestCling = float.NegativeInfinity;
        float highestJump = float.NegativeInfinity;
        foreach (var (edge, outward) in attempt.BoundaryPoints())
        {
            samples++;
            if (attempt.FreeSpot(edge, outward, new[] { 0.5f, 1f, 1.6f, 2.4f, 3.5f }) is { } near)
            {
                float? top = attempt.ClimbAndJumpOff(near, outward);
                if (top is { } y)
                {
                    clung++;
                    highestCling = MathF.Max(highestCling, y);
                }
            }
            if (attempt.FreeSpot(edge, outward, new[] { 4f, 5f, 3f, 6f }) is { } runUp)
                highestJump = MathF.Max(highestJump, attempt.SprintJump(runUp, outward));
        }
        output.WriteLine($"{scene}: {samples} boundary points, clung at {clung}, highest feet clinging {highestCling:0.00} m " +
            $"(climbing ceiling {attempt.ClimbCeiling:0.00} m), highest jump {highestJump:0.00} m over its run-up (ceiling {attempt.Ceiling:0.00} m)");
        // The attempts must have been made: the character clung to the boundary and left the ground.
        Assert.True(clung >= samples / 2, $"{scene}: clung at only {clung} of {samples} boundary points");
        Assert.True(highestJump > 0.5f, $"{scene}: no jump rose more than {highestJump:0.00} m");
    }

    // The level's own jump, made by the controller on flat ground, against the blocks that stand on its edge.
    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLevelsJump_RisesLessThanItsLowestBoundaryWall(string scene)
    {
        string file = LevelLibrary.Levels.Single(l => l.Scene == scene).File;
        var level = LevelFileReader.Read(Path.Combine(LevelLibrary.Folder, file), out var error)!;
        Assert.True(error is null, error?.ToString());
        var half = level.Size!.Value * 0.5f;
        float lowestWall = level.Blocks!
            .Where(b => b.Size!.Value.Y > 0.5f && MathF.Abs(b.At!.Value.Y) <= 0.01f && b.Pitch == 0f
                && (MathF.Abs(b.At.Value.X) + b.Size.Value.X * 0.5f >= half.X - 0.5f || MathF.Abs(b.At.Value.Z) + b.Size.Value.Z * 0.5f >= half.Y - 0.5f))
            .Min(b => b.At!.Value.Y + b.Size!.Value.Y);

        using var f = new Gameplay.MovementFixture();
        if (level.Player!.JumpForce is { } force)
            f.Controller.jumpForce = force;
        if (level.Player.JumpTime is { } time)
            f.Controller.jumpTime = time;
        f.Settle();
        float ground = f.Player.Transform.Position.Y;
        f.Input.KeyDown(Key.Space);
        float peak = 0f;
        for (int i = 0; i < 80; i++)
        {
            f.Step();
            peak = MathF.Max(peak, f.Player.Transform.Position.Y - ground);
        }
        output.WriteLine($"{scene}: jump {peak:0.00} m, lowest boundary wall {lowestWall:0.00} m, ceiling {level.CeilingOrDefault():0.00} m");
        Assert.True(peak > 0.5f, $"{scene}: the jump rises only {peak:0.00} m");
        Assert.True(peak < lowestWall - 0.1f, $"{scene}: the jump rises {peak:0.00} m, over the {lowestWall:0.00} m boundary wall");
        Assert.True(peak < level.CeilingOrDefault(), $"{scene}: the jump rises {peak:0.00} m into the ceiling");
    }

    /// <summary>One level's escape attempts, checking the bounds after every frame.</summary>
    private sealed class Attempt(LevelRig rig, string scene)
    {
        private Vector2 _half;
        private float _inset;
        private string _doing = "settling";

        public float Ceiling { get; private set; }

        public float ClimbCeiling { get; private set; }

        public void Prepare()
        {
            rig.Do(() =>
            {
                foreach (var seeker in EngineObject.FindObjectsOfType<SeekerController>())
                    seeker.GameObject.SetActive(false);
                var bounds = rig.Player.GetComponent<LevelBounds>()!;
                _half = bounds.size * 0.5f;
                _inset = bounds.Inset;
                Ceiling = bounds.ceiling;
                ClimbCeiling = bounds.ClimbCeiling;
            });
            Assert.Equal(LevelLibrary.Current!.Size!.Value * 0.5f, _half);
            // The loading screen holds the keys.
            for (int i = 0; i < 400 && rig.Inside(() => rig.Controller.inputHeld); i++)
                rig.Step();
            Assert.False(rig.Inside(() => rig.Controller.inputHeld), $"{scene}: the level still holds the keys");
        }

        /// <summary>Points on the level's edge (inset by the capsule), each with the outward direction there.</summary>
        public IEnumerable<(Vector2 Edge, Vector2 Outward)> BoundaryPoints()
        {
            float hx = _half.X - _inset;
            float hz = _half.Y - _inset;
            foreach (float x in Along(hx))
            {
                yield return (new Vector2(x, hz), new Vector2(0f, 1f));
                yield return (new Vector2(x, -hz), new Vector2(0f, -1f));
            }
            foreach (float z in Along(hz))
            {
                yield return (new Vector2(hx, z), new Vector2(1f, 0f));
                yield return (new Vector2(-hx, z), new Vector2(-1f, 0f));
            }
        }

        private static IEnumerable<float> Along(float half)
        {
            float reach = half - 0.6f;
            int n = Math.Max(1, (int)MathF.Ceiling(2f * reach / Spacing));
            for (int i = 0; i <= n; i++)
                yield return -reach + i * (2f * reach / n);
        }

        /// <summary>The first of <paramref name="depths"/> in from <paramref name="edge"/> where the character fits standing on the floor.</summary>
        public Vector3? FreeSpot(Vector2 edge, Vector2 outward, float[] depths)
        {
            foreach (float d in depths)
            {
                var xz = edge - outward * d;
                var spot = rig.Inside(() => Fits(xz));
                if (spot is not null)
                    return spot;
            }
            return null;
        }

        private Vector3? Fits(Vector2 xz)
        {
            var player = rig.Player.Transform;
            var from = new Vector3(xz.X, Ceiling + 4f, xz.Y);
            float floor = float.NegativeInfinity;
            foreach (var hit in Physics.RaycastAll(from, Vec.Down, 30f))
            {
                if (hit.Collider is { } c && !c.Transform.IsChildOf(player))
                    floor = MathF.Max(floor, hit.Point.Y);
            }
            // On the floor (a kerb or a path at most), not on a prop.
            if (floor < -0.1f || floor > 0.3f)
                return null;
            var feet = new Vector3(xz.X, floor + 0.02f, xz.Y);
            foreach (float h in new[] { 0.45f, 0.98f, 1.5f })
            {
                foreach (var c in Physics.OverlapSphere(feet + Vec.Up * h, 0.36f))
                {
                    if (!c.Transform.IsChildOf(player))
                        return null;
                }
            }
            return feet;
        }

        /// <summary>Walks into the boundary, clings, climbs and slides, jumps off pushing out; the highest feet while clinging, or null when it could not cling.</summary>
        public float? ClimbAndJumpOff(Vector3 spot, Vector2 outward)
        {
            Start(spot, outward, "walk into the boundary and cling");
            Hold(40, Key.W);
            rig.Do(() => rig.Surfaces.StartClimbing());
            Run(2);
            if (!rig.Inside(() => rig.Surfaces.attached))
                return null;
            _doing = "climb holding W";
            float top = Hold(80, Key.W);
            _doing = "climb sideways to the corner";
            top = MathF.Max(top, Hold(30, Key.W, Key.A));
            top = MathF.Max(top, Hold(60, Key.W, Key.D));
            _doing = "jump off the wall pushing outwards";
            rig.Input.KeyDown(Key.W).KeyDown(Key.Space);
            Run(2);
            rig.Input.KeyUp(Key.Space);
            Run(30);
            rig.Input.KeyDown(Key.Space);
            Run(2);
            rig.Input.KeyUp(Key.Space);
            Run(30);
            rig.Input.KeyUp(Key.W);
            LetGo();
            return top;
        }

        /// <summary>Sprints at the boundary and jumps twice; the most the feet rose over the run-up.</summary>
        public float SprintJump(Vector3 spot, Vector2 outward)
        {
            Start(spot, outward, "sprint-jump at the boundary");
            rig.Input.KeyDown(Key.W).KeyDown(Key.LeftShift);
            float top = Run(12);
            for (int jump = 0; jump < 2; jump++)
            {
                rig.Input.KeyDown(Key.Space);
                top = MathF.Max(top, Run(2));
                rig.Input.KeyUp(Key.Space);
                top = MathF.Max(top, Run(45));
            }
            rig.Input.KeyUp(Key.W).KeyUp(Key.LeftShift);
            LetGo();
            return top - spot.Y;
        }

        private void Start(Vector3 spot, Vector2 outward, string doing)
        {
            _doing = doing + F($" from ({spot.X:0.0}, {spot.Z:0.0})");
            float yaw = MathF.Atan2(outward.X, outward.Y) * MathX.Rad2Deg;
            rig.Do(() =>
            {
                // W walks along the camera's forward: turn the rig to face out of the level.
                var camera = rig.Manager.cameraController!;
                camera.mouseX = yaw;
                camera.mouseY = 0f;
                camera.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
            });
            rig.Teleport(spot, yaw);
            Check();
        }

        private void LetGo()
        {
            if (rig.Inside(() => rig.Surfaces.attached))
                rig.Do(() => rig.Surfaces.DetachFromSurface());
            Run(25);
        }

        private float Hold(int frames, params Key[] keys)
        {
            foreach (var key in keys)
                rig.Input.KeyDown(key);
            float top = Run(frames);
            foreach (var key in keys)
                rig.Input.KeyUp(key);
            return top;
        }

        /// <summary>Steps, checking the bounds after every frame; the highest the feet were.</summary>
        private float Run(int frames)
        {
            float top = float.NegativeInfinity;
            for (int i = 0; i < frames; i++)
            {
                rig.Step();
                top = MathF.Max(top, Check().Y);
            }
            return top;
        }

        private Vector3 Check()
        {
            var p = rig.Inside(() => rig.Player.Transform.Position);
            Assert.True(MathF.Abs(p.X) <= _half.X - _inset + Tolerance && MathF.Abs(p.Z) <= _half.Y - _inset + Tolerance,
                F($"{scene}, {_doing}: the feet at ({p.X:0.000}, {p.Y:0.000}, {p.Z:0.000}) are off the level's {_half.X * 2f} × {_half.Y * 2f} m"));
            Assert.True(p.Y <= Ceiling + Tolerance, F($"{scene}, {_doing}: the feet at {p.Y:0.000} m are above the ceiling {Ceiling} m"));
            Assert.True(p.Y > -0.5f, F($"{scene}, {_doing}: the feet at {p.Y:0.000} m are under the floor"));
            return p;
        }

        private static string F(FormattableString text) => text.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
