/*
 * Checks ray queries against box, sphere, capsule and mesh colliders: what is hit, at what
 * distance, and with which point and normal. A table of poses and rays drives the shape checks,
 * comparing the world's answer with the collider's own. The remaining tests build small scenes
 * along +z to pin down the distance limit, nearest-hit choice, layer filtering and the variants
 * that return several hits. Colliders are placed through the base class, which also makes the
 * test's world current, as the static query used here names no world.
 */
using System.Numerics;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics;

namespace Chameleon.Engine.Tests.Physics;

public sealed class RaycastTests : PhysicsTestBase
{
    /// <summary>
    /// One over the square root of two: the x and z size of a unit normal on a face turned 45
    /// degrees.
    /// </summary>
    private const float R = 0.70710678f;

    // kind, euler, scale, origin, direction, hit, distance, normal
    public static TheoryData<string, float[], float[], float[], float[], bool, float, float[]> Cases => new()
    {
        // From outside, straight at the centre.
        { "box", [0, 0, 0], [1, 1, 1], [0, 0, -5], [0, 0, 1], true, 4.5f, [0, 0, -1] },
        { "sphere", [0, 0, 0], [1, 1, 1], [0, 0, -5], [0, 0, 1], true, 4.5f, [0, 0, -1] },
        { "capsule", [0, 0, 0], [1, 1, 1], [0, 5, 0], [0, -1, 0], true, 4f, [0, 1, 0] },
        { "capsule", [0, 0, 0], [1, 1, 1], [-5, 0.3f, 0], [1, 0, 0], true, 4.5f, [-1, 0, 0] },
        { "mesh", [0, 0, 0], [1, 1, 1], [0, 0, -5], [0, 0, 1], true, 4.5f, [0, 0, -1] },
        { "convex", [0, 0, 0], [1, 1, 1], [0, 5, 0], [0, -1, 0], true, 4.5f, [0, 1, 0] },
        // From inside: the shape the ray starts in is not hit (a mesh is left through its back faces).
        { "box", [0, 0, 0], [1, 1, 1], [0, 0.2f, 0], [0, 0, 1], false, 0f, [0, 0, 0] },
        { "sphere", [0, 0, 0], [1, 1, 1], [0.1f, 0, 0], [1, 0, 0], false, 0f, [0, 0, 0] },
        { "capsule", [0, 0, 0], [1, 1, 1], [0, 0.9f, 0], [0, 1, 0], false, 0f, [0, 0, 0] },
        { "mesh", [0, 0, 0], [1, 1, 1], [0, 0, 0], [0, 0, 1], false, 0f, [0, 0, 0] },
        { "convex", [0, 0, 0], [1, 1, 1], [0, 0, 0], [1, 0, 0], false, 0f, [0, 0, 0] },
        // Grazing: just inside and just outside a face or the silhouette.
        { "box", [0, 0, 0], [1, 1, 1], [0, 0.499f, -5], [0, 0, 1], true, 4.5f, [0, 0, -1] },
        { "box", [0, 0, 0], [1, 1, 1], [0, 0.501f, -5], [0, 0, 1], false, 0f, [0, 0, 0] },
        { "sphere", [0, 0, 0], [1, 1, 1], [0.49f, 0, -5], [0, 0, 1], true, 4.90050f, [0.98f, 0, -0.19900f] },
        { "sphere", [0, 0, 0], [1, 1, 1], [0.51f, 0, -5], [0, 0, 1], false, 0f, [0, 0, 0] },
        { "capsule", [0, 0, 0], [1, 1, 1], [0.51f, 0, -5], [0, 0, 1], false, 0f, [0, 0, 0] },
        { "mesh", [0, 0, 0], [1, 1, 1], [0.499f, 0.499f, -5], [0, 0, 1], true, 4.5f, [0, 0, -1] },
        { "mesh", [0, 0, 0], [1, 1, 1], [0.501f, 0, -5], [0, 0, 1], false, 0f, [0, 0, 0] },
        // Rotated and scaled: long along x, then turned to lie along z.
        { "box", [0, 90, 0], [4, 1, 1], [0, 0, -5], [0, 0, 1], true, 3f, [0, 0, -1] },
        { "mesh", [0, 90, 0], [4, 1, 1], [0, 0, -5], [0, 0, 1], true, 3f, [0, 0, -1] },
        { "box", [0, 45, 0], [1, 1, 1], [-5, 0, -5], [1, 0, 1], true, 6.57107f, [-R, 0, -R] },
        { "mesh", [0, 45, 0], [1, 1, 1], [-5, 0, -5], [1, 0, 1], true, 6.57107f, [-R, 0, -R] },
        { "sphere", [0, 0, 0], [1, 3, 1], [0, 0, -5], [0, 0, 1], true, 3.5f, [0, 0, -1] },
        { "capsule", [0, 0, 90], [1, 1, 1], [0.3f, 5, 0], [0, -1, 0], true, 4.5f, [0, 1, 0] },
        { "capsule", [0, 0, 90], [1, 1, 1], [0.8f, 5, 0], [0, -1, 0], true, 4.6f, [0.6f, 0.8f, 0] },
        { "capsule", [0, 0, 90], [1, 1, 1], [5, 0, 0], [-1, 0, 0], true, 4f, [1, 0, 0] },
        { "capsule", [0, 0, 0], [2, 1, 2], [-5, 0, 0], [1, 0, 0], true, 4f, [-1, 0, 0] },
        // Mirrored: the outside stays outside.
        { "mesh", [0, 0, 0], [-1, 1, 1], [-5, 0, 0], [1, 0, 0], true, 4.5f, [-1, 0, 0] },
        { "mesh", [0, 0, 0], [1, -2, 1], [0, 5, 0], [0, -1, 0], true, 4f, [0, 1, 0] },
    };

