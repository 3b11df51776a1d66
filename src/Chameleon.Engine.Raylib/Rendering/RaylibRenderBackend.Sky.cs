using System.Numerics;
using Chameleon.Engine.Rendering;
using Raylib_cs;

namespace Chameleon.Engine.Raylib.Rendering;

public sealed partial class RaylibRenderBackend
{
    private const int Quads = 0x0007;

    // The sky's gradient, top colour at the top of the window to the horizon colour at its foot, as one quad on
    // the far plane drawn after the opaque meshes: the depth test turns away every pixel something already
    // covers, so only the open sky is shaded instead of the whole window under the scene.
    private void DrawSky(RenderEnvironment env)
    {
        Rlgl.DrawRenderBatchActive();
        // Straight into clip space. (Pushing rlgl's model-view would only stack a transform on top of the view.)
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        var (tr, tg, tb, _) = env.SkyTopColor.ToBytes();
        var (hr, hg, hb, _) = env.SkyHorizonColor.ToBytes();
        // Clip space with z = 1: depth 1, which the cleared depth lets through (rlgl tests less-or-equal).
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(tr, tg, tb, 255);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(hr, hg, hb, 255);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(tr, tg, tb, 255);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }
}
