/*
 * Answers bounds, closest-point, overlap, ray and sweep queries on a solid capsule by reducing
 * each to its axis segment AB and then allowing for the radius. SegmentMath does the segment work,
 * and the queries share only the three values set at construction. CapsuleSweep reaches
 * ClosestToSegment through IConvexShape to advance a moving capsule.
 */
using System.Numerics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Physics.Geometry;

/// <summary>A world-space capsule: the points within <see cref="Radius"/> of segment AB (a sphere when A = B).</summary>
internal readonly struct CapsuleShape : IConvexShape
{
    public CapsuleShape(Vector3 a, Vector3 b, float radius)
    {
        A = a;
        B = b;
        Radius = radius;
    }

    public Vector3 A { get; }
    public Vector3 B { get; }
    public float Radius { get; }

    public Bounds Bounds
    {
        get
        {
            var r = new Vector3(Radius);
            return Bounds.FromMinMax(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
        }
    }

    public Vector3 ClosestPoint(Vector3 point)
    {
        var onAxis = SegmentMath.ClosestPointOnSegment(A, B, point);
        var offset = point - onAxis;
        float length = offset.Length();
        // Inside points come back unchanged, which also keeps a zero length out of the division.
        return length <= Radius ? point : onAxis + offset * (Radius / length);
    }

    public bool OverlapsSphere(Vector3 center, float radius)
    {
        float reach = Radius + radius;
        // Squares are compared to spare a root; exact touching counts as overlap.
        return Vector3.DistanceSquared(center, SegmentMath.ClosestPointOnSegment(A, B, center)) <= reach * reach;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        if (!SegmentMath.RayCapsule(origin, direction, A, B, Radius, maxDistance, out distance))
            return false;
        var point = origin + direction * distance;
        // The surface normal points from the nearest axis point to the hit, on side and caps
        // alike.
        normal = (point - SegmentMath.ClosestPointOnSegment(A, B, point)).Normalized();
        return true;
    }

    /// <summary>A sphere swept from outside: the ray against this capsule grown by the sphere's radius.</summary>
    public bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance) =>
        SegmentMath.RayCapsule(origin, direction, A, B, Radius + radius, maxDistance, out distance);

    public void ClosestToSegment(Vector3 p, Vector3 q, out ShapeContact contact)
    {
        SegmentMath.ClosestSegmentSegment(p, q, A, B, out var onSegment, out var onAxis);
        var offset = onSegment - onAxis;
        float length = offset.Length();
        // Crossing segments leave no usable direction, so up stands in.
        var normal = length > 1e-9f ? offset / length : Vec.Up;
        // The caller's own radius is not subtracted: axes 3 apart with Radius 1 give 2.
        contact.Distance = length - Radius;
        contact.Normal = normal;
        contact.SurfaceNormal = normal;
        contact.OnSegment = onSegment;
        contact.OnShape = onAxis + normal * Radius;
    }
}
