/*
 * Checks the geometric answers colliders give without any movement: nearest surface point, world
 * bounds, and which shapes a sphere touches. Theories take rows of plain numbers, turn them into
 * vectors with V, build one collider at a known pose and compare the result with a figure worked
 * out by hand. Facts cover what a single pose can't show: a changed transform, hollow against
 * convex meshes, result order and the character's capsule. Shapes must be placed before the query
 * runs, as each query answers for the colliders present at that moment.
 */
using System.Numerics;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics;

namespace Chameleon.Engine.Tests.Physics;

/// <summary>
/// The expected figures rest on the sizes Shape gives at scale 1: box and both meshes 1 m a side,
/// sphere radius 0.5, capsule radius 0.5 and height 2. Changing a default there shifts the rows
/// here.
/// </summary>
public sealed class ClosestPointAndOverlapTests : PhysicsTestBase
{
    // kind, euler, scale, query point, expected closest point
    public static TheoryData<string, float[], float[], float[], float[]> ClosestPoints => new()
    {
        // A 2 × 1 × 1 box turned to lie along z.
        { "long box", [0, 90, 0], [1, 1, 1], [0, 0, 5], [0, 0, 1] },
        { "long box", [0, 90, 0], [1, 1, 1], [3, 0, 0], [0.5f, 0, 0] },
        { "long box", [0, 90, 0], [1, 1, 1], [3, 4, 0.7f], [0.5f, 0.5f, 0.7f] },
        { "long box", [0, 90, 0], [1, 1, 1], [0.2f, 0.1f, 0.9f], [0.2f, 0.1f, 0.9f] },
        // Tilted 45° about z: the corner (0.5, 0.5) of the unit square moves to (0, 0.7071).
        { "box", [0, 0, 45], [1, 1, 1], [0, 3, 0], [0, 0.70711f, 0] },
        { "box", [0, 0, 45], [1, 1, 1], [2, 2, 0], [0.35355f, 0.35355f, 0] },
        { "box", [0, 0, 0], [2, 1, 3], [0, 0, -9], [0, 0, -1.5f] },
        // A capsule (radius 0.5, height 2) laid along x.
        { "capsule", [0, 0, 90], [1, 1, 1], [3, 0, 0], [1, 0, 0] },
        { "capsule", [0, 0, 90], [1, 1, 1], [0.3f, 2, 0], [0.3f, 0.5f, 0] },
        { "capsule", [0, 0, 90], [1, 1, 1], [0.2f, 0.1f, 0], [0.2f, 0.1f, 0] },
        { "capsule", [0, 0, 0], [2, 2, 2], [0, 5, 0], [0, 2, 0] },
        { "capsule", [0, 0, 0], [2, 2, 2], [5, 0, 0], [1, 0, 0] },
        { "sphere", [0, 0, 0], [1, 4, 1], [0, 0, 9], [0, 0, 2] },
        { "convex", [0, 45, 0], [1, 1, 1], [5, 0, 0], [0.70711f, 0, 0] },
        { "convex", [0, 0, 0], [1, 1, 1], [0.1f, -0.2f, 0.3f], [0.1f, -0.2f, 0.3f] },
        // A non-convex mesh has no inside: the surface is nearest.
        { "mesh", [0, 0, 0], [1, 1, 1], [0.1f, 0.4f, 0], [0.1f, 0.5f, 0] },
    };

    /// <summary>
    /// Scale acts differently by shape. A box stretches per axis, while a sphere stays round and
    /// takes its largest factor: radius 0.5 at scale (1, 4, 1) becomes 2, so a query at z = 9 gives
    /// z = 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void ClosestPoint_OnTheTurnedScaledShape(string kind, float[] euler, float[] scale, float[] point, float[] expected)
    {
        // "long box" is no kind of Shape's; it needs unequal sides, since a quarter turn of a cube
        // would look the same as no turn.
        var collider = kind == "long box"
            ? Box(Vector3.Zero, new Vector3(2, 1, 1), V(euler), V(scale))
            : Shape(kind, Vector3.Zero, V(euler), V(scale));
        AssertNear(V(expected), collider.ClosestPoint(V(point)));
    }

    [Fact]
    public void ClosestPoint_FollowsTheObject()
    {
        var box = Box(Vector3.Zero, Vector3.One);
        // Pose changes come after the collider exists, so a shape cached at creation would fail.
        // Half the unit depth times 4 puts the far face at z = 2.
        box.Transform.Position = new Vector3(10, 0, 0);
        box.Transform.LocalScale = new Vector3(1, 1, 4);
        AssertNear(new Vector3(10, 0, 2), box.ClosestPoint(new Vector3(10, 0, 9)));
    }

