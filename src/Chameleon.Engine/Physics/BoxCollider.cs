/*
 * Connects a scene object's box settings to the world-space box that answers physics queries. The
 * setters only mark the shape as changed; the base class's EnsureShape later calls UpdateShape,
 * which rebuilds the cached box from the transform. The internal query methods read that cache
 * without refreshing it, so EnsureShape must run before them.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics.Geometry;

namespace Chameleon.Engine.Physics;

/// <summary>A box given by its local centre and size, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private BoxShape _shape;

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

    /// <summary>Full local size along each axis, each at least 0.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // Written as a negated test so that NaN is refused too, since every comparison with
            // NaN is false.
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "size must be 0 or more on every axis");
            _size = value;
            MarkShapeChanged();
        }
    }

    private protected override Bounds UpdateShape(Transform transform, in Matrix4x4 localToWorld)
    {
        // A mirrored object has negative scale, and half extents must stay non-negative: size 2 at
        // scale -3 gives 3.
        var scale = Vector3.Abs(transform.LossyScale);
        _shape = new BoxShape(Vector3.Transform(_center, localToWorld), transform.Rotation, _size * 0.5f * scale);
        return _shape.Bounds;
    }

    /// <summary>
    /// The backface flag has no effect here, because a ray starting inside the box is always a
    /// miss.
    /// </summary>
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

    /// <summary>
    /// The box reports only the travel distance; CompleteSphereHit then finds point and normal from
    /// the box point closest to the stopped sphere's centre.
    /// </summary>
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
