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
        label.Value = $"Frame {Time.FrameCount}  ·  {MathX.RoundToInt(1f / _smoothedDelta)} fps";
    }
}
