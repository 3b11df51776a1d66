namespace Chameleon.Game.Gameplay;

/// <summary>
/// The third-person camera rig: follows the player at the height it was placed at, turns by accumulated
/// yaw and pitch from the mouse, the touch pad or any caller, zooms with the wheel, and keeps the child
/// camera where it sees the character and the level (see the clearance file): it comes in front of geometry
/// between it and the rig, and where that would leave it too close, it swings aside to where there is room.
/// </summary>
public partial class CameraController : Behaviour
{
    public bool clickToMoveCamera;
    public bool canZoom = true;
    public float sensitivity = 5f;
    public Vector2 cameraLimit = new(-45f, 40f);
    public Camera? controlledCamera;
    public LayerMask cameraCollisionMask = Physics.AllLayers;
    public float collisionRadius = 0.22f;
    public float collisionPadding = 0.08f;
    public float minimumCameraDistance = 0.7f;
    public bool preferTouchPadLookInput = true;
    public TouchPad? sceneTouchPad;
    public IClimbState? climbController;
    public bool useClimbCameraLimits = true;
    public Vector2 climbCameraLimit = new(-25f, 30f);
    public float climbYawLimit = 65f;

    public float mouseX;
    public float mouseY;
    public float offsetDistanceY;
    public Vector2 externalLookInput;
    public Vector3 defaultCameraLocalPosition;
    public Quaternion defaultCameraLocalRotation = Quaternion.Identity;
    public Transform? player;

    private RaycastHit[] _hits = new RaycastHit[16];
    private bool _lookPressOnInterface;

    protected override void Start()
    {
        player = GameObject.FindWithTag("Player")?.Transform;
        if (climbController is null && player is not null)
            climbController = player.GetComponent<IClimbState>();
        offsetDistanceY = Transform.Position.Y;
        controlledCamera ??= GetComponentInChildren<Camera>();
        if (controlledCamera is not null)
        {
            defaultCameraLocalPosition = controlledCamera.Transform.LocalPosition;
            defaultCameraLocalRotation = controlledCamera.Transform.LocalRotation;
        }
        sceneTouchPad ??= FindFirstObjectOfType<TouchPad>(includeInactive: true);
        if (!clickToMoveCamera)
        {
            Cursor.LockState = CursorLockMode.Locked;
            Cursor.Visible = false;
        }
    }

    protected override void Update()
    {
        if (player is not null)
            Transform.Position = Pivot(player.Position + Vec.Up * offsetDistanceY);

        float scroll = Input.GetAxis("Mouse ScrollWheel");
        if (canZoom && scroll != 0f && Camera.Main is { } main)
            // Unbounded by design, but held to what a camera can take rather than failing the frame.
            main.FieldOfView = MathX.Clamp(main.FieldOfView - scroll * sensitivity * 2f, Camera.MinFieldOfView, Camera.MaxFieldOfView);

        // A look press that starts on the interface (a button, a panel over the level) belongs to it.
        if (clickToMoveCamera && Input.GetButtonDown("Fire2"))
            _lookPressOnInterface = EventSystem.Current is { } events && events.IsPointOverGameObject(Input.MousePosition);

        // The mouse looks on the secondary button: without it the rig keeps its angles, but the camera is still kept
        // out of walls, since the rig follows the player into new places every frame. A stick's look needs no button.
        bool mouseLooks = !clickToMoveCamera || Input.GetAxisRaw("Fire2") != 0f && !_lookPressOnInterface;
        if (!mouseLooks && externalLookInput == Vector2.Zero)
        {
            KeepViewClear();
            return;
        }

        if (sceneTouchPad is null)
            sceneTouchPad = FindFirstObjectOfType<TouchPad>(includeInactive: true);
        bool touchInUse = preferTouchPadLookInput && sceneTouchPad is not null && sceneTouchPad.GameObject.ActiveInHierarchy
            || Input.TouchCount > 0;
        var mouseLook = touchInUse || !mouseLooks ? Vector2.Zero : new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));

        var look = (mouseLook + externalLookInput) * sensitivity;
        mouseX += look.X;
        mouseY += look.Y;
        externalLookInput = Vector2.Zero;

        bool climbing = useClimbCameraLimits && climbController is not null && climbController.IsClimbing;
        var limit = climbing ? climbCameraLimit : cameraLimit;
        mouseY = MathX.Clamp(mouseY, limit.X, limit.Y);
        if (climbing && player is not null)
            mouseX = ClampAngleAround(mouseX, player.EulerAngles.Y, climbYawLimit);

        KeepViewClear();
    }

    public void AddLookInput(Vector2 lookInput) => externalLookInput += lookInput;

    /// <summary>The angle brought within ±<paramref name="limit"/> degrees of <paramref name="center"/>.</summary>
    public static float ClampAngleAround(float angle, float center, float limit)
    {
        float d = angle - center;
        d -= MathF.Floor(d / 360f) * 360f;
        d = MathX.Clamp(d, 0f, 360f);
        if (d > 180f)
            d -= 360f;
        return center + MathX.Clamp(d, -limit, limit);
    }

    /// <summary>Places the camera along the rig's current direction, in front of anything but the player and the rig.</summary>
    public void ApplyCameraCollision()
    {
        if (controlledCamera is null)
            return;
        float fullDistance = defaultCameraLocalPosition.Length();
        if (fullDistance <= 0.01f)
            return;
        var localDirection = defaultCameraLocalPosition.Normalized();
        float distance = CameraDistance(Transform.Rotation, fullDistance, out _);
        controlledCamera.Transform.LocalPosition = localDirection * distance;
        FrameCloseUp(distance, fullDistance);
    }
}
