using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics;
using Chameleon.Engine.Physics.Geometry;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.Tests.Physics;

public sealed class MeshColliderTests : PhysicsTestBase
{
    private MeshCollider MeshObject(Mesh mesh, Vector3 position = default, Vector3 euler = default, Vector3? scale = null, string name = "mesh")
    {
        var collider = Place(name, position, euler, scale).AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }

    // The nearest-first search must find what checking every triangle finds, from inside, outside and on the
    // surface of a turned, unevenly scaled sphere (where several triangles are often equally near).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ClosestPoint_IsTheNearestOfAllTriangles(int seed)
    {
        var mesh = TestMeshes.Sphere(12, 16);
        var collider = MeshObject(mesh, new Vector3(1, 2, 0), new Vector3(20, 35, -10), new Vector3(1.5f, 0.8f, 1.1f));
        var toWorld = collider.Transform.LocalToWorld;
        var random = new Random(seed);
        for (int n = 0; n < 200; n++)
        {
            var point = new Vector3(1, 2, 0) + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 4f;
            float best = float.PositiveInfinity;
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                var triangle = new TriangleShape(Vector3.Transform(mesh.Vertices[t[i]], toWorld),
                    Vector3.Transform(mesh.Vertices[t[i + 1]], toWorld), Vector3.Transform(mesh.Vertices[t[i + 2]], toWorld));
                float distance = Vector3.Distance(triangle.ClosestPoint(point), point);
                // The poles' collapsed triangles have no closest point (NaN): the collider skips them too.
                if (distance < best)
                    best = distance;
            }
            var found = collider.ClosestPoint(point);
            // A point inside a convex mesh is its own closest point; the sphere is not marked convex.
            Assert.Equal(best, Vector3.Distance(found, point), 4);
        }
    }

    // A 4 × 4 grid of 1 m cells from −2 to 2; each cell (i along x, j along z) holds triangle 2(4i + j) where the
    // point lies nearer the cell's +z side than its +x side, else the next one.
    [Theory]
    [InlineData(0.3f, 0.7f, 20)]
    [InlineData(0.7f, 0.3f, 21)]
    [InlineData(-1.9f, -1.5f, 0)]
    [InlineData(1.5f, -1.8f, 25)]
    [InlineData(-0.25f, 1.9f, 14)]
    public void Raycast_ReportsTheTriangleAndTheTextureCoordinateThere(float x, float z, int triangle)
    {
        var grid = MeshObject(TestMeshes.Grid(4, 4f));

        Assert.True(Physics.Raycast(new Vector3(x, 5, z), Vec.Down, out var hit));

        Assert.Same(grid, hit.Collider);
        Assert.Equal(triangle, hit.TriangleIndex);
        AssertNear(new Vector3(x, 0, z), hit.Point, what: "point");
        AssertNear(Vec.Up, hit.Normal, what: "normal");
        var uv = hit.TextureCoord;
        AssertNear(new Vector3((x + 2f) / 4f, (z + 2f) / 4f, 0), new Vector3(uv.X, uv.Y, 0), what: "uv");
        var weights = hit.BarycentricCoordinate;
        AssertNear(1f, weights.X + weights.Y + weights.Z, what: "weights sum");
    }

    [Fact]
    public void SphereCast_ReportsTheTriangleAndTextureCoordinateUnderTheContact()
    {
        MeshObject(TestMeshes.Grid(4, 4f), new Vector3(10, 0, 0), scale: new Vector3(2, 1, 2));

        Assert.True(Physics.SphereCast(new Vector3(10.6f, 5, 1.4f), 0.2f, Vec.Down, out var hit));

        // Local (0.3, 0.7) under the doubled scale: triangle 20, uv (0.575, 0.675).
        AssertNear(4.8f, hit.Distance, what: "travel");
        AssertNear(new Vector3(10.6f, 0, 1.4f), hit.Point, what: "contact");
        Assert.Equal(20, hit.TriangleIndex);
        AssertNear(new Vector3(0.575f, 0.675f, 0), new Vector3(hit.TextureCoord.X, hit.TextureCoord.Y, 0), what: "uv");
    }

    [Fact]
    public void Raycast_FromBehind_MissesUnlessBackFacesAreAskedFor()
    {
        var grid = MeshObject(TestMeshes.Grid(4, 4f));
        var ray = new Ray(new Vector3(0.3f, -5, 0.7f), Vec.Up);

        Assert.False(Physics.Raycast(ray, out _));
        Assert.False(grid.Raycast(ray, out _, 10f));

        Physics.QueriesHitBackfaces = true;
        Assert.True(Physics.Raycast(ray, out var hit));
        AssertNear(5f, hit.Distance, what: "distance");
        AssertNear(Vec.Down, hit.Normal, what: "normal towards the ray");
        Assert.Equal(20, hit.TriangleIndex);
    }

    [Fact]
    public void RebuiltFromAMovedCopy_AnswersTheSameRays()
    {
        var offset = new Vector3(3f, -1f, 2f);
        var sphere = TestMeshes.Sphere(16, 32);
        var collider = MeshObject(sphere);
        var rays = RaysAt(Vector3.Zero, 1.5f, 40, seed: 7);
        var before = rays.Select(r => (Physics.Raycast(r, out var h), h)).ToArray();
        Assert.True(before.Count(b => b.Item1) > 20, "most rays should hit the sphere");

        // The painter's pattern: clear the mesh, then hand over the new snapshot.
        collider.SharedMesh = null;
        Assert.False(Physics.Raycast(rays[0], out _));
        collider.Transform.Position = -offset;
        collider.SharedMesh = TestMeshes.Moved(sphere, offset);

        for (int i = 0; i < rays.Length; i++)
        {
            bool hits = Physics.Raycast(rays[i], out var after);
            Assert.True(before[i].Item1 == hits, $"ray {i}: hit {before[i].Item1} before, {hits} after");
            if (!hits)
                continue;
            AssertNear(before[i].h.Distance, after.Distance, 1e-4f, $"ray {i} distance");
            AssertNear(before[i].h.Normal, after.Normal, 1e-4f, $"ray {i} normal");
            Assert.Equal(before[i].h.TriangleIndex, after.TriangleIndex);
            AssertNear(new Vector3(before[i].h.TextureCoord, 0), new Vector3(after.TextureCoord, 0), 1e-4f, $"ray {i} uv");
        }
    }

    [Fact]
    public void EditingTheMesh_IsSeenOnlyOnceItIsAssignedAgain()
    {
        var mesh = TestMeshes.Grid(4, 4f);
        var collider = MeshObject(mesh);
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++)
            vertices[i].Y += 1f;
        mesh.Vertices = vertices;

        Assert.True(Physics.Raycast(new Vector3(0.3f, 5, 0.7f), Vec.Down, out var stale));
        AssertNear(5f, stale.Distance, what: "before reassigning");

        collider.SharedMesh = mesh;
        Assert.True(Physics.Raycast(new Vector3(0.3f, 5, 0.7f), Vec.Down, out var fresh));
        AssertNear(4f, fresh.Distance, what: "after reassigning");
    }

    [Fact]
    public void Raycast_AgreesWithATestOfEveryTriangle_AcrossRebuildsOfOtherSizes()
    {
        var collider = MeshObject(TestMeshes.Sphere(48, 96), new Vector3(1, 2, 3), new Vector3(20, 35, -10), new Vector3(1.5f, 0.8f, 1.2f));
        AssertMatchesEveryTriangle(collider, "big sphere");

        collider.SharedMesh = TestMeshes.Cube(1f);
        AssertMatchesEveryTriangle(collider, "cube after the sphere");

        var bumpy = Bumpy(TestMeshes.Sphere(40, 80), seed: 3);
        collider.SharedMesh = bumpy;
        AssertMatchesEveryTriangle(collider, "bumpy sphere");
        Assert.False(collider.LastRebuildRefitted);

        // The same triangles in a slightly different pose: the tree is kept and refitted.
        collider.SharedMesh = null;
        collider.SharedMesh = Deformed(bumpy, v => v + new Vector3(0.1f * v.Y, 0, 0));
        Assert.True(collider.LastRebuildRefitted, "a small pose change should refit");
        AssertMatchesEveryTriangle(collider, "leaning bumpy sphere");
        // Refitted again, from what the first refit kept of the tree.
        collider.SharedMesh = Deformed(bumpy, v => v + new Vector3(0, 0.15f * v.X, -0.1f * v.Y));
        Assert.True(collider.LastRebuildRefitted, "a second pose change should refit too");
        AssertMatchesEveryTriangle(collider, "twisted bumpy sphere");

        // The same triangles with their corners thrown about: refitting would leave a poor tree, so it is rebuilt.
        var random = new Random(11);
        collider.SharedMesh = Deformed(bumpy, _ => RandomUnit(random) * (float)random.NextDouble());
        Assert.False(collider.LastRebuildRefitted, "a scrambled mesh should be built afresh");
        AssertMatchesEveryTriangle(collider, "scrambled bumpy sphere");
    }

    // The painter's way: one mesh, its arrays edited in place and marked, handed over again and again. New positions
    // refit the tree; triangles rewired in place (and marked) build it afresh, however alike the arrays look.
    [Fact]
    public void OneMeshEditedInPlace_RefitsForNewPositionsAndRebuildsForNewTriangles()
    {
        var mesh = Bumpy(TestMeshes.Sphere(24, 48), seed: 5);
        var collider = MeshObject(mesh);
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] += new Vector3(0.2f * vertices[i].Y, 0f, 0f);
        mesh.Vertices = vertices;
        collider.SharedMesh = mesh;
        Assert.True(collider.LastRebuildRefitted, "moved vertices should refit");
        AssertMatchesEveryTriangle(collider, "leaning in place");

        var triangles = mesh.Triangles;
        var random = new Random(2);
        for (int i = 0; i < triangles.Length; i++)
            triangles[i] = random.Next(vertices.Length);
        mesh.MarkChanged(MeshChannels.Triangles);
        collider.SharedMesh = mesh;
        Assert.False(collider.LastRebuildRefitted, "rewired triangles should be built afresh");
        AssertMatchesEveryTriangle(collider, "rewired in place");
    }

    [Fact]
    public void SphereCastAndOverlap_MeetTheSurfaceFromEitherSide()
    {
        MeshObject(TestMeshes.Cube(4f));

        // From inside the hollow cube, away from every wall: a sphere cast reaches the inside of the far wall.
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vec.Forward, out var inside, 10f));
        AssertNear(1.5f, inside.Distance, what: "travel inside");
        AssertNear(Vec.Back, inside.Normal, what: "normal towards the sphere");
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 1.8f), 0.3f));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 1.6f), 0.3f));
    }

    [Fact]
    public void AMeshWithBadIndicesOrNoTextureCoordinates_StillAnswers()
    {
        var mesh = new Mesh
        {
            Name = "broken",
            Vertices = [new Vector3(-1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, -1)],
            Triangles = [0, 1, 2, 0, 2, 9, 0, 2, 3],
        };
        var collider = MeshObject(mesh);

        Assert.Equal(2, collider.TriangleCount);
        Assert.True(Physics.Raycast(new Vector3(0.5f, 1, -0.5f), Vec.Down, out var hit));
        Assert.Equal(2, hit.TriangleIndex);
        Assert.Equal(Vector2.Zero, hit.TextureCoord);

        collider.SharedMesh = new Mesh { Name = "empty" };
        Assert.False(Physics.Raycast(new Vector3(0.5f, 1, -0.5f), Vec.Down, out _));
        Assert.False(Physics.CheckSphere(Vector3.Zero, 5f));
        AssertNear(new Vector3(3, 4, 5), collider.ClosestPoint(new Vector3(3, 4, 5)), what: "no surface: the point itself");
    }

    // Eleven separate ground triangles, one per metre along x: the keys are made eight triangles at a time, so a bad
    // corner in a group of eight or in the three left over must leave out that triangle alone and keep the others'
    // own indices.
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(9)]
    public void ABadCornerAmongGoodTriangles_LeavesOutThatTriangleOnly(int bad)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int i = 0; i < 11; i++)
        {
            triangles.AddRange([vertices.Count, vertices.Count + 1, vertices.Count + 2]);
            vertices.AddRange([new Vector3(i, 0, 0), new Vector3(i, 0, 0.8f), new Vector3(i + 0.8f, 0, 0)]);
        }
        if (bad >= 0)
            triangles[bad * 3 + 1] = vertices.Count + 7;
        var collider = MeshObject(new Mesh { Name = "strip", Vertices = vertices.ToArray(), Triangles = triangles.ToArray() });

        Assert.Equal(bad >= 0 ? 10 : 11, collider.TriangleCount);
        for (int i = 0; i < 11; i++)
        {
            bool hit = Physics.Raycast(new Vector3(i + 0.2f, 1, 0.2f), Vec.Down, out var found);
            Assert.Equal(i != bad, hit);
            if (hit)
                Assert.Equal(i, found.TriangleIndex);
        }
    }

    // The sort keys against the plain definition: each axis of the corners' sum quantised to 256 cells, held to the
    // grid (a coordinate that is not a number counts as 0), the bits interleaved x first, and the triangle index below.
    [Fact]
    public void SortKeys_AreTheInterleavedCellsOfEachTriangleAndItsIndex()
    {
        var random = new Random(4);
        var vertices = new Vector3[41];
        for (int i = 0; i < 40; i++)
            vertices[i] = new Vector3(random.NextSingle() * 4f - 1f, random.NextSingle() * 2f, random.NextSingle() - 3f);
        vertices[7] = new Vector3(float.NaN, 0.5f, -2f);
        vertices[38] = new Vector3(-1f, 0f, -3f);
        vertices[39] = new Vector3(3f, 2f, -2f);
        var triangles = new int[3 * 23];
        for (int i = 0; i < triangles.Length; i++)
            triangles[i] = random.Next(40);
        triangles[3 * 6 + 2] = 40;
        (triangles[0], triangles[1], triangles[2]) = (38, 38, 38);
        (triangles[3 * 22], triangles[3 * 22 + 1], triangles[3 * 22 + 2]) = (39, 39, 39);
        triangles[3 * 21] = -1;
        // The grid starts a little inside the vertices' box and ends short of it: the first triangle (on the box's
        // low corner) falls off one end and the last (on its high corner) off the other.
        var origin = new Vector3(-1f, 0f, -3f) * 3f + new Vector3(0.5f);
        var scale = new Vector3(300f / 11.5f, 300f / 5.5f, 300f / 2.5f);
        var keys = new ulong[23];

        int count = MeshBvh.MakeKeys(triangles, vertices, 40, origin, scale, keys);

        var expected = new List<ulong>();
        for (int t = 0; t < 23; t++)
        {
            int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
            if (a is < 0 or >= 40 || b is < 0 or >= 40 || c is < 0 or >= 40)
                continue;
            var cell = (vertices[a] + vertices[b] + vertices[c] - origin) * scale;
            int Axis(float value) => float.IsNaN(value) ? 0 : Math.Clamp((int)value, 0, 255);
            int[] axes = [Axis(cell.X), Axis(cell.Y), Axis(cell.Z)];
            ulong code = 0;
            for (int bit = 0; bit < 8; bit++)
                for (int axis = 0; axis < 3; axis++)
                    code |= (ulong)((axes[axis] >> bit) & 1) << (3 * bit + axis);
            expected.Add((code << 32) | (uint)t);
        }
        Assert.Equal(expected, keys.Take(count));
    }

    // How many leading bits neighbouring codes share, against the plain count, over two groups of sixteen and a tail:
    // codes equal, differing in their highest or lowest bit, or anywhere.
    [Fact]
    public void SharedLeadingBits_OfNeighbouringCodes_MatchTheirPlainCount()
    {
        var random = new Random(9);
        var codes = new uint[38];
        codes[0] = 0;
        for (int i = 1; i < codes.Length; i++)
        {
            codes[i] = (i % 5) switch
            {
                0 => codes[i - 1],
                1 => codes[i - 1] ^ 0x800000u,
                2 => codes[i - 1] ^ 1u,
                _ => (uint)random.Next(1 << 24),
            };
        }
        var keys = codes.Select((code, i) => ((ulong)code << 32) | (uint)i).ToArray();
        var shared = new byte[codes.Length];

        MeshBvh.CountSharedBits(keys, keys.Length, shared);

        var expected = codes.Zip(codes.Skip(1), (a, b) => (byte)System.Numerics.BitOperations.LeadingZeroCount(a ^ b));
        Assert.Equal(expected, shared.Take(codes.Length - 1));
    }

    [Fact]
    public void RebuildAndQueries_AllocateNothingOnceWarm()
    {
        var mesh = TestMeshes.Sphere(40, 80);
        // The same surface listed with each triangle's corners turned: a different list, so a full build.
        var turned = new Mesh(mesh);
        var corners = turned.Triangles;
        for (int t = 0; t < corners.Length; t += 3)
            (corners[t], corners[t + 1], corners[t + 2]) = (corners[t + 1], corners[t + 2], corners[t]);
        turned.Triangles = corners;
        var collider = MeshObject(mesh);
        Box(new Vector3(0, 0, 4), Vector3.One);
        var hits = new RaycastHit[8];
        var list = new List<RaycastHit>(8);
        var overlaps = new Collider[8];
        int frame = 0;
        void Frame()
        {
            // Two frames on each list: a full build, then a refit.
            collider.SharedMesh = null;
            collider.SharedMesh = (frame++ & 2) == 0 ? mesh : turned;
            Physics.Raycast(new Vector3(0.1f, 0.2f, -5), Vec.Forward, out _);
            Physics.RaycastAll(new Vector3(0.1f, 0.2f, -5), Vec.Forward, list);
            Physics.SphereCastNonAlloc(new Vector3(0.1f, 0.2f, -5), 0.2f, Vec.Forward, hits, 20f);
            Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 1), 0.3f, overlaps);
        }

        for (int i = 0; i < 5; i++)
            Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"20 frames allocated {allocated} bytes");
    }

    // A ray aimed at a point of the edge two triangles share, from a few metres (a camera on a character),
    // meets one of them: none slips through the crack that rounding opens in a test of each triangle alone.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARayThroughASharedEdge_HitsOneOfItsTriangles(bool cullBackfaces)
    {
        var random = new Random(7);
        int misses = 0;
        const int rays = 4000;
        for (int i = 0; i < rays; i++)
        {
            // Two small triangles on either side of the edge p–q, around a point a few metres from the origin,
            // the seam itself close to a coordinate plane as a mirrored mesh's seam is.
            var centre = new Vector3(0f, 1f, 4f) + RandomUnit(random) * 0.5f;
            var p = centre + new Vector3(1e-8f * (float)random.NextDouble(), -0.01f, 0f);
            var q = centre + new Vector3(1e-8f * (float)random.NextDouble(), 0.01f, 0.001f * (float)random.NextDouble());
            var left = centre + new Vector3(-0.025f, 0.02f * (float)random.NextDouble() - 0.01f, 0.002f);
            var right = centre + new Vector3(0.025f, 0.02f * (float)random.NextDouble() - 0.01f, 0.002f);
            var onEdge = Vector3.Lerp(p, q, (float)random.NextDouble());
            var origin = new Vector3(0f, 2.3f, -0.2f) + RandomUnit(random) * 0.01f;
            var direction = Vector3.Normalize(onEdge - origin);
            // Both wound to face the origin (clockwise from its side), as the near side of a body is.
            bool hitLeft = MeshBvh.RayTriangle(origin, direction, p, left, q, cullBackfaces, 100f, out _, out _, out _)
                || MeshBvh.RayTriangle(origin, direction, p, q, left, cullBackfaces, 100f, out _, out _, out _) && !cullBackfaces;
            bool hitRight = MeshBvh.RayTriangle(origin, direction, p, q, right, cullBackfaces, 100f, out _, out _, out _)
                || MeshBvh.RayTriangle(origin, direction, p, right, q, cullBackfaces, 100f, out _, out _, out _) && !cullBackfaces;
            if (!hitLeft && !hitRight)
                misses++;
        }
        Assert.True(misses == 0, $"{misses} of {rays} rays through a shared edge hit neither triangle");
    }

    // The seam down the middle of a mirrored body at 5 m, met by the camera's ray straight down the middle of
    // the screen: the collider answers, it does not let the ray through to the far side.
    [Fact]
    public void ARayDownAMirroredSeam_HitsTheCollider()
    {
        var strip = new Mesh
        {
            Vertices = new[]
            {
                new Vector3(0.0255f, 1.3024f, -0.0999f), new Vector3(-7.11e-9f, 1.3024f, -0.1012f), new Vector3(-0.0258f, 1.3024f, -0.1011f),
                new Vector3(0.0255f, 1.3213f, -0.1000f), new Vector3(-7.22e-9f, 1.3213f, -0.1024f), new Vector3(-0.0258f, 1.3213f, -0.1011f),
            },
            Triangles = new[] { 0, 1, 4, 0, 4, 3, 1, 2, 5, 1, 5, 4 },
        };
        var collider = MeshObject(strip, new Vector3(0f, -7.450581E-09f, -5f));
        var origin = new Vector3(0f, 2.3375547f, -9.150755f);
        int misses = 0;
        for (int step = 1; step < 50; step++)
        {
            var target = new Vector3(0f, 1.3024f + 0.0189f * step / 50f, -5.1012f);
            if (!collider.Raycast(new Ray(origin, Vector3.Normalize(target - origin)), out _, 100f))
                misses++;
        }
        Assert.True(misses == 0, $"{misses} of 49 rays down the seam went through");
    }

    private void AssertMatchesEveryTriangle(MeshCollider collider, string what)
    {
        var mesh = collider.SharedMesh!;
        var toWorld = collider.Transform.LocalToWorld;
        var world = mesh.Vertices.Select(v => Vector3.Transform(v, toWorld)).ToArray();
        var triangles = mesh.Triangles;
        var centre = collider.Bounds.Center;
        float reach = collider.Bounds.Extents.Length();
        var rays = RaysAt(centre, reach, 300, seed: what.Length);
        int hitCount = 0;
        for (int r = 0; r < rays.Length; r++)
        {
            var ray = rays[r];
            float best = float.PositiveInfinity;
            int bestTriangle = -1;
            for (int t = 0; t < triangles.Length / 3; t++)
            {
                if (MeshBvh.RayTriangle(ray.Origin, ray.Direction, world[triangles[t * 3]], world[triangles[t * 3 + 1]], world[triangles[t * 3 + 2]],
                        true, best, out float d, out _, out _) && d < best)
                {
                    best = d;
                    bestTriangle = t;
                }
            }
            bool hits = collider.Raycast(ray, out var hit, 100f);
            Assert.True(hits == bestTriangle >= 0, $"{what}, ray {r} ({ray.Origin} → {ray.Direction}): collider {hits}, scan {bestTriangle >= 0}");
            if (!hits)
                continue;
            hitCount++;
            AssertNear(best, hit.Distance, 1e-4f, $"{what}, ray {r} distance");
        }
        Assert.True(hitCount > rays.Length / 4, $"{what}: only {hitCount} of {rays.Length} rays hit; the test would prove little");
    }

    // Rays from a shell around the target towards points near it, seeded so a failure names a repeatable ray.
    private static Ray[] RaysAt(Vector3 centre, float reach, int count, int seed)
    {
        var random = new Random(seed);
        var rays = new Ray[count];
        for (int i = 0; i < count; i++)
        {
            var from = centre + RandomUnit(random) * reach * 3f;
            var towards = centre + RandomUnit(random) * reach * (float)random.NextDouble();
            rays[i] = new Ray(from, Vector3.Normalize(towards - from));
        }
        return rays;
    }

    private static Vector3 RandomUnit(Random random)
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            float length = v.Length();
            if (length is > 0.1f and <= 1f)
                return v / length;
        }
    }

    private static Mesh Deformed(Mesh source, Func<Vector3, Vector3> move)
    {
        var copy = new Mesh(source);
        copy.Vertices = copy.Vertices.Select(move).ToArray();
        return copy;
    }

    private static Mesh Bumpy(Mesh mesh, int seed)
    {
        var random = new Random(seed);
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] *= 1f + 0.3f * (float)random.NextDouble();
        mesh.Vertices = vertices;
        return mesh;
    }
}
