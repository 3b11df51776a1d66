/*
 * Gives game code static access to the physics queries of the current world, with no logic or
 * state of its own. Each query looks up the current world's PhysicsWorld at the moment of the
 * call, unpacks a Ray into origin and direction where one is given, and hands the arguments on.
 * The switches for triggers and back faces are forwarded in the same way, so they belong to a
 * world rather than to the process. The layer constants serve as default masks here and in
 * PhysicsWorld, and LayerMask uses the ignore-raycast index to name that layer.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Physics;

/// <summary>
/// Queries over the colliders of the current world (see <see cref="PhysicsWorld"/>). World space, metres.
/// Every query takes a layer mask (default: every layer but "Ignore Raycast") and a trigger mode (default:
/// the world's <see cref="QueriesHitTriggers"/>, true unless changed).
/// </summary>
public static class Physics
{
    /// <summary>
    /// An index, not a mask: LayerMask stores the name "Ignore Raycast" at this position, so the
    /// name and the bit below move together if it changes.
    /// </summary>
    public const int IgnoreRaycastLayerIndex = 2;
    /// <summary>
    /// The same layer as a mask: 1 &lt;&lt; 2 = 4.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << IgnoreRaycastLayerIndex;
    /// <summary>
    /// All bits but bit 2: ~4 = -5, or 0xFFFFFFFB. The value is negative because layer 31 sits in
    /// the sign bit, so test masks with &amp; and not with &gt; 0.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// All 32 bits set (-1). Pass this to reach the ignore-raycast layer too, which the default
    /// mask leaves out.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Read afresh on each use and not cached, so a query made after the current world changes goes
    /// to the new one.
    /// </summary>
    private static PhysicsWorld Current => World.Current.Physics;

    /// <summary>
    /// Setting this changes the current world only; another world keeps its own value.
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => Current.QueriesHitTriggers;
        set => Current.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Matters to rays only, since sphere casts and overlaps are not given it. A convex
    /// MeshCollider skips back faces even when it is true.
    /// </summary>
    public static bool QueriesHitBackfaces
    {
        get => Current.QueriesHitBackfaces;
        set => Current.QueriesHitBackfaces = value;
    }

    /// <summary>
    /// An int converts silently to float, so a mask given as the third positional argument is taken
    /// as maxDistance. Name the layerMask argument when the distance is left out.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// On a miss hitInfo is the default value with a null Collider, so read it only when the result
    /// is true.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>One hit per collider, unsorted. Allocates; per frame use the list or array variants.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Same result as the Ray overload: a new array on each call, empty when nothing is hit.
    /// </summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Clears <paramref name="results"/> and fills it with one hit per collider, unsorted; returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Fills the array from the start with unsorted hits; returns how many (at most its length).</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit of a moving sphere; colliders it overlaps at the start are left out.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The world method takes the radius between origin and direction, hence the changed argument
    /// order.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCast(ray.Origin, radius, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider a moving sphere meets, unsorted; those overlapping at the start come at distance 0. Allocates.</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Unlike SphereCast, this also reports colliders the sphere overlaps at its start, at distance
    /// 0.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCastAll(ray.Origin, radius, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Clears the list first and returns its new count. Keeping one list between calls avoids the
    /// array that the other overloads create.
    /// </summary>
    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCastAll(origin, radius, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Fills the array from the start and stops once it is full. The hits kept are the first ones
    /// met and not the nearest, so size the array for the worst case if the nearest matters.
    /// </summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The same cast leaving out every collider on <paramref name="ignoring"/> or below it, unexamined.</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance,
        int layerMask, QueryTriggerInteraction queryTriggerInteraction, Transform? ignoring) =>
        Current.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, queryTriggerInteraction, ignoring);

    /// <summary>Every collider touching the sphere, in the order they were enabled. Allocates.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Clears the list before filling it, so results of an earlier call do not build up.
    /// </summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Entries past the returned count keep what they held before, so read only that many. A count
    /// equal to the array's length may mean that further colliders were left out.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Stops at the first collider that touches, which makes it cheaper than counting overlaps when
    /// only yes or no is needed.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.CheckSphere(position, radius, layerMask, queryTriggerInteraction);
}
