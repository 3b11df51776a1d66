/*
 * Checks sphere casts: how far a ball of given radius travels along +z before touching a collider,
 * and the contact point and normal it reports. Flat walls and rounded contacts cover casts that
 * start clear. Others start already overlapping, where the all-hits query reports distance zero
 * while the nearest-hit query leaves that collider out and looks ahead. The last tests cover
 * triggers, several hits in a row and ignoring a whole transform hierarchy. Expected numbers
 * follow from the scene's geometry, so moving or resizing a shape means working them out again.
 */
using System.Numerics;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics;

namespace Chameleon.Engine.Tests.Physics;

public sealed class SphereCastTests : PhysicsTestBase
{
    // A wall whose near face is `gap` metres ahead of the origin along +z, as each kind of collider.
    private Collider Wall(string kind, float gap)
    {
        const float Thickness = 0.2f;
        // The centre sits half a thickness past the gap, so the near face is exactly at the gap:
        // for 0.5 the centre is at 0.6.
        var centre = new Vector3(0, 0, gap + Thickness * 0.5f);
        switch (kind)
        {
            case "box":
                return Box(centre, new Vector3(4, 4, Thickness));
            case "mesh":
                // Here the wall's size comes from the object's scale on a unit cube, while the
                // boxes set their own Size, so both routes are exercised.
                return MeshCube(centre, 1f, scale: new Vector3(4, 4, Thickness));
            case "rotated box":
                // Long axis along x, turned so it stands across z.
                return Box(centre, new Vector3(Thickness, 4, 4), new Vector3(0, 90, 0));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>
    /// Distance is what the sphere's centre travels, so it is the gap less the radius: 0.56 - 0.18
    /// = 0.38. The contact point lies on the wall itself, at z equal to the gap.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f, 0.18f, 0.32f)]
    [InlineData("mesh", 0.5f, 0.18f, 0.32f)]
    [InlineData("rotated box", 0.5f, 0.18f, 0.32f)]
    [InlineData("box", 0.56f, 0.18f, 0.38f)]
    [InlineData("mesh", 0.3f, 0.22f, 0.08f)]
    public void SphereCast_AtAWallAhead_TravelsTheGapLessTheRadius(string kind, float gap, float radius, float travel)
    {
        var wall = Wall(kind, gap);

        Assert.True(Physics.SphereCast(Vector3.Zero, radius, Vec.Forward, out var hit, 0.85f));

        Assert.Same(wall, hit.Collider);
        AssertNear(travel, hit.Distance, what: "travel");
        AssertNear(Vec.Back, hit.Normal, what: "normal");
        AssertNear(gap, hit.Point.Z, what: "contact z");
    }

    /// <summary>
    /// The first wall is at 1.54, so touching it takes 1.54 - 0.18 = 1.36 of travel against the
    /// 0.85 allowed. The second needs 4.82 and gets 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f + 0.18f + 0.86f, 0.85f)]
    [InlineData(5f, 2f)]
    public void SphereCast_BeyondItsLength_Misses(float gap, float length)
    {
        Wall("box", gap);
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.18f, Vec.Forward, out _, length));
    }

    // Shapes met on a rounded part: the edge of a box, the cap of a capsule, a ball, a mesh's edge.
    public static TheoryData<string, float[], float, float[], float[]> Curved => new()
    {
        // kind, origin (direction +z, radius 0.5), travel, contact point, normal
        { "box", [0, 0.8f, -5], 4.1f, [0, 0.5f, -0.5f], [0, 0.6f, -0.8f] },
        { "mesh", [0, 0.8f, -5], 4.1f, [0, 0.5f, -0.5f], [0, 0.6f, -0.8f] },
        { "sphere", [0, 0.6f, -5], 4.2f, [0, 0.3f, -0.4f], [0, 0.6f, -0.8f] },
        { "capsule", [0, 1.1f, -5], 4.2f, [0, 0.8f, -0.4f], [0, 0.6f, -0.8f] },
    };

