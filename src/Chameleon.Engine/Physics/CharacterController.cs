using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics.Geometry;

namespace Chameleon.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> with collide-and-slide, for characters. It is also a collider:
/// other queries meet its capsule (radius and height without the skin), and code that must skip characters can
/// test <c>collider is CharacterController</c>. The capsule never turns with its object; scale grows the radius
/// by the larger horizontal scale and the height by the vertical one.
/// </summary>
public sealed partial class CharacterController : CapsuleShapedCollider
{
    private float _height = 2f;
    private float _skinWidth = 0.08f;
    private float _stepOffset = 0.3f;
    private float _slopeLimit = 45f;

    /// <summary>Full height in local metres including both caps, at least 0 (below twice the radius it is a ball).</summary>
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

    /// <summary>
    /// Metres of clearance kept around the capsule when it moves: the capsule rests this far from what it touches,
    /// so float error never leaves it inside a surface.
    /// </summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "skin width must be 0 or more");
            _skinWidth = value;
        }
    }

    /// <summary>The highest step, in metres, that a grounded move climbs without being stopped.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "step offset must be 0 or more");
            _stepOffset = value;
        }
    }

    /// <summary>Degrees from level: ground at most this steep is walked on, steeper ground acts as a wall.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            if (!(value >= 0f && value <= 180f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "slope limit must be 0..180 degrees");
            _slopeLimit = value;
        }
    }

    /// <summary>Whether the last <see cref="Move"/> ended touching something below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The distance the last move actually covered divided by that frame's (or physics step's) delta time; m/s.</summary>
    public Vector3 Velocity { get; private set; }

    private protected override CapsuleShape BuildShape(Transform transform, in Matrix4x4 localToWorld)
    {
        var scale = transform.LossyScale;
        float radius = Radius * MaxAbs(scale.X, scale.Z);
        float half = MathF.Max(0f, _height * 0.5f * MathF.Abs(scale.Y) - radius);
        var center = Vector3.Transform(Center, localToWorld);
        return new CapsuleShape(center - Vec.Up * half, center + Vec.Up * half, radius);
    }
}