    // kind, euler, scale, expected world bounds min and max
    public static TheoryData<string, float[], float[], float[], float[]> WorldBounds => new()
    {
        { "box", [0, 45, 0], [1, 1, 1], [-0.70711f, -0.5f, -0.70711f], [0.70711f, 0.5f, 0.70711f] },
        { "box", [0, 90, 0], [3, 1, 1], [-0.5f, -0.5f, -1.5f], [0.5f, 0.5f, 1.5f] },
        { "mesh", [0, 90, 0], [3, 1, 1], [-0.5f, -0.5f, -1.5f], [0.5f, 0.5f, 1.5f] },
        { "capsule", [0, 0, 90], [1, 1, 1], [-1, -0.5f, -0.5f], [1, 0.5f, 0.5f] },
        { "sphere", [0, 0, 0], [1, 2, 1], [-1, -1, -1], [1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(WorldBounds))]
    public void Bounds_IsTheWorldAlignedBoxOfTheShape(string kind, float[] euler, float[] scale, float[] min, float[] max)
    {
        // An offset that differs on every axis exposes bounds left in local space or with axes
        // swapped.
        var offset = new Vector3(5, 1, -2);
        var bounds = Shape(kind, offset, V(euler), V(scale)).Bounds;
        AssertNear(V(min) + offset, bounds.Min, what: "min");
        AssertNear(V(max) + offset, bounds.Max, what: "max");
    }

    // trigger?, query mode, global "queries hit triggers", found?
    [Theory]
    [InlineData(false, QueryTriggerInteraction.UseGlobal, true, true)]
    [InlineData(false, QueryTriggerInteraction.Ignore, true, true)]
    [InlineData(true, QueryTriggerInteraction.UseGlobal, true, true)]
    [InlineData(true, QueryTriggerInteraction.UseGlobal, false, false)]
    [InlineData(true, QueryTriggerInteraction.Ignore, true, false)]
    [InlineData(true, QueryTriggerInteraction.Collide, false, true)]
    public void OverlapSphere_Triggers_FollowTheQueryMode(bool isTrigger, QueryTriggerInteraction mode, bool global, bool found)
    {
        // The near face is at x = 0.5, so a 0.6 sphere at the origin reaches 0.1 into the box and
        // the ray meets it after 0.5.
        var box = Box(new Vector3(1, 0, 0), Vector3.One);
        box.IsTrigger = isTrigger;
        Physics.QueriesHitTriggers = global;

        var results = new List<Collider>();
        Physics.OverlapSphere(Vector3.Zero, 0.6f, results, queryTriggerInteraction: mode);

        // Overlap, check and ray must agree on each row. The global switch counts only under
        // UseGlobal: Collide finds the trigger with it off, Ignore skips it with it on.
        Assert.Equal(found, results.Contains(box));
        Assert.Equal(found, Physics.CheckSphere(Vector3.Zero, 0.6f, queryTriggerInteraction: mode));
        Assert.Equal(found, Physics.Raycast(Vector3.Zero, Vec.Right, 5f, queryTriggerInteraction: mode));
    }

    // kind, gap between the sphere's centre and the nearest surface (radius 0.3)
    [Theory]
    [InlineData("box", 0.29f, true)]
    [InlineData("box", 0.31f, false)]
    [InlineData("sphere", 0.29f, true)]
    [InlineData("sphere", 0.31f, false)]
    [InlineData("capsule", 0.29f, true)]
    [InlineData("capsule", 0.31f, false)]
    [InlineData("mesh", 0.29f, true)]
    [InlineData("mesh", 0.31f, false)]
    [InlineData("convex", 0.31f, false)]
    public void OverlapSphere_TouchesOnlyWithinTheRadius(string kind, float gap, bool found)
    {
        var collider = Shape(kind, Vector3.Zero, new Vector3(0, 30, 0));
        // Straight above the top, which is 0.5 up for every kind but the capsule (1 up).
        float top = kind == "capsule" ? 1f : kind == "box" || kind == "mesh" || kind == "convex" ? 0.5f : 0.5f;
        // The turn about y leaves the top's height unchanged. Gaps of 0.29 and 0.31 stay 0.01
        // either side of the radius, so rounding can't decide the result.
        var center = new Vector3(0, top + gap, 0);

        Assert.Equal(found, Physics.OverlapSphere(center, 0.3f).Contains(collider));
    }

    [Fact]
    public void OverlapSphere_InsideAConvexMesh_FindsIt_ButNotInsideAHollowOne()
    {
        var hollow = MeshCube(Vector3.Zero, 2f, name: "hollow");
        var solid = MeshCube(new Vector3(10, 0, 0), 2f, convex: true, name: "solid");

        // The walls are 1 m from the centre, out of reach of a 0.2 sphere, so only a solid
        // interior can count as a touch.
        Assert.DoesNotContain(hollow, Physics.OverlapSphere(Vector3.Zero, 0.2f));
        Assert.Contains(solid, Physics.OverlapSphere(new Vector3(10, 0, 0), 0.2f));
    }

    [Fact]
    public void OverlapSphere_ReportsInEnablingOrder_AndTheArrayVariantStopsWhenFull()
    {
        // All three shapes contain the origin, so order alone is under test.
        var first = Sphere(new Vector3(0.2f, 0, 0), 0.5f, name: "first");
        var second = Box(new Vector3(-0.2f, 0, 0), Vector3.One, name: "second");
        var third = Capsule(new Vector3(0, 0.2f, 0), 0.5f, 2f, name: "third");
        // Switching it off and on moves it behind "third", although it was created earlier.
        second.Enabled = false;
        second.Enabled = true;

        Assert.Equal(new Collider[] { first, third, second }, Physics.OverlapSphere(Vector3.Zero, 0.1f));
        var two = new Collider[2];
        // Three colliders overlap but two fit: the count returned is what was written, and the
        // last in order is dropped.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.1f, two));
        Assert.Equal(new Collider[] { first, third }, two);
    }

    [Fact]
    public void CharacterCapsule_IsACollider_ThatRaysAndOverlapsMeet()
    {
        World.MakeCurrent();
        var player = new Chameleon.Engine.Core.GameObject("player");
        var cc = player.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1, 0);

        Assert.True(Physics.Raycast(new Vector3(0, 1, -5), Vec.Forward, out var hit));
        Assert.IsType<CharacterController>(hit.Collider);
        // The ray starts 5 m from the axis and the default radius is 0.5, which leaves 4.5.
        AssertNear(4.5f, hit.Distance);
        // The sphere reaches in to z = 0.4, 0.1 inside the capsule's side.
        Assert.Contains(cc, Physics.OverlapSphere(new Vector3(0, 1, 0.7f), 0.3f));
        // The head ray starts inside the capsule and leaves it unhit.
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vec.Up, 1.1f));
    }
}
