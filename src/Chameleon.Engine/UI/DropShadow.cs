using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.UI;

/// <summary>
/// A soft shadow drawn just before the graphic on the same object, so panels and buttons lift off what lies
/// behind them without an extra object in the hierarchy. It is never hit by pointers and fades with the
/// graphic's alpha (canvas groups included).
/// </summary>
public sealed class DropShadow : Behaviour
{
    private float _blur = 14f;

    /// <summary>Colour and strongest alpha of the shadow.</summary>
    public Color Color { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Shift from the graphic in canvas units (y up: negative drops it below).</summary>
    public Vector2 Offset { get; set; } = new(0f, -6f);

    /// <summary>Width of the soft edge in canvas units; at least 1.</summary>
    public float Blur
    {
        get => _blur;
        set => _blur = MathF.Max(1f, value);
    }

    /// <summary>Corner radius of the shadow's shape in canvas units.</summary>
    public float CornerRadius { get; set; } = 24f;
}
