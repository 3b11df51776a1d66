/*
 * Answers nearest-point, sphere-sweep and segment-contact queries for a triangle by passing the
 * geometry to SegmentMath and adding what depends on the face. The corner order fixes the sign of
 * the front normal, yet both queries that use it accept either side. A triangle without a usable
 * normal is still handled through its edges or the contact direction.
 */
using System.Numerics;

namespace Chameleon.Engine.Physics.Geometry;

/// <summary>One world-space triangle, seen from both sides.</summary>
internal readonly struct TriangleShape : IConvexShape
{
    public TriangleShape(Vector3 a, Vector3 b, Vector3 c)
    {
        A = a;
        B = b;
        C = c;
    }

    public Vector3 A { get; }
    public Vector3 B { get; }
    public Vector3 C { get; }

    /// <summary>Unit normal of the front (clockwise) side, zero for a degenerate triangle.</summary>
    public Vector3 FrontNormal
    {
        get
        {
            var n = Vector3.Cross(B - A, C - A);
            float length = n.Length();
            return length > 1e-12f ? n / length : Vector3.Zero;
        }
    }

    public Vector3 ClosestPoint(Vector3 point) => SegmentMath.ClosestPointOnTriangle(point, A, B, C);

    /// <summary>
    /// A sphere swept from outside: the triangle thickened by the radius on both sides, plus its edges as
    /// capsules (which also cover the corners).
    /// </summary>
    public bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance)
    {
        // Starts at infinity so that the face and the three edges compete for the earliest hit.
        // The direction must be unit length, as RayCapsule requires.
        distance = float.PositiveInfinity;
        bool hit = false;
        var n = FrontNormal;
        if (n != Vector3.Zero)
        {
            float height = Vector3.Dot(origin - A, n);
            float rate = Vector3.Dot(direction, n);
            // The face can be touched first only if the sphere begins clear of the plane and moves
            // towards it, which opposite signs of height and rate show. A height of 3, a rate of
            // -0.5 and a radius of 1 give t = (3 - 1) / 0.5 = 4.
            if (MathF.Abs(height) >= radius && height * rate < 0f)
            {
                float t = (MathF.Abs(height) - radius) / MathF.Abs(rate);
                if (t <= maxDistance)
                {
                    var center = origin + direction * t;
                    var onPlane = center - n * Vector3.Dot(center - A, n);
                    if (Contains(onPlane, n))
                    {
                        distance = t;
                        hit = true;
                    }
                }
            }
        }
        if (SegmentMath.RayCapsule(origin, direction, A, B, radius, maxDistance, out float t1) && t1 < distance)
        {
            distance = t1;
            hit = true;
        }
        if (SegmentMath.RayCapsule(origin, direction, B, C, radius, maxDistance, out float t2) && t2 < distance)
        {
            distance = t2;
            hit = true;
        }
        if (SegmentMath.RayCapsule(origin, direction, C, A, radius, maxDistance, out float t3) && t3 < distance)
        {
            distance = t3;
            hit = true;
        }
        return hit;
    }

    public void ClosestToSegment(Vector3 p, Vector3 q, out ShapeContact contact)
    {
        SegmentMath.ClosestSegmentTriangle(p, q, A, B, C, out var onSegment, out var onTriangle);
        var offset = onSegment - onTriangle;
        float distance = offset.Length();
        var face = FrontNormal;
        // When the segment crosses or touches the triangle the offset has no direction, so the
        // face normal stands in.
        var normal = distance > 1e-9f ? offset / distance : face;
        // Turns the face towards the segment, so a segment below a floor triangle gets a downward
        // surface normal. At an edge Normal may slant while SurfaceNormal stays perpendicular to
        // the face.
        if (Vector3.Dot(face, normal) < 0f)
            face = -face;
        contact.Distance = distance;
        contact.Normal = normal;
        contact.OnSegment = onSegment;
        contact.OnShape = onTriangle;
        contact.SurfaceNormal = face == Vector3.Zero ? normal : face;
    }

    /// <summary>
    /// The point must already lie in the plane, and n must follow the same A, B, C winding or the
    /// signs invert. Points on an edge count as inside.
    /// </summary>
    private bool Contains(Vector3 point, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(B - A, point - A), n) >= 0f
        && Vector3.Dot(Vector3.Cross(C - B, point - B), n) >= 0f
        && Vector3.Dot(Vector3.Cross(A - C, point - C), n) >= 0f;
}
