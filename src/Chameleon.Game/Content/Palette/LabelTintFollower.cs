namespace Chameleon.Game.Content.Palette;

/// <summary>
/// Gives a label's colour to the pictures drawn with it. The painter tints the brush circle and the eyedropper
/// cross as labels; their ring and cross lines are images, and follow here.
/// </summary>
public sealed class LabelTintFollower : Behaviour
{
    public Text? source;
    public Graphic[] targets = Array.Empty<Graphic>();

    protected override void LateUpdate()
    {
        if (!IsAlive(source))
            return;
        var color = source!.Color;
        foreach (var target in targets)
        {
            if (IsAlive(target))
                target.Color = color;
        }
    }
}