    /// <summary>
    /// The normal runs from the contact to the sphere's centre. For the box, the centre passes 0.3
    /// above the top edge, so at radius 0.5 they touch when it is 0.4 short in z, at -0.9: travel
    /// 4.1, normal (0, 0.3, -0.4) / 0.5. For the ball, the two radii add to 1 and a height of 0.6
    /// leaves 0.8 in z, giving 4.2. The capsule's cap, centred at y 0.5, works out the same way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Curved))]
    public void SphereCast_OnRoundedContact_ReportsThePointAndItsNormal(string kind, float[] origin, float travel, float[] point, float[] normal)
    {
        Shape(kind, Vector3.Zero);

        Assert.True(Physics.SphereCast(V(origin), 0.5f, Vec.Forward, out var hit));

        AssertNear(travel, hit.Distance, what: "travel");
        AssertNear(V(point), hit.Point, what: "point");
        AssertNear(V(normal), hit.Normal, what: "normal");
    }

    /// <summary>
    /// With the centre inside the box there is no outward contact, so the point is the origin of
    /// the cast and the normal faces back along it. At x 0.6 the centre is outside but the sphere
    /// reaches to 0.4, so the nearest surface point, x 0.5, is reported with the normal towards the
    /// centre.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 0f }, new[] { 0f, 0f, -1f })]
    [InlineData(new[] { 0.6f, 0f, 0f }, new[] { 0.5f, 0f, 0f }, new[] { 1f, 0f, 0f })]
    public void SphereCastAll_StartingOverlapped_ReportsDistanceZero(float[] origin, float[] point, float[] normal)
    {
        var box = Box(Vector3.Zero, Vector3.One);
        var beyond = Box(new Vector3(0, 0, 5), Vector3.One, name: "beyond");

        var hits = new List<RaycastHit>();
        Physics.SphereCastAll(V(origin), 0.2f, Vec.Forward, hits, 10f);
        bool nearest = Physics.SphereCast(V(origin), 0.2f, Vec.Forward, out var first, 10f);

        // Single also checks that the overlapped box appears once, not again for a surface met
        // further on.
        var overlapped = Assert.Single(hits, h => h.Collider == box);
        Assert.Equal(0f, overlapped.Distance);
        AssertNear(V(normal), overlapped.Normal, what: "normal");
        AssertNear(V(point), overlapped.Point, what: "point");
        Assert.Contains(hits, h => h.Collider == beyond);
        // The nearest cast leaves out what it starts in and finds what lies ahead.
        Assert.True(nearest);
        Assert.Same(beyond, first.Collider);
    }

    // kind, origin (radius 0.2, direction +z), reported point, normal
    public static TheoryData<string, float[], float[], float[]> Overlapped => new()
    {
        { "sphere", [0.6f, 0, 0], [0.5f, 0, 0], [1, 0, 0] },
        { "capsule", [0, 1.1f, 0], [0, 1, 0], [0, 1, 0] },
        { "capsule", [0.2f, 0.3f, 0], [0.2f, 0.3f, 0], [0, 0, -1] },
        { "mesh", [0.6f, 0, 0], [0.5f, 0, 0], [1, 0, 0] },
        // Inside a hollow mesh, near a wall: the wall touches the sphere from outside it.
        { "mesh", [0.35f, 0, 0], [0.5f, 0, 0], [-1, 0, 0] },
        { "convex", [0.1f, 0, 0], [0.1f, 0, 0], [0, 0, -1] },
    };

