using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Rendering;
using Raylib_cs;
using EngineColor = Chameleon.Engine.Mathematics.Color;

namespace Chameleon.Engine.Raylib.Rendering;

// Meshes go to GL through rlgl with the mesh shader bound once per pass. raylib's DrawMesh binds the program,
// sends every matrix and unbinds the program again for each mesh, and on a software renderer each re-bind
// re-validates the whole pipeline: a few hundredths of a millisecond per prop. Here a draw sends its three
// matrices and only the material values that differ from the previous draw.
public sealed partial class RaylibRenderBackend
{
    private int _locMvp;
    private int _locModel;
    private int _locNormal;
    private int _locTexture;
    private int _locTint;
    private Matrix4x4 _viewProjection;
    private uint _boundTexture;
    private Vector4 _sentBaseColor;
    private float _sentLit;
    private Vector4 _sentSurface;
    private Vector4 _sentShade;

    /// <summary>One mesh draw as issued: the GPU mesh, its object-to-world matrix (engine form), texture and colour.</summary>
    internal readonly record struct MeshDraw(Raylib_cs.Mesh Gpu, Matrix4x4 LocalToWorld, uint Texture, Vector4 Color);

    /// <summary>When set, every mesh draw is added to it (a benchmark replays a frame's draws through raylib alone).</summary>
    internal List<MeshDraw>? DrawLog { get; set; }

    private void FindMeshPassLocations()
    {
        _locMvp = Location("mvp");
        _locModel = Location("matModel");
        _locNormal = Location("matNormal");
        _locTexture = Location("texture0");
        _locTint = Location("colDiffuse");
    }

    /// <summary>Binds the mesh shader for a run of draws seen through <paramref name="viewProjection"/> (engine row-vector form).</summary>
    private unsafe void BeginMeshPass(Matrix4x4 viewProjection)
    {
        Rlgl.DrawRenderBatchActive();
        _viewProjection = viewProjection;
        Rlgl.EnableShader(_shader.Id);
        int unit = 0;
        SetUniform(_locTexture, &unit, ShaderUniformDataType.Int);
        var tint = Vector4.One;
        SetUniform(_locTint, &tint, ShaderUniformDataType.Vec4);
        Rlgl.ActiveTextureSlot(0);
        _boundTexture = 0;
        // NaN never equals what a draw asks for, so the first draw sends every value.
        _sentBaseColor = new Vector4(float.NaN);
        _sentSurface = new Vector4(float.NaN);
        _sentShade = new Vector4(float.NaN);
        _sentLit = float.NaN;
    }

