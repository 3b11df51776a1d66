using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics.Geometry;

namespace Chameleon.Engine.Physics;

/// <summary>
/// A collider whose world shape is a capsule (a sphere is one with both ends together): every query is
/// answered by that shape, which the subclass rebuilds from its transform.
/// </summary>
public abstract class CapsuleShapedCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    private protected CapsuleShapedCollider()
    {
    }

    /// <summary>The shape's middle in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Local metres, at least 0.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "radius must be 0 or more");
            _radius = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The world-space capsule as of the last update.</summary>
    private protected CapsuleShape Shape { get; private set; }

    private protected abstract CapsuleShape BuildShape(Transform transform, in Matrix4x4 localToWorld);

    private protected sealed override Bounds UpdateShape(Transform transform, in Matrix4x4 localToWorld)
    {
        Shape = BuildShape(transform, localToWorld);
        return Shape.Bounds;
    }

    internal sealed override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, bool hitBackfaces, ref RaycastHit hit)
    {
        if (!Shape.Raycast(origin, direction, maxDistance, out float distance, out var normal))
            return false;
        hit.Point = origin + direction * distance;
        hit.Normal = normal;
        hit.Distance = distance;
        hit.TriangleIndex = -1;
        return true;
    }

    internal sealed override bool SphereCastShape(Vector3 origin, Vector3 direction, float radius, float maxDistance, ref RaycastHit hit)
    {
        if (!Shape.SphereCast(origin, direction, radius, maxDistance, out float distance))
            return false;
        CompleteSphereHit(origin, direction, distance, ref hit);
        return true;
    }

    internal sealed override bool OverlapsSphere(Vector3 center, float radius) => Shape.OverlapsSphere(center, radius);

    internal sealed override Vector3 ClosestPointOnShape(Vector3 point) => Shape.ClosestPoint(point);

    internal sealed override void SweepCapsule(ref CapsuleSweep sweep) => sweep.Advance(Shape, this);
}
