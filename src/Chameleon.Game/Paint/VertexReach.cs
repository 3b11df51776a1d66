using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Chameleon.Game.Paint;

/// <summary>
/// Finds the next vertex that may lie within a distance of a point: the brush's sweep over the whole snapshot,
/// where nearly every vertex is far away, done eight vertices at a time.
/// </summary>
internal static class VertexReach
{
    /// <summary>
    /// The first index from <paramref name="from"/> on whose vertex lies within <paramref name="reach"/> of
    /// <paramref name="center"/> on every axis (a box that holds the ball of that radius), or the count when none
    /// does. A vertex with a coordinate that is not a number counts as within; so does every vertex when the reach
    /// is not finite.
    /// </summary>
    public static int NextWithin(ReadOnlySpan<Vector3> positions, int from, Vector3 center, float reach)
    {
        int count = positions.Length;
        if (!(reach < float.PositiveInfinity))
            return Math.Min(from, count);
        int i = Math.Max(from, 0);
        if (Vector256.IsHardwareAccelerated)
            i = NextGroupWithin(positions, i, center, reach);
        for (; i < count; i++)
        {
            var d = positions[i] - center;
            if (!(MathF.Abs(d.X) > reach || MathF.Abs(d.Y) > reach || MathF.Abs(d.Z) > reach))
                return i;
        }
        return count;
    }

    /// <summary>
    /// Eight vertices are 24 floats, three registers, each compared with the centre's coordinates in the order they
    /// come; a vertex is within when its three bits of the 24 are all set. Returns the first such vertex, else where
    /// the whole groups end.
    /// </summary>
    private static int NextGroupWithin(ReadOnlySpan<Vector3> positions, int i, Vector3 center, float reach)
    {
        ref float f0 = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(positions));
        float x = center.X, y = center.Y, z = center.Z;
        var c0 = Vector256.Create(x, y, z, x, y, z, x, y);
        var c1 = Vector256.Create(z, x, y, z, x, y, z, x);
        var c2 = Vector256.Create(y, z, x, y, z, x, y, z);
        var r = Vector256.Create(reach);
        // The first bit of each vertex's three.
        const uint Firsts = 0x249249u;
        for (; i + 8 <= positions.Length; i += 8)
        {
            nuint at = (nuint)i * 3;
            uint far = Vector256.GreaterThan(Vector256.Abs(Vector256.LoadUnsafe(ref f0, at) - c0), r).ExtractMostSignificantBits()
                | (Vector256.GreaterThan(Vector256.Abs(Vector256.LoadUnsafe(ref f0, at + 8) - c1), r).ExtractMostSignificantBits() << 8)
                | (Vector256.GreaterThan(Vector256.Abs(Vector256.LoadUnsafe(ref f0, at + 16) - c2), r).ExtractMostSignificantBits() << 16);
            uint near = ~far;
            uint within = near & (near >> 1) & (near >> 2) & Firsts;
            if (within != 0)
                return i + BitOperations.TrailingZeroCount(within) / 3;
        }
        return i;
    }
}
