using System.Numerics;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics.Geometry;

namespace Chameleon.Engine.Physics;

public sealed partial class CharacterController
{
    private const int SlideIterations = 4;

    private enum Pass
    {
        Up,
        Side,
        Down,
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world metres), stopping at and sliding along solid colliders; triggers
    /// and the colliders on this object or below it are passed through. A move from the ground is made in three
    /// passes: up by the step offset (plus any upward motion), across, then down again, so a step no higher than
    /// the offset is climbed; a climb that would end on ground steeper than the slope limit, or on ground higher
    /// than the step offset above the feet, is taken back and the move redone flat. The capsule never passes
    /// through a collider however fast it moves.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        // A disabled controller is no collider and moves nothing, as a switched-off capsule should not.
        if (!IsActiveAndEnabled || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            return CollisionFlags.None;
        EnsureShape();
        var transform = Transform;
        var start = transform.Position;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float lift = IsGrounded && horizontal.LengthSquared() > 1e-12f ? _stepOffset : 0f;

        var end = MoveInPasses(start, motion, horizontal, lift, out var flags, out bool badLanding, out float liftUsed);
        if (liftUsed > 0f && badLanding && end.Y > start.Y + 1e-4f)
        {
            end = MoveInPasses(start, motion, horizontal, 0f, out flags, out _, out _);
        }
        else if (liftUsed > 0f && PlanarLength(end - start) < horizontal.Length() * 0.999f)
        {
            // Lifted, the capsule was stopped: perhaps by something it only meets raised, like the lip of a low
            // roof it fits under standing. Walking flat goes further there, so that move wins.
            var flat = MoveInPasses(start, motion, horizontal, 0f, out var flatFlags, out _, out _);
            if (PlanarLength(flat - start) > PlanarLength(end - start) + 1e-4f)
            {
                end = flat;
                flags = flatFlags;
            }
        }

        if (end != start)
            transform.Position = end;
        float dt = World.Time.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    private static float PlanarLength(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>
    /// Up, across, down. <paramref name="badLanding"/> tells that the down pass came to rest on ground the climb
    /// must not reach: too steep, or higher than the step offset above where the feet started. The second case
    /// catches the edge of a step that is too high: the raised capsule passes over it and lands on its corner.
    /// </summary>
    private Vector3 MoveInPasses(Vector3 start, Vector3 motion, Vector3 horizontal, float lift,
        out CollisionFlags flags, out bool badLanding, out float liftUsed)
    {
        flags = CollisionFlags.None;
        var position = start;
        float up = MathF.Max(motion.Y, 0f);
        float down = MathF.Max(-motion.Y, 0f);

        if (up + lift > 0f)
            SlideMove(ref position, new Vector3(0f, up + lift, 0f), Pass.Up, ref flags, out _, out _);
        liftUsed = MathF.Max(0f, position.Y - start.Y - up);

        SlideMove(ref position, horizontal, Pass.Side, ref flags, out _, out _);

        badLanding = false;
        if (down + liftUsed > 0f)
        {
            SlideMove(ref position, new Vector3(0f, -(down + liftUsed), 0f), Pass.Down, ref flags, out var ground, out var contact);
            if (ground != Vector3.Zero)
            {
                // The swept capsule's lowest point at the start, where the skin meets the ground it stood on.
                float feet = start.Y + (Shape.A.Y - Transform.Position.Y) - Shape.Radius - _skinWidth;
                badLanding = !IsWalkable(ground) || contact.Y > feet + _stepOffset + CapsuleSweep.ContactEpsilon * 10f;
            }
        }
        return position;
    }

    /// <summary>
    /// Sweeps and slides up to a few times. Returns through <paramref name="lastSurface"/> the surface normal of
    /// the last contact, zero when nothing was touched, and through <paramref name="lastPoint"/> where it was.
    /// </summary>
    private void SlideMove(ref Vector3 position, Vector3 motion, Pass pass, ref CollisionFlags flags, out Vector3 lastSurface, out Vector3 lastPoint)
    {
        lastSurface = Vector3.Zero;
        lastPoint = Vector3.Zero;
        var offsetA = Shape.A - Transform.Position;
        var offsetB = Shape.B - Transform.Position;
        float reach = Shape.Radius + _skinWidth;
        var remaining = motion;
        var previousPlane = Vector3.Zero;
        for (int i = 0; i < SlideIterations && remaining.LengthSquared() > 1e-12f; i++)
        {
            var sweep = new CapsuleSweep(position + offsetA, position + offsetB, reach, remaining);
            World.Physics.SweepCapsule(ref sweep, Transform);
            if (!sweep.Hit)
            {
                position += remaining;
                return;
            }
            position += remaining * sweep.Fraction;
            remaining *= 1f - sweep.Fraction;
            lastSurface = sweep.SurfaceNormal;
            lastPoint = sweep.Point;
            flags |= Classify(sweep.Point, position + offsetA, position + offsetB);

            Vector3 plane;
            switch (pass)
            {
                case Pass.Up:
                    return;
                case Pass.Down:
                    if (IsWalkable(sweep.SurfaceNormal))
                        return;
                    // Too steep to stand on: slide down along it.
                    plane = sweep.Normal;
                    break;
                default:
                    // Only a walkable face lifts the capsule; edges, walls and steep ground are met as upright walls.
                    if (IsWalkable(sweep.SurfaceNormal) && Vector3.Dot(sweep.Normal, sweep.SurfaceNormal) > 0.999f)
                    {
                        plane = sweep.Normal;
                    }
                    else
                    {
                        plane = new Vector3(sweep.Normal.X, 0f, sweep.Normal.Z).Normalized();
                        if (plane == Vector3.Zero)
                            return;
                    }
                    break;
            }

            float into = Vector3.Dot(remaining, plane);
            if (into < 0f)
                remaining -= plane * into;
            // In a corner the second plane's slide can lead back into the first: follow the crease instead.
            if (previousPlane != Vector3.Zero && Vector3.Dot(remaining, previousPlane) < -1e-6f)
            {
                var crease = Vector3.Cross(previousPlane, plane).Normalized();
                remaining = crease * Vector3.Dot(remaining, crease);
            }
            previousPlane = plane;
        }
    }

    private bool IsWalkable(Vector3 surfaceNormal) =>
        surfaceNormal.Y >= MathF.Cos(_slopeLimit * MathX.Deg2Rad) - 1e-4f;

    /// <summary>Below the lower cap's centre is the feet, above the upper cap's centre the head, between them the sides.</summary>
    private CollisionFlags Classify(Vector3 contact, Vector3 bottom, Vector3 top)
    {
        float margin = 0.01f * MathF.Max(Shape.Radius, 1e-3f);
        if (contact.Y < bottom.Y - margin)
            return CollisionFlags.Below;
        if (contact.Y > top.Y + margin)
            return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }
}
