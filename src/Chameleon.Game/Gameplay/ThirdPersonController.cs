namespace Chameleon.Game.Gameplay;

/// <summary>
/// Turns input into locomotion: walking relative to the main camera, sprint, a timed eased jump with a
/// constant-speed fall, crouch by shrinking the capsule, and posing that freezes the character. Input is
/// read each frame (its own axes, or what the on-screen controls push in); the capsule moves each physics step.
/// </summary>
public class ThirdPersonController : Behaviour
{
    public const string MissingAnimatorWarning =
        "Hey buddy, you don't have the Animator component in your player. Without it, the animations won't work.";

    // Designer-set values.
    public float velocity = 5f;
    public float sprintAdittion = 3.5f;
    public float jumpForce = 18f;
    public float jumpTime = 0.85f;
    public float gravity = 9.8f;
    public float crouchHeightMultiplier = 0.65f;

    // Run-time state, readable by the partners that steer this controller.
    public float jumpElapsedTime;
    public bool isJumping;
    public bool isSprinting;
    public bool isCrouching;
    public bool isPosing;
    public bool movementLocked;

    /// <summary>
    /// The level is covered (its loading screen, the pause card, a result card): keys and sticks are not read,
    /// so nothing pressed then happens under the cover or on its way out. The character still falls and lands.
    /// </summary>
    public bool inputHeld;
    public float inputHorizontal;
    public float inputVertical;
    public bool inputJump;
    public bool inputCrouch;
    public bool inputSprint;
    public Vector2 externalMovementInput;
    public bool externalJumpRequested;
    public bool externalCrouchRequested;
    public bool externalPoseRequested;
    public Animator? animator;
    public CharacterController? cc;
    public float standingControllerHeight;

    /// <summary>The level's bounds, when it has them: each move is trimmed to them before the capsule makes it.</summary>
    public LevelBounds? bounds;
    public Vector3 standingControllerCenter;

    private bool _warnedNoCamera;

    // Set while movement is locked and kept until the jump axis is let go: a press that began while another
    // component moved the character (leaving a surface with Space, say) never also starts a jump.
    private bool _jumpHeldSinceLock;

    protected override void Start()
    {
        cc = GetComponent<CharacterController>();
        animator = GetComponent<Animator>();
        if (cc is not null)
        {
            standingControllerHeight = cc.Height;
            standingControllerCenter = cc.Center;
        }
        if (animator is null)
            Log.Warning(MissingAnimatorWarning);
    }

    protected override void Update()
    {
        if (movementLocked || inputHeld)
        {
            _jumpHeldSinceLock = true;
            inputHorizontal = 0f;
            inputVertical = 0f;
            inputJump = false;
            inputCrouch = false;
            inputSprint = false;
            externalCrouchRequested = false;
            externalPoseRequested = false;
            return;
        }

        var axes = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        // The larger input wins; a tie goes to the keyboard, which is not clamped (a diagonal is √2 long).
        var chosen = externalMovementInput.LengthSquared() > axes.LengthSquared() ? externalMovementInput : axes;
        inputHorizontal = chosen.X;
        inputVertical = chosen.Y;

        bool jumpAxis = Input.GetAxis("Jump") == 1f;
        if (!jumpAxis)
            _jumpHeldSinceLock = false;
        inputJump = jumpAxis && !_jumpHeldSinceLock || externalJumpRequested;
        inputSprint = Input.GetAxis("Fire3") == 1f;
        inputCrouch = Input.GetKeyDown(Key.LeftControl) || Input.GetKeyDown(Key.JoystickButton1) || externalCrouchRequested;
        bool poseRequested = Input.GetKeyDown(Key.P) || externalPoseRequested;

        externalJumpRequested = false;
        externalCrouchRequested = false;
        externalPoseRequested = false;

        if (poseRequested)
            SetPosing(!isPosing);
        if (inputCrouch && !isPosing)
            SetCrouching(!isCrouching);

        bool grounded = cc is not null && cc.IsGrounded;
        if (grounded && animator is not null)
        {
            animator.SetBool("crouch", isCrouching);
            float speed = cc!.Velocity.Length();
            animator.SetBool("run", speed > 0.9f);
            isSprinting = speed > 0.9f && inputSprint;
            animator.SetBool("sprint", isSprinting);
        }
        animator?.SetBool("air", !grounded);

        if (inputJump && grounded && !isPosing)
            isJumping = true;

        HeadHittingDetect();
    }

