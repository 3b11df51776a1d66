using System.Diagnostics;
using System.Numerics;
using Chameleon.Engine.Animation;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Raylib.Hosting;
using Chameleon.Engine.Raylib.Rendering;
using Chameleon.Engine.Rendering;
using Chameleon.Game.Content.Character;
using EngineMesh = Chameleon.Engine.Rendering.Mesh;

namespace Chameleon.Bench;

/// <summary>
/// The character's skinning bake, the colour-only re-upload a paint stroke causes, and a whole level-sized frame
/// in the window. Budgets (medians across processes): bake ≤ 0.10 ms, colour upload ≤ 0.2 ms, the level at 1280×720
/// without multisampling ≥ 140 fps, with 120 props ≥ 100 fps.
/// </summary>
internal static class RenderingBenchmarks
{
    [Benchmark("bake")]
    private static void Bake(BenchContext context)
    {
        var world = new World();
        using var scope = world.Enter();
        var character = CharacterModel.Create();
        // A held pose, so every joint blend is exercised rather than the identity.
        character.Animator.Speed = 0f;
        character.Rig.Bones[(int)HumanoidBone.LeftUpperArm].LocalRotation = Rotation.Euler(-25f, 0f, 105f);
        character.Rig.Bones[(int)HumanoidBone.RightLowerArm].LocalRotation = Rotation.Euler(0f, 0f, -30f);
        character.Rig.Bones[(int)HumanoidBone.Spine].LocalRotation = Rotation.Euler(28f, 0f, 0f);
        character.Rig.Bones[(int)HumanoidBone.LeftUpperLeg].LocalRotation = Rotation.Euler(-52f, 0f, 0f);
        var renderer = character.Renderer;
        var baked = new EngineMesh { Name = "Baked" };
        // The spine nods a little every bake, so each one really skins instead of finding the pose unchanged.
        var spine = character.Rig.Bones[(int)HumanoidBone.Spine];
        int frame = 0;
        context.Time(() =>
        {
            spine.LocalRotation = Rotation.Euler(28f + (frame++ & 1), 0f, 0f);
            renderer.BakeMesh(baked);
        }, iterations: 500, warmup: 50, budgetMs: 0.10);
        Console.Error.WriteLine($"bake: {baked.VertexCount} vertices, {baked.TriangleCount} triangles");
        world.Dispose();
    }

