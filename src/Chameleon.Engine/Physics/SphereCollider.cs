using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics.Geometry;

namespace Chameleon.Engine.Physics;

/// <summary>A ball; under non-uniform scale its radius grows with the largest axis scale.</summary>
public sealed class SphereCollider : CapsuleShapedCollider
{
    private protected override CapsuleShape BuildShape(Transform transform, in Matrix4x4 localToWorld)
    {
        var scale = transform.LossyScale;
        var center = Vector3.Transform(Center, localToWorld);
        return new CapsuleShape(center, center, Radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
    }
}