    /// <summary>
    /// Distances are worked out from the shapes. A ray 0.49 off a 0.5 sphere's centre meets it
    /// sqrt(0.25 - 0.2401) = 0.0995 before the middle, so 5 - 0.0995 = 4.9005. The capsule lying
    /// along x has a cap centre at x 0.5; a ray down at x 0.8 is 0.3 off it, touches at y 0.4 and
    /// travels 4.6. A sphere scaled (1, 3, 1) is hit at 3.5, so its radius grows with the largest
    /// axis to 1.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Raycast_AgainstEachShape(string kind, float[] euler, float[] scale, float[] origin, float[] direction, bool hits, float distance, float[] normal)
    {
        var collider = Shape(kind, Vector3.Zero, V(euler), V(scale));
        // Directions need not be unit length. For (1, 0, 1) from (-5, 0, -5) the expected 6.57107
        // is sqrt(50) - 0.5, a world distance and not a multiple of the given vector.
        var ray = new Ray(V(origin), V(direction));

        bool worldHit = Physics.Raycast(ray, out var hit);
        // The collider is also asked directly, so a disagreement between the world's search and
        // the shape's own test shows up. The limit of 100 is well past every distance in the
        // table.
        bool ownHit = collider.Raycast(ray, out var own, 100f);

        Assert.Equal(hits, worldHit);
        Assert.Equal(hits, ownHit);
        // Rows that miss carry a zero distance and normal as fillers. Going on would normalise a
        // zero vector to NaN and fail the comparison.
        if (!hits)
            return;
        Assert.Same(collider, hit.Collider);
        AssertNear(distance, hit.Distance, what: "distance");
        // Table normals are rounded, so they are brought back to unit length before comparing.
        AssertNear(Vector3.Normalize(V(normal)), hit.Normal, what: "normal");
        AssertNear(ray.GetPoint(distance), hit.Point, what: "point");
        AssertNear(hit.Distance, own.Distance, what: "own distance");
    }

    /// <summary>
    /// The box's near face is at z -0.5, 4.5 from the origin of the ray. A limit of 4.4 stops 0.1
    /// short, 4.5 just reaches it and counts as a hit, and infinity is accepted as no limit.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.5f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Raycast_MaxDistance_IsInclusiveOfTheSurface(float maxDistance, bool hits)
    {
        Box(Vector3.Zero, Vector3.One);
        Assert.Equal(hits, Physics.Raycast(new Vector3(0, 0, -5), Vec.Forward, maxDistance));
    }

