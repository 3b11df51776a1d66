namespace Chameleon.Game.Shell.Loading;

/// <summary>Shows a loading slider's fill as a whole percentage (halves to even) in a label beside it.</summary>
public class SliderPercentLabel : Behaviour
{
    public Slider? slider;
    public Text? label;

    private int _shown = -1;

    protected override void LateUpdate()
    {
        if (!IsAlive(slider) || !IsAlive(label))
            return;
        int percent = MathX.RoundToInt(slider!.NormalizedValue * 100f);
        if (percent == _shown)
            return;
        _shown = percent;
        Span<char> text = stackalloc char[16];
        percent.TryFormat(text, out int written, provider: System.Globalization.CultureInfo.InvariantCulture);
        text[written++] = '%';
        label!.SetText(text[..written]);
    }
}
