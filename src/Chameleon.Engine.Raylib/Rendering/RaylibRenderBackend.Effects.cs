/*
 * Draws line renderers and particles as camera-facing triangles, built on the CPU each time and
 * sent through rlgl's immediate-mode batch. DrawLines and DrawParticles follow the same path: the
 * first item to draw turns culling off and opens the batch, each item adds vertices, and the end
 * flushes the batch and restores the state. If nothing qualifies, no GL state is touched.
 * DrawCalls rises once per line or particle system, although they share a batch.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Rendering;
using Raylib_cs;

namespace Chameleon.Engine.Raylib.Rendering;

public sealed partial class RaylibRenderBackend
{
    private const int Triangles = 0x0004;

    // Line strips as camera-facing ribbons, through the immediate-mode batch (no buffers per frame).
    private void DrawLines(World world, Camera camera)
    {
        var cameraPosition = camera.Transform.Position;
        var renderers = world.Rendering.Renderers;
        bool any = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not LineRenderer line || !line.IsVisibleToCameras || line.PositionCount < 2)
                continue;
            // The mask holds one bit per layer: layer 3 is tested against 1 << 3 = 8.
            if ((camera.CullingMask & (1 << line.GameObject.Layer)) == 0)
                continue;
            if (!any)
            {
                // The triangles' winding depends on where the camera stands, so culling could drop
                // some of them.
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(Triangles);
                any = true;
            }
            DrawRibbon(line, cameraPosition);
            DrawCalls++;
        }
        if (any)
        {
            Rlgl.End();
            // Flushes while culling is still off, because queued vertices are drawn with the GL
            // state at flush time, not the state when they were added.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static void DrawRibbon(LineRenderer line, Vector3 cameraPosition)
    {
        int count = line.PositionCount;
        // Four points give three segments, or four when looped, the last joining point 3 back to
        // point 0. DrawLines has already turned away lines of fewer than two points, so count - 1
        // is never zero below.
        int segments = line.Loop ? count : count - 1;
        var tint = line.Material?.Color ?? Chameleon.Engine.Mathematics.Color.White;
        for (int s = 0; s < segments; s++)
        {
            int i0 = s;
            int i1 = (s + 1) % count;
            var a = line.GetWorldPosition(i0);
            var b = line.GetWorldPosition(i1);
            float t0 = (float)i0 / (count - 1);
            // The closing segment wraps to index 0, whose plain fraction would be 0; using 1 holds
            // the end colour and width across it instead of running the whole gradient backwards.
            float t1 = line.Loop && i1 == 0 ? 1f : (float)i1 / (count - 1);
            var (ca, wa) = line.Sample(t0);
            var (cb, wb) = line.Sample(t1);
            // Half the width goes to each side of the point. Side depends on the point and its
            // neighbours, not on the segment, so consecutive segments get the same direction at
            // the point they share.
            var sideA = Side(line, i0, a, cameraPosition) * (wa * 0.5f);
            var sideB = Side(line, i1, b, cameraPosition) * (wb * 0.5f);
            Vertex(a - sideA, ca * tint);
            Vertex(a + sideA, ca * tint);
            Vertex(b + sideB, cb * tint);
            Vertex(a - sideA, ca * tint);
            Vertex(b + sideB, cb * tint);
            Vertex(b - sideB, cb * tint);
        }
    }

    // Across the strip at a point, perpendicular to both the strip and the view, so the ribbon faces the camera.
    private static Vector3 Side(LineRenderer line, int index, Vector3 point, Vector3 cameraPosition)
    {
        int count = line.PositionCount;
        // An inner point takes its direction from both neighbours. The ends of an open line use
        // themselves in place of the missing one, and a loop wraps round.
        int previous = index > 0 ? index - 1 : line.Loop ? count - 1 : index;
        int next = index < count - 1 ? index + 1 : line.Loop ? 0 : index;
        var tangent = line.GetWorldPosition(next) - line.GetWorldPosition(previous);
        var side = Vector3.Cross(tangent, cameraPosition - point);
        float length = side.Length();
        // With tangent (2, 0, 0) and the camera at (0, 0, 5) from the point, the cross product is
        // (0, -10, 0) and the result (0, -1, 0). It is near zero when the neighbours coincide or
        // the camera lies along the strip; the fixed axis then avoids dividing by zero.
        return length > 1e-8f ? side / length : Vector3.UnitY;
    }

    private static void Vertex(Vector3 p, Chameleon.Engine.Mathematics.Color c)
    {
        // Rlgl keeps the current colour and stores it with the vertex when Vertex3f is called, so
        // the colour must come first.
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(World world, Camera camera)
    {
        var systems = world.Rendering.ParticleSystems;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        bool any = false;
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (system.ParticleCount == 0)
                continue;
            if (!any)
            {
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(_particleTexture.Id);
                Rlgl.Begin(Triangles);
                any = true;
            }
            foreach (ref readonly var p in system.Particles)
            {
                var c = p.CurrentColor;
                // Half extents along the camera's own axes, so the quad lies parallel to the view:
                // Size 2 reaches 1 each way from the centre, given unit axes.
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                // Two triangles share the diagonal from bottom left to top right; v is 1 at the
                // bottom and 0 at the top, as for an image stored top row first.
                Textured(p.Position - r - u, 0f, 1f, c);
                Textured(p.Position + r - u, 1f, 1f, c);
                Textured(p.Position + r + u, 1f, 0f, c);
                Textured(p.Position - r - u, 0f, 1f, c);
                Textured(p.Position + r + u, 1f, 0f, c);
                Textured(p.Position - r + u, 0f, 0f, c);
            }
            DrawCalls++;
        }
        if (any)
        {
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// The vertex call must stay last, since it records the colour and coordinate set before it.
    /// </summary>
    private static void Textured(Vector3 p, float u, float v, Chameleon.Engine.Mathematics.Color c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
