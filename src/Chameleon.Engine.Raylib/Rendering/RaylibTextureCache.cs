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
    /// <summary>
    /// Keyed by object identity, so two textures with equal content get separate entries; each key
    /// stays referenced until Dispose.
    /// </summary>
    private readonly Dictionary<EngineTexture, (RlTexture Gpu, int Version)> _entries = new(ReferenceEqualityComparer.Instance);
    private byte[] _scratch = Array.Empty<byte>();

    public RlTexture Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
                return entry.Gpu;
            Update(entry.Gpu, texture);
            // Without storing the new version, each later Get would upload again.
            _entries[texture] = (entry.Gpu, texture.Version);
            return entry.Gpu;
        }
        var gpu = Create(texture);
        _entries[texture] = (gpu, texture.Version);
        return gpu;
    }

    // Rows go up in bands of at most this many bytes: a whole top-down copy of the 1024² interface page kept for
    // uploads was 4 MB of the game's memory.
    private const int BandBytes = 256 * 1024;

    private RlTexture Create(EngineTexture texture)
    {
        int w = texture.Width;
        int h = texture.Height;
        RlTexture gpu;
        unsafe
        {
            if (w * h * 4 <= BandBytes)
            {
                var bytes = TopDownBand(texture, 0, h);
                var image = new Image { Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                fixed (byte* data = bytes)
                {
                    image.Data = data;
                    gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
                }
            }
            else
            {
                uint id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
                gpu = new RlTexture { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Update(gpu, texture);
            }
        }
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }

    private void Update(RlTexture gpu, EngineTexture texture)
    {
        int w = texture.Width;
        int h = texture.Height;
        int rowsPerBand = Math.Max(1, BandBytes / (w * 4));
        for (int top = 0; top < h; top += rowsPerBand)
        {
            int rows = Math.Min(rowsPerBand, h - top);
            Raylib_cs.Raylib.UpdateTextureRec(gpu, new Rectangle(0, top, w, rows), (ReadOnlySpan<byte>)TopDownBand(texture, top, rows));
        }
    }

    /// <summary>Rows <paramref name="top"/> onwards (counted from the top) as GL takes them, in the one reused buffer.</summary>
    private Span<byte> TopDownBand(EngineTexture texture, int top, int rows)
    {
        int bytes = texture.Width * rows * 4;
        if (_scratch.Length < bytes)
            _scratch = new byte[bytes];
        var band = _scratch.AsSpan(0, bytes);
        texture.CopyTopDown(0, texture.Height - top - rows, texture.Width, rows, band);
        return band;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _entries.Values)
            Raylib_cs.Raylib.UnloadTexture(gpu);
        // Emptied so that a second Dispose unloads nothing twice.
        _entries.Clear();
    }

}
