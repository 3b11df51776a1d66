using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics.Geometry;

namespace Chameleon.Engine.Physics;

/// <summary>A ball; under non-uniform scale its radius grows with the largest axis scale.</summary>
public sealed class SphereCollider : CapsuleShapedCollider
{
    private Vector3 _center;
    private float _radius = 0.5f;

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

    private protected override CapsuleShape BuildShape(Transform transform, in Matrix4x4 localToWorld)
    {
        var scale = transform.LossyScale;
        var center = Vector3.Transform(_center, localToWorld);
        return new CapsuleShape(center, center, _radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
    }
}
