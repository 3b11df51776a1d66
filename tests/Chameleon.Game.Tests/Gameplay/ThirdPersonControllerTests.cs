/*
 * Drives the third-person controller through scripted keys and pushed input, then checks speed,
 * jump height, state flags and facing. A typical test builds a MovementFixture, lets it settle on
 * the ground, changes the input or calls the controller, and steps the world, because requests
 * such as crouch or jump take effect in a step and not at the call. One step is 0.02 s, so 50
 * steps make one second and the distance covered equals the speed. Each test disposes its own
 * fixture, so nothing is shared between them.
 */
using Chameleon.Game.Gameplay;

namespace Chameleon.Game.Tests.Gameplay;

public class ThirdPersonControllerTests
{
    /// <summary>
    /// Height is left out, so a fall or a jump lift never counts as walking.
    /// </summary>
    private static float PlanarDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    // Keyboard diagonal is not clamped: √2 × velocity; the joystick at full deflection is clamped to 1.
    [InlineData(new[] { Key.W, Key.D }, 0f, 0f, 1.41421f)]
    [InlineData(new[] { Key.W }, 0f, 0f, 1f)]
    [InlineData(new Key[0], 1f, 1f, 1f)]
    [InlineData(new Key[0], 0.3f, 0f, 0.3f)]
    public void Speed_FollowsTheChosenInput(Key[] keys, float stickX, float stickY, float expectedFactor)
    {
        // W and D together give (1, 1), length 1.414, and keep it; the stick's (1, 1) is cut to
        // length 1; a stick at 0.3 stays at 0.3 and walks slowly.
        using var f = new MovementFixture().Settle();
        foreach (var k in keys)
            f.Input.KeyDown(k);
        f.Controller.SetMovementInput(new Vector2(stickX, stickY));
        // One step takes the input in before the start is recorded, so the measured second holds
        // only movement at the chosen speed.
        f.Step();
        var start = f.Player.Transform.Position;
        f.Step(50);
        float distance = PlanarDistance(start, f.Player.Transform.Position);
        Assert.Equal(f.Controller.velocity * expectedFactor, distance, 1);
    }

    [Theory]
    // The longer of the axes and the pushed input wins; equal lengths go to the axes.
    [InlineData(Key.W, 0f, 0.5f, 0f, 1f)]    // axes longer
    [InlineData(Key.D, 0f, 1f, 1f, 0f)]      // a true tie, different directions: the axes
    [InlineData(Key.None, 0.6f, 0.8f, 0.6f, 0.8f)]
    public void InputChoice_LongerWins_TieGoesToTheAxes(Key key, float stickX, float stickY, float expectedH, float expectedV)
    {
        using var f = new MovementFixture().Settle();
        // Key.None stands for no key held, which leaves the axes at zero so that any pushed input
        // is longer.
        if (key != Key.None)
            f.Input.KeyDown(key);
        f.Controller.SetMovementInput(new Vector2(stickX, stickY));
        f.Step();
        Assert.Equal(expectedH, f.Controller.inputHorizontal, 5);
        Assert.Equal(expectedV, f.Controller.inputVertical, 5);
    }

    [Fact]
    public void PushedInput_IsClampedToLengthOne_AndTheLongerStickWins()
    {
        using var f = new MovementFixture().Settle();
        f.Input.KeyDown(Key.W);
        f.Controller.SetMovementInput(new Vector2(3f, 0f));
        // Read before any step, so the clamp must happen inside SetMovementInput. Left at length
        // 3, the stick would beat the W key below instead of tying with it.
        Assert.Equal(new Vector2(1f, 0f), f.Controller.externalMovementInput);
        f.Step();
        // (1, 0) ties with W's (0, 1): the keys keep it.
        Assert.Equal((0f, 1f), (f.Controller.inputHorizontal, f.Controller.inputVertical));
    }

    [Fact]
    public void CrouchAndSprint_Together_GiveHalfSpeed()
    {
        using var f = new MovementFixture().Settle();
        f.Controller.ToggleCrouch();
        f.Input.KeyDown(Key.W).KeyDown(Key.LeftShift);
        // These steps apply the crouch request before the measurement, so no full-speed frame gets
        // into the distance.
        f.Step(5);
        Assert.True(f.Controller.isCrouching);
        var start = f.Player.Transform.Position;
        f.Step(50);
        // Crouching wins over sprint: half the velocity, with no sprint addition although shift is
        // held.
        Assert.Equal(0.5f * f.Controller.velocity, PlanarDistance(start, f.Player.Transform.Position), 1);
        // 1.8 × 0.65 = 1.17 m, so the centre has to drop to 0.585 m for the feet to stay at 0.
        Assert.Equal(1.8f * 0.65f, f.Capsule.Height, 4);
        // The capsule shrinks about its feet.
        Assert.Equal(0f, f.Capsule.Center.Y - f.Capsule.Height / 2f, 4);
    }

