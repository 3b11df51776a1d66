using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics.Geometry;

namespace Chameleon.Engine.Physics;

/// <summary>
/// A shape on a scene object that queries and character capsules meet. Sizes are in the object's local space;
/// the shape follows the object's transform (position, rotation, scale) at every query. An enabled collider on
/// an active object is registered with its world's physics; a disabled one is invisible to everything.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private bool _shapeDirty = true;
    private int _shapeVersion;
    private Bounds _bounds;

    /// <summary>A trigger never blocks a character capsule; queries report it as their trigger mode says.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The world-aligned box around the shape as it is now.</summary>
    public Bounds Bounds
    {
        get
        {
            EnsureShape();
            return _bounds;
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (world space); a point inside is returned as is.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        EnsureShape();
        return ClosestPointOnShape(point);
    }

    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>
    /// This collider alone, whatever its layer, trigger flag or enabled state. A ray that starts inside a
    /// primitive does not hit it (the head ray from inside the character's own capsule must pass).
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || maxDistance < 0f || GameObject.IsDestroyed)
            return false;
        EnsureShape();
        bool backfaces = World.Physics.QueriesHitBackfaces;
        if (!RaycastShape(ray.Origin, ray.Direction, maxDistance, backfaces, ref hit))
            return false;
        hit.Collider = this;
        return true;
    }

    internal bool IsRegistered { get; set; }

    internal override void EngineEnable() => World.Physics.Register(this);

    internal override void EngineDisable() => World.Physics.Unregister(this);

    /// <summary>Size, centre or mesh changed: recompute the world shape at the next query.</summary>
    private protected void MarkShapeChanged() => _shapeDirty = true;

    internal void EnsureShape()
    {
        var transform = Transform;
        // Reading the matrix first settles the transform chain, so its version is current afterwards.
        var localToWorld = transform.LocalToWorld;
        if (!_shapeDirty && transform.Version == _shapeVersion)
            return;
        _bounds = UpdateShape(transform, localToWorld);
        _shapeVersion = transform.Version;
        _shapeDirty = false;
    }

    /// <summary>Rebuilds the cached world-space shape; returns its world bounds.</summary>
    private protected abstract Bounds UpdateShape(Transform transform, in Matrix4x4 localToWorld);

    /// <summary>After <see cref="EnsureShape"/>. Fills point, normal, distance and the mesh fields of the hit.</summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, bool hitBackfaces, ref RaycastHit hit);

    /// <summary>After <see cref="EnsureShape"/>. Only for a sphere that does not overlap the shape at the start.</summary>
    internal abstract bool SphereCastShape(Vector3 origin, Vector3 direction, float radius, float maxDistance, ref RaycastHit hit);

    internal abstract bool OverlapsSphere(Vector3 center, float radius);

    internal abstract Vector3 ClosestPointOnShape(Vector3 point);

    internal abstract void SweepCapsule(ref CapsuleSweep sweep);

    /// <summary>Largest absolute component: how a radius grows under non-uniform scale.</summary>
    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Fills a sphere-cast hit from the sphere's centre at the moment of contact.</summary>
    private protected void CompleteSphereHit(Vector3 origin, Vector3 direction, float distance, ref RaycastHit hit)
    {
        var center = origin + direction * distance;
        var point = ClosestPointOnShape(center);
        var normal = (center - point).Normalized();
        hit.Point = point;
        hit.Normal = normal == Vector3.Zero ? -direction : normal;
        hit.Distance = distance;
        hit.TriangleIndex = -1;
    }
}
