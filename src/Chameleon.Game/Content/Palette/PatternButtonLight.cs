using Chameleon.Game.Paint;

namespace Chameleon.Game.Content.Palette;

/// <summary>Lights the PATTERN button in the accent while the painter's pattern mode is on.</summary>
public sealed class PatternButtonLight : Behaviour
{
    public CharacterBrushPainter? painter;
    public Image? image;

    protected override void LateUpdate()
    {
        if (IsAlive(painter) && IsAlive(image))
            image!.Color = painter!.patternMode ? FillButtonLight.On : FillButtonLight.Off;
    }
}
