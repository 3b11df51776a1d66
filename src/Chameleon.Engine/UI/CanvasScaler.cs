using System.Numerics;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.UI;

/// <summary>
/// Sets the canvas's scale so a layout made for <see cref="ReferenceResolution"/> stays readable on any
/// screen. Scale with screen size blends the width ratio and the height ratio geometrically:
/// <see cref="MatchWidthOrHeight"/> 0 follows the width, 1 the height.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private Vector2 _referenceResolution = new(1280f, 720f);
    private float _match = 0.5f;
    private float _scaleFactor = 1f;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size, in pixels, the layout was designed for.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "reference resolution must be positive");
            _referenceResolution = value;
        }
    }

    /// <summary>0 (follow width) … 1 (follow height).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The scale used in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "scale factor must be positive");
            _scaleFactor = value;
        }
    }

    /// <summary>
    /// How far the player's interface size may enlarge this canvas (screen-size mode): a layout that already fills
    /// its reference resolution edge to edge has no room to grow and sets 1. Smaller sizes always apply.
    /// </summary>
    public float MaxInterfaceScale { get; set; } = float.PositiveInfinity;

    /// <summary>The part of the player's interface size <paramref name="chosen"/> this canvas takes.</summary>
    public float InterfaceScaleOf(float chosen) => MathF.Min(chosen, MaxInterfaceScale);

    /// <summary>The canvas scale for a screen of the given size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return _scaleFactor;
        float w = MathF.Max(1f, screenWidth);
        float h = MathF.Max(1f, screenHeight);
        float logWidth = MathF.Log2(w / _referenceResolution.X);
        float logHeight = MathF.Log2(h / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
    }
}