    private void EndMeshPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Per-frame values of the mesh shader; set while no pass has the program bound.</summary>
    private unsafe void SetFrameUniforms(World world, Camera camera)
    {
        var env = world.Rendering.Environment;
        var sun = world.Rendering.Sun;
        var toSun = -Vector3.Normalize(sun is null ? SurfaceColor.DefaultSunDirection : sun.Transform.Forward);
        // Intensity 1 with the default ambient brings a surface facing the sun to about its own colour.
        var sunColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * (sun.Intensity * SurfaceColor.SunStrength);
        var ambient = new Vector3(env.AmbientLight.R, env.AmbientLight.G, env.AmbientLight.B);
        var view = camera.Transform.Position;
        float fogOn = env.Fog ? 1f : 0f;
        var fogColor = new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B);
        var fogRange = new Vector2(env.FogStart, 1f / MathF.Max(env.FogEnd - env.FogStart, 0.001f));
        Rlgl.EnableShader(_shader.Id);
        SetUniform(_locToSun, &toSun, ShaderUniformDataType.Vec3);
        SetUniform(_locSunColor, &sunColor, ShaderUniformDataType.Vec3);
        SetUniform(_locAmbient, &ambient, ShaderUniformDataType.Vec3);
        SetUniform(_locViewPosition, &view, ShaderUniformDataType.Vec3);
        SetUniform(_locFogOn, &fogOn, ShaderUniformDataType.Float);
        SetUniform(_locFogColor, &fogColor, ShaderUniformDataType.Vec3);
        SetUniform(_locFogRange, &fogRange, ShaderUniformDataType.Vec2);
        Rlgl.DisableShader();
    }

    // Each merged mesh is drawn in world space, culled by its cell's box, at the detail its round members need.
    private void DrawStaticBatches(World world, Camera camera)
    {
        var batches = world.Rendering.StaticBatches;
        for (int b = 0; b < batches.Count; b++)
        {
            var chunks = batches[b].Chunks;
            for (int c = 0; c < chunks.Count; c++)
            {
                var chunk = chunks[c];
                if ((camera.CullingMask & (1 << chunk.Layer)) == 0 || !InFrustum(chunk.Bounds))
                    continue;
                if (_meshes.TryGet(chunk.ForCamera(camera), out var gpu))
                    DrawMeshSlots(chunk.DrawRenderer, gpu, Matrix4x4.Identity, pass: 0);
            }
        }
    }

    private unsafe void DrawMeshSlots(Renderer renderer, Raylib_cs.Mesh gpu, Matrix4x4 localToWorld, int pass)
    {
        int slots = Math.Max(1, renderer.SharedMaterials.Length);
        bool matricesSent = false;
        for (int slot = 0; slot < slots; slot++)
        {
            var material = slot < renderer.SharedMaterials.Length ? renderer.SharedMaterials[slot] : null;
            var color = material is null ? EngineColor.White : renderer.ResolveColor(slot);
            bool transparent = color.A < 0.999f;
            if (transparent != (pass == 1))
                continue;
            if (!matricesSent)
            {
                // The shader takes column-vector matrices: the transposes of the engine's. The normal matrix is the
                // inverse transpose of the model matrix, which in that form is the engine's inverse itself.
                Rlgl.SetUniformMatrix(_locMvp, Matrix4x4.Transpose(localToWorld * _viewProjection));
                Rlgl.SetUniformMatrix(_locModel, Matrix4x4.Transpose(localToWorld));
                Rlgl.SetUniformMatrix(_locNormal, Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : Matrix4x4.Identity);
                if (!Rlgl.EnableVertexArray(gpu.VaoId))
                    return;
                matricesSent = true;
            }
            var shader = material?.Shader;
            var texture = material is null ? null : renderer.ResolveMainTexture(slot);
            uint textureId = texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(texture).Id;
            if (textureId != _boundTexture)
            {
                Rlgl.EnableTexture(textureId);
                _boundTexture = textureId;
            }
            var baseColor = new Vector4(color.R, color.G, color.B, color.A);
            if (baseColor != _sentBaseColor)
            {
                SetUniform(_locBaseColor, &baseColor, ShaderUniformDataType.Vec4);
                _sentBaseColor = baseColor;
            }
            SetIfChanged(_locLit, ref _sentLit, shader is null || shader.IsLit ? 1f : 0f);
            float metallic = material is null ? 0f : renderer.ResolveFloat(slot, "_Metallic");
            float smoothness = material is null ? 0.3f : renderer.ResolveFloat(slot, "_Smoothness");
            // The highlight sharpens and brightens with smoothness; metal takes half the sun out of the diffuse.
            var surface = new Vector4(metallic, 6f + 84f * smoothness, smoothness * 0.45f, 1f - 0.5f * metallic);
            if (surface != _sentSurface)
            {
                SetUniform(_locSurface, &surface, ShaderUniformDataType.Vec4);
                _sentSurface = surface;
            }
            var shade = renderer.ShadingBlend > 0f ? new Vector4(Vector3.Normalize(renderer.ShadingNormal), renderer.ShadingBlend) : Vector4.Zero;
            if (!float.IsFinite(shade.X))
                shade = Vector4.Zero;
            if (shade != _sentShade)
            {
                SetUniform(_locShadeNormal, &shade, ShaderUniformDataType.Vec4);
                _sentShade = shade;
            }
            Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
            DrawCalls++;
            TrianglesDrawn += gpu.TriangleCount;
            DrawLog?.Add(new MeshDraw(gpu, localToWorld, textureId, baseColor));
        }
    }

    private unsafe void SetIfChanged(int location, ref float sent, float value)
    {
        if (value == sent)
            return;
        SetUniform(location, &value, ShaderUniformDataType.Float);
        sent = value;
    }

    private static unsafe void SetUniform(int location, void* value, ShaderUniformDataType type)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, value, (int)type, 1);
    }
}
