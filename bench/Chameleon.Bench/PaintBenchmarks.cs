using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Chameleon.Engine.Animation;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;
using Chameleon.Game.Content.Character;
using Chameleon.Game.Paint;

namespace Chameleon.Bench;

/// <summary>
/// The painter's per-frame work on the real character while a finger is held on it, and the screen-space
/// fallback that runs when the ray misses a thin limb.
/// </summary>
internal static class PaintBenchmarks
{
    // Budgets (medians across processes): a whole painting frame ≤ 0.30 ms, one with a new pose ≤ 0.05 ms, the
    // screen-space search alone ≤ 0.5 ms.
    // "paint-frame" is the frame as it happens while painting, the pose held; "paint-frame-new-pose" bakes and
    // rebuilds the collider every frame as when the pose changes under the brush.

    private sealed class Studio : IDisposable
    {
        public Studio(Mesh? mesh = null)
        {
            World = new World();
            World.App.ScreenWidth = 1280;
            World.App.ScreenHeight = 720;
            Scope = World.Enter();
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0f, 1.1f, -2.6f);
            Camera = cameraObject.AddComponent<Camera>();
            Character = CharacterModel.Create();
            if (mesh is not null)
                Character.Renderer.SharedMesh = mesh;
            Painter = Character.Root.AddComponent<CharacterBrushPainter>();
            EngineLoop.Step(World, 1f / 60f);
            Painter.EnablePaintMode();
        }

        public World World { get; }
        public World.WorldScope Scope { get; }
        public Camera Camera { get; }
        public CharacterModel Character { get; }
        public CharacterBrushPainter Painter { get; }

