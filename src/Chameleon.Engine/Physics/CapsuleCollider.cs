using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics.Geometry;

namespace Chameleon.Engine.Physics;

/// <summary>
/// A capsule along one local axis. Height is the full length including both caps; the radius grows with the
/// larger scale of the two other axes, the height with the scale of its own axis.
/// </summary>
public sealed class CapsuleCollider : CapsuleShapedCollider
{
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Local metres, at least 0; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "height must be 0 or more");
            _height = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The local axis the capsule lies along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, "direction must be 0 (x), 1 (y) or 2 (z)");
            _direction = value;
            MarkShapeChanged();
        }
    }

    private protected override CapsuleShape BuildShape(Transform transform, in Matrix4x4 localToWorld)
    {
        var scale = transform.LossyScale;
        var rotation = transform.Rotation;
        float along, across;
        Vector3 axis;
        switch (_direction)
        {
            case 0:
                along = MathF.Abs(scale.X);
                across = MaxAbs(scale.Y, scale.Z);
                axis = Vec.Right;
                break;
            case 2:
                along = MathF.Abs(scale.Z);
                across = MaxAbs(scale.X, scale.Y);
                axis = Vec.Forward;
                break;
            default:
                along = MathF.Abs(scale.Y);
                across = MaxAbs(scale.X, scale.Z);
                axis = Vec.Up;
                break;
        }
        float radius = Radius * across;
        float half = MathF.Max(0f, _height * 0.5f * along - radius);
        var center = Vector3.Transform(Center, localToWorld);
        var worldAxis = Vector3.Transform(axis, rotation);
        return new CapsuleShape(center - worldAxis * half, center + worldAxis * half, radius);
    }
}
