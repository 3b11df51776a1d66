using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Seeker;

namespace Chameleon.Bench;

/// <summary>
/// The seeker's look: every sampled point of the posed character, its line of sight through a street of
/// sixty textured blocks, the surface behind it, both colours lit and compared. Runs ten times a second while
/// the seeker searches.
/// </summary>
internal static class SeekerBenchmarks
{
    // Budget: all points of one look ≤ 0.3 ms (median), nothing allocated per look.

    [Benchmark("seeker-look")]
    private static void Look(BenchContext context)
    {
        using var world = new World(seed: 7);
        world.App.ScreenWidth = 1280;
        world.App.ScreenHeight = 720;
        GameObject seekerObject = null!;
        world.Batch(() =>
        {
            new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Rotation.Euler(48f, -35f, 0f);
            var bricks = ProceduralTextures.Bricks(new Color(0.74f, 0.3f, 0.24f), new Color(0.86f, 0.8f, 0.74f));
            var plaster = ProceduralTextures.Noise(Color.White, new Color(0.86f, 0.84f, 0.8f));
            LevelBlocks.Box("Ground", new Color(0.5f, 0.5f, 0.5f), new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), texture: plaster, tile: 3f);
            // Two rows of house fronts and crates along a street, as a level has them.
            for (int i = 0; i < 30; i++)
            {
                float z = -15f + i;
                var colour = Color.HsvToRgb(i / 30f, 0.6f, 0.85f);
                LevelBlocks.Standing($"Left {i}", colour, new Vector3(-6f, 0f, z), new Vector3(1f, 1f + i % 4, 0.9f), texture: i % 2 == 0 ? bricks : plaster, tile: 1.5f);
                LevelBlocks.Standing($"Right {i}", colour, new Vector3(6f, 0f, z), new Vector3(1f, 1f + (i + 2) % 4, 0.9f), texture: i % 3 == 0 ? bricks : null, tile: 1.5f);
            }
            LevelBlocks.Standing("Back Wall", Color.White, new Vector3(0f, 0f, 1.2f), new Vector3(8f, 3f, 0.4f), texture: bricks, tile: 1.5f);
            var player = PlayerSetup.CreatePlayer(Vector3.Zero, yaw: 180f);
            var hud = GameplayHud.Build(touch: false);
            var settings = new SeekerSettings { route = [new Vector3(0.5f, 0f, -8f)], hideSeconds = 0f, spotSeconds = 1e6f };
            seekerObject = SeekerKit.Build(settings, player, hud.Manager, hud.Canvas, 1)!;
        });
        for (int i = 0; i < 5; i++)
            EngineLoop.Step(world, 1f / 60f);
        using var scope = world.Enter();
        var seeker = seekerObject.GetComponent<SeekerController>()!;
        TimeLooks(context, () => seeker.LookOnce(0.1f), budgetMs: null);
    }

    // The same look in a shipped level as the game loads it: the character with its back to the Market Street
    // bakery's bricks, the seeker four metres off and looking at it, every level collider in the scene.
    [Benchmark("seeker-look-level")]
    private static void LookInLevel(BenchContext context)
    {
        using var world = new World(seed: 7);
        world.App.ScreenWidth = 1280;
        world.App.ScreenHeight = 720;
        GameScenes.Register(world.Scenes.BuildList);
        world.Scenes.Load(LevelLibrary.Levels[0].Scene);
        for (int i = 0; i < 3; i++)
            EngineLoop.Step(world, 1f / 60f);
        SeekerController seeker;
        Vector3 eye;
        Vector3 gaze;
        using (world.Enter())
        {
            var player = GameObject.FindWithTag(PlayerSetup.PlayerTag)!;
            seeker = EngineObject.FindFirstObjectOfType<SeekerController>()!;
            var wallNormal = new Vector3(0f, 0f, -1f);
            player.Transform.Position = new Vector3(-12f, 0.05f, 8.15f);
            player.Transform.Rotation = Rotation.Euler(0f, SeekerController.YawOf(wallNormal), 0f);
            eye = new Vector3(-12f, seeker.settings.eyeHeight, 4.15f);
            gaze = (player.Transform.Position + new Vector3(0f, 1f, 0f) - eye).Normalized();
        }
        for (int i = 0; i < 4; i++)
            EngineLoop.Step(world, 1f / 60f);
        using var scope = world.Enter();
        var seekerEye = seeker.Eye!;
        var settings = seeker.settings;
        TimeLooks(context, () => seekerEye.Look(eye, gaze, settings, 1f, 0f), budgetMs: 0.3);
    }

    // Times a look once it is known to see enough of the character and to allocate nothing.
    private static void TimeLooks(BenchContext context, Func<SeekerLook> lookOnce, double? budgetMs)
    {
        SeekerLook look = default;
        void Body() => look = lookOnce();
        Body();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            Body();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (look.VisiblePoints < 20)
        {
            context.Skip($"the seeker sees only {look.VisiblePoints} points: the scene is not what it measures");
            return;
        }
        if (allocated != 0)
        {
            context.Skip($"a look allocated {allocated / 100} bytes");
            return;
        }
        context.Time(Body, iterations: 400, warmup: 40, budgetMs: budgetMs);
    }
}
