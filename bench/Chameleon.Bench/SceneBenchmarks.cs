/*
 * Benchmarks that run a whole game scene, either simulated without a renderer or drawn in a real
 * window. Both go through Open, which builds a world, loads the scene, steps it past its opening
 * and returns it ready to measure, or returns null with a reason that the benchmark reports as a
 * skip. RenderingBenchmarks.MeasureFrames then times the frames, and the result goes to the
 * BenchContext. The caller owns the world that Open returns and must dispose it; UiBenchmarks
 * relies on the same method.
 */
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.Raylib.Hosting;
using Chameleon.Engine.Raylib.Rendering;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;

namespace Chameleon.Bench;

/// <summary>
/// Whole scenes of the game: simulated headless (the level's logic, the seeker and the painter in paint mode,
/// no input), and drawn in the window with multisampling off and no frame cap. Without a scene name they run
/// over the paint studio and every level of the build order.
/// </summary>
internal static class SceneBenchmarks
{
    public const double HeadlessBudgetFps = 10_000;

    /// <summary>
    /// These strings have to match Benchmark attribute names, which need not be in this class:
    /// "ui-draw" is declared in UiBenchmarks.
    /// </summary>
    public static readonly string[] PerScene = { "headless-level", "render-scene", "ui-draw", "render-limit", "render-level-blocks" };

    /// <summary>The paint studio and the levels: build indices 3 and up.</summary>
    public static IEnumerable<string> DefaultScenes()
    {
        // As an iterator, this registers the scenes afresh on each enumeration, and only once
        // enumeration begins.
        var list = new SceneBuildList();
        GameScenes.Register(list);
        yield return PaintStudioScene.Name;
        for (int i = 3; i < list.Count; i++)
            yield return list.NameAt(i);
    }

    [Benchmark("headless-level")]
    private static void HeadlessLevel(BenchContext context)
    {
        string scene = context.Argument ?? PaintStudioScene.Name;
        using var world = Open(scene, out string? problem);
        if (world is null)
        {
            context.Skip(problem!);
            return;
        }
        var (fps, p05Fps) = RenderingBenchmarks.MeasureFrames(world, warmup: 600, frames: 3000);
        context.ReportFps(fps, p05Fps, HeadlessBudgetFps);
    }

    [Benchmark("render-scene")]
    private static void RenderScene(BenchContext context)
    {
        // Checked before InitWindow, because opening a window without a desktop crashes the
        // process.
        if (!RaylibHost.DisplayAvailable)
        {
            context.Skip("no display (run under xvfb-run)");
            return;
        }
        string scene = context.Argument ?? PaintStudioScene.Name;
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "render scene");
        Raylib_cs.Raylib.SetTargetFPS(0);
        var backend = new RaylibRenderBackend();
        // The world draws through the wrapper, which supplies the issue and present times; the
        // inner backend is kept for its draw counters and for disposal.
        var split = new FrameSplitBackend(backend);
        var world = Open(scene, out string? problem, split);
        try
        {
            if (world is null)
            {
                context.Skip(problem!);
                return;
            }
            var (fps, low) = RenderingBenchmarks.MeasureFrames(world, 60, 300, split.Reset);
            Console.Error.WriteLine($"render-scene {scene}: draws={backend.DrawCalls} triangles={backend.TrianglesDrawn} " +
                $"interface_draws={backend.Interface.DrawCalls} issue_ms={split.IssueMsPerFrame:F2} present_ms={split.PresentMsPerFrame:F2}");
            context.ReportFps(fps, low);
        }
        finally
        {
            // The window closes last, since the backend's GPU resources depend on it. The world is
            // null here when the scene name was unknown.
            world?.Dispose();
            backend.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    // The scene loaded and past its opening, posed and in paint mode when it has a painter.
    internal static World? Open(string scene, out string? problem, Engine.Rendering.IRenderBackend? backend = null, bool paintMode = true)
    {
        problem = null;
        var world = new World();
        world.App.ScreenWidth = 1280;
        world.App.ScreenHeight = 720;
        world.InputSource = new ScriptedInput();
        if (backend is not null)
            world.Rendering.Backend = backend;
        GameScenes.Register(world.Scenes.BuildList);
        if (!world.Scenes.BuildList.Contains(scene))
        {
            problem = $"no scene named {scene}";
            world.Dispose();
            return null;
        }
        world.Scenes.Load(scene);
        // 120 steps of 1/60 s make two simulated seconds.
        for (int i = 0; i < 120; i++)
            EngineLoop.Step(world, 1f / 60f);
        using (world.Enter())
        {
            var poses = EngineObject.FindFirstObjectOfType<PoseHideSystem>();
            var painter = EngineObject.FindFirstObjectOfType<CharacterBrushPainter>();
            // A scene lacking either component, or already in brush mode, is left as it is.
            // Passing paintMode false keeps a level roaming, as ui-draw does.
            if (paintMode && poses is not null && painter is not null && !painter.BrushModeEnabled)
            {
                poses.ToggleWheel();
                poses.SelectPose(0);
            }
        }
        // One more step lets the chosen pose pass through a frame before the caller starts
        // measuring.
        EngineLoop.Step(world, 1f / 60f);
        return world;
    }
}
