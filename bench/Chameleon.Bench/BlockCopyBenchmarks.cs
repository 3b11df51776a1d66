/*
 * Measures how frame rate falls as a scene's merged blocks multiply, and reports one line through
 * the BenchContext. It opens a window and a world, then prepares inactive sets of block copies
 * under the scene's StaticBatch. Each round switches on as many sets as a factor needs, rebuilds
 * the batch and measures frames. The medians per factor give the growth figure. Scene edits happen
 * inside world.Enter(), while measuring happens outside it.
 */
using System.Globalization;
using Chameleon.Engine.Core;
using Chameleon.Engine.Raylib.Hosting;
using Chameleon.Engine.Raylib.Rendering;
using Chameleon.Engine.Rendering;

namespace Chameleon.Bench;

/// <summary>
/// How a level's frame grows with its props: the level as played, then with every block copied in place 4 and
/// 16 times (all in view, as a busy level would be), in alternating rounds in one window. Budget: 16× within
/// 1.5× the frame time of 1×.
/// </summary>
internal static class BlockCopyBenchmarks
{
    public const double BudgetGrowth = 1.5;
    /// <summary>
    /// The last entry must be the largest, as it decides how many copy sets are built. The report
    /// looks up 1, 4 and 16 by value, so dropping one of them here makes it throw.
    /// </summary>
    private static readonly int[] s_factors = { 1, 4, 16 };

    [Benchmark("render-level-blocks")]
    private static void RenderLevelBlocks(BenchContext context)
    {
        if (!RaylibHost.DisplayAvailable)
        {
            context.Skip("no display (run under xvfb-run)");
            return;
        }
        string scene = context.Argument ?? "MarketStreet";
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "render level blocks");
        Raylib_cs.Raylib.SetTargetFPS(0);
        var backend = new RaylibRenderBackend();
        var world = SceneBenchmarks.Open(scene, out string? problem, backend, paintMode: false);
        // The null check on the world sits inside the try so that an early return still closes the
        // window.
        try
        {
            if (world is null)
            {
                context.Skip(problem!);
                return;
            }
            var copies = new List<GameObject>();
            StaticBatch? batch;
            using (world.Enter())
                batch = EngineObject.FindFirstObjectOfType<StaticBatch>();
            if (batch is null)
            {
                context.Skip($"{scene} has no merged scenery");
                return;
            }
            using (world.Enter())
            {
                // Collected before any holder exists, so the copies are not themselves copied. The
                // loop makes 15 sets, which with the original blocks gives 16.
                var blocks = batch.GetComponentsInChildren<MeshRenderer>();
                for (int k = 1; k < s_factors[^1]; k++)
                {
                    var holder = new GameObject($"Copies {k}", batch.Transform);
                    foreach (var block in blocks)
                    {
                        var copy = new GameObject(block.Name + " copy", holder.Transform);
                        copy.Transform.SetPositionAndRotation(block.Transform.Position, block.Transform.Rotation);
                        copy.Transform.LocalScale = block.Transform.LossyScale;
                        var renderer = copy.AddComponent<MeshRenderer>();
                        renderer.Mesh = block.Mesh;
                        renderer.SharedMaterials = block.SharedMaterials;
                    }
                    holder.SetActive(false);
                    copies.Add(holder);
                }
            }
            var rates = s_factors.ToDictionary(f => f, _ => new List<double>());
            var shape = new Dictionary<int, string>();
            for (int round = 0; round < 4; round++)
            {
                foreach (int factor in s_factors)
                {
                    using (world.Enter())
                    {
                        // The originals count as one, so factor 4 activates sets 0 to 2 and factor
                        // 1 none. The rebuild must follow, since the active blocks have just
                        // changed.
                        for (int k = 0; k < copies.Count; k++)
                            copies[k].SetActive(k < factor - 1);
                        batch.Rebuild();
                        // CHAMELEON_BENCH_UNMERGED=1: every block drawn by itself, for comparison.
                        if (Environment.GetEnvironmentVariable("CHAMELEON_BENCH_UNMERGED") == "1")
                            batch.Enabled = false;
                    }
                    // Every factor is measured once per round, so a slow spell of the machine is
                    // spread over the factors instead of falling on one.
                    var (fps, _) = RenderingBenchmarks.MeasureFrames(world, 20, 120);
                    rates[factor].Add(fps);
                    shape[factor] = $"{backend.DrawCalls} draws {backend.TrianglesDrawn} triangles";
                }
            }
            Console.Error.WriteLine($"render-level-blocks {scene}: " + string.Join("; ", s_factors.Select(f => $"{f}x {shape[f]}")));
            var invariant = CultureInfo.InvariantCulture;
            double one = RenderingBenchmarks.Median(rates[1]);
            double sixteen = RenderingBenchmarks.Median(rates[16]);
            // Frame time is the inverse of the rate, so the ratio is turned round: 120 fps against
            // 96 fps gives 1.25, within budget.
            double growth = one / sixteen;
            context.Report(string.Create(invariant,
                $"render-level-blocks {scene} x1_fps={one:F1} x4_fps={RenderingBenchmarks.Median(rates[4]):F1} x16_fps={sixteen:F1} frame16_over_1={growth:F2} budget={BudgetGrowth} {(growth <= BudgetGrowth ? "met" : "NOT MET")}"));
        }
        finally
        {
            // The window goes last because releasing GPU resources needs its graphics context.
            world?.Dispose();
            backend.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }
}
