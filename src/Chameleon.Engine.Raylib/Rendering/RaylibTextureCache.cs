using Raylib_cs;
using EngineTexture = Chameleon.Engine.Rendering.Texture2D;
using FilterMode = Chameleon.Engine.Rendering.FilterMode;
using RlTexture = Raylib_cs.Texture2D;
using TextureWrapMode = Chameleon.Engine.Rendering.TextureWrapMode;

namespace Chameleon.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine textures, uploaded on first use and again whenever the texture's version changes.
/// Rows are flipped on upload: engine textures are bottom-up, GL images top-down.
/// </summary>
public sealed class RaylibTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (RlTexture Gpu, int Version)> _entries = new(ReferenceEqualityComparer.Instance);
    private byte[] _scratch = Array.Empty<byte>();

    public RlTexture Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
                return entry.Gpu;
            Update(entry.Gpu, texture);
            _entries[texture] = (entry.Gpu, texture.Version);
            return entry.Gpu;
        }
        var gpu = Create(texture);
        _entries[texture] = (gpu, texture.Version);
        return gpu;
    }

    private RlTexture Create(EngineTexture texture)
    {
        var bytes = ToTopDownBytes(texture);
        var image = new Image
        {
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        RlTexture gpu;
        unsafe
        {
            fixed (byte* data = bytes)
            {
                image.Data = data;
                gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }

    private void Update(RlTexture gpu, EngineTexture texture)
    {
        var bytes = ToTopDownBytes(texture);
        Raylib_cs.Raylib.UpdateTexture(gpu, bytes);
    }

    private byte[] ToTopDownBytes(EngineTexture texture)
    {
        int w = texture.Width;
        int h = texture.Height;
        // Kept at the largest size met: one a texture size made a new one each time the sizes took turns, and
        // each left a page-sized array (4 MB) for the collector.
        if (_scratch.Length < w * h * 4)
            _scratch = new byte[w * h * 4];
        texture.CopyTopDown(0, 0, w, h, _scratch);
        return _scratch;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _entries.Values)
            Raylib_cs.Raylib.UnloadTexture(gpu);
        _entries.Clear();
    }

}
