namespace Chameleon.Game.Gameplay;

/// <summary>
/// The earlier camera rig: the same follow, wheel zoom and mouse look, without touch or pushed-in look
/// input, collision or climbing limits. Nothing else refers to it.
/// </summary>
public class CommentedCameraController : Behaviour
{
    public bool clickToMoveCamera;
    public bool canZoom = true;
    public float sensitivity = 5f;
    public Vector2 cameraLimit = new(-45f, 40f);

    public float mouseX;
    public float mouseY;
    public float offsetDistanceY;
    public Transform? player;

    protected override void Start()
    {
        player = GameObject.FindWithTag("Player")?.Transform;
        offsetDistanceY = Transform.Position.Y;
        if (!clickToMoveCamera)
        {
            Cursor.LockState = CursorLockMode.Locked;
            Cursor.Visible = false;
        }
    }

    protected override void Update()
    {
        if (player is not null)
            Transform.Position = player.Position + Vec.Up * offsetDistanceY;

        float scroll = Input.GetAxis("Mouse ScrollWheel");
        if (canZoom && scroll != 0f && Camera.Main is { } main)
            // Unbounded by design, but held to what a camera can take rather than failing the frame.
            main.FieldOfView = MathX.Clamp(main.FieldOfView - scroll * sensitivity * 2f, Camera.MinFieldOfView, Camera.MaxFieldOfView);

        if (clickToMoveCamera && Input.GetAxisRaw("Fire2") == 0f)
            return;

        mouseX += Input.GetAxis("Mouse X") * sensitivity;
        mouseY += Input.GetAxis("Mouse Y") * sensitivity;
        mouseY = MathX.Clamp(mouseY, cameraLimit.X, cameraLimit.Y);
        Transform.Rotation = Rotation.Euler(-mouseY, mouseX, 0f);
    }
}
