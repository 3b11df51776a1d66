using Chameleon.Game.Gameplay;
using Chameleon.Game.Hiding;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;

namespace Chameleon.Game.Content.Levels;

/// <summary>
/// What the level's POSE button (and P on a keyboard) does: out of a pose it opens the pose wheel and, with it,
/// the paint palette; with the wheel open it closes it (and, with no pose held, the palette too); holding a
/// pose it opens the wheel again to change it. Clinging to a surface it opens the wheel of wall poses only:
/// the palette comes with the chosen pose.
/// </summary>
public sealed class LevelPoseControl : Behaviour
{
    public ThirdPersonController? controller;
    public CharacterBrushPainter? painter;
    public PoseHideSystem? poses;
    public HideSurfaceController? surfaces;

    /// <summary>The on-screen POSE button: P presses it, so whatever listens to its taps (the tutorial) hears P too.</summary>
    public Button? poseButton;

    public void PressPose()
    {
        if (!IsAlive(poses))
            return;
        var wheel = poses!;
        bool clinging = IsAlive(surfaces) && surfaces!.IsClimbing;
        if (wheel.wheelOpen)
        {
            wheel.ToggleWheel();
            // Closing the wheel without a pose leaves nothing to paint on.
            if (!wheel.poseActive && !clinging && IsAlive(painter) && painter!.brushUi is { } ui && ui.ActiveSelf)
                painter.ExitPosePainting();
            return;
        }
        bool posing = IsAlive(controller) && controller!.IsPosing();
        if (!clinging && !posing && IsAlive(painter))
            painter!.TogglePoseAndPalette();
        wheel.ToggleWheel();
    }

    // Posing as the previous frame left it.
    private bool _posingBefore;

    // The controller reads P itself and may flip posing on its own; in a level P means the POSE button, so such
    // a flip is undone once every component has had its frame, whatever order they ran in.
    protected override void LateUpdate()
    {
        // Under the level's loading screen, pause card or result card P does nothing, as a tap there would.
        if (Input.GetKeyDown(Key.P) && !(IsAlive(controller) && controller!.inputHeld))
        {
            if (IsAlive(controller) && controller!.IsPosing() != _posingBefore)
            {
                controller.SetPosing(_posingBefore);
                // A painter that saw the flip this frame closed its palette; holding a pose it comes back.
                if (_posingBefore && IsAlive(poses) && poses!.poseActive && IsAlive(painter) && !painter!.BrushModeEnabled && !painter.TouchPadModeEnabled)
                    painter.EnablePaintMode();
            }
            if (IsAlive(poseButton))
                poseButton!.OnClick.Invoke();
            else
                PressPose();
        }
        _posingBefore = IsAlive(controller) && controller!.IsPosing();
    }
}
