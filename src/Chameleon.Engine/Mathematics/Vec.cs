/*
 * Gives the engine its vector constants and small pure functions for lengths, projections, angles
 * and stepping; nothing here holds state. Each division is guarded, so input too short to have a
 * direction gives a fixed fallback such as zero or the unchanged vector instead of NaN. Collider
 * code takes its local axes and contact normals from here.
 */
using System.Numerics;

namespace Chameleon.Engine.Mathematics;

/// <summary>Vector helpers in the game's frame: left-handed, y up, z forward, x right.</summary>
public static class Vec
{
    /// <summary>Below this length a vector normalises to zero.</summary>
    public const float NormaliseThreshold = 0.00001f;

    public static Vector3 Forward => new(0f, 0f, 1f);
    public static Vector3 Back => new(0f, 0f, -1f);
    public static Vector3 Up => new(0f, 1f, 0f);
    public static Vector3 Down => new(0f, -1f, 0f);
    public static Vector3 Right => new(1f, 0f, 0f);
    public static Vector3 Left => new(-1f, 0f, 0f);

    public static Vector3 Normalized(this Vector3 v)
    {
        float length = v.Length();
        return length > NormaliseThreshold ? v / length : Vector3.Zero;
    }

    public static Vector2 Normalized(this Vector2 v)
    {
        float length = v.Length();
        return length > NormaliseThreshold ? v / length : Vector2.Zero;
    }

    /// <summary>
    /// Compares squares so the root is taken only when the vector is too long: (3, 4, 0) limited to
    /// 2 has 25 &gt; 4 and becomes (1.2, 1.6, 0).
    /// </summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sq = v.LengthSquared();
        return sq > maxLength * maxLength ? v / MathF.Sqrt(sq) * maxLength : v;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float sq = v.LengthSquared();
        return sq > maxLength * maxLength ? v / MathF.Sqrt(sq) * maxLength : v;
    }

    /// <summary>
    /// Dividing by the squared length lets the normal have any length. A near-zero normal defines
    /// no plane, so v comes back whole, matching Project, which then returns zero.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sq = planeNormal.LengthSquared();
        if (sq < Epsilon)
            return v;
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        if (sq < Epsilon)
            return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>Unsigned angle between two vectors in degrees (0 when either is zero).</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos would return
        // NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * MathX.Rad2Deg;
    }

    /// <summary>Signed angle in degrees about the axis, positive clockwise when looking along the axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        // Parallel or opposite vectors give a zero cross product; taking the sign as 1 keeps 180
        // degrees from collapsing to 0. Forward to right about up gives +90.
        return unsigned * (sign == 0f ? 1f : sign);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float distance = delta.Length();
        // Returns the target itself so that repeated steps arrive exactly; the zero test keeps a
        // negative maxDistance from dividing by zero.
        if (distance <= maxDistance || distance == 0f)
            return target;
        return current + delta / distance * maxDistance;
    }

    /// <summary>Linear interpolation with t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathX.Clamp01(t));

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, MathX.Clamp01(t));

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    private const float Epsilon = 1e-15f;
}
