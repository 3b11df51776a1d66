using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// No GPU: records what each camera would draw (<see cref="Draws"/>, rebuilt every frame), counts frames, and
/// answers read-backs from a frame the test supplies (rows bottom-up). Mesh channels marked dirty count as
/// uploaded by the frame that draws them, as on a GPU.
/// </summary>
public class HeadlessRenderBackend : IRenderBackend
{
    private readonly List<DrawRecord> _draws = new();
    private readonly List<Services.Ads.AdOverlayDraw> _adDraws = new();
    private Color[]? _frame;
    private Color[]? _sceneFrame;
    private int _width;
    private int _height;

    public int FramesRendered { get; private set; }

    public int FramesPresented { get; private set; }

    public Color ClearColor { get; set; } = new(0.53f, 0.72f, 0.9f);

    /// <summary>The frame that read-backs return; <paramref name="sceneOnly"/> is the frame without the interface (defaults to the same).</summary>
    public void SupplyFrame(int width, int height, Color[] pixelsBottomUp, Color[]? sceneOnly = null)
    {
        if (pixelsBottomUp.Length != width * height)
            throw new ArgumentException("pixel count must be width × height", nameof(pixelsBottomUp));
        _width = width;
        _height = height;
        _frame = pixelsBottomUp;
        _sceneFrame = sceneOnly ?? pixelsBottomUp;
    }

    public virtual void BeginFrame(World world) { }

    /// <summary>Last frame's draws, in drawing order.</summary>
    public IReadOnlyList<DrawRecord> Draws => _draws;

    /// <summary>What the ad overlay put over last frame, in drawing order (after the interface).</summary>
    public IReadOnlyList<Services.Ads.AdOverlayDraw> AdDraws => _adDraws;

    public virtual void Render(World world)
    {
        FramesRendered++;
        _draws.Clear();
        var rendering = world.Rendering;
        foreach (var camera in rendering.CamerasInDrawOrder)
        {
            var renderers = rendering.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.IsVisibleToCameras || (camera.CullingMask & (1 << r.GameObject.Layer)) == 0)
                    continue;
                var mesh = r switch
                {
                    MeshRenderer m => m.Mesh,
                    SkinnedMeshRenderer s => s.SharedMesh,
                    _ => null,
                };
                var uploaded = mesh?.DirtyChannels ?? MeshChannels.None;
                int slots = Math.Max(1, r.SharedMaterials.Length);
                for (int slot = 0; slot < slots; slot++)
                    _draws.Add(new DrawRecord(camera, r, mesh, r.SharedMaterials.Length > slot ? r.SharedMaterials[slot] : null,
                        r.ResolveColor(slot), r.Transform.LocalToWorld, uploaded));
            }
        }
        foreach (var d in _draws)
            d.Mesh?.ClearDirty(MeshChannels.All);
        world.Services.AdOverlay.Snapshot(_adDraws);
    }

    /// <summary>The draws of the renderer last frame (empty when it was not drawn).</summary>
    public IEnumerable<DrawRecord> DrawsOf(Renderer renderer) => _draws.Where(d => d.Renderer == renderer);

    public virtual void Present(World world) => FramesPresented++;

    public bool ReadPixels(int x, int y, int width, int height, Span<Color> into, bool sceneOnly)
    {
        var source = sceneOnly ? _sceneFrame : _frame;
        if (source is null || width <= 0 || height <= 0 || into.Length < width * height)
            return false;
        if (x < 0 || y < 0 || x + width > _width || y + height > _height)
            return false;
        for (int row = 0; row < height; row++)
            source.AsSpan((y + row) * _width + x, width).CopyTo(into.Slice(row * width, width));
        return true;
    }

    /// <summary>Writes the frame a test supplied; with none there is no picture, so nothing is written.</summary>
    public bool SaveScreenshot(string path)
    {
        if (_frame is null)
        {
            Log.Error($"Could not write screenshot {path}: a headless run draws no picture");
            return false;
        }
        try
        {
            PngWriter.Write(path, _width, _height, _frame);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write screenshot {path}: {ex.Message}");
            return false;
        }
    }
}
