using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics.Geometry;

namespace Chameleon.Engine.Physics;

/// <summary>A ball; under non-uniform scale its radius grows with the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private CapsuleShape _shape;

    /// <summary>Local space.</summary>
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

    private protected override Bounds UpdateShape(Transform transform, in Matrix4x4 localToWorld)
    {
        var scale = transform.LossyScale;
        var center = Vector3.Transform(_center, localToWorld);
        _shape = new CapsuleShape(center, center, _radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
        return _shape.Bounds;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, bool hitBackfaces, ref RaycastHit hit)
    {
        if (!_shape.Raycast(origin, direction, maxDistance, out float distance, out var normal))
            return false;
        hit.Point = origin + direction * distance;
        hit.Normal = normal;
        hit.Distance = distance;
        hit.TriangleIndex = -1;
        return true;
    }

    internal override bool SphereCastShape(Vector3 origin, Vector3 direction, float radius, float maxDistance, ref RaycastHit hit)
    {
        if (!_shape.SphereCast(origin, direction, radius, maxDistance, out float distance))
            return false;
        CompleteSphereHit(origin, direction, distance, ref hit);
        return true;
    }

    internal override bool OverlapsSphere(Vector3 center, float radius) => _shape.OverlapsSphere(center, radius);

    internal override Vector3 ClosestPointOnShape(Vector3 point) => _shape.ClosestPoint(point);

    internal override void SweepCapsule(ref CapsuleSweep sweep) => sweep.Advance(_shape, this);
}