        public void Dispose()
        {
            Scope.Dispose();
            World.Dispose();
        }
    }

    [Benchmark("paint-frame")]
    private static void PaintFrame(BenchContext context)
    {
        using var studio = new Studio();
        var painter = studio.Painter;
        var camera = studio.Camera;
        // The upper back (the figure faces away from this camera), seen straight on: the ray hits, so this is
        // the common painting frame.
        var back = camera.WorldToScreenPoint(new Vector3(0f, 1.25f, 0f));
        var pointer = new Vector2(back.X, back.Y);
        var ray = camera.ScreenPointToRay(pointer);
        painter.RefreshPaintCollider();
        if (!painter.TryRaycastCharacter(ray, out _))
        {
            context.Skip("the benchmark ray misses the character");
            return;
        }
        void Frame()
        {
            painter.RefreshPaintCollider();
            if (painter.TryRaycastCharacter(ray, out var hit) && painter.IsHitCloseToPointer(camera, hit.Point, pointer))
                painter.PaintAtSurface(hit);
        }
        context.Time(Frame, iterations: 300, warmup: 30, budgetMs: 0.30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            Frame();
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        Console.WriteLine($"paint-frame: {painter.BakedMesh!.VertexCount} vertices, {perFrame} bytes allocated per frame");
    }

    [Benchmark("paint-frame-new-pose")]
    private static void PaintFrameNewPose(BenchContext context)
    {
        using var studio = new Studio();
        context.Time(NewPoseFrame(studio), iterations: 300, warmup: 30, budgetMs: NewPoseBudgetMs);
    }

    public const double NewPoseBudgetMs = 0.05;

    // The forearm turned to and fro: every frame a pose that differs from the last, under a brush held on the back.
    private static Action NewPoseFrame(Studio studio)
    {
        var painter = studio.Painter;
        var camera = studio.Camera;
        var back = camera.WorldToScreenPoint(new Vector3(0f, 1.25f, 0f));
        var pointer = new Vector2(back.X, back.Y);
        var ray = camera.ScreenPointToRay(pointer);
        var arm = studio.Character.Rig.Bones[(int)HumanoidBone.LeftLowerArm];
        int frame = 0;
        return () =>
        {
            arm.LocalRotation = Rotation.Euler(0f, 0f, (frame++ & 1) * 2f);
            painter.RefreshPaintCollider();
            if (painter.TryRaycastCharacter(ray, out var hit) && painter.IsHitCloseToPointer(camera, hit.Point, pointer))
                painter.PaintAtSurface(hit);
        };
    }

    /// <summary>
    /// The new-pose frame in its steps, each timed on its own (median ms): the skinning, the copy into the
    /// painter's snapshot, the collider's refit, the ray and the brush step with its upload.
    /// </summary>
    private static double[] NewPoseParts(Studio studio)
    {
        var painter = studio.Painter;
        var camera = studio.Camera;
        var back = camera.WorldToScreenPoint(new Vector3(0f, 1.25f, 0f));
        var pointer = new Vector2(back.X, back.Y);
        var ray = camera.ScreenPointToRay(pointer);
        var arm = studio.Character.Rig.Bones[(int)HumanoidBone.LeftLowerArm];
        var renderer = painter.targetRenderer!;
        var collider = painter.paintCollider!;
        painter.RefreshPaintCollider();
        var baked = painter.BakedMesh!;
        const int Frames = 300;
        var samples = new double[5][];
        for (int p = 0; p < samples.Length; p++)
            samples[p] = new double[Frames];
        int frame = 0;
        void Frame(int at)
        {
            long t0 = Stopwatch.GetTimestamp();
            arm.LocalRotation = Rotation.Euler(0f, 0f, (frame++ & 1) * 2f);
            renderer.RefreshPose();
            long t1 = Stopwatch.GetTimestamp();
            renderer.BakeMesh(baked);
            long t2 = Stopwatch.GetTimestamp();
            collider.SharedMesh = null;
            collider.SharedMesh = baked;
            long t3 = Stopwatch.GetTimestamp();
            bool hit = painter.TryRaycastCharacter(ray, out var h) && painter.IsHitCloseToPointer(camera, h.Point, pointer);
            long t4 = Stopwatch.GetTimestamp();
            if (hit)
                painter.PaintAtSurface(h);
            long t5 = Stopwatch.GetTimestamp();
            if (at < 0)
                return;
            samples[0][at] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            samples[1][at] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            samples[2][at] = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            samples[3][at] = Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds;
            samples[4][at] = Stopwatch.GetElapsedTime(t4, t5).TotalMilliseconds;
        }
        BenchContext.WarmUp(() => Frame(-1), 30);
        for (int i = 0; i < Frames; i++)
            Frame(i);
        return samples.Select(s => { Array.Sort(s); return s[Frames / 2]; }).ToArray();
    }

    private static readonly string[] PartNames = ["skin", "bake", "collider", "ray", "brush"];

    [Benchmark("paint-new-pose-parts")]
    private static void PaintNewPoseParts(BenchContext context)
    {
        using var studio = new Studio();
        var parts = NewPoseParts(studio);
        context.Report("paint-new-pose-parts " + string.Join(" ", parts.Select((ms, i) => string.Create(CultureInfo.InvariantCulture, $"{PartNames[i]}_ms={ms:F4}"))));
    }

    /// <summary>
    /// The new-pose frame on the character made 2, 4 and 16 times as dense (<see cref="DenserMesh"/>): the whole
    /// frame's median and the cost per vertex at each size, which stays flat where the frame is linear. The steps of
    /// each size go to the error stream.
    /// </summary>
    [Benchmark("paint-new-pose-growth")]
    private static void PaintNewPoseGrowth(BenchContext context)
    {
        var source = CharacterModel.BuildMesh();
        var line = new StringBuilder("paint-new-pose-growth");
        foreach (int factor in new[] { 1, 2, 4, 8, 16, 32 })
        {
            var mesh = factor == 1 ? null : DenserMesh.Make(source, factor * source.VertexCount);
            using var studio = new Studio(mesh);
            int vertices = studio.Character.Renderer.SharedMesh!.VertexCount;
            var frame = NewPoseFrame(studio);
            BenchContext.WarmUp(frame, 30);
            var samples = new double[factor >= 8 ? 100 : 300];
            for (int i = 0; i < samples.Length; i++)
            {
                long start = Stopwatch.GetTimestamp();
                frame();
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Array.Sort(samples);
            double median = samples[samples.Length / 2];
            line.Append(CultureInfo.InvariantCulture, $" x{factor}_vertices={vertices} x{factor}_ms={median:F4} x{factor}_ns_per_vertex={median * 1e6 / vertices:F2}");
            var parts = NewPoseParts(studio);
            Console.Error.WriteLine($"paint-new-pose-growth x{factor} {vertices} vertices (refitted: {studio.Painter.paintCollider!.LastRebuildRefitted}): "
                + string.Join(" ", parts.Select((ms, i) => string.Create(CultureInfo.InvariantCulture, $"{PartNames[i]}_ms={ms:F4}"))));
        }
        context.Report(line.ToString());
    }

    [Benchmark("paint-screen-search")]
    private static void PaintScreenSearch(BenchContext context)
    {
        using var studio = new Studio();
        var painter = studio.Painter;
        var camera = studio.Camera;
        painter.RefreshPaintCollider();
        // Just under the right hand: inside the figure's box on screen, so the sweep over the projected vertices
        // really runs, but where the ray passes the fingers by.
        var hand = studio.Character.Rig.Bones[(int)HumanoidBone.RightHand].Position;
        var below = camera.WorldToScreenPoint(hand);
        var pointer = new Vector2(below.X, below.Y - 14f);
        bool found = painter.TryGetScreenSpaceCharacterHit(camera, pointer, out _, out _);
        Console.Error.WriteLine($"paint-screen-search: pointer {pointer}, nearest vertex found: {found}");
        context.Time(() => painter.TryGetScreenSpaceCharacterHit(camera, pointer, out _, out _), iterations: 1000, warmup: 100, budgetMs: 0.5);
    }
}
