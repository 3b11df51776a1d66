/*
 * Walks, sprints, crouches and jumps a character from keyboard axes. Update samples input each
 * frame, feeds the animator and starts or cancels jumps; FixedUpdate turns the stored values into
 * one capsule move per physics step, using Locomotion for the jump curve, direction and turning.
 */
namespace Chameleon.Game.Gameplay;

/// <summary>
/// The earlier keyboard-only controller, kept for levels that still carry it: same walking, sprint, eased
/// jump and constant fall, but crouch only changes animation and speed (the capsule keeps its size), and
/// there is no posing, no pushed-in input and no lock. Nothing else refers to it.
/// </summary>
public class CommentedThirdPersonController : Behaviour
{
    public float velocity = 5f;
    public float sprintAdittion = 3.5f;
    public float jumpForce = 18f;
    public float jumpTime = 0.85f;
    public float gravity = 9.8f;

    public float jumpElapsedTime;
    public bool isJumping;
    public bool isSprinting;
    public bool isCrouching;
    public float inputHorizontal;
    public float inputVertical;
    public bool inputJump;
    public bool inputCrouch;
    public bool inputSprint;
    public Animator? animator;
    public CharacterController? cc;

    protected override void Start()
    {
        cc = GetComponent<CharacterController>();
        animator = GetComponent<Animator>();
        if (animator is null)
            Log.Warning(ThirdPersonController.MissingAnimatorWarning);
    }

    protected override void Update()
    {
        inputHorizontal = Input.GetAxis("Horizontal");
        inputVertical = Input.GetAxis("Vertical");
        inputJump = Input.GetAxis("Jump") == 1f;
        inputSprint = Input.GetAxis("Fire3") == 1f;
        inputCrouch = Input.GetKeyDown(Key.LeftControl) || Input.GetKeyDown(Key.JoystickButton1);

        if (inputCrouch)
            isCrouching = !isCrouching;

        bool grounded = cc is not null && cc.IsGrounded;
        // Skipped in the air, so isSprinting keeps its take-off value and sprint speed carries
        // through a jump.
        if (grounded && animator is not null)
        {
            animator.SetBool("crouch", isCrouching);
            float speed = cc!.Velocity.Length();
            animator.SetBool("run", speed > 0.9f);
            isSprinting = speed > 0.9f && inputSprint;
            animator.SetBool("sprint", isSprinting);
        }
        animator?.SetBool("air", !grounded);

        if (inputJump && grounded)
            isJumping = true;

        // The ray starts at the capsule's centre, so a height of 2 reaches 1.1, just 0.1 past the
        // head. A hit ends the push early.
        if (cc is not null && Physics.Raycast(Transform.TransformPoint(cc.Center), Vec.Up, cc.Height * 0.5f * 1.1f))
        {
            jumpElapsedTime = 0f;
            isJumping = false;
        }
    }

    protected override void FixedUpdate()
    {
        var camera = Camera.Main;
        if (cc is null || camera is null)
            return;
        float dt = Time.DeltaTime;
        float addition = isSprinting ? sprintAdittion : 0f;
        // Crouching overrides sprint: with the defaults, speed is 2.5 instead of 5 walking or 8.5
        // sprinting.
        if (isCrouching)
            addition = -0.5f * velocity;
        float side = dt * inputHorizontal * (velocity + addition);
        float ahead = dt * inputVertical * (velocity + addition);

        float lift = Locomotion.JumpLift(ref jumpElapsedTime, ref isJumping, jumpForce, jumpTime, dt);

        var planar = Locomotion.CameraRelativeMove(camera.Transform, ahead, side);
        // A zero move has no direction and would turn the character to yaw 0, so standing still
        // keeps its facing.
        if (side != 0f || ahead != 0f)
            Locomotion.TurnTowards(Transform, planar);

        // Gravity is a constant speed, not an acceleration. By default a jump starts at 18 - 9.8 =
        // 8.2 upwards and ends at 5.4 - 9.8 = -4.4, already falling.
        cc.Move(planar + Vec.Up * (lift - gravity * dt));
    }
}