    protected override void FixedUpdate()
    {
        if (movementLocked || cc is null)
            return;
        var camera = Camera.Main;
        if (camera is null)
        {
            if (!_warnedNoCamera)
                Log.Warning("ThirdPersonController: no main camera in the scene, so there is no direction to walk in");
            _warnedNoCamera = true;
            return;
        }

        float dt = Time.DeltaTime;
        float addition = isSprinting ? sprintAdittion : 0f;
        if (isCrouching)
            addition = -0.5f * velocity;

        float side = 0f;
        float ahead = 0f;
        if (!isPosing)
        {
            side = dt * inputHorizontal * (velocity + addition);
            ahead = dt * inputVertical * (velocity + addition);
        }

        float lift = Locomotion.JumpLift(ref jumpElapsedTime, ref isJumping, jumpForce, jumpTime, dt);

        var planar = Locomotion.CameraRelativeMove(camera.Transform, ahead, side);
        if (side != 0f || ahead != 0f)
            Locomotion.TurnTowards(Transform, planar);

        var motion = planar + Vec.Up * (lift - gravity * dt);
        if (!IsAlive(bounds) || !bounds!.IsActiveAndEnabled)
        {
            cc.Move(motion);
            return;
        }
        var from = Transform.Position;
        motion = bounds.Trim(from, motion, out bool stoppedRising);
        // The ceiling ends a jump as a roof over the head does.
        if (stoppedRising)
        {
            isJumping = false;
            jumpElapsedTime = 0f;
        }
        cc.Move(motion);
        bounds.AfterMove(from);
    }

    public void SetMovementInput(Vector2 movementInput) =>
        externalMovementInput = movementInput.LengthSquared() > 1f ? movementInput.Normalized() : movementInput;

    public void RequestJump() => externalJumpRequested = true;

    public void ToggleCrouch() => externalCrouchRequested = true;

    public void TogglePose() => externalPoseRequested = true;

    public void SetCrouching(bool crouching)
    {
        isCrouching = crouching;
        if (cc is null)
            return;
        float crouchedHeight = standingControllerHeight * crouchHeightMultiplier;
        // Shrinking about the feet: the capsule's bottom stays where it is.
        cc.Height = crouching ? crouchedHeight : standingControllerHeight;
        cc.Center = crouching
            ? standingControllerCenter - Vec.Up * ((standingControllerHeight - crouchedHeight) * 0.5f)
            : standingControllerCenter;
    }

    public void SetPosing(bool posing)
    {
        isPosing = posing;
        if (animator is not null)
            animator.Speed = posing ? 0f : 1f;
    }

    public bool IsPosing() => isPosing;

    public void SetMovementLocked(bool locked)
    {
        movementLocked = locked;
        if (!locked)
            return;
        _jumpHeldSinceLock = true;
        inputHorizontal = 0f;
        inputVertical = 0f;
        isJumping = false;
        jumpElapsedTime = 0f;
        externalMovementInput = Vector2.Zero;
    }

    public bool IsMovementLocked() => movementLocked;

    /// <summary>Movement for a component that moves the character while it is locked; always at most length 1.</summary>
    public Vector2 GetLockedMovementInput()
    {
        var axes = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        var chosen = externalMovementInput.LengthSquared() > axes.LengthSquared() ? externalMovementInput : axes;
        return chosen.LengthSquared() > 1f ? chosen.Normalized() : chosen;
    }

    public bool ConsumeLockedJumpRequest()
    {
        bool requested = Input.GetAxis("Jump") == 1f || externalJumpRequested;
        externalJumpRequested = false;
        return requested;
    }

    /// <summary>Ends a jump when something is just above the head.</summary>
    public void HeadHittingDetect()
    {
        if (cc is null)
            return;
        var origin = Transform.TransformPoint(cc.Center);
        if (Physics.Raycast(origin, Vec.Up, cc.Height * 0.5f * 1.1f))
        {
            jumpElapsedTime = 0f;
            isJumping = false;
        }
    }
}
