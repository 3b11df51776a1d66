using System.Globalization;
using Chameleon.Game.Hiding;

namespace Chameleon.Game.Content.Levels;

/// <summary>
/// What every level must guarantee, judged on its file before it is built (the loader refuses a level that
/// fails, the tests hold the shipped ones to it): closed bounds (ground under the whole of its rectangle, a
/// ceiling no higher than the seeker's eyes, so nothing the player can stand on is out of its sight from
/// above), and a start on open ground (inside the level, under the ceiling, clear of every block, with nothing
/// overhead and the ground right under the feet). The blocks are measured as their colliders are built: boxes
/// and cylinders as turned boxes, spheres as balls of their largest size.
/// </summary>
public static class LevelCheck
{
    /// <summary>How far above the ground a start may be and still stand on it, metres (it settles from there).</summary>
    public const float StartDropLimit = 0.5f;

    /// <summary>The spacing of the points at which the ground is looked for under the level's rectangle, metres.</summary>
    public const float GroundSpacing = 1f;

    /// <summary>Lowest the ground may lie: the level's bounds catch a fall below this depth.</summary>
    public const float GroundDepthLimit = 1.5f;

    /// <summary>
    /// The lowest ceiling that leaves room to cling: a character attaches raised by the surface's lift, and the
    /// bounds hold a clinging one the capsule's lower end (its radius and skin) under the ceiling.
    /// </summary>
    public const float LowestCeiling = HideSurface.DefaultAttachLift + PlayerSetup.CapsuleRadius + 0.1f;

    // A start touching a block (standing against a wall) is not inside it.
    private const float TouchTolerance = 0.02f;

    /// <summary>The first thing <paramref name="level"/> (its fields already checked) fails, or null.</summary>
    public static LevelFileError? Check(LevelFile level, string fileName)
    {
        var solids = Solids(level.Blocks!);
        var half = level.Size!.Value * 0.5f;
        float ceiling = level.CeilingOrDefault();
        return Ceiling(level, ceiling, fileName)
            ?? Ground(solids, half, ceiling, fileName)
            ?? Start(level.Player!.Start!.Value, solids, half, ceiling, fileName);
    }

    private static LevelFileError? Ceiling(LevelFile level, float ceiling, string file)
    {
        float eyes = level.Seeker?.eyeHeight ?? ceiling;
        if (ceiling < LowestCeiling)
            return new LevelFileError(file, "ceiling",
                F($"{ceiling} m leaves no room to cling to a wall: at least {LowestCeiling:0.##} m"));
        if (ceiling > eyes)
            return new LevelFileError(file, "ceiling",
                F($"{ceiling} m is above the seeker's eyes ({eyes} m): the player could stand on tops it cannot see onto"));
        return null;
    }

    private static LevelFileError? Ground(Solid[] solids, Vector2 half, float ceiling, string file)
    {
        // The broad floors first: most points find their ground at the first try.
        var candidates = solids.Where(s => s.Bottom < ceiling).OrderByDescending(s => s.FootprintArea).ToArray();
        int nx = Math.Max(1, (int)MathF.Ceiling(half.X * 2f / GroundSpacing));
        int nz = Math.Max(1, (int)MathF.Ceiling(half.Y * 2f / GroundSpacing));
        float from = ceiling + 1f;
        for (int i = 0; i <= nx; i++)
        {
            for (int k = 0; k <= nz; k++)
            {
                // Just inside the edge: the bounds hold the character's centre a radius in from it.
                float x = Math.Clamp(-half.X + i * (half.X * 2f / nx), -half.X + 0.05f, half.X - 0.05f);
                float z = Math.Clamp(-half.Y + k * (half.Y * 2f / nz), -half.Y + 0.05f, half.Y - 0.05f);
                if (!HasGround(candidates, new Vector3(x, from, z)))
                    return new LevelFileError(file, "size",
                        F($"the level's {half.X * 2f} × {half.Y * 2f} m reach past its ground: nothing to stand on at ({x:0.##}, {z:0.##})"));
            }
        }
        return null;
    }

    private static bool HasGround(Solid[] candidates, Vector3 above)
    {
        foreach (var s in candidates)
        {
            if (s.RayEnter(above, -Vec.Up, out float t) && above.Y - t >= -GroundDepthLimit)
                return true;
        }
        return false;
    }

