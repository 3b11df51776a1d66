namespace Chameleon.Game.Gameplay;

/// <summary>
/// Hooks the on-screen action buttons and joystick to the player's controller, and the look pad to the
/// camera, for scenes that run without a level flow manager (sandboxes and showcases).
/// </summary>
public class OnScreenControls : Behaviour
{
    public ThirdPersonController? controller;
    public CameraController? cameraController;
    public TouchPad? touchPad;
    public Button? jumpButton;
    public Button? crouchButton;
    public Button? poseButton;

    /// <summary>The joystick's current direction, each axis −1..1; nothing when the level has none.</summary>
    public Func<Vector2>? joystickDirection;

    protected override void Start()
    {
        controller ??= FindFirstObjectOfType<ThirdPersonController>();
        cameraController ??= FindFirstObjectOfType<CameraController>();
        touchPad ??= FindFirstObjectOfType<TouchPad>();
        if (touchPad is not null)
        {
            touchPad.SetCameraController(cameraController);
            touchPad.ResetLookInput();
        }
        if (controller is null)
            return;
        // Remove first: the same listener added twice would fire twice.
        Hook(jumpButton, controller.RequestJump);
        Hook(crouchButton, controller.ToggleCrouch);
        Hook(poseButton, controller.TogglePose);
    }

    protected override void Update()
    {
        // The look pad hands its drags to the camera itself.
        if (controller is not null && joystickDirection is not null)
            controller.SetMovementInput(joystickDirection());
    }

    protected override void OnDestroy()
    {
        if (controller is null)
            return;
        jumpButton?.OnClick.RemoveListener(controller.RequestJump);
        crouchButton?.OnClick.RemoveListener(controller.ToggleCrouch);
        poseButton?.OnClick.RemoveListener(controller.TogglePose);
    }

    private static void Hook(Button? button, Action action)
    {
        if (button is null)
            return;
        button.OnClick.RemoveListener(action);
        button.OnClick.AddListener(action);
    }
}
