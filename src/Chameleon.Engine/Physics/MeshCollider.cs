using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics.Geometry;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.Physics;

/// <summary>
/// A collider made of a mesh's triangles. Assigning <see cref="SharedMesh"/> (even the same mesh again) copies
/// its vertices and triangles and rebuilds the hierarchy at once (when the triangle list is the one it had, only
/// the boxes are refitted); later edits to the mesh are not seen until it is assigned again (an edit made in place counts once it is marked on the mesh: the same mesh with the same triangle array and triangle version is taken to have the same triangles, uncompared). Non-convex by default: then only the surface counts (a ray from inside leaves through back faces,
/// which rays skip unless <see cref="PhysicsWorld.QueriesHitBackfaces"/> is set). A convex collider treats the
/// mesh as a solid and expects the mesh to be convex already; no hull is computed. Sphere casts, overlaps and
/// the character capsule meet triangles from both sides.
/// </summary>
public sealed class MeshCollider : Collider
{
    private readonly MeshBvh _bvh = new();
    private Mesh? _sharedMesh;
    private bool _convex;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Vector3 _worldToLocalColumns = Vector3.One;
    private float _worldPerLocal = 1f;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            if (value is null)
            {
                _bvh.Clear();
                BuiltVersion = -1;
            }
            else
            {
                Rebuild(value);
                BuiltVersion = value.Version;
            }
            MarkShapeChanged();
        }
    }

    /// <summary>The <see cref="Mesh.Version"/> of <see cref="SharedMesh"/> when it was assigned (−1 without a mesh): edits made since are not in the collider.</summary>
    public int BuiltVersion { get; private set; } = -1;

    public bool Convex
    {
        get => _convex;
        set => _convex = value;
    }

    /// <summary>Triangles currently collided with (those of the last assigned mesh with valid corners).</summary>
    public int TriangleCount => _bvh.TriangleCount;

    /// <summary>Whether the last assignment kept the hierarchy and only refitted it (same triangles as before).</summary>
    internal bool LastRebuildRefitted => _bvh.LastBuildRefitted;

    private void Rebuild(Mesh mesh)
    {
        _bvh.Build(mesh);
        // A refit means the same triangles as last time, already warned about.
        if (_bvh.SkippedTriangles > 0 && !_bvh.LastBuildRefitted)
            Log.Warning($"Mesh collider on '{Name}': {_bvh.SkippedTriangles} triangle(s) of mesh '{mesh.Name}' use vertex indices outside its {mesh.VertexCount} vertices and were left out");
    }

    private protected override Bounds UpdateShape(Transform transform, in Matrix4x4 localToWorld)
    {
        _localToWorld = localToWorld;
        _worldToLocal = transform.WorldToLocal;
        var w = _worldToLocal;
        // A world ball of radius r maps to a local ellipsoid whose box has half sizes r × these column lengths.
        _worldToLocalColumns = new Vector3(
            MathF.Sqrt(w.M11 * w.M11 + w.M21 * w.M21 + w.M31 * w.M31),
            MathF.Sqrt(w.M12 * w.M12 + w.M22 * w.M22 + w.M32 * w.M32),
            MathF.Sqrt(w.M13 * w.M13 + w.M23 * w.M23 + w.M33 * w.M33));
        // A lower bound on world length per local length, for pruning nearest-point searches.
        float frobenius = _worldToLocalColumns.Length();
        _worldPerLocal = frobenius > 1e-20f ? 1f / frobenius : 0f;

        if (_bvh.IsEmpty)
            return new Bounds(transform.Position, Vector3.Zero);
        var local = _bvh.LocalBounds;
        var m = localToWorld;
        var e = local.Extents;
        var reach = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(Vector3.Transform(local.Center, m), reach * 2f);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, bool hitBackfaces, ref RaycastHit hit)
    {
        // The world ray mapped into mesh space, direction left unnormalised, keeps world distances.
        var localOrigin = Vector3.Transform(origin, _worldToLocal);
        var localDirection = Vector3.TransformNormal(direction, _worldToLocal);
        // Rays see a triangle from its front only, as engines' mesh colliders do: the painter's ray from the
        // camera meets the near side of the character, never the inside of its far side.
        bool cull = !hitBackfaces || _convex;
        if (!_bvh.Raycast(localOrigin, localDirection, maxDistance, cull, out float distance, out int slot, out var barycentric))
            return false;
        _bvh.GetTriangle(slot, out var a, out var b, out var c);
        var normal = WorldNormal(Vector3.Cross(b - a, c - a));
        hit.Point = origin + direction * distance;
        // A back face hit (when asked for) reports the side the ray came from.
        hit.Normal = Vector3.Dot(normal, direction) > 0f ? -normal : normal;
        hit.Distance = distance;
        hit.TriangleIndex = _bvh.OriginalIndex(slot);
        hit.BarycentricCoordinate = barycentric;
        hit.TextureCoord = _bvh.TextureCoord(slot, barycentric);
        return true;
    }

    internal override bool SphereCastShape(Vector3 origin, Vector3 direction, float radius, float maxDistance, ref RaycastHit hit)
    {
        var visitor = new SphereCastVisitor(this, origin, direction, radius, maxDistance);
        _bvh.Traverse(ref visitor);
        if (visitor.Slot < 0)
            return false;
        var triangle = WorldTriangle(visitor.Slot);
        var center = origin + direction * visitor.Distance;
        var point = triangle.ClosestPoint(center);
        var normal = (center - point).Normalized();
        var barycentric = Barycentric(point, triangle);
        hit.Point = point;
        hit.Normal = normal == Vector3.Zero ? -direction : normal;
        hit.Distance = visitor.Distance;
        hit.TriangleIndex = _bvh.OriginalIndex(visitor.Slot);
        hit.BarycentricCoordinate = barycentric;
        hit.TextureCoord = _bvh.TextureCoord(visitor.Slot, barycentric);
        return true;
    }

    internal override bool OverlapsSphere(Vector3 center, float radius)
    {
        if (_bvh.IsEmpty)
            return false;
        if (_convex && ContainsLocal(Vector3.Transform(center, _worldToLocal)))
            return true;
        var visitor = new OverlapVisitor(this, center, radius);
        _bvh.Traverse(ref visitor);
        return visitor.Found;
    }

    internal override Vector3 ClosestPointOnShape(Vector3 point)
    {
        if (_bvh.IsEmpty)
            return point;
        if (_convex && ContainsLocal(Vector3.Transform(point, _worldToLocal)))
            return point;
        var visitor = new NearestVisitor(this, point);
        _bvh.TraverseNearestFirst(ref visitor);
        return visitor.Slot < 0 ? point : visitor.Point;
    }

    internal override void SweepCapsule(ref CapsuleSweep sweep)
    {
        if (_bvh.IsEmpty)
            return;
        var visitor = new SweepVisitor(this, sweep);
        _bvh.Traverse(ref visitor);
        sweep = visitor.Sweep;
    }

    private TriangleShape WorldTriangle(int slot)
    {
        _bvh.GetTriangle(slot, out var a, out var b, out var c);
        return new TriangleShape(
            Vector3.Transform(a, _localToWorld),
            Vector3.Transform(b, _localToWorld),
            Vector3.Transform(c, _localToWorld));
    }

    /// <summary>A local face normal into world space through the inverse transpose, so mirrored objects keep their outside.</summary>
    private Vector3 WorldNormal(Vector3 local)
    {
        var w = _worldToLocal;
        return new Vector3(
            w.M11 * local.X + w.M12 * local.Y + w.M13 * local.Z,
            w.M21 * local.X + w.M22 * local.Y + w.M23 * local.Z,
            w.M31 * local.X + w.M32 * local.Y + w.M33 * local.Z).Normalized();
    }

    /// <summary>Behind every face plane: inside, for a convex mesh.</summary>
    private bool ContainsLocal(Vector3 point)
    {
        for (int i = 0; i < _bvh.TriangleCount; i++)
        {
            _bvh.GetTriangle(i, out var a, out var b, out var c);
            if (Vector3.Dot(point - a, Vector3.Cross(b - a, c - a)) > 0f)
                return false;
        }
        return true;
    }

    private static Vector3 Barycentric(Vector3 point, in TriangleShape triangle)
    {
        var v0 = triangle.B - triangle.A;
        var v1 = triangle.C - triangle.A;
        var v2 = point - triangle.A;
        float d00 = Vector3.Dot(v0, v0);
        float d01 = Vector3.Dot(v0, v1);
        float d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0);
        float d21 = Vector3.Dot(v2, v1);
        float denominator = d00 * d11 - d01 * d01;
        if (MathF.Abs(denominator) < 1e-20f)
            return new Vector3(1f, 0f, 0f);
        float v = (d11 * d20 - d01 * d21) / denominator;
        float w = (d00 * d21 - d01 * d20) / denominator;
        return new Vector3(1f - v - w, v, w);
    }

    private static bool BoxesTouch(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    private struct SphereCastVisitor : IBvhVisitor
    {
        private readonly MeshCollider _owner;
        private readonly Vector3 _origin;
        private readonly Vector3 _direction;
        private readonly float _radius;
        private readonly Vector3 _localOrigin;
        private readonly Vector3 _localInverse;
        private readonly Vector3 _grow;

        public SphereCastVisitor(MeshCollider owner, Vector3 origin, Vector3 direction, float radius, float maxDistance)
        {
            _owner = owner;
            _origin = origin;
            _direction = direction;
            _radius = radius;
            _localOrigin = Vector3.Transform(origin, owner._worldToLocal);
            _localInverse = PhysicsWorld.SafeInverse(Vector3.TransformNormal(direction, owner._worldToLocal));
            _grow = owner._worldToLocalColumns * radius;
            Distance = maxDistance;
            Slot = -1;
        }

        public float Distance { get; private set; }
        public int Slot { get; private set; }

        public readonly bool Enter(Vector3 min, Vector3 max) =>
            MeshBvh.RayBox(min - _grow, max + _grow, _localOrigin, _localInverse, Distance, out _);

        public void Visit(MeshBvh bvh, int slot)
        {
            var triangle = _owner.WorldTriangle(slot);
            if (triangle.SphereCast(_origin, _direction, _radius, Distance, out float t) && (Slot < 0 || t < Distance))
            {
                Distance = t;
                Slot = slot;
            }
        }
    }

    private struct OverlapVisitor : IBvhVisitor
    {
        private readonly MeshCollider _owner;
        private readonly Vector3 _center;
        private readonly float _radiusSquared;
        private readonly Vector3 _localMin;
        private readonly Vector3 _localMax;

        public OverlapVisitor(MeshCollider owner, Vector3 center, float radius)
        {
            _owner = owner;
            _center = center;
            _radiusSquared = radius * radius;
            var local = Vector3.Transform(center, owner._worldToLocal);
            var grow = owner._worldToLocalColumns * radius;
            _localMin = local - grow;
            _localMax = local + grow;
            Found = false;
        }

        public bool Found { get; private set; }

        public readonly bool Enter(Vector3 min, Vector3 max) => !Found && BoxesTouch(min, max, _localMin, _localMax);

        public void Visit(MeshBvh bvh, int slot)
        {
            if (Found)
                return;
            var triangle = _owner.WorldTriangle(slot);
            if (Vector3.DistanceSquared(triangle.ClosestPoint(_center), _center) <= _radiusSquared)
                Found = true;
        }
    }

    private struct NearestVisitor : IBvhNearestVisitor
    {
        private readonly MeshCollider _owner;
        private readonly Vector3 _point;
        private readonly Vector3 _localPoint;
        private float _bestSquared;

        public NearestVisitor(MeshCollider owner, Vector3 point)
        {
            _owner = owner;
            _point = point;
            _localPoint = Vector3.Transform(point, owner._worldToLocal);
            _bestSquared = float.PositiveInfinity;
            Slot = -1;
            Point = point;
        }

        public int Slot { get; private set; }
        public Vector3 Point { get; private set; }

        public readonly float BestSquared => _bestSquared;

        public readonly float LowerBoundSquared(Vector3 min, Vector3 max)
        {
            float local = Vector3.Distance(_localPoint, Vector3.Clamp(_localPoint, min, max));
            float lowerBound = local * _owner._worldPerLocal;
            return lowerBound * lowerBound;
        }

        public void Visit(MeshBvh bvh, int slot)
        {
            var closest = _owner.WorldTriangle(slot).ClosestPoint(_point);
            float squared = Vector3.DistanceSquared(closest, _point);
            // Among equally near triangles the first in the mesh's order wins, whatever order they are met in.
            if (squared < _bestSquared || squared == _bestSquared && slot < Slot)
            {
                _bestSquared = squared;
                Slot = slot;
                Point = closest;
            }
        }
    }

    private struct SweepVisitor : IBvhVisitor
    {
        private readonly MeshCollider _owner;
        private readonly Vector3 _localMin;
        private readonly Vector3 _localMax;

        public SweepVisitor(MeshCollider owner, CapsuleSweep sweep)
        {
            _owner = owner;
            Sweep = sweep;
            var w = owner._worldToLocal;
            var e = sweep.SweptBounds.Extents;
            var centre = Vector3.Transform(sweep.SweptBounds.Center, w);
            var reach = new Vector3(
                MathF.Abs(w.M11) * e.X + MathF.Abs(w.M21) * e.Y + MathF.Abs(w.M31) * e.Z,
                MathF.Abs(w.M12) * e.X + MathF.Abs(w.M22) * e.Y + MathF.Abs(w.M32) * e.Z,
                MathF.Abs(w.M13) * e.X + MathF.Abs(w.M23) * e.Y + MathF.Abs(w.M33) * e.Z);
            _localMin = centre - reach;
            _localMax = centre + reach;
        }

        public CapsuleSweep Sweep;

        public readonly bool Enter(Vector3 min, Vector3 max) => BoxesTouch(min, max, _localMin, _localMax);

        public void Visit(MeshBvh bvh, int slot)
        {
            var triangle = _owner.WorldTriangle(slot);
            Sweep.Advance(triangle, _owner);
        }
    }
}
