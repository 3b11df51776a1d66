/*
 * Builds square, repeating textures pixel by pixel on the CPU for use on level surfaces. Each
 * public method gets a blank texture from NewTexture, computes a colour for every pixel from its
 * coordinates, then calls Apply once after the last SetPixel and returns the result. Bricks and
 * Noise draw their variation from a Random seeded by the caller, so the same arguments give the
 * same picture. Nothing is cached: each call makes a new texture that belongs to the caller.
 */
namespace Chameleon.Game.Content;

/// <summary>
/// Small repeating patterns for level surfaces: enough texture that a screen pick differs from the flat
/// material colour, cheap enough to build every time a scene loads.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Running-bond bricks with lighter mortar and a little per-brick shade variation.</summary>
    public static Texture2D Bricks(Color brick, Color mortar, int rows = 8, int columns = 4, int size = 128, int seed = 1)
    {
        var texture = NewTexture("Bricks", size);
        var random = new Random(seed);
        // Holding both counts between 1 and size keeps rowHeight and brickWidth at 1 or more, so
        // the divisions and remainders below never divide by zero.
        rows = Math.Clamp(rows, 1, size);
        columns = Math.Clamp(columns, 1, size);
        int rowHeight = size / rows;
        int brickWidth = size / columns;
        var shades = new float[rows * columns];
        for (int i = 0; i < shades.Length; i++)
            shades[i] = 0.86f + 0.2f * (float)random.NextDouble();
        for (int y = 0; y < size; y++)
        {
            // Sizes that do not divide evenly leave a remainder: it joins the last row and column.
            int row = Math.Min(y / rowHeight, rows - 1);
            int offset = row % 2 == 0 ? 0 : brickWidth / 2;
            for (int x = 0; x < size; x++)
            {
                // The wrap keeps the tile seamless: a brick cut by the right edge continues at the
                // left with the same shade. By default, in an odd row, x = 120 becomes (120 + 16)
                // % 128 = 8, which is brick 0.
                int shifted = (x + offset) % size;
                bool isMortar = y % rowHeight < 2 || shifted % brickWidth < 2;
                var c = isMortar ? mortar : brick * shades[row * columns + Math.Min(shifted / brickWidth, columns - 1)];
                texture.SetPixel(x, y, c.WithAlpha(1f));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Vertical stripes of two colours, as on an awning.</summary>
    public static Texture2D Stripes(Color a, Color b, int count = 6, int size = 64)
    {
        var texture = NewTexture("Stripes", size);
        // With the defaults a stripe is 64 / 12 = 5 pixels wide, and the last 4 pixels form a
        // narrower thirteenth stripe.
        int width = Math.Max(1, size / Math.Max(1, count * 2));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, (x / width) % 2 == 0 ? a : b);
        }
        texture.Apply();
        return texture;
    }

    public static Texture2D Checks(Color a, Color b, int cells = 4, int size = 64)
    {
        var texture = NewTexture("Checks", size);
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Blotchy value noise between two colours (plaster, foliage).</summary>
    public static Texture2D Noise(Color a, Color b, int size = 64, int seed = 3)
    {
        var texture = NewTexture("Noise", size);
        var random = new Random(seed);
        const int grid = 8;
        var lattice = new float[grid * grid];
        for (int i = 0; i < lattice.Length; i++)
            lattice[i] = (float)random.NextDouble();
        // Pixels per lattice cell, 8 at the default size. It is a float so that sizes not
        // divisible by 8 still spread over the whole lattice.
        float step = size / (float)grid;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float gx = x / step;
                float gy = y / step;
                int x0 = (int)gx;
                int y0 = (int)gy;
                float fx = Smooth(gx - x0);
                float fy = Smooth(gy - y0);
                // Taking the lattice indices modulo 8 makes the last cell blend back into the
                // first, so the noise repeats without a seam.
                float v00 = lattice[(y0 % grid) * grid + x0 % grid];
                float v10 = lattice[(y0 % grid) * grid + (x0 + 1) % grid];
                float v01 = lattice[((y0 + 1) % grid) * grid + x0 % grid];
                float v11 = lattice[((y0 + 1) % grid) * grid + (x0 + 1) % grid];
                float v = MathX.LerpUnclamped(MathX.LerpUnclamped(v00, v10, fx), MathX.LerpUnclamped(v01, v11, fx), fy);
                texture.SetPixel(x, y, Color.LerpUnclamped(a, b, v).WithAlpha(1f));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Eases t with zero slope at 0 and 1, which hides the lattice lines that a straight blend
    /// would show; 0.25 becomes about 0.156.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static Texture2D NewTexture(string name, int size) => new(size, size)
    {
        Name = name,
        WrapMode = TextureWrapMode.Repeat,
        FilterMode = FilterMode.Bilinear,
    };
}
