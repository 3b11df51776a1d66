namespace Chameleon.Game.Paint;

/// <summary>
/// The colour wheel of the paint palette: hue around the wheel, saturation out from the centre, and sliders
/// for value, red, green, blue, hue and saturation. Every change goes to the character painter as the brush
/// colour; colours chosen elsewhere come back through <see cref="SetExternalColor"/>.
/// </summary>
public sealed partial class HsvColorPicker : Behaviour
{
    public int wheelTextureSize = 256;
    public float hue = 0.35f;
    public float saturation = 0.8f;
    public float value = 1f;

    /// <summary>The picker's colour: always HSV → RGB of its state, alpha 1.</summary>
    public Color CurrentColor => HsvToRgb(hue, saturation, value);

    /// <summary>Shows a colour chosen elsewhere. Never calls the painter, so nothing echoes back.</summary>
    public void SetExternalColor(Color color)
    {
        Color.RgbToHsv(color, out hue, out saturation, out value);
    }
}
