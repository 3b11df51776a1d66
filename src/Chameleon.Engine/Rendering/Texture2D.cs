using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// A 2D picture, rows bottom-up (pixel (0, 0) is the lower-left, texture coordinate (0, 0)), kept as 8-bit
/// RGBA like the GPU copy it is uploaded to: a colour set is read back rounded to the nearest 1/255, and a
/// picture costs 4 bytes a pixel on the CPU instead of a colour's 16. A texture made non-readable refuses
/// pixel reads, as GPU-only textures do.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[] _rgba;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size must be positive, got {width}×{height}");
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
    }

    public string Name { get; set; } = "Texture";

    public int Width { get; }

    public int Height { get; }

    public bool IsReadable { get; private set; } = true;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Grows on every <see cref="Apply"/>, so the host re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Frees the CPU copy's readability: later reads log an error and return nothing useful.</summary>
    public void MakeNoLongerReadable() => IsReadable = false;

    public Color GetPixel(int x, int y)
    {
        if (!CheckReadable())
            return Color.Clear;
        return At(Index(x, y));
    }

    public void SetPixel(int x, int y, Color color) => Put(Index(x, y), color);

    /// <summary>All pixels, rows bottom-up; empty when not readable.</summary>
    public Color[] GetPixels()
    {
        if (!CheckReadable())
            return Array.Empty<Color>();
        var pixels = new Color[Width * Height];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = At(i);
        return pixels;
    }

    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        if (pixels.Length != Width * Height)
            throw new ArgumentException($"expected {Width * Height} pixels, got {pixels.Length}", nameof(pixels));
        for (int i = 0; i < pixels.Length; i++)
            Put(i, pixels[i]);
    }

    /// <summary>
    /// A block of the pixels (lower-left corner x, y; rows bottom-up here) as RGBA bytes with its rows top-down,
    /// as a GL upload takes them; for the host, whatever the readable flag says.
    /// </summary>
    internal void CopyTopDown(int x, int y, int width, int height, Span<byte> into)
    {
        int stride = width * 4;
        for (int row = 0; row < height; row++)
        {
            int source = ((y + height - 1 - row) * Width + x) * 4;
            _rgba.AsSpan(source, stride).CopyTo(into.Slice(row * stride, stride));
        }
    }

    private Color At(int index)
    {
        int o = index * 4;
        return Color.FromBytes(_rgba[o], _rgba[o + 1], _rgba[o + 2], _rgba[o + 3]);
    }

    private void Put(int index, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        int o = index * 4;
        _rgba[o] = r;
        _rgba[o + 1] = g;
        _rgba[o + 2] = b;
        _rgba[o + 3] = a;
    }

    public void Apply() => Version++;

    /// <summary>
    /// Copies a block of the current world's finished frame (lower-left corner at the source rectangle's x, y,
    /// origin bottom-left, whole pixels) into this texture at (destX, destY). Call at the end of the frame.
    /// False, with the texture unchanged, when the block cannot be read or does not fit.
    /// </summary>
    public bool ReadPixels(Rect source, int destX, int destY, bool sceneOnly = false)
    {
        int x = (int)MathF.Floor(source.X);
        int y = (int)MathF.Floor(source.Y);
        int w = (int)source.Width;
        int h = (int)source.Height;
        if (w <= 0 || h <= 0 || destX < 0 || destY < 0 || destX + w > Width || destY + h > Height)
            return false;
        var block = System.Buffers.ArrayPool<Color>.Shared.Rent(w * h);
        try
        {
            if (!ScreenCapture.ReadPixels(x, y, w, h, block.AsSpan(0, w * h), sceneOnly))
                return false;
            for (int row = 0; row < h; row++)
            {
                for (int col = 0; col < w; col++)
                    Put((destY + row) * Width + destX + col, block[row * w + col]);
            }
            return true;
        }
        finally
        {
            System.Buffers.ArrayPool<Color>.Shared.Return(block);
        }
    }

    /// <summary>Bilinear sample at texture coordinates (0..1, wrapping or clamping by <see cref="WrapMode"/>).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        if (!CheckReadable())
            return Color.Clear;
        float x = u * Width - 0.5f;
        float y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        var c00 = At(Index(Wrap(x0, Width), Wrap(y0, Height)));
        var c10 = At(Index(Wrap(x0 + 1, Width), Wrap(y0, Height)));
        var c01 = At(Index(Wrap(x0, Width), Wrap(y0 + 1, Height)));
        var c11 = At(Index(Wrap(x0 + 1, Width), Wrap(y0 + 1, Height)));
        return Color.LerpUnclamped(Color.LerpUnclamped(c00, c10, fx), Color.LerpUnclamped(c01, c11, fx), fy);
    }

    private int Wrap(int i, int size)
    {
        if (WrapMode == TextureWrapMode.Clamp)
            return Math.Clamp(i, 0, size - 1);
        int m = i % size;
        return m < 0 ? m + size : m;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width}×{Height}");
        return y * Width + x;
    }

    private bool CheckReadable()
    {
        if (IsReadable)
            return true;
        Log.Error($"Texture '{Name}' is not readable");
        return false;
    }
}