    [Fact]
    public void Sprint_AddsItsSpeedOnceRunning()
    {
        using var f = new MovementFixture().Settle();
        f.Input.KeyDown(Key.W).KeyDown(Key.LeftShift);
        // Sprint has to be under way before the start is taken, or slower first frames would
        // shorten the measured second.
        f.Step(10);
        Assert.True(f.Controller.isSprinting);
        var start = f.Player.Transform.Position;
        f.Step(50);
        // The addition is added to the velocity, not multiplied with it. The animator keeps "run"
        // set along with "sprint".
        Assert.Equal(f.Controller.velocity + f.Controller.sprintAdittion, PlanarDistance(start, f.Player.Transform.Position), 1);
        Assert.True(f.Animator!.GetBool("sprint"));
        Assert.True(f.Animator.GetBool("run"));
    }

    [Fact]
    public void CrouchRequest_InTheFrameThatTurnsPosingOn_IsIgnored()
    {
        using var f = new MovementFixture().Settle();
        // Both requests are made before a single step, so the same frame sees them; the pose wins
        // and the crouch is dropped.
        f.Controller.TogglePose();
        f.Controller.ToggleCrouch();
        f.Step();
        Assert.True(f.Controller.isPosing);
        Assert.False(f.Controller.isCrouching);
        // Posing freezes the animator by setting its speed to 0, so leaving the pose must put it
        // back to 1.
        Assert.Equal(0f, f.Animator!.Speed);

        f.Input.KeyDown(Key.P);
        f.Step();
        Assert.False(f.Controller.isPosing);
        Assert.Equal(1f, f.Animator.Speed);
    }

    [Fact]
    public void Jump_LiftEasesAndEndsByTime_ThenFallsAtConstantSpeed()
    {
        using var f = new MovementFixture().Settle();
        float ground = f.Player.Transform.Position.Y;
        f.Controller.RequestJump();
        // This step turns the request into a jump, so with the 42 steps below the fixture has run
        // 43 steps since the request.
        f.Step();
        Assert.True(f.Controller.isJumping);

        var heights = new List<float>();
        for (int i = 0; i < 42; i++)
        {
            f.Step();
            heights.Add(f.Player.Transform.Position.Y);
        }
        // The lift (gain plus the constant fall) eases from the full force towards 0.3 of it.
        const float fallPerStep = 9.8f * 0.02f;
        // A step's height gain is lift minus fall, so the fall is added back to get the lift
        // alone: 0.36 − 0.196 = 0.164 m gained near the start.
        float firstLift = heights[1] - heights[0] + fallPerStep;
        Assert.Equal(0.02f * 18f, firstLift, 2);

        // Mid-jump, one step's lift follows the ease at the elapsed time read before that step.
        using var g = new MovementFixture().Settle();
        g.Controller.RequestJump();
        // About 0.4 s into the 0.85 s push the ease is near its steepest, so being one step out in
        // time changes the lift by roughly 0.009 m, well over the 0.003 m checked below.
        g.Step(20);
        float elapsed = g.Controller.jumpElapsedTime;
        float y0 = g.Player.Transform.Position.Y;
        g.Step();
        float lift = g.Player.Transform.Position.Y - y0 + fallPerStep;
        Assert.Equal(ExpectedLift(elapsed), lift, 4);
        Assert.True(MathF.Abs(ExpectedLift(elapsed + 0.02f) - lift) > 0.003f, "the ease must use the time before the increment");

        // 0.85 s of push = 42.5 steps: it is over after 43.
        f.Step(2);
        Assert.False(f.Controller.isJumping);
        Assert.Equal(0f, f.Controller.jumpElapsedTime);
        float before = f.Player.Transform.Position.Y;
        f.Step();
        // The fall is 0.196 m in a step at constant speed; it does not build up from frame to
        // frame.
        Assert.Equal(-9.8f * 0.02f, f.Player.Transform.Position.Y - before, 3);
        // 18 × 0.85 × 0.65 of lift less 9.8 × 0.85 of fall: about 1.6 m up.
        Assert.InRange(before - ground, 1.4f, 1.8f);
    }

    /// <summary>
    /// Restates the controller's lift curve for one 0.02 s step: a smoothstep from the full 18 down
    /// to 0.3 of it. At 0.425 s, t = 0.5 and s = 0.5, so the factor is 0.65 and the lift 0.234 m.
    /// The clamp holds it at 0.108 m from 0.85 s on.
    /// </summary>
    private static float ExpectedLift(float elapsed)
    {
        float t = Math.Clamp(elapsed / 0.85f, 0f, 1f);
        float s = 3f * t * t - 2f * t * t * t;
        return 0.02f * 18f * (0.3f * s + (1f - s));
    }

