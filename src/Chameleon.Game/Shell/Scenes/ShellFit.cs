using Chameleon.Game.Content;

namespace Chameleon.Game.Shell.Scenes;

/// <summary>
/// Fits the boot and splash screens to the window, from a narrow phone to a desktop: the logo shrinks to the
/// width there is, and the loading bar keeps a margin at both edges with its percentage above its right end,
/// so nothing is cut off or leaves the screen.
/// </summary>
internal sealed class ShellFit : ScreenLayout
{
    /// <summary>Room kept free at the left and right edges, in layout units.</summary>
    public const float Margin = 32f;

    public CanvasScaler? scaler;
    public RectTransform? logo;
    public float logoWidth = 760f;
    public RectTransform? bar;
    public float barWidth = 640f;
    public RectTransform? percent;
    public RectTransform? message;
    public float messageWidth = 700f;

    protected override void ArrangeFor(int width, int height)
    {
        float scale = WithInterfaceSize(IsAlive(scaler) ? scaler!.ComputeScaleFactor(width, height) : 1f, scaler);
        float room = MathF.Max(1f, width / scale - 2f * Margin);
        if (IsAlive(logo))
        {
            float s = MathF.Min(1f, room / logoWidth);
            logo!.LocalScale = new Vector3(s, s, 1f);
        }
        float barSpan = MathF.Min(barWidth, room);
        if (IsAlive(bar))
        {
            bar!.SizeDelta = new Vector2(barSpan, bar.SizeDelta.Y);
            if (IsAlive(percent))
            {
                // Over the bar's right end, right-aligned: it grows leftwards and never past the edge.
                var size = percent!.SizeDelta;
                percent.AnchoredPosition = new Vector2(barSpan * 0.5f - size.X * 0.5f, bar.AnchoredPosition.Y + bar.SizeDelta.Y * 0.5f + size.Y * 0.5f);
            }
        }
        if (IsAlive(message))
            message!.SizeDelta = new Vector2(MathF.Min(messageWidth, room), message.SizeDelta.Y);
    }
}
