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
    /// Pointer hits need the sprite's alpha at the point to reach this (0 … 1; 0 accepts everything).
    /// Needs a readable sprite texture; an unreadable one accepts everything.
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
        if (_alphaThreshold <= 0f || Sprite is null || !Sprite.Texture.IsReadable)
            return true;
        var r = RectTransform.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
            return false;
        float u = (localPoint.X - r.X) / r.Width;
        float v = (localPoint.Y - r.Y) / r.Height;
        var region = Sprite.Region;
        int px = Math.Clamp((int)(region.X + u * region.Width), 0, Sprite.Texture.Width - 1);
        int py = Math.Clamp((int)(region.Y + v * region.Height), 0, Sprite.Texture.Height - 1);
        return Sprite.Texture.GetPixel(px, py).A >= _alphaThreshold;
    }
}
