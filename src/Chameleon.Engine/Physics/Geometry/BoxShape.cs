/*
 * Answers ray, sphere, closest-point and segment queries against an oriented box. Queries are
 * moved into the box's own frame, where it spans -HalfExtents to HalfExtents around the origin,
 * and results are turned back to world space. The axes are a rotation without scale, so distances
 * are the same in both frames. Ray and sphere casts rest on the slab test in RayBox, while the
 * segment query minimises a squared distance piece by piece. The struct is immutable, so a moved
 * or resized box needs a new instance.
 */
using System.Numerics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Physics.Geometry;

/// <summary>A world-space oriented box: centre, three unit axes and the half size along each.</summary>
internal readonly struct BoxShape : IConvexShape
{
    /// <summary>
    /// How far from a face's plane, in world units, a point may be and still count as lying on that
    /// face.
    /// </summary>
    private const float FaceTolerance = 1e-4f;

    public BoxShape(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Center = center;
        AxisX = Vector3.Transform(Vec.Right, rotation);
        AxisY = Vector3.Transform(Vec.Up, rotation);
        AxisZ = Vector3.Transform(Vec.Forward, rotation);
        HalfExtents = halfExtents;
    }

    public Vector3 Center { get; }
    public Vector3 AxisX { get; }
    public Vector3 AxisY { get; }
    public Vector3 AxisZ { get; }
    public Vector3 HalfExtents { get; }

    public Bounds Bounds
    {
        get
        {
            var e = HalfExtents;
            // Sums each axis's share along the world axes: a box with half size 1 turned 45
            // degrees about y reaches 0.707 + 0.707 = 1.414 along x. Bounds takes the full size,
            // hence the doubling.
            var reach = Vector3.Abs(AxisX) * e.X + Vector3.Abs(AxisY) * e.Y + Vector3.Abs(AxisZ) * e.Z;
            return new Bounds(Center, reach * 2f);
        }
    }

    public Vector3 ToLocal(Vector3 point)
    {
        // Dot products with the axes undo the rotation only because the axes are unit length and
        // perpendicular.
        var d = point - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public Vector3 DirectionToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public Vector3 DirectionToLocal(Vector3 direction) =>
        new(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));

    public Vector3 ClosestPoint(Vector3 point) => ToWorld(Vector3.Clamp(ToLocal(point), -HalfExtents, HalfExtents));

    /// <summary>
    /// A centre inside the box is its own closest point, so it overlaps at any radius; exact
    /// touching counts as well.
    /// </summary>
    public bool OverlapsSphere(Vector3 center, float radius) =>
        Vector3.DistanceSquared(center, ClosestPoint(center)) <= radius * radius;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        if (!RayBox(ToLocal(origin), DirectionToLocal(direction), HalfExtents, maxDistance, out distance, out var localNormal))
            return false;
        normal = DirectionToWorld(localNormal);
        return true;
    }

    /// <summary>
    /// A sphere swept from outside against the box rounded by its radius: the union of the box grown along one
    /// axis at a time and the twelve edges as capsules. Most hits land on a face of the fully grown box, so the
    /// pieces are only tried when that first entry is near an edge or corner.
    /// </summary>
    public bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance)
    {
        var o = ToLocal(origin);
        var d = DirectionToLocal(direction);
        var e = HalfExtents;
        if (RayBox(o, d, e + new Vector3(radius), maxDistance, out distance, out _))
        {
            var entry = Vector3.Abs(o + d * distance);
            // Counts the axes on which the entry point lies beyond the original box. With half
            // size 1 and radius 0.5, entry (1.5, 0.2, 0) is over a face and final, but (1.5, 1.4,
            // 0) is 0.64 from the edge, so the sphere is not touching yet.
            int outside = (entry.X > e.X + 1e-6f ? 1 : 0) + (entry.Y > e.Y + 1e-6f ? 1 : 0) + (entry.Z > e.Z + 1e-6f ? 1 : 0);
            if (outside <= 1)
                return true;
        }
        else if (!OriginInsideGrown(o, e, radius))
        {
            return false;
        }

        bool hit = false;
        // Starts at infinity so that the first hit is accepted. It stays infinite when no piece is
        // hit, so the distance has meaning only with a true result.
        distance = float.PositiveInfinity;
        Consider(RayBox(o, d, new Vector3(e.X + radius, e.Y, e.Z), maxDistance, out float tx, out _), tx, ref distance, ref hit);
        Consider(RayBox(o, d, new Vector3(e.X, e.Y + radius, e.Z), maxDistance, out float ty, out _), ty, ref distance, ref hit);
        Consider(RayBox(o, d, new Vector3(e.X, e.Y, e.Z + radius), maxDistance, out float tz, out _), tz, ref distance, ref hit);
        for (int axis = 0; axis < 3; axis++)
        {
            // The two bits of corner pick the signs on the other two axes: for axis 0, corner 2 is
            // the edge at y = -e.Y, z = +e.Z. The capsules' round ends cover the box corners.
            for (int corner = 0; corner < 4; corner++)
            {
                float u = (corner & 1) == 0 ? -1f : 1f;
                float v = (corner & 2) == 0 ? -1f : 1f;
                Vector3 a, b;
                switch (axis)
                {
                    case 0:
                        a = new Vector3(-e.X, u * e.Y, v * e.Z);
                        b = new Vector3(e.X, u * e.Y, v * e.Z);
                        break;
                    case 1:
                        a = new Vector3(u * e.X, -e.Y, v * e.Z);
                        b = new Vector3(u * e.X, e.Y, v * e.Z);
                        break;
                    default:
                        a = new Vector3(u * e.X, v * e.Y, -e.Z);
                        b = new Vector3(u * e.X, v * e.Y, e.Z);
                        break;
                }
                Consider(SegmentMath.RayCapsule(o, d, a, b, radius, maxDistance, out float te), te, ref distance, ref hit);
            }
        }
        return hit;
    }

    /// <summary>Closest points between a segment and the box, exact: the squared distance is piecewise quadratic along the segment.</summary>
    public void ClosestToSegment(Vector3 p, Vector3 q, out ShapeContact contact)
    {
        var lp = ToLocal(p);
        var dir = ToLocal(q) - lp;
        var e = HalfExtents;

        // Room for both ends plus at most two slab crossings on each of three axes.
        Span<float> breaks = stackalloc float[8];
        int count = 0;
        breaks[count++] = 0f;
        breaks[count++] = 1f;
        AddBreaks(lp.X, dir.X, e.X, breaks, ref count);
        AddBreaks(lp.Y, dir.Y, e.Y, breaks, ref count);
        AddBreaks(lp.Z, dir.Z, e.Z, breaks, ref count);
        // Intervals must run in ascending order, so that no slab boundary is crossed inside one
        // and a single quadratic holds there.
        breaks[..count].Sort();

        float bestS = 0f;
        float bestSquared = SquaredExcess(lp, e);
        for (int i = 0; i + 1 < count; i++)
        {
            float s0 = breaks[i];
            float s1 = breaks[i + 1];
            // Crossings that coincide, as on a path through an edge, leave empty intervals.
            if (s1 - s0 < 1e-9f)
                continue;
            float mid = (s0 + s1) * 0.5f;
            float qa = 0f;
            float qb = 0f;
            Accumulate(lp.X, dir.X, e.X, mid, ref qa, ref qb);
            Accumulate(lp.Y, dir.Y, e.Y, mid, ref qa, ref qb);
            Accumulate(lp.Z, dir.Z, e.Z, mid, ref qa, ref qb);
            // Takes the parabola's vertex, held within the interval. From x = 3 to x = 2 with
            // extent 1, qa = 1 and qb = -4 put it at 2, which clamps to 1. A vanishing qa means
            // the distance does not change here, so the start serves.
            float s = qa > 1e-12f ? Math.Clamp(-qb / (2f * qa), s0, s1) : s0;
            float squared = SquaredExcess(lp + dir * s, e);
            // The strict comparison keeps the earlier parameter on a tie.
            if (squared < bestSquared)
            {
                bestSquared = squared;
                bestS = s;
            }
            float atEnd = SquaredExcess(lp + dir * s1, e);
            if (atEnd < bestSquared)
            {
                bestSquared = atEnd;
                bestS = s1;
            }
        }

        var onSegmentLocal = lp + dir * bestS;
        var onBoxLocal = Vector3.Clamp(onSegmentLocal, -e, e);
        var offset = onSegmentLocal - onBoxLocal;
        float distance = offset.Length();
        // The normal points from the box to the segment. When they touch or cross there is no such
        // direction, so the box's own y axis stands in.
        var normal = distance > 1e-9f ? DirectionToWorld(offset / distance) : AxisY;
        contact.Distance = distance;
        contact.Normal = normal;
        contact.OnSegment = ToWorld(onSegmentLocal);
        contact.OnShape = ToWorld(onBoxLocal);
        contact.SurfaceNormal = MostUpwardFace(onBoxLocal, normal);
    }

    /// <summary>Of the faces the local point lies on, the one whose outward normal points most upward.</summary>
    public Vector3 MostUpwardFace(Vector3 local, Vector3 fallback)
    {
        var e = HalfExtents;
        var best = fallback;
        float bestUp = float.NegativeInfinity;
        ConsiderFace(local.X, e.X, AxisX, ref best, ref bestUp);
        ConsiderFace(local.Y, e.Y, AxisY, ref best, ref bestUp);
        ConsiderFace(local.Z, e.Z, AxisZ, ref best, ref bestUp);
        return best;
    }

    /// <summary>Slab test from outside; false when the origin is inside or the box is missed.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 e, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // An origin exactly on the surface counts as inside.
        if (MathF.Abs(o.X) <= e.X && MathF.Abs(o.Y) <= e.Y && MathF.Abs(o.Z) <= e.Z)
            return false;
        // Starting at 0 and maxDistance discards boxes behind the origin or out of range; each
        // slab then narrows this interval.
        float enter = 0f;
        float exit = maxDistance;
        int enterAxis = -1;
        if (!Slab(o.X, d.X, e.X, 0, ref enter, ref exit, ref enterAxis)
            || !Slab(o.Y, d.Y, e.Y, 1, ref enter, ref exit, ref enterAxis)
            || !Slab(o.Z, d.Z, e.Z, 2, ref enter, ref exit, ref enterAxis)
            || enterAxis < 0)
            return false;
        distance = enter;
        // The face hit is on the axis entered last, and its normal opposes the ray along that
        // axis.
        normal = enterAxis switch
        {
            0 => new Vector3(d.X > 0f ? -1f : 1f, 0f, 0f),
            1 => new Vector3(0f, d.Y > 0f ? -1f : 1f, 0f),
            _ => new Vector3(0f, 0f, d.Z > 0f ? -1f : 1f),
        };
        return true;
    }

    private static bool Slab(float o, float d, float e, int axis, ref float enter, ref float exit, ref int enterAxis)
    {
        // A ray parallel to the slab never crosses its planes, so it passes only if it already
        // runs between them.
        if (MathF.Abs(d) < 1e-12f)
            return o >= -e && o <= e;
        float inv = 1f / d;
        float t1 = (-e - o) * inv;
        float t2 = (e - o) * inv;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        // The latest entry wins. An entry at exactly 0 counts while no axis is chosen, so a ray
        // starting in the plane of a face still gets a normal.
        if (t1 > enter || enterAxis < 0 && t1 >= enter)
        {
            enter = MathF.Max(t1, enter);
            enterAxis = axis;
        }
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    private static bool OriginInsideGrown(Vector3 o, Vector3 e, float radius) =>
        MathF.Abs(o.X) <= e.X + radius && MathF.Abs(o.Y) <= e.Y + radius && MathF.Abs(o.Z) <= e.Z + radius;

    private static void Consider(bool hit, float t, ref float best, ref bool any)
    {
        if (hit && t < best)
        {
            best = t;
            any = true;
        }
    }

    private static void AddBreaks(float o, float d, float e, Span<float> breaks, ref int count)
    {
        if (MathF.Abs(d) < 1e-12f)
            return;
        float a = (-e - o) / d;
        float b = (e - o) / d;
        // Only crossings strictly between the ends are added, since 0 and 1 are already in the
        // list.
        if (a > 0f && a < 1f)
            breaks[count++] = a;
        if (b > 0f && b < 1f)
            breaks[count++] = b;
    }

    // On one interval each axis is either inside its slab or beyond one fixed face, so the squared excess is
    // a single quadratic qa·s² + qb·s + c there.
    private static void Accumulate(float o, float d, float e, float s, ref float qa, ref float qb)
    {
        float v = o + d * s;
        float offset;
        if (v > e)
            offset = o - e;
        else if (v < -e)
            offset = o + e;
        else
            return;
        // Expands (offset + d·s)² without its constant term, which does not move the minimum.
        qa += d * d;
        qb += 2f * d * offset;
    }

    private static float SquaredExcess(Vector3 p, Vector3 e)
    {
        var outside = p - Vector3.Clamp(p, -e, e);
        return outside.LengthSquared();
    }

    private static void ConsiderFace(float value, float extent, Vector3 axis, ref Vector3 best, ref float bestUp)
    {
        // An extent within the tolerance lets both sides pass, and the more upward one is kept.
        if (value >= extent - FaceTolerance && axis.Y > bestUp)
        {
            best = axis;
            bestUp = axis.Y;
        }
        if (value <= -extent + FaceTolerance && -axis.Y > bestUp)
        {
            best = -axis;
            bestUp = -axis.Y;
        }
    }
}
