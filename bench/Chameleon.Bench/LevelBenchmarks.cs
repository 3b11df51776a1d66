using Chameleon.Engine.Core;
using Chameleon.Engine.Raylib.Hosting;
using Chameleon.Engine.Raylib.Rendering;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Levels;

namespace Chameleon.Bench;

/// <summary>Opening a level: its file read and checked, the place and the whole kit built, the first frame drawn.</summary>
internal static class LevelBenchmarks
{
    // Budget: from the level's file to its first frame ≤ 300 ms (median), each level in turn. With a display the
    // frame is drawn in a real window (meshes and textures go up to the GPU); without one, headless.

    [Benchmark("level-load")]
    private static void Load(BenchContext context)
    {
        bool window = RaylibHost.DisplayAvailable;
        RaylibRenderBackend? backend = null;
        if (window)
        {
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Raylib_cs.Raylib.InitWindow(1280, 720, "level load");
            backend = new RaylibRenderBackend();
        }
        try
        {
            int next = 0;
            void Body()
            {
                var (scene, _) = LevelLibrary.Levels[next++ % LevelLibrary.Levels.Length];
                using var world = new World();
                world.App.ScreenWidth = 1280;
                world.App.ScreenHeight = 720;
                if (backend is not null)
                    world.Rendering.Backend = backend;
                GameScenes.Register(world.Scenes.BuildList);
                world.Scenes.Load(scene);
                EngineLoop.Step(world, 1f / 60f);
                if (world.Scenes.Active.Name != scene)
                    throw new InvalidOperationException($"level '{scene}' did not open");
            }
            context.Time(Body, iterations: 24, warmup: 4, budgetMs: 300);
        }
        finally
        {
            backend?.Dispose();
            if (window)
                Raylib_cs.Raylib.CloseWindow();
        }
    }
}
