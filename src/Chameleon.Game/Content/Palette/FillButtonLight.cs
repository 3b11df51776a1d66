using Chameleon.Game.Paint;

namespace Chameleon.Game.Content.Palette;

/// <summary>Lights the FILL button in the accent while the painter's zone fill is on.</summary>
public sealed class FillButtonLight : Behaviour
{
    public static readonly Color Off = new(0.05f, 0.05f, 0.05f, 0.82f);
    public static readonly Color On = new(0.14f, 0.78f, 0.24f, 0.9f);

    public CharacterBrushPainter? painter;
    public Image? image;

    protected override void LateUpdate()
    {
        if (IsAlive(painter) && IsAlive(image))
            image!.Color = painter!.zoneFillMode ? On : Off;
    }
}
