using System.Globalization;

namespace Chameleon.Game.Content.Palette;

/// <summary>Shows a slider's value as text; rewritten only when the value changes, so it costs nothing per frame.</summary>
public sealed class SliderReadout : Behaviour
{
    public Slider? slider;
    public Text? label;
    public string format = "0";

    private float _shown = float.NaN;

    protected override void LateUpdate()
    {
        if (!IsAlive(slider) || !IsAlive(label) || slider!.Value == _shown)
            return;
        _shown = slider.Value;
        label!.Value = _shown.ToString(format, CultureInfo.InvariantCulture);
    }
}
