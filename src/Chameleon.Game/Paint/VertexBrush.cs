namespace Chameleon.Game.Paint;

/// <summary>
/// One brush step over a posed vertex snapshot: every vertex inside the brush sphere that faces the brush
/// blends towards the brush colour, fully in the inner half and fading linearly to the rim; when none
/// qualifies, the nearest vertex takes the colour outright. Positions are in the snapshot's own space and are
/// placed in the world through <c>localToWorld</c>; normals are turned by <c>rotation</c> only.
/// </summary>
internal static class VertexBrush
{
    /// <summary>A normal whose squared length is at most this counts as missing.</summary>
    public const float MissingNormalSquared = 0.001f;

    /// <summary>Lets vertices up to about 98.6° from the brush normal take paint, but not the far side of a limb.</summary>
    public const float FacingLimit = -0.15f;

    public const float FalloffSlope = 2f;

    /// <summary>What a vertex is painted with, by where it lies in the world.</summary>
    internal interface IPaint
    {
        Color At(Vector3 worldPoint);
    }

    /// <summary>One colour everywhere.</summary>
    internal readonly struct Flat(Color color) : IPaint
    {
        public Color At(Vector3 worldPoint) => color;
    }

    /// <summary>A surface's pattern, each vertex taking what the surface shows behind it from the eye (or straight behind, without one).</summary>
    internal readonly struct Patterned(SurfacePattern pattern, Vector3? eye) : IPaint
    {
        public Color At(Vector3 worldPoint) => eye is { } from ? pattern.ColorSeenAt(worldPoint, from) : pattern.ColorAt(worldPoint);
    }

    /// <summary>True when at least one colour was written. <paramref name="colors"/> must match the positions.</summary>
    public static bool Paint(
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<Vector3> normals,
        in Matrix4x4 localToWorld,
        Quaternion rotation,
        Span<Color> colors,
        Vector3 center,
        Vector3 brushNormal,
        float radius,
        Color brush) =>
        Paint(positions, normals, localToWorld, rotation, colors, center, brushNormal, radius, new Flat(brush));

    /// <summary>The same step with a paint that may differ from vertex to vertex (by the vertex's world position).</summary>
    public static bool Paint<TPaint>(
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<Vector3> normals,
        in Matrix4x4 localToWorld,
        Quaternion rotation,
        Span<Color> colors,
        Vector3 center,
        Vector3 brushNormal,
        float radius,
        TPaint paint)
        where TPaint : struct, IPaint
    {
        int count = positions.Length;
        if (count == 0 || colors.Length < count)
            return false;
        // Normals from another bake (or none) cannot describe this pose: paint through instead.
        bool testFacing = normals.Length == count;
        var turn = Matrix4x4.CreateFromQuaternion(rotation);
        float radiusSquared = radius * radius;
        // Most vertices are far from the brush: measured in the snapshot's own space against what the brush's
        // radius can be there at most, they are passed over without being placed in the world.
        var localCenter = Vector3.Zero;
        float reachSquared = LocalReachSquared(localToWorld, center, radius, ref localCenter);
        bool painted = false;
        for (int i = 0; i < count; i++)
        {
            if (Vector3.DistanceSquared(positions[i], localCenter) > reachSquared)
                continue;
            var p = Vector3.Transform(positions[i], localToWorld);
            float d2 = Vector3.DistanceSquared(p, center);
            if (d2 > radiusSquared)
                continue;
            if (testFacing)
            {
                var n = Vector3.TransformNormal(normals[i], turn).Normalized();
                if (Vector3.Dot(brushNormal, n) < FacingLimit)
                    continue;
            }
            float w = MathX.Clamp01(FalloffSlope * (1f - MathF.Sqrt(d2) / radius));
            ref var c = ref colors[i];
            var brush = paint.At(p);
            // Inside the inner half the colour is taken exactly, not within a rounding step of it.
            c = w >= 1f ? brush : new Color(c.R + (brush.R - c.R) * w, c.G + (brush.G - c.G) * w, c.B + (brush.B - c.B) * w, c.A + (brush.A - c.A) * w);
            painted = true;
        }
        if (painted)
            return true;
        int nearest = -1;
        float best = float.MaxValue;
        var at = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var p = Vector3.Transform(positions[i], localToWorld);
            float d2 = Vector3.DistanceSquared(p, center);
            if (d2 < best)
            {
                nearest = i;
                best = d2;
                at = p;
            }
        }
        if (nearest < 0)
            return false;
        colors[nearest] = paint.At(at);
        return true;
    }

    /// <summary>
    /// The square of how far from the brush centre, in the snapshot's own space, a vertex inside the brush can
    /// lie, with the centre there; infinite (nothing passed over) when the placement cannot be undone. A world
    /// step stretches in local space by at most the inverse's Frobenius norm; the margin covers the rounding of
    /// the centre's coordinates, in both spaces.
    /// </summary>
    private static float LocalReachSquared(in Matrix4x4 localToWorld, Vector3 center, float radius, ref Vector3 localCenter)
    {
        if (!Matrix4x4.Invert(localToWorld, out var toLocal))
            return float.PositiveInfinity;
        localCenter = Vector3.Transform(center, toLocal);
        float stretch = MathF.Sqrt(toLocal.M11 * toLocal.M11 + toLocal.M12 * toLocal.M12 + toLocal.M13 * toLocal.M13
            + toLocal.M21 * toLocal.M21 + toLocal.M22 * toLocal.M22 + toLocal.M23 * toLocal.M23
            + toLocal.M31 * toLocal.M31 + toLocal.M32 * toLocal.M32 + toLocal.M33 * toLocal.M33);
        float size = MathF.Max(MathF.Abs(localCenter.X), MathF.Max(MathF.Abs(localCenter.Y), MathF.Abs(localCenter.Z)));
        float worldSize = MathF.Max(MathF.Abs(center.X), MathF.Max(MathF.Abs(center.Y), MathF.Abs(center.Z)));
        float reach = radius * stretch * 1.01f + 1e-4f * (1f + size) + 1e-5f * stretch * worldSize;
        float reachSquared = reach * reach;
        return float.IsFinite(reachSquared) ? reachSquared : float.PositiveInfinity;
    }
}
