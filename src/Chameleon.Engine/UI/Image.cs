using System.Numerics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.UI;

/// <summary>
/// A sprite, or a plain colour when there is no sprite, drawn in the rectangle. Sliced images keep the
/// sprite's borders at their size (rounded corners stay round); filled images show only
/// <see cref="FillAmount"/> of the picture.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _alphaThreshold;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts: for horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0 … 1; clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Pointer hits need the sprite's alpha at the point to reach this (0 … 1; 0 accepts everything). The sprite
    /// is sampled where it is drawn: sliced borders at their drawn size, the fitted box of a preserved aspect,
    /// only the filled part of a filled image (points outside what is drawn miss, with or without a sprite).
    /// Needs a readable sprite texture; an unreadable one accepts every point it draws.
    /// </summary>
    public float AlphaHitTestMinimumThreshold
    {
        get => _alphaThreshold;
        set => _alphaThreshold = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Divides the sprite's borders for sliced drawing: 2 draws corners at half size.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "multiplier must be positive");
            _pixelsPerUnitMultiplier = value;
        }
    }

    /// <summary>Sprite borders in canvas units (left, bottom, right, top) as sliced drawing uses them.</summary>
    public Vector4 BorderInUnits
    {
        get
        {
            if (Sprite is null)
                return Vector4.Zero;
            // A sprite's pixels map to canvas units at 100 pixels per unit.
            return Sprite.Border * (100f / Sprite.PixelsPerUnit) / _pixelsPerUnitMultiplier;
        }
    }

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        if (_alphaThreshold <= 0f)
            return true;
        var r = RectTransform.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
            return false;
        if (!TryMapToSprite(localPoint, r, out var pixel))
            return false;
        var sprite = Sprite;
        if (sprite is null || !sprite.Texture.IsReadable)
            return true;
        var region = sprite.Region;
        int px = Math.Clamp((int)(region.X + Math.Clamp(pixel.X, 0f, region.Width - 0.001f)), 0, sprite.Texture.Width - 1);
        int py = Math.Clamp((int)(region.Y + Math.Clamp(pixel.Y, 0f, region.Height - 0.001f)), 0, sprite.Texture.Height - 1);
        return sprite.Texture.GetPixel(px, py).A >= _alphaThreshold;
    }

    // Where a local point lands in the sprite region (pixels from its bottom-left), laid out the way the
    // interface renderer draws the image; false when nothing is drawn there.
    private bool TryMapToSprite(Vector2 point, Mathematics.Rect rect, out Vector2 pixel)
    {
        pixel = default;
        var sprite = Sprite;
        var regionSize = sprite is null ? Vector2.One : new Vector2(sprite.Region.Width, sprite.Region.Height);
        if (Type == ImageType.Filled)
        {
            var box = sprite is not null && PreserveAspect ? FitAspect(rect, regionSize) : rect;
            if (!Inside(box, point) || FillAmount <= 0f)
                return false;
            if (FillMethod == FillMethod.Radial360)
            {
                if (!InsideSweep(box, point))
                    return false;
                pixel = Linear(box, point, regionSize);
                return true;
            }
            var part = FilledPart(box);
            if (!Inside(part, point))
                return false;
            // A bordered sprite is drawn sliced over the shown part, so a bar keeps its round ends as it fills.
            pixel = sprite is not null && sprite.HasBorder ? Sliced(part, point, sprite) : Linear(box, point, regionSize);
            return true;
        }
        if (sprite is not null && Type == ImageType.Sliced && sprite.HasBorder)
        {
            pixel = Sliced(rect, point, sprite);
            return true;
        }
        var dest = sprite is not null && PreserveAspect ? FitAspect(rect, regionSize) : rect;
        if (!Inside(dest, point))
            return false;
        pixel = Linear(dest, point, regionSize);
        return true;
    }

    private Mathematics.Rect FilledPart(Mathematics.Rect box)
    {
        float fill = FillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            float width = box.Width * fill;
            return new Mathematics.Rect(FillOrigin == 1 ? box.XMax - width : box.X, box.Y, width, box.Height);
        }
        float height = box.Height * fill;
        return new Mathematics.Rect(box.X, FillOrigin == 1 ? box.YMax - height : box.Y, box.Width, height);
    }

    private bool InsideSweep(Mathematics.Rect box, Vector2 point)
    {
        if (FillAmount >= 1f)
            return true;
        var d = point - box.Center;
        if (d == Vector2.Zero)
            return true;
        // Start directions (counter-clockwise from +x, y up): bottom, right, top, left.
        float start = (FillOrigin & 3) switch
        {
            0 => -MathF.PI * 0.5f,
            1 => 0f,
            2 => MathF.PI * 0.5f,
            _ => MathF.PI,
        };
        float a = MathF.Atan2(d.Y, d.X) - start;
        float along = FillClockwise ? -a : a;
        along = ((along % MathF.Tau) + MathF.Tau) % MathF.Tau;
        return along <= FillAmount * MathF.Tau;
    }

    // Borders keep their drawn size (shrunk together when the rectangle is smaller than two borders); the
    // middle stretches over the rest.
    private Vector2 Sliced(Mathematics.Rect rect, Vector2 point, Sprite sprite)
    {
        var border = sprite.Border;
        float k = border.X > 0f ? BorderInUnits.X / border.X : 1f;
        float acrossX = border.X + border.Z;
        float acrossY = border.Y + border.W;
        if (acrossX > 0f && acrossX * k > rect.Width)
            k = rect.Width / acrossX;
        if (acrossY > 0f && acrossY * k > rect.Height)
            k = rect.Height / acrossY;
        if (k <= 0f)
            return Vector2.Zero;
        return new Vector2(
            SliceAxis(point.X - rect.X, rect.Width, border.X, border.Z, sprite.Region.Width, k),
            SliceAxis(point.Y - rect.Y, rect.Height, border.Y, border.W, sprite.Region.Height, k));
    }

    private static float SliceAxis(float offset, float size, float low, float high, float regionSize, float k)
    {
        if (offset < low * k)
            return offset / k;
        if (offset > size - high * k)
            return regionSize - (size - offset) / k;
        float middleUnits = size - (low + high) * k;
        float middlePixels = regionSize - low - high;
        return middleUnits > 0f ? low + (offset - low * k) / middleUnits * middlePixels : low;
    }

    private static Vector2 Linear(Mathematics.Rect box, Vector2 point, Vector2 regionSize) =>
        new((point.X - box.X) / box.Width * regionSize.X, (point.Y - box.Y) / box.Height * regionSize.Y);

    private static bool Inside(Mathematics.Rect box, Vector2 point) =>
        box.Width > 0f && box.Height > 0f && point.X >= box.XMin && point.X <= box.XMax && point.Y >= box.YMin && point.Y <= box.YMax;

    private static Mathematics.Rect FitAspect(Mathematics.Rect rect, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f)
            return rect;
        float scale = MathF.Min(rect.Width / size.X, rect.Height / size.Y);
        float w = size.X * scale;
        float h = size.Y * scale;
        return new Mathematics.Rect(rect.Center.X - w * 0.5f, rect.Center.Y - h * 0.5f, w, h);
    }
}
