using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Bench;

/// <summary>
/// The physics hot paths: the painter rebuilds the character's mesh collider and casts its ray every frame,
/// the camera sphere-casts through the level every frame.
/// </summary>
internal static class PhysicsBenchmarks
{
    // Budgets (medians across processes): rebuild of 20k triangles ≤ 0.35 ms, one ray ≤ 10 µs, sphere cast all
    // over 50 colliders ≤ 20 µs. The refit
    // has no budget of its own; it is what the painter pays per frame while a pose is held.

    [Benchmark("collider-rebuild")]
    private static void ColliderRebuild(BenchContext context)
    {
        using var world = new World();
        var mesh = BumpySphere(70, 142);
        // The same surface with each triangle's corners turned: a different triangle list, so every
        // assignment below builds the tree from scratch instead of refitting the last one.
        var turned = new Mesh(mesh);
        var corners = turned.Triangles;
        for (int t = 0; t < corners.Length; t += 3)
            (corners[t], corners[t + 1], corners[t + 2]) = (corners[t + 1], corners[t + 2], corners[t]);
        turned.Triangles = corners;
        var collider = new GameObject("character").AddComponent<MeshCollider>();
        int frame = 0;
        void Body()
        {
            collider.SharedMesh = null;
            collider.SharedMesh = (frame++ & 1) == 0 ? mesh : turned;
        }
        WarmUp(Body);
        context.Time(Body, iterations: 400, warmup: 40, budgetMs: 0.35);
    }

    [Benchmark("collider-refit")]
    private static void ColliderRefit(BenchContext context)
    {
        using var world = new World();
        var mesh = BumpySphere(70, 142);
        // The painter's frames while a pose is held: the same triangles, the vertices a little elsewhere.
        var still = mesh.Vertices;
        var breathing = still.Select(v => v * 1.01f + new Vector3(0, 0.005f, 0)).ToArray();
        var collider = new GameObject("character").AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        int frame = 0;
        void Body()
        {
            mesh.Vertices = (frame++ & 1) == 0 ? breathing : still;
            collider.SharedMesh = null;
            collider.SharedMesh = mesh;
        }
        WarmUp(Body);
        context.Time(Body, iterations: 400, warmup: 40);
        if (!collider.LastRebuildRefitted)
            context.Skip("the collider rebuilt instead of refitting; the figure would not be the refit's");
    }

    [Benchmark("ray-mesh")]
    private static void RayMesh(BenchContext context)
    {
        using var world = new World();
        var mesh = BumpySphere(70, 142);
        var character = new GameObject("character");
        character.Transform.Position = new Vector3(0, 1, 0);
        character.AddComponent<MeshCollider>().SharedMesh = mesh;
        var rays = RaysAt(new Vector3(0, 1, 0), 1.3f, 1024, seed: 1);
        int next = 0;
        void Body() => world.Physics.Raycast(rays[next++ & 1023], out _, 100f);
        WarmUp(Body);
        context.Time(Body, iterations: 4000, warmup: 1000, budgetMs: 0.010);
    }

    [Benchmark("spherecast-all")]
    private static void SphereCastAll(BenchContext context)
    {
        using var world = new World();
        BuildLevel(world);
        var results = new List<RaycastHit>(64);
        var random = new Random(2);
        var origins = new Vector3[256];
        var directions = new Vector3[256];
        for (int i = 0; i < origins.Length; i++)
        {
            // A camera rig 1.6 m above a player somewhere in the level, casting out towards a camera placed 6 m
            // away and a little lower, so most casts meet the floor, crates or a wall on the way.
            origins[i] = new Vector3((float)random.NextDouble() * 16f - 8f, 1.6f, (float)random.NextDouble() * 16f - 8f);
            float yaw = (float)random.NextDouble() * MathF.Tau;
            directions[i] = Vector3.Normalize(new Vector3(MathF.Sin(yaw), -0.3f, MathF.Cos(yaw)));
        }
        int next = 0;
        int hits = 0;
        for (int i = 0; i < origins.Length; i++)
            hits += world.Physics.SphereCastAll(origins[i], 0.22f, directions[i], results, 6f, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        if (hits < origins.Length)
            throw new InvalidOperationException($"only {hits} hits over {origins.Length} casts: the level is too empty to measure anything");
        void Body()
        {
            int i = next++ & 255;
            world.Physics.SphereCastAll(origins[i], 0.22f, directions[i], results, 6f, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        }
        WarmUp(Body);
        context.Time(Body, iterations: 4000, warmup: 1000, budgetMs: 0.020);
    }

    /// <summary>
    /// Runs the body for a while first: the runtime recompiles hot methods with full optimisation only after
    /// they have run for a moment, and a game runs for minutes, so the figures are of the optimised code.
    /// </summary>
    private static void WarmUp(Action body, double seconds = 1.0)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            for (int i = 0; i < 50; i++)
                body();
        }
    }

