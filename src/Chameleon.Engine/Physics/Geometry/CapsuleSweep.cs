using System.Numerics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Physics.Geometry;

/// <summary>
/// A character capsule moved along a straight line, and the earliest contact found so far. Shapes add their
/// contacts through <see cref="Advance{TShape}"/>.
/// </summary>
internal struct CapsuleSweep
{
    /// <summary>Gap at which the capsule counts as touching.</summary>
    public const float ContactEpsilon = 1e-4f;

    // Contacts this close in time are simultaneous: the most upward surface wins, so landing on a step's edge
    // reads as landing on its top.
    private const float TieFraction = 1e-4f;

    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Vector3 Motion;
    public Bounds SweptBounds;

    public bool Hit;
    public float Fraction;
    public Vector3 Normal;
    public Vector3 SurfaceNormal;
    public Vector3 Point;
    public Collider? Collider;

    public CapsuleSweep(Vector3 a, Vector3 b, float radius, Vector3 motion)
    {
        A = a;
        B = b;
        Radius = radius;
        Motion = motion;
        var grow = new Vector3(radius + ContactEpsilon * 10f);
        var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(a + motion, b + motion)) - grow;
        var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(a + motion, b + motion)) + grow;
        SweptBounds = Bounds.FromMinMax(min, max);
        Hit = false;
        Fraction = 1f;
        Normal = default;
        SurfaceNormal = default;
        Point = default;
        Collider = null;
    }

    /// <summary>
    /// Conservative advancement against one convex shape. The gap to a convex shape is a convex function of
    /// the fraction moved, so a Newton step along its slope never passes the first contact. A shape the
    /// segment already crosses is skipped: there is no telling which way is out.
    /// </summary>
    public void Advance<TShape>(in TShape shape, Collider collider) where TShape : struct, IConvexShape
    {
        float motionLength = Motion.Length();
        if (motionLength < 1e-9f)
            return;
        float t = 0f;
        ShapeContact contact = default;
        for (int i = 0; i < 24; i++)
        {
            shape.ClosestToSegment(A + Motion * t, B + Motion * t, out contact);
            if (contact.Distance <= 1e-6f)
                return;
            float rate = Vector3.Dot(Motion, contact.Normal);
            float gap = contact.Distance - Radius;
            if (gap <= ContactEpsilon)
            {
                // Touching at the start but sliding along or leaving: this shape cannot stop the move.
                if (i == 0 && rate >= -1e-4f * motionLength)
                    return;
                Offer(t, contact, collider);
                return;
            }
            if (rate >= 0f)
                return;
            t += gap / -rate;
            if (t > Fraction + TieFraction)
                return;
        }
        // Still short of contact after many steps (a grazing approach): stopping here is safe, never inside.
        Offer(t, contact, collider);
    }

    private void Offer(float t, in ShapeContact contact, Collider collider)
    {
        if (Hit)
        {
            if (t > Fraction + TieFraction)
                return;
            if (t >= Fraction - TieFraction && contact.SurfaceNormal.Y <= SurfaceNormal.Y)
                return;
        }
        Fraction = Hit ? MathF.Min(t, Fraction) : t;
        Hit = true;
        Normal = contact.Normal;
        SurfaceNormal = contact.SurfaceNormal;
        Point = contact.OnShape;
        Collider = collider;
    }
}