    [Fact]
    public void Raycast_ReturnsTheNearestOfSeveral_AndFollowsAMovedObject()
    {
        // The farther box is created first, so returning the first one made would fail the test.
        var far = Box(new Vector3(0, 0, 10), Vector3.One, name: "far");
        var near = Box(new Vector3(0, 0, 5), Vector3.One, name: "near");
        Assert.True(Physics.Raycast(Vector3.Zero, Vec.Forward, out var hit));
        Assert.Same(near, hit.Collider);

        // Nothing is stepped or synced between the move and the next cast, so the query itself has
        // to pick up the new position. The far box's face at 10 - 0.5 = 9.5 is now the nearest.
        near.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(Physics.Raycast(Vector3.Zero, Vec.Forward, out hit));
        Assert.Same(far, hit.Collider);
        AssertNear(9.5f, hit.Distance);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("ignore-raycast layer")]
    [InlineData("outside the mask")]
    public void Raycast_SkipsWhatIsOffOrMaskedOut(string how)
    {
        var box = Box(new Vector3(0, 0, 5), Vector3.One);
        // The full name is needed because plain Physics here means the inherited property, not the
        // class with the constants.
        int mask = global::Chameleon.Engine.Physics.Physics.DefaultRaycastLayers;
        switch (how)
        {
            case "collider disabled": box.Enabled = false; break;
            case "object inactive": box.GameObject.SetActive(false); break;
            // Layer 2 is left out of the default mask but is part of AllLayers, which the second
            // cast uses.
            case "ignore-raycast layer": box.GameObject.Layer = 2; break;
            // The mask holds just layer 8, so a box on layer 9 is passed over. A mistyped case
            // name would also land here, then fail the last assertion, because the box is hit with
            // all layers while onlyMaskedOut is false.
            default: box.GameObject.Layer = 9; mask = 1 << 8; break;
        }
        Assert.False(Physics.Raycast(Vector3.Zero, Vec.Forward, 100f, mask));
        bool onlyMaskedOut = how is "ignore-raycast layer" or "outside the mask";
        // Widening the mask brings back a box hidden by its layer, but not one whose collider is
        // disabled or whose object is inactive.
        Assert.Equal(onlyMaskedOut, Physics.Raycast(Vector3.Zero, Vec.Forward, 100f, global::Chameleon.Engine.Physics.Physics.AllLayers));
    }

    [Fact]
    public void RaycastAll_ReportsEachColliderOnce_AndTheListVariantReusesItsList()
    {
        var a = Box(new Vector3(0, 0, 3), Vector3.One, name: "a");
        var b = Sphere(new Vector3(0, 0, 6), 0.5f, name: "b");
        var c = MeshCube(new Vector3(0, 0, 9), 1f, name: "c");
        // Spans x 2.5 to 3.5, clear of the ray, so it must not be counted.
        Box(new Vector3(3, 0, 6), Vector3.One, name: "aside");

        var all = global::Chameleon.Engine.Physics.Physics.RaycastAll(new Ray(Vector3.Zero, Vec.Forward));
        // The list starts with five stale entries; ending with exactly three shows that the query
        // replaces old contents instead of appending.
        var results = new List<RaycastHit> { default, default, default, default, default };
        int count = Physics.RaycastAll(Vector3.Zero, Vec.Forward, results);

        Assert.Equal(3, count);
        Assert.Equal(3, results.Count);
        // Hits are sorted before comparing, so the test does not depend on the order in which they
        // are returned.
        var byDistance = all.OrderBy(h => h.Distance).Select(h => h.Collider).ToArray();
        Assert.Equal(new Collider[] { a, b, c }, byDistance);
        Assert.Equal(all.Select(h => h.Distance).Order(), results.Select(h => h.Distance).Order());
    }

    [Fact]
    public void RaycastNonAlloc_StopsAtTheArrayLength()
    {
        // Four unit boxes at z 2, 4, 6 and 8 all lie on the ray, one more than the array can hold.
        // The result is then the number written, 3, not the number met. Which three are kept is
        // not checked.
        for (int i = 1; i <= 4; i++)
            Box(new Vector3(0, 0, i * 2), Vector3.One);
        var results = new RaycastHit[3];
        Assert.Equal(3, Physics.RaycastNonAlloc(Vector3.Zero, Vec.Forward, results));
        Assert.All(results, h => Assert.NotNull(h.Collider));
    }
}