    [Fact]
    public void Jump_EndsAtOnceWhenTheHeadRayHitsACeiling_ThenFallsAtGravity()
    {
        // The head ray reaches 0.9 + 0.99 m above the feet: a roof at 2.6 m is met with the feet about 0.7 m up.
        using var f = new MovementFixture(ceilingHeight: 2.6f).Settle();
        f.Controller.RequestJump();
        f.Step();
        int frames = 1;
        // The cap of 60 frames stops the loop if the jump never ends; the range check below then
        // fails instead of the test hanging.
        while (f.Controller.isJumping && frames < 60)
        {
            f.Step();
            frames++;
        }
        Assert.InRange(frames, 2, 20);   // well before the 43 steps of a free jump
        Assert.Equal(0f, f.Controller.jumpElapsedTime);
        // The ray meets the roof at 2.6 − 1.89 = 0.71 m, and a step gains at most about 0.164 m,
        // so the stop can land somewhat above that.
        Assert.InRange(f.Player.Transform.Position.Y, 0.6f, 1f);

        float before = f.Player.Transform.Position.Y;
        f.Step();
        Assert.Equal(-9.8f * 0.02f, f.Player.Transform.Position.Y - before, 3);
    }

    [Fact]
    public void Locking_CancelsTheJump_KeepsJumpRequests_DropsCrouchAndPose()
    {
        using var f = new MovementFixture().Settle();
        f.Controller.RequestJump();
        f.Step();
        Assert.True(f.Controller.isJumping);
        // Set just before locking, so the zero read below proves that the lock itself clears
        // pushed input.
        f.Controller.SetMovementInput(new Vector2(0, 1));
        f.Controller.SetMovementLocked(true);
        Assert.False(f.Controller.isJumping);
        Assert.Equal(Vector2.Zero, f.Controller.externalMovementInput);

        var lockedAt = f.Player.Transform.Position;
        f.Controller.RequestJump();
        f.Controller.ToggleCrouch();
        f.Controller.TogglePose();
        f.Step(5);
        // The lock came in mid-jump, yet the position is exactly the same after five steps:
        // gravity is held too, not only walking.
        Assert.Equal(lockedAt, f.Player.Transform.Position);
        Assert.False(f.Controller.externalCrouchRequested);
        Assert.False(f.Controller.externalPoseRequested);
        // The kept jump request is handed out once; consuming it clears it, so the second call
        // gives false.
        Assert.True(f.Controller.ConsumeLockedJumpRequest());
        Assert.False(f.Controller.ConsumeLockedJumpRequest());

        f.Controller.SetMovementLocked(false);
        var unlockedAt = f.Player.Transform.Position;
        f.Step(3);
        Assert.False(f.Controller.isCrouching);
        Assert.False(f.Controller.isPosing);
        // Unlocking restores nothing: no pushed input, no jump.
        Assert.Equal((0f, 0f), (f.Controller.inputHorizontal, f.Controller.inputVertical));
        // Only planar distance is compared, because the character was locked in the air and may
        // fall once released.
        Assert.Equal(0f, PlanarDistance(unlockedAt, f.Player.Transform.Position), 4);
        Assert.False(f.Controller.isJumping);
    }

    [Fact]
    public void LockedMovementInput_IsAlwaysClamped()
    {
        using var f = new MovementFixture().Settle();
        // Both keys give a length of 1.414, which normal walking keeps, but this getter cuts it to
        // 1.
        f.Input.KeyDown(Key.W).KeyDown(Key.D);
        f.Step();
        Assert.Equal(1f, f.Controller.GetLockedMovementInput().Length(), 4);
    }

    [Fact]
    public void Posing_StopsWalkingButStillFalls()
    {
        using var f = new MovementFixture().Settle();
        f.Controller.SetPosing(true);
        f.Input.KeyDown(Key.W);
        // Raised 3 m so there is room to fall: 20 steps at 0.196 m would cover 3.92 m, so dropping
        // more than 1 m leaves a wide margin.
        f.Player.Transform.Position += new Vector3(0, 3, 0);
        var start = f.Player.Transform.Position;
        f.Step(20);
        Assert.Equal(0f, PlanarDistance(start, f.Player.Transform.Position), 3);
        Assert.True(f.Player.Transform.Position.Y < start.Y - 1f);
    }

    [Fact]
    public void WalkingRelativeToTheCamera_TurnsTheCharacterTowardsTheMove()
    {
        using var f = new MovementFixture().Settle();
        // A yaw of 90° makes forward +X, so W must move the character along X with no Z. The 20°
        // pitch must not tilt the move.
        f.Camera.Transform.Rotation = Rotation.Euler(20, 90, 0);
        f.Input.KeyDown(Key.W);
        f.Step(60);
        var p = f.Player.Transform.Position;
        Assert.True(p.X > 4f && MathF.Abs(p.Z) < 0.01f, $"moved to {p}");
        Assert.Equal(90f, f.Player.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void MissingAnimator_WarnsOnce_AndMovementStillWorks()
    {
        using var f = new MovementFixture(withAnimator: false).Settle();
        // Passes only if exactly one warning matches, so a warning repeated in every frame would
        // fail.
        Assert.Single(f.Log.Messages(LogLevel.Warning), ThirdPersonController.MissingAnimatorWarning);
        f.Input.KeyDown(Key.W).KeyDown(Key.LeftShift);
        f.Step(20);
        Assert.True(f.Player.Transform.Position.Z > 1f);
        // Walking goes on without an animator, but the sprint state is not entered even with shift
        // held.
        Assert.False(f.Controller.isSprinting);
    }
}