    private static LevelFileError? Start(Vector3 start, Solid[] solids, Vector2 half, float ceiling, string file)
    {
        const string field = "player.start";
        string at = F($"({start.X}, {start.Y}, {start.Z})");
        if (MathF.Abs(start.X) > half.X || MathF.Abs(start.Z) > half.Y)
            return new LevelFileError(file, field, F($"{at} lies outside the level's {half.X * 2f} × {half.Y * 2f} m ground"));
        const float radius = PlayerSetup.CapsuleRadius;
        if (MathF.Abs(start.X) > half.X - radius || MathF.Abs(start.Z) > half.Y - radius)
            return new LevelFileError(file, field, F($"{at} is closer to the level's edge than the character's {radius} m radius"));
        if (start.Y > ceiling)
            return new LevelFileError(file, field, F($"{at} is above the level's ceiling ({ceiling} m)"));

        // The capsule as the player is built: its axis from one radius above the feet to one below the head.
        var bottom = start + Vec.Up * radius;
        var top = start + Vec.Up * (PlayerSetup.CapsuleHeight - radius);
        foreach (var s in solids)
        {
            if (s.SegmentGap(bottom, top) < radius - TouchTolerance)
                return new LevelFileError(file, field, F($"{at} is inside '{s.Name}' (blocks[{s.Index}])"));
        }
        var feet = start + Vec.Up * 0.1f;
        foreach (var s in solids)
        {
            if (s.RayEnter(feet, Vec.Up, out _))
                return new LevelFileError(file, field, F($"{at} is under '{s.Name}' (blocks[{s.Index}]): a start needs open sky above it"));
        }

        var probe = start + Vec.Up * 0.25f;
        float nearest = float.PositiveInfinity;
        Solid? ground = null;
        foreach (var s in solids)
        {
            if (s.RayEnter(probe, -Vec.Up, out float t) && t < nearest)
            {
                nearest = t;
                ground = s;
            }
        }
        if (ground is null)
            return new LevelFileError(file, field, F($"{at} has no ground under it"));
        float drop = nearest - 0.25f;
        if (drop > StartDropLimit)
            return new LevelFileError(file, field,
                F($"{at} is {drop:0.##} m above '{ground.Name}' (blocks[{ground.Index}]): a start stands on the ground, at most {StartDropLimit} m over it"));
        return null;
    }

    private static Solid[] Solids(LevelBlock[] blocks)
    {
        var solids = new Solid[blocks.Length];
        for (int i = 0; i < blocks.Length; i++)
            solids[i] = new Solid(blocks[i], i);
        return solids;
    }

    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>One block's collider: a turned box, or a ball.</summary>
    private sealed class Solid
    {
        private readonly Vector3 _center;
        private readonly Quaternion _inverse;
        private readonly Vector3 _half;
        private readonly float _radius;
        private readonly bool _ball;

        public Solid(LevelBlock block, int index)
        {
            Name = block.Name!;
            Index = index;
            var size = block.Size!.Value;
            _center = block.At!.Value + Vec.Up * (size.Y * 0.5f);
            var rotation = Rotation.Euler(block.Pitch, block.Yaw, 0f);
            _inverse = Quaternion.Inverse(rotation);
            _ball = block.Shape == LevelBlock.SphereShape;
            _radius = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.5f;
            _half = _ball ? new Vector3(_radius) : size * 0.5f;
            // The world-aligned box round the turned one, for the lowest point and the footprint.
            var r = Matrix4x4.CreateFromQuaternion(rotation);
            var extent = new Vector3(
                MathF.Abs(r.M11) * _half.X + MathF.Abs(r.M21) * _half.Y + MathF.Abs(r.M31) * _half.Z,
                MathF.Abs(r.M12) * _half.X + MathF.Abs(r.M22) * _half.Y + MathF.Abs(r.M32) * _half.Z,
                MathF.Abs(r.M13) * _half.X + MathF.Abs(r.M23) * _half.Y + MathF.Abs(r.M33) * _half.Z);
            if (_ball)
                extent = new Vector3(_radius);
            Bottom = _center.Y - extent.Y;
            FootprintArea = extent.X * extent.Z;
        }

        public string Name { get; }

        public int Index { get; }

        public float Bottom { get; }

        public float FootprintArea { get; }

        /// <summary>The gap between the segment and the solid, 0 where they meet; sampled along the segment every few centimetres.</summary>
        public float SegmentGap(Vector3 a, Vector3 b)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.05f));
            float gap = float.PositiveInfinity;
            for (int i = 0; i <= steps; i++)
                gap = MathF.Min(gap, Gap(Vector3.Lerp(a, b, i / (float)steps)));
            return gap;
        }

        private float Gap(Vector3 p)
        {
            if (_ball)
                return MathF.Max(0f, Vector3.Distance(p, _center) - _radius);
            var q = Vector3.Transform(p - _center, _inverse);
            var outside = Vector3.Max(Vector3.Abs(q) - _half, Vector3.Zero);
            return outside.Length();
        }

        /// <summary>Whether the ray from <paramref name="origin"/> enters the solid, and after how many metres; a ray that starts inside does not.</summary>
        public bool RayEnter(Vector3 origin, Vector3 direction, out float distance)
        {
            distance = 0f;
            if (_ball)
            {
                var m = origin - _center;
                float b = Vector3.Dot(m, direction);
                float c = m.LengthSquared() - _radius * _radius;
                if (c <= 0f)
                    return false;
                float disc = b * b - c;
                if (b > 0f || disc < 0f)
                    return false;
                distance = -b - MathF.Sqrt(disc);
                return true;
            }
            var o = Vector3.Transform(origin - _center, _inverse);
            var d = Vector3.Transform(direction, _inverse);
            float enter = float.NegativeInfinity;
            float exit = float.PositiveInfinity;
            for (int axis = 0; axis < 3; axis++)
            {
                float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
                float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
                float ha = axis == 0 ? _half.X : axis == 1 ? _half.Y : _half.Z;
                if (MathF.Abs(da) < 1e-8f)
                {
                    if (MathF.Abs(oa) > ha)
                        return false;
                    continue;
                }
                float t1 = (-ha - oa) / da;
                float t2 = (ha - oa) / da;
                enter = MathF.Max(enter, MathF.Min(t1, t2));
                exit = MathF.Min(exit, MathF.Max(t1, t2));
            }
            if (exit < enter || enter <= 0f)
                return false;
            distance = enter;
            return true;
        }
    }
}
