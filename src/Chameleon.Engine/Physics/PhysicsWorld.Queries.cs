/*
 * Answers ray, sphere-cast and overlap queries by walking the world's colliders one after another.
 * Each collider passes through ever costlier tests: layer and trigger filter, bounding box, then
 * the exact shape test that the collider type supplies. Raycast and SphereCast keep only the
 * nearest hit and shorten their reach as they go. The other queries share RaycastEach,
 * SphereCastEach and OverlapEach, which hand each result to a sink; the sink stores it and says
 * whether to go on. The overloads that return arrays collect into scratch lists held by the world
 * and then copy them.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Reused by the array-returning RaycastAll and SphereCastAll, so only the final array is
    /// allocated. Both write to the same list, so two such calls on one world must not overlap in
    /// time.
    /// </summary>
    private readonly List<RaycastHit> _hitScratch = new();
    /// <summary>
    /// The same arrangement for the array-returning OverlapSphere.
    /// </summary>
    private readonly List<Collider> _colliderScratch = new();

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> metres. Colliders the ray starts inside are not hit.</summary>
    public bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Set before the first return, so a rejected cast or a miss leaves a default hit with no
        // collider.
        hit = default;
        // Takes the direction by reference, so it has to run before the inverse is computed and
        // before any shape sees the direction.
        if (!ValidCast(ref direction, maxDistance))
            return false;
        bool triggers = HitsTriggers(queryTriggerInteraction);
        // Computed once here because the box test of every accepted collider uses it.
        var inverse = SafeInverse(direction);
        // Shrinks with each nearer hit, so later colliders are tested only up to the nearest one
        // so far. With hits at 8 and then 3, a box that begins at 5 is rejected without a shape
        // test.
        float best = maxDistance;
        bool found = false;
        foreach (var collider in _colliders)
        {
            if (!Accepts(collider, layerMask, triggers))
                continue;
            // Has to come before Bounds is read and before the shape test, as both depend on the
            // collider's current placement.
            collider.EnsureShape();
            // The small margin keeps rounding from rejecting a box with no thickness, such as that
            // of a flat mesh.
            if (!RayTouchesBounds(collider.Bounds, origin, inverse, best, 1e-4f))
                continue;
            // A fresh value for each collider, so what a shape writes cannot mix with the best hit
            // held so far.
            var candidate = default(RaycastHit);
            if (!collider.RaycastShape(origin, direction, best, QueriesHitBackfaces, ref candidate))
                continue;
            // On a tie the collider met first stays. The check on found lets a first hit at
            // exactly maxDistance count: with a limit of 10, a hit at 10 is taken, and a second
            // one at 10 is not.
            if (found && candidate.Distance >= best)
                continue;
            // Shapes fill in only geometry, so the collider is recorded here.
            candidate.Collider = collider;
            hit = candidate;
            best = candidate.Distance;
            found = true;
        }
        return found;
    }

    public bool Raycast(
        Ray ray,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Still searches for the nearest hit and discards it; it does not stop at the first collider
    /// found.
    /// </summary>
    public bool Raycast(
        Vector3 origin,
        Vector3 direction,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with one hit per collider along the ray, in no particular
    /// order (sort by distance if order matters). Returns the count.
    /// </summary>
    public int RaycastAll(
        Vector3 origin,
        Vector3 direction,
        List<RaycastHit> results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Cleared before the cast is validated, so an invalid cast gives an empty list and 0
        // rather than old hits.
        results.Clear();
        var sink = new ListSink<RaycastHit>(results);
        RaycastEach(origin, direction, maxDistance, layerMask, queryTriggerInteraction, ref sink);
        return results.Count;
    }

    /// <summary>As <see cref="RaycastAll(Vector3, Vector3, List{RaycastHit}, float, int, QueryTriggerInteraction)"/>, into an array; hits beyond its length are dropped.</summary>
    public int RaycastNonAlloc(
        Vector3 origin,
        Vector3 direction,
        RaycastHit[] results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // The array is not cleared: entries from the returned count onwards keep their old
        // contents.
        var sink = new ArraySink<RaycastHit>(results);
        RaycastEach(origin, direction, maxDistance, layerMask, queryTriggerInteraction, ref sink);
        return sink.Count;
    }

    /// <summary>Allocates the result; in per-frame code prefer the list or array variants.</summary>
    public RaycastHit[] RaycastAll(
        Vector3 origin,
        Vector3 direction,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The list overload clears the scratch list first, and ToArray gives the caller a copy
        // that later queries do not touch.
        RaycastAll(origin, direction, _hitScratch, maxDistance, layerMask, queryTriggerInteraction);
        return _hitScratch.ToArray();
    }

    /// <summary>
    /// The nearest collider a sphere meets when moved from <paramref name="origin"/> along the direction.
    /// Colliders the sphere already overlaps at the start are left out, as rays leave out what they start in,
    /// so a cast from inside the caster's own body still finds what lies ahead. Distance is the centre's travel.
    /// </summary>
    public bool SphereCast(
        Vector3 origin,
        float radius,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // Written as a negated comparison so that NaN is rejected along with negative radii. Zero
        // is allowed.
        if (!ValidCast(ref direction, maxDistance) || !(radius >= 0f))
            return false;
        bool triggers = HitsTriggers(queryTriggerInteraction);
        var inverse = SafeInverse(direction);
        float best = maxDistance;
        bool found = false;
        foreach (var collider in _colliders)
        {
            if (!Accepts(collider, layerMask, triggers))
                continue;
            collider.EnsureShape();
            // Widening the box by the radius lets the moving sphere be tested as a ray along its
            // centre's path.
            if (!RayTouchesBounds(collider.Bounds, origin, inverse, best, radius + 1e-4f))
                continue;
            // Skips colliders touched at the start, where SphereCastEach would report them at
            // distance 0. It follows the box test because it examines the shape itself.
            if (collider.OverlapsSphere(origin, radius))
                continue;
            var candidate = default(RaycastHit);
            if (!collider.SphereCastShape(origin, direction, radius, best, ref candidate))
                continue;
            // Same tie rule as in Raycast: the earlier collider wins, and a first hit at the full
            // distance counts.
            if (found && candidate.Distance >= best)
                continue;
            candidate.Collider = collider;
            hit = candidate;
            best = candidate.Distance;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Every collider the moving sphere meets, one hit each, unsorted. A collider the sphere overlaps at the
    /// start is reported at distance 0, its point the nearest surface point to the origin and its normal pointing
    /// from there to the origin (or against the direction when the origin is inside).
    /// </summary>
    public int SphereCastAll(
        Vector3 origin,
        float radius,
        Vector3 direction,
        List<RaycastHit> results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var sink = new ListSink<RaycastHit>(results);
        SphereCastEach(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, ref sink);
        return results.Count;
    }

    public int SphereCastNonAlloc(
        Vector3 origin,
        float radius,
        Vector3 direction,
        RaycastHit[] results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var sink = new ArraySink<RaycastHit>(results);
        SphereCastEach(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, ref sink);
        return sink.Count;
    }

    /// <summary>
    /// As <see cref="SphereCastNonAlloc(Vector3, float, Vector3, RaycastHit[], float, int, QueryTriggerInteraction)"/>,
    /// leaving out every collider on <paramref name="ignoring"/> or below it before any work is done on its shape:
    /// a camera that looks past its own player need not work out where the cast meets the player's body.
    /// </summary>
    public int SphereCastNonAlloc(
        Vector3 origin,
        float radius,
        Vector3 direction,
        RaycastHit[] results,
        float maxDistance,
        int layerMask,
        QueryTriggerInteraction queryTriggerInteraction,
        Transform? ignoring)
    {
        ArgumentNullException.ThrowIfNull(results);
        var sink = new ArraySink<RaycastHit>(results);
        // Differs from the overload above only in passing the transform whose colliders are
        // skipped.
        SphereCastEach(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, ref sink, ignoring);
        return sink.Count;
    }

    /// <summary>Allocates the result; in per-frame code prefer the list or array variants.</summary>
    public RaycastHit[] SphereCastAll(
        Vector3 origin,
        float radius,
        Vector3 direction,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Shares its scratch list with RaycastAll, which is why the result is copied out before
        // returning.
        SphereCastAll(origin, radius, direction, _hitScratch, maxDistance, layerMask, queryTriggerInteraction);
        return _hitScratch.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider touching the sphere, in enabling order.</summary>
    public int OverlapSphere(
        Vector3 center,
        float radius,
        List<Collider> results,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var sink = new ListSink<Collider>(results);
        OverlapEach(center, radius, layerMask, queryTriggerInteraction, ref sink);
        return results.Count;
    }

    public int OverlapSphereNonAlloc(
        Vector3 center,
        float radius,
        Collider[] results,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var sink = new ArraySink<Collider>(results);
        OverlapEach(center, radius, layerMask, queryTriggerInteraction, ref sink);
        return sink.Count;
    }

    /// <summary>Allocates the result; in per-frame code prefer the list or array variants.</summary>
    public Collider[] OverlapSphere(
        Vector3 center,
        float radius,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        OverlapSphere(center, radius, _colliderScratch, layerMask, queryTriggerInteraction);
        return _colliderScratch.ToArray();
    }

    public bool CheckSphere(
        Vector3 center,
        float radius,
        int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Stays false for a negative or NaN radius, since OverlapEach then returns before it adds
        // anything.
        var sink = new FirstSink();
        OverlapEach(center, radius, layerMask, queryTriggerInteraction, ref sink);
        return sink.Found;
    }

    /// <summary>
    /// The common loop behind the list and array ray queries. The sink is a struct passed by
    /// reference: this avoids boxing, and changes such as ArraySink.Count reach the caller instead
    /// of being lost in a copy.
    /// </summary>
    private void RaycastEach<TSink>(
        Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction interaction, ref TSink sink)
        where TSink : struct, ISink<RaycastHit>
    {
        if (!ValidCast(ref direction, maxDistance))
            return;
        bool triggers = HitsTriggers(interaction);
        var inverse = SafeInverse(direction);
        foreach (var collider in _colliders)
        {
            if (!Accepts(collider, layerMask, triggers))
                continue;
            collider.EnsureShape();
            // Uses the full maxDistance for every collider, because a near hit must not hide the
            // ones behind it.
            if (!RayTouchesBounds(collider.Bounds, origin, inverse, maxDistance, 1e-4f))
                continue;
            var hit = default(RaycastHit);
            if (!collider.RaycastShape(origin, direction, maxDistance, QueriesHitBackfaces, ref hit))
                continue;
            hit.Collider = collider;
            // A sink that wants no more ends the whole walk, so the remaining colliders are not
            // examined.
            if (!sink.Add(hit))
                return;
        }
    }

    /// <summary>
    /// The common loop behind the sphere casts that report every collider. With ignoring null, no
    /// collider is left out on account of its place in the hierarchy.
    /// </summary>
    private void SphereCastEach<TSink>(
        Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction interaction, ref TSink sink,
        Transform? ignoring = null)
        where TSink : struct, ISink<RaycastHit>
    {
        if (!ValidCast(ref direction, maxDistance) || !(radius >= 0f))
            return;
        bool triggers = HitsTriggers(interaction);
        var inverse = SafeInverse(direction);
        foreach (var collider in _colliders)
        {
            if (!Accepts(collider, layerMask, triggers))
                continue;
            collider.EnsureShape();
            if (!RayTouchesBounds(collider.Bounds, origin, inverse, maxDistance, radius + 1e-4f))
                continue;
            // Runs after the box test but before the overlap and cast, so an ignored collider
            // costs neither of those two shape queries.
            if (ignoring is not null && collider.Transform.IsChildOf(ignoring))
                continue;
            var hit = default(RaycastHit);
            // The overlap case is handled apart because there is no travel from which to work out
            // a contact.
            if (collider.OverlapsSphere(origin, radius))
            {
                var point = collider.ClosestPointOnShape(origin);
                var normal = (origin - point).Normalized();
                hit.Point = point;
                // The difference is zero when the nearest point is the origin itself. A convex
                // MeshCollider returns the origin when it lies inside, so the hit then faces back
                // against the cast.
                hit.Normal = normal == Vector3.Zero ? -direction : normal;
                hit.Distance = 0f;
                // The default of 0 would look like the mesh's first triangle; -1 says that no
                // triangle was determined.
                hit.TriangleIndex = -1;
            }
            else if (!collider.SphereCastShape(origin, direction, radius, maxDistance, ref hit))
            {
                continue;
            }
            hit.Collider = collider;
            if (!sink.Add(hit))
                return;
        }
    }

    /// <summary>
    /// The common loop behind the overlap queries and CheckSphere. Results come in the order of the
    /// collider list.
    /// </summary>
    private void OverlapEach<TSink>(Vector3 center, float radius, int layerMask, QueryTriggerInteraction interaction, ref TSink sink)
        where TSink : struct, ISink<Collider>
    {
        if (!(radius >= 0f))
            return;
        bool triggers = HitsTriggers(interaction);
        // Squared once so that it can be compared with the squared box distance without a root.
        // For radius 0.5 it is 0.25, so a box 0.6 away (0.36) is skipped.
        float reach = radius * radius;
        foreach (var collider in _colliders)
        {
            if (!Accepts(collider, layerMask, triggers))
                continue;
            collider.EnsureShape();
            // The box test comes first because it is cheap; || then spares the shape test for
            // boxes out of reach. A box at exactly the radius still goes on to the shape test.
            if (collider.Bounds.SqrDistance(center) > reach || !collider.OverlapsSphere(center, radius))
                continue;
            if (!sink.Add(collider))
                return;
        }
    }

    /// <summary>
    /// Lets one loop serve lists, arrays and yes/no checks: the loop finds results, the sink
    /// decides where they go and when to stop.
    /// </summary>
    private interface ISink<T>
    {
        /// <summary>False when no more results are wanted.</summary>
        bool Add(T item);
    }

    /// <summary>
    /// Can be readonly because its growing state lives in the caller's list, not in the struct.
    /// </summary>
    private readonly struct ListSink<T> : ISink<T>
    {
        private readonly List<T> _list;

        public ListSink(List<T> list) => _list = list;

        public bool Add(T item)
        {
            _list.Add(item);
            // A list has no limit, so the walk covers all colliders.
            return true;
        }
    }

    /// <summary>
    /// Mutable, since Count lives in the struct itself; pass it by reference or the count is lost.
    /// </summary>
    private struct ArraySink<T> : ISink<T>
    {
        private readonly T[] _array;

        public ArraySink(T[] array)
        {
            _array = array;
            Count = 0;
        }

        public int Count { get; private set; }

        public bool Add(T item)
        {
            // Guards the empty array, where even the first result has no room.
            if (Count >= _array.Length)
                return false;
            _array[Count++] = item;
            // Returning false as soon as the last place is filled saves a useless search for
            // another result. With length 2, the first Add returns true and the second false, and
            // the loop ends there.
            return Count < _array.Length;
        }
    }

    private struct FirstSink : ISink<Collider>
    {
        public bool Found { get; private set; }

        public bool Add(Collider item)
        {
            Found = true;
            // False here means "stop", not "nothing found": one touching collider settles the
            // answer.
            return false;
        }
    }
}
