using System.Numerics;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.UI;

/// <summary>
/// Pages the generated interface pictures share, packed in shelves. Each picture sits in a one-pixel ring
/// that repeats its edge, so bilinear sampling at its rim reads what a clamped texture of its own would.
/// Callers hold the lock of <see cref="UiSprites"/>.
/// </summary>
internal static class UiSpriteAtlas
{
    internal const int PageSize = 512;

    // Larger pictures would fill a page on their own: they keep a texture each.
    internal const int MaxPacked = 254;

    private static readonly List<Texture2D> s_pages = new();
    private static int s_shelfX;
    private static int s_shelfY;
    private static int s_shelfHeight;

    internal static Sprite Place(Color[] pixels, int width, int height, Vector4 border = default)
    {
        if (width > MaxPacked || height > MaxPacked)
        {
            var own = NewTexture(width, height);
            own.SetPixels(pixels);
            own.Apply();
            return new Sprite(own, new Rect(0, 0, width, height), border);
        }
        int w = width + 2, h = height + 2;
        if (s_pages.Count == 0 || s_shelfX + w > PageSize && s_shelfY + s_shelfHeight + h > PageSize || s_shelfY + h > PageSize)
            NewPage();
        else if (s_shelfX + w > PageSize)
        {
            s_shelfY += s_shelfHeight;
            s_shelfX = 0;
            s_shelfHeight = 0;
        }
        var page = s_pages[^1];
        int x0 = s_shelfX + 1, y0 = s_shelfY + 1;
        for (int y = -1; y <= height; y++)
        {
            int sy = Math.Clamp(y, 0, height - 1);
            for (int x = -1; x <= width; x++)
                page.SetPixel(x0 + x, y0 + y, pixels[sy * width + Math.Clamp(x, 0, width - 1)]);
        }
        page.Apply();
        s_shelfX += w;
        s_shelfHeight = Math.Max(s_shelfHeight, h);
        return new Sprite(page, new Rect(x0, y0, width, height), border);
    }

    private static void NewPage()
    {
        var page = NewTexture(PageSize, PageSize);
        page.Name = "interface atlas " + s_pages.Count;
        s_pages.Add(page);
        s_shelfX = 0;
        s_shelfY = 0;
        s_shelfHeight = 0;
    }

    private static Texture2D NewTexture(int width, int height) =>
        new(width, height) { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
}