    [Benchmark("colour-upload")]
    private static void ColourUpload(BenchContext context)
    {
        if (!RaylibHost.DisplayAvailable)
        {
            context.Skip("no display (run under xvfb-run)");
            return;
        }
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "colour upload");
        try
        {
            using var cache = new RaylibMeshCache();
            var mesh = CharacterModel.BuildMesh();
            mesh.MarkDynamic();
            var colours = new Color[mesh.VertexCount];
            cache.BeginFrame();
            cache.TryGet(mesh, out _);
            cache.EndFrame();
            int frame = 0;
            context.Time(() =>
            {
                // What a paint stroke leaves behind: new colours on every vertex, nothing else changed.
                float shade = (frame++ & 1) == 0 ? 0.3f : 0.7f;
                Array.Fill(colours, new Color(shade, 0.5f, 0.4f));
                mesh.Colors = colours;
                cache.BeginFrame();
                cache.TryGet(mesh, out _);
                cache.EndFrame();
            }, iterations: 500, warmup: 50, budgetMs: 0.2);
            // Wait for the GPU so the last uploads are not left to the window's close.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    [Benchmark("render-level")]
    private static void RenderLevel(BenchContext context) => RenderLevelWith(context, 30, 140);

    [Benchmark("render-level-120")]
    private static void RenderLevel120(BenchContext context) => RenderLevelWith(context, 120, 100);

    [Benchmark("render-level-480")]
    private static void RenderLevel480(BenchContext context) => RenderLevelWith(context, 480, 150);

    // The props are merged as a level's blocks are. Rounds alternate with the batch switched off, in this process,
    // so the line on standard error compares the two at the same moment of the machine.
    // The window host turns multisampling off on a software renderer unless the settings ask for it;
    // CHAMELEON_BENCH_MSAA=1 measures it on, which on a software renderer roughly halves a frame.
    private static void RenderLevelWith(BenchContext context, int props, double budgetFps)
    {
        if (!RaylibHost.DisplayAvailable)
        {
            context.Skip("no display (run under xvfb-run)");
            return;
        }
        if (Environment.GetEnvironmentVariable("CHAMELEON_BENCH_MSAA") == "1")
            Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "render level");
        Raylib_cs.Raylib.SetTargetFPS(0);
        var world = new World();
        var backend = new RaylibRenderBackend();
        try
        {
            world.App.ScreenWidth = Raylib_cs.Raylib.GetScreenWidth();
            world.App.ScreenHeight = Raylib_cs.Raylib.GetScreenHeight();
            var split = new FrameSplitBackend(backend);
            world.Rendering.Backend = split;
            StaticBatch? batch = null;
            world.Batch(() => batch = BuildLevel(props));
            var batched = new List<double>();
            var single = new List<double>();
            var lows = new List<double>();
            int batchedDraws = 0, singleDraws = 0, batchedTriangles = 0, singleTriangles = 0;
            double issue = 0, present = 0;
            for (int round = 0; round < 6; round++)
            {
                bool merged = round % 2 == 0;
                batch!.Enabled = merged;
                var (fps, low) = MeasureFrames(world, 20, 100, split.Reset);
                if (merged)
                {
                    batched.Add(fps);
                    lows.Add(low);
                    (batchedDraws, batchedTriangles) = (backend.DrawCalls, backend.TrianglesDrawn);
                    (issue, present) = (split.IssueMsPerFrame, split.PresentMsPerFrame);
                }
                else
                {
                    single.Add(fps);
                    (singleDraws, singleTriangles) = (backend.DrawCalls, backend.TrianglesDrawn);
                }
            }
            Console.Error.WriteLine($"render-level {props} props: draws={batchedDraws} triangles={batchedTriangles} " +
                $"issue_ms={issue:F2} present_ms={present:F2}; unmerged draws={singleDraws} triangles={singleTriangles} fps={Median(single):F1} " +
                $"(merged {Median(batched):F1}, alternating)");
            context.ReportFps(Median(batched), Median(lows), budgetFps);
        }
        finally
        {
            backend.Dispose();
            world.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : 0.5 * (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]);
    }

    /// <summary>Frames per second over <paramref name="frames"/> frames after a warm-up, and the rate of the slowest 5 %.</summary>
    internal static (double Fps, double P05Fps) MeasureFrames(World world, int warmup, int frames, Action? afterWarmUp = null)
    {
        BenchContext.WarmUp(() => EngineLoop.Step(world, 1f / 60f), warmup);
        afterWarmUp?.Invoke();
        var samples = new double[frames];
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long frameStart = Stopwatch.GetTimestamp();
            EngineLoop.Step(world, 1f / 60f);
            samples[i] = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Array.Sort(samples);
        return (frames / seconds, 1000.0 / samples[(int)(frames * 0.95)]);
    }

    // The test level's weight: the running character, a ground, and coloured props around it, merged as a level's
    // blocks are.
    private static StaticBatch BuildLevel(int props)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 2.2f, -4.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 2f));
        cameraObject.AddComponent<Camera>();
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Rotation.Euler(45f, 30f, 0f);
        var place = new GameObject("Place");
        var ground = PrimitiveMeshes.CreateObject(PrimitiveType.Plane, "Ground", new Color(0.5f, 0.62f, 0.45f), place.Transform);
        ground.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        var random = new Random(3);
        var kinds = new[] { PrimitiveType.Cube, PrimitiveType.Cylinder, PrimitiveType.Sphere, PrimitiveType.Capsule };
        for (int i = 0; i < props; i++)
        {
            var colour = Color.HsvToRgb((float)random.NextDouble(), 0.55f, 0.85f);
            var prop = PrimitiveMeshes.CreateObject(kinds[i % kinds.Length], $"Prop {i}", colour, place.Transform);
            float angle = i / (float)props * MathF.Tau;
            float distance = 3f + 6f * (float)random.NextDouble();
            prop.Transform.Position = new Vector3(MathF.Cos(angle) * distance, 0.6f, 2f + MathF.Sin(angle) * distance);
            prop.Transform.LocalScale = Vector3.One * (0.6f + (float)random.NextDouble());
        }
        var character = CharacterModel.Create();
        character.Animator.SetBool(HumanoidLocomotion.RunParameter, true);
        return place.AddComponent<StaticBatch>();
    }
}
