using Chameleon.Engine.Animation;
using System.Numerics;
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
    // Budgets (medians across processes): a whole painting frame ≤ 0.30 ms, the screen-space search alone ≤ 0.5 ms.
    // "paint-frame" is the frame as it happens while painting, the pose held; "paint-frame-new-pose" bakes and
    // rebuilds the collider every frame as when the pose changes under the brush.

    private sealed class Studio : IDisposable
    {
        public Studio()
        {
            World = new World();
            World.App.ScreenWidth = 1280;
            World.App.ScreenHeight = 720;
            Scope = World.Enter();
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0f, 1.1f, -2.6f);
            Camera = cameraObject.AddComponent<Camera>();
            Character = CharacterModel.Create();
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
        var painter = studio.Painter;
        var camera = studio.Camera;
        var back = camera.WorldToScreenPoint(new Vector3(0f, 1.25f, 0f));
        var pointer = new Vector2(back.X, back.Y);
        var ray = camera.ScreenPointToRay(pointer);
        var hand = studio.Character.Rig.Bones[(int)Chameleon.Engine.Animation.HumanoidBone.LeftLowerArm];
        int frame = 0;
        void Frame()
        {
            hand.LocalRotation = Rotation.Euler(0f, 0f, (frame++ & 1) * 2f);
            painter.RefreshPaintCollider();
            if (painter.TryRaycastCharacter(ray, out var hit) && painter.IsHitCloseToPointer(camera, hit.Point, pointer))
                painter.PaintAtSurface(hit);
        }
        context.Time(Frame, iterations: 300, warmup: 30, budgetMs: 0.30);
    }

    [Benchmark("paint-new-pose-parts")]
    private static void PaintNewPoseParts(BenchContext context)
    {
        using var studio = new Studio();
        var painter = studio.Painter;
        var camera = studio.Camera;
        var back = camera.WorldToScreenPoint(new Vector3(0f, 1.25f, 0f));
        var pointer = new Vector2(back.X, back.Y);
        var ray = camera.ScreenPointToRay(pointer);
        var hand = studio.Character.Rig.Bones[(int)HumanoidBone.LeftLowerArm];
        var renderer = painter.targetRenderer!;
        var collider = painter.paintCollider!;
        int frame = 0;
        var parts = new double[5][];
        for (int p = 0; p < 5; p++) parts[p] = new double[300];
        void Frame(int at)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            hand.LocalRotation = Rotation.Euler(0f, 0f, (frame++ & 1) * 2f);
            renderer.RefreshPose();
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            renderer.BakeMesh(painter.BakedMesh ?? new Mesh());
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            painter.RefreshPaintCollider();
            long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
            bool hit = painter.TryRaycastCharacter(ray, out var h) && painter.IsHitCloseToPointer(camera, h.Point, pointer);
            long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
            if (hit) painter.PaintAtSurfacePoint(h.Point, h.Normal);
            long t5 = System.Diagnostics.Stopwatch.GetTimestamp();
            if (at < 0) return;
            parts[0][at] = System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            parts[1][at] = System.Diagnostics.Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            parts[2][at] = System.Diagnostics.Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            parts[3][at] = System.Diagnostics.Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds;
            parts[4][at] = System.Diagnostics.Stopwatch.GetElapsedTime(t4, t5).TotalMilliseconds;
        }
        BenchContext.WarmUp(() => Frame(-1), 30);
        for (int i = 0; i < 300; i++) Frame(i);
        var names = new[] { "skin", "bake-copy", "collider", "ray", "paint" };
        var line = "paint-new-pose-parts";
        for (int p = 0; p < 5; p++) { Array.Sort(parts[p]); line += $" {names[p]}={parts[p][150]:F4}"; }
        context.Report(line);
    }

    [Benchmark("paint-skin-parts")]
    private static void PaintSkinParts(BenchContext context)
    {
        using var studio = new Studio();
        var renderer = studio.Painter.targetRenderer!;
        var mesh = renderer.SharedMesh!;
        var hand = studio.Character.Rig.Bones[(int)HumanoidBone.LeftLowerArm];
        int frame = 0;
        double T(Action a) { BenchContext.WarmUp(a, 50); var s = new double[301]; for (int i = 0; i < s.Length; i++) { long t = System.Diagnostics.Stopwatch.GetTimestamp(); a(); s[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds; } Array.Sort(s); return s[150]; }
        double held = T(() => renderer.RefreshPose());
        double moved = T(() => { hand.LocalRotation = Rotation.Euler(0f, 0f, (frame++ & 1) * 2f); renderer.RefreshPose(); });
        double touch = T(() => { hand.LocalRotation = Rotation.Euler(0f, 0f, (frame++ & 1) * 2f); _ = hand.LocalToWorld; });
        var sets = new SkinWeightSets(); sets.Update(mesh);
        var palette = new Matrix4x4[Math.Max(renderer.Bones.Length, mesh.BindPoses.Length)];
        for (int i = 0; i < palette.Length; i++) palette[i] = Matrix4x4.Identity;
        var blended = new System.Runtime.Intrinsics.Vector256<float>[2 * sets.Sets.Length + 2];
        var op = new Vector3[mesh.VertexCount]; var on = new Vector3[mesh.VertexCount];
        var vs = sets.VertexSet.ToArray(); var ss = sets.Sets.ToArray();
        double skin = T(() => Skinning.Skin(mesh.Vertices, mesh.Normals, vs, ss, palette, blended, op, on));
        double skinNoNormals = T(() => Skinning.Skin(mesh.Vertices, ReadOnlySpan<Vector3>.Empty, vs, ss, palette, blended, op, on));
        context.Report($"paint-skin-parts held={held:F4} moved={moved:F4} touch={touch:F4} skin={skin:F4} skin-no-normals={skinNoNormals:F4} sets={ss.Length} bones={palette.Length}");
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
