/*
 * Finds nearest points by clamped projection and ray entry distances by taking the smaller root of
 * a quadratic. The larger queries are built from the smaller ones: segment against triangle first
 * tests for a crossing, then compares end points and edges, and a ray against a capsule combines
 * two end spheres with the cylinder between them. All of it is stateless and works on the caller's
 * vectors in one shared space. Near-zero lengths are compared with small thresholds, so several
 * routines treat a collapsed segment as a point.
 */
using System.Numerics;

namespace Chameleon.Engine.Physics.Geometry;

/// <summary>Closest-point routines on points, segments and triangles, shared by every shape.</summary>
internal static class SegmentMath
{
    /// <summary>Parameter 0..1 of the point on segment ab closest to p.</summary>
    public static float ClosestParameter(Vector3 a, Vector3 b, Vector3 p)
    {
        // Projects p onto the line and clamps to the ends. With a = (0,0,0), b = (4,0,0) and p =
        // (1,3,0) the dot product is 4, the squared length 16 and the result 0.25. Segments
        // shorter than about 1e-6 count as the point a, which avoids dividing by nearly zero.
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f)
            return 0f;
        return Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
    }

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p) =>
        a + (b - a) * ClosestParameter(a, b, p);

    /// <summary>Closest points between segments p1q1 and p2q2 (parameters s on the first, t on the second).</summary>
    public static void ClosestSegmentSegment(
        Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        const float Tiny = 1e-12f;
        // Both segments are points. This must come first, because the branches below divide by a
        // or e and rely on at least one of them being above the threshold.
        if (a <= Tiny && e <= Tiny)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Equals a * e times the squared sine of the angle between the segments, so
                // comparing it with Tiny * a * e tests the angle alone, whatever the lengths.
                float denominator = a * e - b * b;
                // Parallel segments: any s works, start from 0 and let t settle.
                s = denominator > Tiny * a * e ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // s was solved for an unlimited second line, so once t is clamped s must be solved
                // again for that end point. With p1 = (0,0,0), q1 = (4,0,0), p2 = (3,1,0) and q2 =
                // (4,2,0), s starts at 0.5 and t at -1; t becomes 0 and s moves to 12/16 = 0.75.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of triangle abc closest to p, with its barycentric weights.</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Voronoi regions of the corners, then the edges, then the face.
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap);
        float d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
            return a;

        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp);
        float d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
            return b;

        // vc, vb and va are the unnormalised weights of c, b and a. A weight of zero or less puts
        // the projection of p on or beyond the opposite edge, and the two sign tests beside it
        // check that the projection falls between that edge's ends.
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
            return a + ab * (d1 / (d1 - d3));

        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp);
        float d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
            return c;

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
            return a + ac * (d2 / (d2 - d6));

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));

        // The sum is the squared length of the triangle's cross product, so it nears zero for a
        // sliver, where corner a is returned. For a = (0,0,0), b = (1,0,0), c = (0,1,0) and p =
        // (0.25,0.25,5), va is 0.5, vb and vc are 0.25, the sum is 1 and the result is
        // (0.25,0.25,0).
        float denominator = va + vb + vc;
        if (MathF.Abs(denominator) < 1e-20f)
            return a;
        float v = vb / denominator;
        float w = vc / denominator;
        return a + ab * v + ac * w;
    }

    /// <summary>Closest points between segment pq and triangle abc (equal when they cross).</summary>
    public static void ClosestSegmentTriangle(
        Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSegment, out Vector3 onTriangle)
    {
        if (SegmentCrossesTriangle(p, q, a, b, c, out var crossing))
        {
            onSegment = crossing;
            onTriangle = crossing;
            return;
        }

        // Without a crossing, the shortest gap involves an end of the segment or an edge of the
        // triangle, so two end points and three edges cover every case. p seeds the best distance
        // that the later candidates must beat.
        onSegment = p;
        onTriangle = ClosestPointOnTriangle(p, a, b, c);
        float best = Vector3.DistanceSquared(onSegment, onTriangle);

        var fromQ = ClosestPointOnTriangle(q, a, b, c);
        Consider(q, fromQ, ref best, ref onSegment, ref onTriangle);

        ClosestSegmentSegment(p, q, a, b, out var s1, out var t1);
        Consider(s1, t1, ref best, ref onSegment, ref onTriangle);
        ClosestSegmentSegment(p, q, b, c, out var s2, out var t2);
        Consider(s2, t2, ref best, ref onSegment, ref onTriangle);
        ClosestSegmentSegment(p, q, c, a, out var s3, out var t3);
        Consider(s3, t3, ref best, ref onSegment, ref onTriangle);
    }

    private static void Consider(Vector3 s, Vector3 t, ref float best, ref Vector3 onSegment, ref Vector3 onTriangle)
    {
        float d = Vector3.DistanceSquared(s, t);
        // The strict comparison keeps the earlier candidate on a tie, so the order of the calls
        // decides which of several equally near pairs is reported.
        if (d < best)
        {
            best = d;
            onSegment = s;
            onTriangle = t;
        }
    }

    private static bool SegmentCrossesTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 point)
    {
        point = default;
        var n = Vector3.Cross(b - a, c - a);
        float dp = Vector3.Dot(p - a, n);
        float dq = Vector3.Dot(q - a, n);
        // Both ends strictly on one side cannot cross. Equal values mean the segment runs parallel
        // to the plane, lies in it, or the triangle has no area; rejecting them also protects the
        // division below. An end exactly on the plane still counts.
        if ((dp > 0f && dq > 0f) || (dp < 0f && dq < 0f) || dp == dq)
            return false;
        // The signed heights give the crossing: dp = 2 and dq = -1 put it at 2/3 of the way from p
        // to q.
        float t = dp / (dp - dq);
        var x = p + (q - p) * t;
        if (Vector3.Dot(Vector3.Cross(b - a, x - a), n) < 0f
            || Vector3.Dot(Vector3.Cross(c - b, x - b), n) < 0f
            || Vector3.Dot(Vector3.Cross(a - c, x - c), n) < 0f)
            return false;
        point = x;
        return true;
    }

    /// <summary>First time 0..maxDistance at which the ray enters the sphere; false when it starts inside or misses.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance, out float distance)
    {
        distance = 0f;
        var m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f)
            return false;
        // With a unit direction the distance solves t² + 2bt + c = 0. A positive b means the ray
        // is heading away from the centre. Starting 5 units out and aiming at the centre of a
        // sphere of radius 1 gives b = -5, c = 24, a discriminant of 1 and a distance of 4.
        float b = Vector3.Dot(m, direction);
        if (b > 0f)
            return false;
        float discriminant = b * b - c;
        if (discriminant < 0f)
            return false;
        distance = -b - MathF.Sqrt(discriminant);
        return distance <= maxDistance;
    }

    /// <summary>
    /// First entry of a ray into the capsule around segment ab; false when the ray starts inside or misses.
    /// Direction must be unit length.
    /// </summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, float maxDistance, out float distance)
    {
        // Stays infinite whenever the method returns false, and lets each candidate below win by a
        // plain less-than test.
        distance = float.PositiveInfinity;
        if (Vector3.DistanceSquared(origin, ClosestPointOnSegment(a, b, origin)) <= radius * radius)
            return false;

        bool hit = false;
        if (RaySphere(origin, direction, a, radius, maxDistance, out float ta))
        {
            distance = ta;
            hit = true;
        }
        if (RaySphere(origin, direction, b, radius, maxDistance, out float tb) && tb < distance)
        {
            distance = tb;
            hit = true;
        }

        var axis = b - a;
        float length = axis.Length();
        if (length > 1e-6f)
        {
            var u = axis / length;
            var m = origin - a;
            // Removing the parts along the axis reduces the cylinder to a circle in two
            // dimensions. A ray parallel to the axis leaves almost nothing, so qa is tiny and only
            // the end spheres can be entered.
            var dPerp = direction - u * Vector3.Dot(direction, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            float qa = dPerp.LengthSquared();
            if (qa > 1e-12f)
            {
                float qb = Vector3.Dot(mPerp, dPerp);
                float qc = mPerp.LengthSquared() - radius * radius;
                float discriminant = qb * qb - qa * qc;
                if (discriminant >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(discriminant)) / qa;
                    if (t >= 0f && t <= maxDistance && t < distance)
                    {
                        // The quadratic describes an endless cylinder, so entries beyond either
                        // end are dropped and left to the spheres. For a = (0,0,0), b = (0,2,0),
                        // radius 1 and a ray from (5,1,0) along (-1,0,0), the side is entered at 4
                        // with along = 1, ahead of both spheres at 5.
                        float along = Vector3.Dot(m + direction * t, u);
                        if (along >= 0f && along <= length)
                        {
                            distance = t;
                            hit = true;
                        }
                    }
                }
            }
        }
        return hit;
    }
}
