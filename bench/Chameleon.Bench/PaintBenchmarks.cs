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
