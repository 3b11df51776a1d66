using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// A 2D picture held as colours, rows bottom-up (pixel (0, 0) is the lower-left, texture coordinate (0, 0)).
/// A texture made non-readable refuses pixel reads, as GPU-only textures do.
/// </summary>
public sealed class Texture2D
{
    private readonly Color[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size must be positive, got {width}×{height}");
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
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
        return _pixels[Index(x, y)];
    }

    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = color;

    /// <summary>All pixels, rows bottom-up; empty when not readable.</summary>
    public Color[] GetPixels()
    {
        if (!CheckReadable())
            return Array.Empty<Color>();
        return (Color[])_pixels.Clone();
    }

    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"expected {_pixels.Length} pixels, got {pixels.Length}", nameof(pixels));
        pixels.CopyTo(_pixels);
    }

    /// <summary>The pixels for upload; the host may read them whatever the readable flag says.</summary>
    internal ReadOnlySpan<Color> RawPixels => _pixels;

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
                block.AsSpan(row * w, w).CopyTo(_pixels.AsSpan((destY + row) * Width + destX, w));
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
        var c00 = _pixels[Index(Wrap(x0, Width), Wrap(y0, Height))];
        var c10 = _pixels[Index(Wrap(x0 + 1, Width), Wrap(y0, Height))];
        var c01 = _pixels[Index(Wrap(x0, Width), Wrap(y0 + 1, Height))];
        var c11 = _pixels[Index(Wrap(x0 + 1, Width), Wrap(y0 + 1, Height))];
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