    /// <summary>
    /// The solid shapes, convex mesh included, report the cast's origin and a backward normal when
    /// the centre is inside. The plain mesh counts as a hollow shell: from x 0.35 its wall at 0.5
    /// is 0.15 away, within the radius of 0.2, so the wall gives the point and the normal faces
    /// inwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Overlapped))]
    public void SphereCastAll_StartingOverlappedWithEachShape_ReportsDistanceZero(string kind, float[] origin, float[] point, float[] normal)
    {
        var collider = Shape(kind, Vector3.Zero);

        var hit = Assert.Single(Physics.SphereCastAll(V(origin), 0.2f, Vec.Forward, 5f));

        Assert.Same(collider, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        AssertNear(V(point), hit.Point, what: "point");
        AssertNear(V(normal), hit.Normal, what: "normal");
        // The hollow mesh also has a wall ahead at z 0.5, yet the cast misses: starting in contact
        // leaves out the whole collider, not just the part touched.
        Assert.False(Physics.SphereCast(V(origin), 0.2f, Vec.Forward, out _, 5f), "the nearest cast leaves out what it starts in");
    }

    [Fact]
    public void SphereCastAll_FindsEveryColliderAlongTheWay_IgnoringTriggersWhenAsked()
    {
        var near = Box(new Vector3(0.3f, 0, 2), Vector3.One, name: "near");
        // Its centre is 0.4 off the path, beyond its own radius of 0.3 but within 0.3 + 0.25, so
        // only the width of the sweep reaches it. The far mesh, whose underside is at y 0.05, is
        // likewise missed by a thin ray.
        var trigger = Sphere(new Vector3(-0.4f, 0, 4), 0.3f, name: "trigger");
        trigger.IsTrigger = true;
        var far = MeshCube(new Vector3(0, 0.55f, 6), 1f, name: "far");
        Box(new Vector3(3, 0, 4), Vector3.One, name: "aside");

        // No trigger setting is passed here, and the trigger is expected among the hits, so the
        // default includes it.
        var all = Physics.SphereCastAll(Vector3.Zero, 0.25f, Vec.Forward, 10f);
        var solid = Physics.SphereCastAll(Vector3.Zero, 0.25f, Vec.Forward, 10f, queryTriggerInteraction: QueryTriggerInteraction.Ignore);

        Assert.Equal(new Collider[] { near, trigger, far }, all.OrderBy(h => h.Distance).Select(h => h.Collider));
        Assert.Equal(new Collider[] { near, far }, solid.OrderBy(h => h.Distance).Select(h => h.Collider));
        // The near box's front face is at 1.5 and the sphere touches it one radius earlier, at
        // 1.25.
        AssertNear(2f - 0.5f - 0.25f, all.Single(h => h.Collider == near).Distance, what: "near travel");
    }

    // A body the cast starts inside (a mesh child of the "player" and the player's own box) and walls beyond it:
    // leaving the player out gives the other casts' hits unchanged, and none of the player's.
    [Fact]
    public void SphereCastNonAlloc_IgnoringAHierarchy_LeavesOutItsCollidersAndKeepsTheRest()
    {
        var player = Box(new Vector3(0, 0, 0.5f), new Vector3(1, 2, 1), name: "player");
        var body = MeshCube(new Vector3(0, 0, 0.3f), 0.8f, name: "body");
        // Only the player's transform is handed to the cast below, so leaving out the body depends
        // on this parent link.
        body.Transform.SetParent(player.Transform);
        var near = Box(new Vector3(0, 0, 3f), new Vector3(4, 4, 0.2f), name: "near wall");
        var far = Box(new Vector3(0, 0, 6f), new Vector3(4, 4, 0.2f), name: "far wall");
        // Eight slots are more than the four colliders in the scene, so neither result is cut
        // short.
        var every = new RaycastHit[8];
        var without = new RaycastHit[8];

        int all = Physics.SphereCastNonAlloc(Vector3.Zero, 0.2f, Vec.Forward, every, 10f);
        // Triggers are ignored in this call but not in the one above; the scene has none, so the
        // two results stay comparable.
        int kept = Physics.SphereCastNonAlloc(Vector3.Zero, 0.2f, Vec.Forward, without, 10f, Chameleon.Engine.Physics.Physics.DefaultRaycastLayers,
            QueryTriggerInteraction.Ignore, player.Transform);

        Assert.Equal(4, all);
        var expected = every.Take(all).Where(h => h.Collider != player && h.Collider != body).ToArray();
        // Nothing is sorted here, so the walls must come back near first, unlike in the tests that
        // order hits by distance.
        Assert.Equal(new Collider[] { near, far }, expected.Select(h => h.Collider!).ToArray());
        // Compared exactly, with no tolerance: ignoring the player may drop hits but must not
        // change the values, order or number of the rest.
        Assert.Equal(expected.Select(h => (h.Collider, h.Distance, h.Point, h.Normal)), without.Take(kept).Select(h => (h.Collider, h.Distance, h.Point, h.Normal)));
    }
}
