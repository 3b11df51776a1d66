namespace Chameleon.Game.Paint;

public sealed partial class CharacterBrushPainter
{
    /// <summary>
    /// Off (palette hidden), paint, or look-pad. Both flags are never on together, and with the palette hidden
    /// everything is off whatever the other arguments say.
    /// </summary>
    internal void SetPoseInteractionMode(bool poseUiVisible, bool paintEnabled, bool touchPadEnabled)
    {
        _brushModeEnabled = paintEnabled && poseUiVisible;
        _touchPadModeEnabled = touchPadEnabled && poseUiVisible;
    }
}
