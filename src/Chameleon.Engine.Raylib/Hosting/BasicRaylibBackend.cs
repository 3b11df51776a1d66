/*
 * Draws a fixed test scene through raylib, taking only the frame count from the world. BeginFrame
 * opens the drawing that Present closes, so Render belongs between them.
 */
using Chameleon.Engine.Core;
using Chameleon.Engine.Rendering;
using Raylib_cs;
using EngineColor = Chameleon.Engine.Mathematics.Color;

namespace Chameleon.Engine.Raylib.Hosting;

/// <summary>A minimal window backend: clears, draws a ground grid and a frame counter. Proves the window is alive.</summary>
public sealed class BasicRaylibBackend : IRenderBackend
{
    public void BeginFrame(World world)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Color(135, 184, 230, 255));
    }

    public void Render(World world)
    {
        var camera = new Camera3D(new System.Numerics.Vector3(6, 5, 8), System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 50f, CameraProjection.Perspective);
        Raylib_cs.Raylib.BeginMode3D(camera);
        Raylib_cs.Raylib.DrawPlane(System.Numerics.Vector3.Zero, new System.Numerics.Vector2(12, 12), new Color(110, 170, 90, 255));
        // Each cube's centre sits at half its height (1 for 2, 0.5 for 1), which rests it on the
        // plane at y = 0.
        Raylib_cs.Raylib.DrawCube(new System.Numerics.Vector3(0, 1, 0), 2, 2, 2, new Color(220, 90, 60, 255));
        Raylib_cs.Raylib.DrawCube(new System.Numerics.Vector3(3, 0.5f, -1), 1, 1, 1, new Color(240, 190, 60, 255));
        Raylib_cs.Raylib.EndMode3D();
        // Drawn after 3D mode ends, so the position is in screen pixels and the text lies over the
        // scene.
        Raylib_cs.Raylib.DrawText($"frame {world.Time.FrameCount}", 12, 12, 24, Color.White);
    }

    /// <summary>
    /// Reading back is not supported: the result is always false and the span is left untouched.
    /// </summary>
    public bool ReadPixels(int x, int y, int width, int height, Span<EngineColor> into, bool sceneOnly) => false;

    public bool SaveScreenshot(string path)
    {
        // Pending draws sit in raylib's batch until flushed; without this the read misses them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        // The result is held so that the image's memory is released whether or not the export
        // succeeded.
        bool ok = Raylib_cs.Raylib.ExportImage(image, path);
        Raylib_cs.Raylib.UnloadImage(image);
        return ok;
    }

    public void Present(World world) => Raylib_cs.Raylib.EndDrawing();
}
