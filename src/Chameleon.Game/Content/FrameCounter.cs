namespace Chameleon.Game.Content;

/// <summary>Shows the frame number and a smoothed frame rate in a label, so a window is visibly alive.</summary>
public class FrameCounter : Behaviour
{
    public Text? label;

    private float _smoothedDelta = 1f / 60f;

    protected override void Update()
    {
        if (label is null)
            return;
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
            _smoothedDelta += (dt - _smoothedDelta) * 0.1f;
        // Written into a stack buffer piece by piece: a new string every frame would be garbage every frame.
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        Span<char> text = stackalloc char[64];
        "Frame ".CopyTo(text);
        int at = 6;
        Time.FrameCount.TryFormat(text[at..], out int written, provider: culture);
        at += written;
        "  ·  ".CopyTo(text[at..]);
        at += 5;
        MathX.RoundToInt(1f / _smoothedDelta).TryFormat(text[at..], out written, provider: culture);
        at += written;
        " fps".CopyTo(text[at..]);
        label.SetText(text[..(at + 4)]);
    }
}
