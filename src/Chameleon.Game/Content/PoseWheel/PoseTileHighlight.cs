namespace Chameleon.Game.Content.PoseWheel;

/// <summary>The tile's glow follows its outline: the pose system switches only the outline, the one highlight image per slot.</summary>
public sealed class PoseTileHighlight : Behaviour
{
    public Image? outline;
    public Image? fill;

    protected override void LateUpdate()
    {
        if (IsAlive(outline) && IsAlive(fill))
            fill!.Enabled = outline!.Enabled;
    }
}
