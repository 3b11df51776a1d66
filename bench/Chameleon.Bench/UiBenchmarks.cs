using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Raylib.Hosting;
using Chameleon.Engine.Raylib.Rendering;
using Chameleon.Engine.UI;
using Chameleon.Game.Posing;

namespace Chameleon.Bench;

/// <summary>
/// The interface ray cast the look pad and the painter make for every pointer, every frame; and the interface's
/// drawing in a real scene (the paint studio with its palette and the pose wheel open).
/// </summary>
internal static class UiBenchmarks
{
    // Budget: one ray cast at a point through a 200-element interface ≤ 50 µs (median).

    /// <summary>
    /// The main thread's time to issue one frame's interface (every canvas, then the batch flushed) at 1280×720,
    /// and the draw calls it cost. The studio runs with the pose wheel open over the palette.
    /// </summary>
    [Benchmark("ui-draw")]
    private static void Draw(BenchContext context)
    {
        if (!RaylibHost.DisplayAvailable)
        {
            context.Skip("no display (run under xvfb-run)");
            return;
        }
        string scene = context.Argument ?? Game.Content.Scenes.PaintStudioScene.Name;
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "interface");
        Raylib_cs.Raylib.SetTargetFPS(0);
        var backend = new RaylibRenderBackend();
        // A level is measured roaming; the studio painting, with the wheel opened over the palette.
        bool studio = scene == Game.Content.Scenes.PaintStudioScene.Name;
        var world = SceneBenchmarks.Open(scene, out string? problem, backend, paintMode: studio);
        try
        {
            if (world is null)
            {
                context.Skip(problem!);
                return;
            }
            if (studio)
            {
                using (world.Enter())
                    EngineObject.FindFirstObjectOfType<PoseHideSystem>()?.ToggleWheel();
            }
            for (int i = 0; i < 60; i++)
                EngineLoop.Step(world, 1f / 60f);
            var ui = backend.Interface;
            context.Time(() =>
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                ui.Draw(world);
                s_drawMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Raylib_cs.Raylib.EndDrawing();
            }, iterations: 300, warmup: 60, sample: () => s_drawMs);
            if (Environment.GetEnvironmentVariable("CHAMELEON_BENCH_SHOT") is { Length: > 0 } shot)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
                ui.Draw(world);
                var image = Raylib_cs.Raylib.LoadImageFromScreen();
                Raylib_cs.Raylib.ExportImage(image, shot);
                Raylib_cs.Raylib.UnloadImage(image);
                Raylib_cs.Raylib.EndDrawing();
            }
            // Steady state: the same frame again allocates nothing and uploads nothing.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                ui.Draw(world);
                Raylib_cs.Raylib.EndDrawing();
            }
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
            Console.Error.WriteLine($"ui-draw {scene}: draws={ui.DrawCalls} graphics={ui.GraphicsDrawn} allocated_b_per_frame={perFrame}");
        }
        finally
        {
            world?.Dispose();
            backend.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private static double s_drawMs;

    [Benchmark("ui-raycast")]
    private static void Raycast(BenchContext context)
    {
        using var world = new World();
        world.App.ScreenWidth = 1280;
        world.App.ScreenHeight = 720;
        UiFactory.CreateEventSystem();
        var canvas = UiFactory.CreateCanvas();
        int graphics = 0;
        // Twenty panels in a grid, each with a title, buttons (image + label) and an icon in a canvas group:
        // a busy menu, deeper than the game's real screens.
        for (int p = 0; p < 20; p++)
        {
            var panel = UiFactory.CreatePanel(canvas.Transform, $"Panel {p}", new Vector2(240f, 160f));
            panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-500f + (p % 5) * 250f, -240f + (p / 5) * 160f), new Vector2(240f, 160f));
            panel.GameObject.AddComponent<CanvasGroup>();
            graphics++;
            UiFactory.CreateLabel(panel.Transform, "Title", "Panel", 20).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(200f, 30f));
            graphics++;
            for (int b = 0; b < 3; b++)
            {
                var button = UiFactory.CreateButton(panel.Transform, $"Button {b}", "Go", new Vector2(64f, 64f));
                ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(-76f + b * 76f, -10f), new Vector2(64f, 64f));
                graphics += 2;
            }
            for (int i = 0; i < 2; i++)
            {
                var icon = UiFactory.CreateImage(panel.Transform, $"Icon {i}", UiSprites.Circle(64), Color.White, new Vector2(20f, 20f));
                icon.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-14f - i * 24f, -14f), new Vector2(20f, 20f));
                graphics++;
            }
        }
        EngineLoop.Step(world, 1f / 60f);
        if (graphics != 200)
            throw new InvalidOperationException($"the interface has {graphics} graphics, not 200");

        var results = new List<RaycastResult>(64);
        var events = world.Ui.CurrentEventSystem!;
        var data = new PointerEventData(events);
        // Points over buttons, panels and empty screen, in turn.
        var points = new[] { new Vector2(640f, 340f), new Vector2(150f, 130f), new Vector2(1270f, 710f), new Vector2(890f, 520f) };
        int next = 0;
        using var scope = world.Enter();
        void Body()
        {
            data.Position = points[next++ & 3];
            events.RaycastAll(data, results);
        }
        context.Time(Body, iterations: 4000, warmup: 400);
    }
}
