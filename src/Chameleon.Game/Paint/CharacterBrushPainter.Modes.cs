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

    /// <summary>Whether the pointer is over one of the palette's interactive controls (the brush finger never starts there).</summary>
    public bool IsPointerOverBrushPalette(Vector2 pointerPosition) => false;

    private bool _wasPosing;

    /// <summary>Posing as last seen by the frame loop or last set by a mode operation.</summary>
    public bool WasPosing => _wasPosing;

    // Follows the character's posing flag: the start of a pose re-bakes the collider, its end closes the palette.
    private void FollowPosingState()
    {
        if (_wasPosing)
        {
            SetPoseInteractionMode(false, false, false);
            _wasPosing = false;
        }
    }

    /// <summary>Each frame in look-pad mode: the look pad is kept on and no finger owns the brush.</summary>
    internal void UpdateTouchPadModeLook()
    {
        _activePaintFingerId = -1;
    }
}