    // 50 colliders in a 20 m room: floor, four walls, 21 crates, 8 pillars, 8 balls, 6 props with mesh colliders,
    // a trigger and the player's capsule.
    private static void BuildLevel(World world)
    {
        var random = new Random(5);
        int count = 0;
        BoxCollider Box(Vector3 position, Vector3 size, float yaw = 0f)
        {
            var go = new GameObject($"box {count++}");
            go.Transform.Position = position;
            go.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            return box;
        }
        Vector3 Spot(float y) => new((float)random.NextDouble() * 18f - 9f, y, (float)random.NextDouble() * 18f - 9f);

        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box(new Vector3(0, 2, 10), new Vector3(20, 4, 0.3f));
        Box(new Vector3(0, 2, -10), new Vector3(20, 4, 0.3f));
        Box(new Vector3(10, 2, 0), new Vector3(0.3f, 4, 20));
        Box(new Vector3(-10, 2, 0), new Vector3(0.3f, 4, 20));
        for (int i = 0; i < 21; i++)
            Box(Spot(0.5f), new Vector3(1, 1, 1) * (0.6f + (float)random.NextDouble()), (float)random.NextDouble() * 90f);
        for (int i = 0; i < 8; i++)
        {
            var capsule = new GameObject($"pillar {i}");
            capsule.Transform.Position = Spot(1.5f);
            var c = capsule.AddComponent<CapsuleCollider>();
            c.Radius = 0.3f;
            c.Height = 3f;
        }
        for (int i = 0; i < 8; i++)
        {
            var ball = new GameObject($"ball {i}");
            ball.Transform.Position = Spot(0.4f);
            ball.AddComponent<SphereCollider>().Radius = 0.4f;
        }
        var prop = BumpySphere(12, 24);
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject($"prop {i}");
            go.Transform.Position = Spot(0.6f);
            go.Transform.LocalScale = new Vector3(0.6f);
            go.AddComponent<MeshCollider>().SharedMesh = prop;
        }
        var trigger = Box(Spot(1f), new Vector3(2, 2, 2));
        trigger.IsTrigger = true;
        var player = new GameObject("player");
        player.Transform.Position = new Vector3(0, 0.08f, 0);
        player.AddComponent<CharacterController>().Center = new Vector3(0, 1, 0);
        if (world.Physics.Colliders.Count != 50)
            throw new InvalidOperationException($"the level should hold 50 colliders, not {world.Physics.Colliders.Count}");
    }

    /// <summary>A latitude-longitude ball of radius about 1 with seeded bumps; (rings + 1)(segments + 1) vertices.</summary>
    private static Mesh BumpySphere(int rings, int segments)
    {
        var random = new Random(rings * 1000 + segments);
        int row = segments + 1;
        var vertices = new Vector3[(rings + 1) * row];
        var uv = new Vector2[vertices.Length];
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float phi = MathF.Tau * s / segments;
                float bump = 1f + 0.05f * (float)random.NextDouble();
                vertices[r * row + s] = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * bump;
                uv[r * row + s] = new Vector2((float)s / segments, (float)r / rings);
            }
        }
        var triangles = new int[rings * segments * 6];
        int k = 0;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s;
                triangles[k++] = a;
                triangles[k++] = a + row + 1;
                triangles[k++] = a + row;
                triangles[k++] = a;
                triangles[k++] = a + 1;
                triangles[k++] = a + row + 1;
            }
        }
        return new Mesh { Name = "bumpy sphere", Vertices = vertices, Uv = uv, Triangles = triangles };
    }

    private static Ray[] RaysAt(Vector3 centre, float reach, int count, int seed)
    {
        var random = new Random(seed);
        var rays = new Ray[count];
        for (int i = 0; i < count; i++)
        {
            var from = centre + RandomUnit(random) * 4f;
            var towards = centre + RandomUnit(random) * reach * 0.7f * (float)random.NextDouble();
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
}
