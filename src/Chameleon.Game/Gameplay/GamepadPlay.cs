namespace Chameleon.Game.Gameplay;

/// <summary>
/// A game controller in a level, besides what the character reads itself (left stick, A jump, B crouch, left
/// trigger sprint): the right stick looks around, the right trigger opens and closes the pose wheel with its palette,
/// Start pauses (the manager's back key). While the paint palette is up the right stick aims the paint crosshair instead.
/// </summary>
public sealed class GamepadPlay : Behaviour
{
    /// <summary>Look input per second at a full right stick, in the camera's mouse units.</summary>
    public float lookSpeed = 24f;

    public GameManager? manager;

    private bool _triggerWasHeld;

    protected override void Update()
    {
        if (!IsAlive(manager))
            return;
        var m = manager!;
        var input = World.Input;
        bool held = input.GamepadTriggers.Y >= GamepadKeys.TriggerHeld;
        bool pressed = held && !_triggerWasHeld;
        _triggerWasHeld = held;
        if (m.LevelOnHold)
            return;
        var look = input.GamepadRightStick;
        if (look != Vector2.Zero && IsAlive(m.cameraController) && !PaintCrosshair.RightStickAims(m, input))
            m.cameraController!.AddLookInput(look * lookSpeed * Time.UnscaledDeltaTime);
        if (!pressed)
            return;
        if (IsAlive(m.characterBrushPainter))
            m.characterBrushPainter!.TogglePoseAndPalette();
        else if (IsAlive(m.thirdPersonController))
            m.thirdPersonController!.TogglePose();
    }
}
