using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics.Geometry;

namespace Chameleon.Engine.Physics;

/// <summary>
/// The enabled colliders of one world (every loaded scene) and the queries over them. Queries read each
/// collider's transform as it is at the moment of the call; nothing is cached across pose changes. Colliders
/// are visited in the order they were enabled, which is the order multi-hit queries report them in.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();

    internal PhysicsWorld(World world) => _world = world;

    internal World World => _world;

    /// <summary>What <see cref="QueryTriggerInteraction.UseGlobal"/> means: true (triggers are reported) by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether rays hit mesh triangles from behind. Off by default, so a ray from inside a closed mesh leaves it.</summary>
    public bool QueriesHitBackfaces { get; set; }

    /// <summary>The registered colliders, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Register(Collider collider)
    {
        if (collider.IsRegistered)
            return;
        collider.IsRegistered = true;
        _colliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.IsRegistered)
            return;
        collider.IsRegistered = false;
        _colliders.Remove(collider);
    }

    /// <summary>
    /// Sweeps a character capsule against every solid (non-trigger) collider, except those on
    /// <paramref name="body"/> and below it: a character never collides with its own parts.
    /// </summary>
    internal void SweepCapsule(ref CapsuleSweep sweep, Transform body)
    {
        foreach (var collider in _colliders)
        {
            if (collider.IsTrigger || collider.Transform.IsChildOf(body))
                continue;
            collider.EnsureShape();
            if (!collider.Bounds.Intersects(sweep.SweptBounds))
                continue;
            collider.SweepCapsule(ref sweep);
        }
    }

    private bool HitsTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    private static bool Accepts(Collider collider, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << collider.GameObject.Layer)) != 0 && (hitTriggers || !collider.IsTrigger);

    /// <summary>Whether the ray's first <paramref name="maxDistance"/> metres touch the box grown by <paramref name="grow"/>.</summary>
    private static bool RayTouchesBounds(in Bounds bounds, Vector3 origin, Vector3 inverseDirection, float maxDistance, float grow)
    {
        var min = bounds.Min - new Vector3(grow);
        var max = bounds.Max + new Vector3(grow);
        float t1 = (min.X - origin.X) * inverseDirection.X;
        float t2 = (max.X - origin.X) * inverseDirection.X;
        float enter = MathF.Min(t1, t2);
        float exit = MathF.Max(t1, t2);
        t1 = (min.Y - origin.Y) * inverseDirection.Y;
        t2 = (max.Y - origin.Y) * inverseDirection.Y;
        enter = MathF.Max(enter, MathF.Min(t1, t2));
        exit = MathF.Min(exit, MathF.Max(t1, t2));
        t1 = (min.Z - origin.Z) * inverseDirection.Z;
        t2 = (max.Z - origin.Z) * inverseDirection.Z;
        enter = MathF.Max(enter, MathF.Min(t1, t2));
        exit = MathF.Min(exit, MathF.Max(t1, t2));
        return exit >= MathF.Max(enter, 0f) && enter <= maxDistance;
    }

    // A zero component would give 0 × ∞ in the slab test; a huge finite inverse keeps every product defined.
    internal static Vector3 SafeInverse(Vector3 direction) => new(
        1f / (MathF.Abs(direction.X) < 1e-20f ? 1e-20f : direction.X),
        1f / (MathF.Abs(direction.Y) < 1e-20f ? 1e-20f : direction.Y),
        1f / (MathF.Abs(direction.Z) < 1e-20f ? 1e-20f : direction.Z));

    private static bool ValidCast(ref Vector3 direction, float maxDistance)
    {
        direction = direction.Normalized();
        return direction != Vector3.Zero && maxDistance >= 0f && !float.IsNaN(maxDistance);
    }
}
