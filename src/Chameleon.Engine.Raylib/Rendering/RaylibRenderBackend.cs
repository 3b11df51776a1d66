using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Raylib.UI;
using Chameleon.Engine.Rendering;
using Raylib_cs;
using EngineColor = Chameleon.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Chameleon.Engine.Raylib.Rendering;

/// <summary>
/// Draws a world in the window: each camera's renderers with the lit mesh shader, then lines and particles,
/// then the interface in screen space. The interface goes on last, at the first moment something needs it: a
/// read-back that includes it, a screenshot, or the present. Until then the window holds the scene alone, so a
/// scene-only read-back costs no copy; only when the interface is drawn first is the scene copied aside. Engine matrices are row-vector and the camera frame is left-handed;
/// raylib takes their transposes, and the camera's projection already yields GL's clip space, so the only
/// other conversion is the triangle winding, flipped once in <see cref="RaylibMeshCache"/>.
/// Create it after the window exists; dispose it before the window closes.
/// </summary>
public sealed partial class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly RaylibTextureCache _textures;
    private readonly RaylibUiRenderer _ui;

    /// <summary>The interface drawer, with the counts of the last frame it drew.</summary>
    public RaylibUiRenderer Interface => _ui;
    private readonly RaylibAdOverlayRenderer _ads;
    private readonly RaylibMeshCache _meshes = new();
    private readonly RlShader _shader;
    private RenderTexture2D _sceneCopy;
    private RlTexture _particleTexture;
    private byte[] _readScratch = Array.Empty<byte>();
    private int[] _drawOrder = Array.Empty<int>();
    private float[] _drawKeys = Array.Empty<float>();
    private bool[] _inView = Array.Empty<bool>();
    private readonly Vector4[] _frustum = new Vector4[6];
    private int _width;
    private int _height;
    private bool _frameOpen;
    private bool _uiPending;
    private bool _sceneCopied;
    private World? _frameWorld;
    private bool _disposed;

    private readonly int _locBaseColor;
    private readonly int _locLit;
    private readonly int _locToSun;
    private readonly int _locSunColor;
    private readonly int _locAmbient;
    private readonly int _locViewPosition;
    private readonly int _locSurface;
    private readonly int _locFogOn;
    private readonly int _locFogColor;
    private readonly int _locFogRange;
    private readonly int _locShadeNormal;

    public RaylibRenderBackend(RaylibTextureCache? textures = null)
        : this(textures, RaylibShaderSource.Fragment)
    {
    }

    /// <summary>With another fragment stage for the meshes (same inputs, any of the same uniforms): a benchmark's measure of the shading.</summary>
    internal RaylibRenderBackend(RaylibTextureCache? textures, string meshFragment)
    {
        _textures = textures ?? new RaylibTextureCache();
        _ui = new RaylibUiRenderer(_textures);
        _ads = new RaylibAdOverlayRenderer(_ui.Fonts);
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(RaylibShaderSource.Vertex, meshFragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_shader))
            throw new InvalidOperationException("the mesh shader did not compile; see the log above");
        _locBaseColor = Location("baseColor");
        _locLit = Location("lit");
        _locToSun = Location("toSun");
        _locSunColor = Location("sunColor");
        _locAmbient = Location("ambientColor");
        _locViewPosition = Location("viewPosition");
        _locSurface = Location("surface");
        _locFogOn = Location("fogOn");
        _locFogColor = Location("fogColor");
        _locFogRange = Location("fogRange");
        _locShadeNormal = Location("shadeNormal");
        FindMeshPassLocations();
        var dot = Raylib_cs.Raylib.GenImageGradientRadial(32, 32, 0.35f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _particleTexture = Raylib_cs.Raylib.LoadTextureFromImage(dot);
        Raylib_cs.Raylib.UnloadImage(dot);
        Raylib_cs.Raylib.SetTextureFilter(_particleTexture, TextureFilter.Bilinear);
    }

    public RaylibTextureCache Textures => _textures;

    /// <summary>Off, frames leave out the interface and the ads: a benchmark's measure of what they cost.</summary>
    internal bool DrawsInterface { get; set; } = true;

    /// <summary>Off, the sky is left to the clear colour: a benchmark's measure of what it costs.</summary>
    internal bool DrawsSky { get; set; } = true;

    public RaylibMeshCache Meshes => _meshes;

    /// <summary>Draws issued last frame (meshes, plus one per line strip and particle system).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent by last frame's mesh draws: a software renderer sets each one up on the calling thread.</summary>
    public int TrianglesDrawn { get; private set; }

    private int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(_shader, name);

    public void BeginFrame(World world)
    {
        _width = Raylib_cs.Raylib.GetScreenWidth();
        _height = Raylib_cs.Raylib.GetScreenHeight();
        _meshes.BeginFrame();
        Raylib_cs.Raylib.BeginDrawing();
        _frameOpen = true;
    }

    public void Render(World world)
    {
        DrawCalls = 0;
        TrianglesDrawn = 0;
        var rendering = world.Rendering;
        var cameras = rendering.CamerasInDrawOrder;
        if (cameras.Length == 0)
            Raylib_cs.Raylib.ClearBackground(ToRl(rendering.Environment.SkyHorizonColor));
        foreach (var camera in cameras)
            DrawCamera(world, camera);
        _meshes.EndFrame();
        Rlgl.DrawRenderBatchActive();
        _frameWorld = world;
        _uiPending = true;
        _sceneCopied = false;
    }

    public void Present(World world)
    {
        if (!_frameOpen)
            return;
        DrawPendingUi(copySceneFirst: false);
        Raylib_cs.Raylib.EndDrawing();
        _frameOpen = false;
        _frameWorld = null;
    }

    // Copying a multisampled window costs about as much as drawing the level, so it is done only when a
    // scene-only read could still follow (a full read-back or screenshot in the end-of-frame stage).
    private void DrawPendingUi(bool copySceneFirst)
    {
        if (!_uiPending)
            return;
        _uiPending = false;
        if (copySceneFirst)
        {
            Rlgl.DrawRenderBatchActive();
            if (_sceneCopy.Id == 0 || _sceneCopy.Texture.Width != _width || _sceneCopy.Texture.Height != _height)
            {
                if (_sceneCopy.Id != 0)
                    Raylib_cs.Raylib.UnloadRenderTexture(_sceneCopy);
                _sceneCopy = Raylib_cs.Raylib.LoadRenderTexture(_width, _height);
            }
            GlNative.CopyScreenTo(_sceneCopy.Id, _width, _height);
            _sceneCopied = true;
        }
        if (_frameWorld is not null && DrawsInterface)
        {
            _ui.Draw(_frameWorld);
            // The ads are views above the game's interface.
            _ads.Draw(_frameWorld);
        }
        Rlgl.DrawRenderBatchActive();
    }

    public bool ReadPixels(int x, int y, int width, int height, Span<EngineColor> into, bool sceneOnly)
    {
        if (!_frameOpen || width <= 0 || height <= 0 || into.Length < width * height)
            return false;
        if (x < 0 || y < 0 || x + width > _width || y + height > _height)
            return false;
        int bytes = width * height * 4;
        if (_readScratch.Length < bytes)
            _readScratch = new byte[bytes];
        if (!sceneOnly)
            DrawPendingUi(copySceneFirst: true);
        Rlgl.DrawRenderBatchActive();
        uint source = sceneOnly && _sceneCopied ? _sceneCopy.Id : 0u;
        GlNative.ReadPixels(source, x, y, width, height, _readScratch.AsSpan(0, bytes));
        for (int i = 0; i < width * height; i++)
            into[i] = EngineColor.FromBytes(_readScratch[i * 4], _readScratch[i * 4 + 1], _readScratch[i * 4 + 2], 255);
        return true;
    }

    public bool SaveScreenshot(string path)
    {
        if (!_frameOpen)
            return false;
        var pixels = new EngineColor[_width * _height];
        if (!ReadPixels(0, 0, _width, _height, pixels, sceneOnly: false))
            return false;
        try
        {
            PngWriter.Write(path, _width, _height, pixels);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write screenshot {path}: {ex.Message}");
            return false;
        }
    }

    private void DrawCamera(World world, Camera camera)
    {
        var env = world.Rendering.Environment;
        switch (camera.ClearMode)
        {
            case CameraClearMode.Sky:
                Raylib_cs.Raylib.ClearBackground(ToRl(env.SkyHorizonColor));
                break;
            case CameraClearMode.SolidColor:
                Raylib_cs.Raylib.ClearBackground(ToRl(camera.BackgroundColor));
                break;
        }
        Rlgl.DrawRenderBatchActive();
        // Depth only: what earlier cameras drew stays, but this one's scene lies in front of it.
        if (camera.ClearMode == CameraClearMode.DepthOnly)
            GlNative.ClearDepth();

        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionMatrix;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        SetFrameUniforms(world, camera);
        var renderers = world.Rendering.Renderers;
        SortOpaqueOrder(renderers);
        var viewProjection = view * projection;
        MarkVisible(renderers, viewProjection);
        DrawRenderers(world, renderers, camera, viewProjection, pass: 0);
        // The sky after the opaque pass, behind everything: only the pixels nothing covers are shaded.
        if (camera.ClearMode == CameraClearMode.Sky && DrawsSky)
            DrawSky(env);
        // Anything see-through goes over it without writing depth.
        Rlgl.DisableDepthMask();
        DrawRenderers(world, renderers, camera, viewProjection, pass: 1);
        Rlgl.DrawRenderBatchActive();
        DrawLines(world, camera);
        DrawParticles(world, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void DrawRenderers(World world, IReadOnlyList<Renderer> renderers, Camera camera, Matrix4x4 viewProjection, int pass)
    {
        BeginMeshPass(viewProjection);
        for (int k = 0; k < renderers.Count; k++)
        {
            int index = pass == 0 ? _drawOrder[k] : k;
            var r = renderers[index];
            if (!_inView[index] || !r.IsVisibleToCameras || r.StaticBatch is not null || (camera.CullingMask & (1 << r.GameObject.Layer)) == 0)
                continue;
            switch (r)
            {
                case MeshRenderer m when m.Mesh is { } mesh:
                    if (!m.FullDetail && !mesh.DetailLevels.IsEmpty)
                        mesh = mesh.ForScreenRadius(ScreenRadius(camera, m.Bounds));
                    if (_meshes.TryGet(mesh, out var gpu))
                        DrawMeshSlots(m, gpu, m.Transform.LocalToWorld, pass);
                    break;
                case SkinnedMeshRenderer s when s.SharedMesh is { } skinnedMesh:
                    // The same pose the painter bakes: skinned once, and only when the bones moved; the second
                    // pass draws what the first one refreshed.
                    int pose = pass == 0 ? s.RefreshPose() : s.PoseVersion;
                    if (pose == 0)
                        break;
                    // Small on screen, a coarse version made of the mesh's own vertices is drawn in its pose and paint.
                    if (!s.FullDetail && !skinnedMesh.DetailLevels.IsEmpty && skinnedMesh.DetailLevelFor(ScreenRadius(camera, s.Bounds)) is { Blend: { } blend } level)
                    {
                        if (_meshes.TryGetFollowing(s, skinnedMesh, level.Mesh, blend, pose, s.PosePositions, s.PoseNormals, out var coarseGpu))
                            DrawMeshSlots(s, coarseGpu, s.Transform.LocalToWorld, pass);
                        break;
                    }
                    if (_meshes.TryGetSkinned(s, skinnedMesh, pose, s.PosePositions, s.PoseNormals, out var skinnedGpu))
                        DrawMeshSlots(s, skinnedGpu, s.Transform.LocalToWorld, pass);
                    break;
            }
        }
        // Merged scenery is opaque and large: after the props, like the walls and floors it mostly is.
        if (pass == 0)
            DrawStaticBatches(world, camera);
        EndMeshPass();
    }

    /// <summary>About how many pixels the bounds' enclosing sphere spans from its centre to its rim in this camera.</summary>
    private static float ScreenRadius(Camera camera, Mathematics.Bounds bounds) => camera.ScreenRadius(bounds);

    // Small things first, big ones (ground, walls) last: props usually stand in front of the large surfaces, so
    // the depth test then skips shading the parts of those surfaces they hide, which a software renderer feels.
    private void SortOpaqueOrder(IReadOnlyList<Renderer> renderers)
    {
        int n = renderers.Count;
        if (_drawOrder.Length < n)
        {
            _drawOrder = new int[Math.Max(n, _drawOrder.Length * 2)];
            _drawKeys = new float[_drawOrder.Length];
        }
        for (int i = 0; i < n; i++)
        {
            float key = renderers[i].Bounds.Extents.LengthSquared();
            // Insertion sort: stable and allocation-free; the list barely changes between frames.
            int j = i - 1;
            while (j >= 0 && _drawKeys[j] > key)
            {
                _drawKeys[j + 1] = _drawKeys[j];
                _drawOrder[j + 1] = _drawOrder[j];
                j--;
            }
            _drawKeys[j + 1] = key;
            _drawOrder[j + 1] = i;
        }
    }

    // Frustum culling by world bounds: what lies wholly outside one of the six planes is not drawn. Skinned
    // renderers are always drawn: a pose can reach past the box of the rest pose.
    private void MarkVisible(IReadOnlyList<Renderer> renderers, Matrix4x4 viewProjection)
    {
        int n = renderers.Count;
        if (_inView.Length < n)
            _inView = new bool[Math.Max(n, _inView.Length * 2)];
        var m = viewProjection;
        // Row vectors: clip = p × M, so the planes come from M's columns (Gribb and Hartmann).
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var planes = _frustum;
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            bool visible = true;
            if (r is MeshRenderer)
                visible = InFrustum(r.Bounds);
            _inView[i] = visible;
        }
    }

    // False when the box lies wholly outside one of the planes the last MarkVisible found.
    private bool InFrustum(Mathematics.Bounds b)
    {
        var planes = _frustum;
        for (int p = 0; p < 6; p++)
        {
            var plane = planes[p];
            var normal = new Vector3(plane.X, plane.Y, plane.Z);
            float reach = MathF.Abs(normal.X) * b.Extents.X + MathF.Abs(normal.Y) * b.Extents.Y + MathF.Abs(normal.Z) * b.Extents.Z;
            if (Vector3.Dot(normal, b.Center) + plane.W < -reach)
                return false;
        }
        return true;
    }

    internal static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _meshes.Dispose();
        _ui.Dispose();
        _textures.Dispose();
        if (_sceneCopy.Id != 0)
            Raylib_cs.Raylib.UnloadRenderTexture(_sceneCopy);
        Raylib_cs.Raylib.UnloadTexture(_particleTexture);
        Raylib_cs.Raylib.UnloadShader(_shader);
    }
}
