/*
 * Tests a character already attached to a wall: how held input slides it, which conditions make it
 * let go, and what state it leaves behind. Nearly all tests start from Attached, which builds the
 * scene, climbs and waits for things to settle; they then feed keys or stick input and advance the
 * rig frame by frame. Scene objects are touched inside rig.Do, while stepping happens outside it.
 * Two tests call the exit checks directly with chosen points instead of moving the character
 * there.
 */
using Chameleon.Game.Hiding;

namespace Chameleon.Game.Tests.Hiding;

public class HideSurfaceMovementTests
{
    /// <summary>
    /// Returns a rig whose character already holds the wall; the caller must dispose it. The first
    /// steps let the scan find the wall, because StartClimbing needs a surface to attach to. The
    /// wait afterwards is given in time, not frames: 0.6 s is about 12 frames at 20 fps and 144 at
    /// 240 fps, so every frame rate starts equally settled. Scenery is added after the wall, so the
    /// callback can look the wall up and change it.
    /// </summary>
    private static ClimbRig Attached(Action<ClimbRig>? scenery = null, bool floorIsHideSurface = false, float wallHeight = 3f, float frame = ClimbRig.Frame)
    {
        var rig = new ClimbRig(r =>
        {
            r.WallAhead(0.5f, wallHeight);
            scenery?.Invoke(r);
        }, floorIsHideSurface, frame);
        rig.Step(5);
        rig.Do(() => rig.Climber.StartClimbing());
        Assert.True(rig.Climber.attached);
        rig.Step((int)MathF.Ceiling(0.6f / frame));
        return rig;
    }

    // Facing into a wall ahead (+z), positive horizontal input goes to the character's left (−x).
    [Theory]
    [InlineData(Key.D, -1f, 0f)]
    [InlineData(Key.A, 1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    public void HeldInput_SlidesAlongTheWallAtWallMoveSpeed_StayingOnTheFace(Key key, float dx, float dy)
    {
        using var rig = Attached();
        var c = rig.Climber;
        var before = c.attachPosition;

        rig.Input.KeyDown(key);
        rig.Step(10);
        Assert.True(rig.Animator.GetBool("run"));
        rig.Input.KeyUp(key);
        // One more frame without the key lets the run flag drop. It adds no travel, so the
        // distance still counts ten frames.
        rig.Step();

        float travel = c.wallMoveSpeed * ClimbRig.Frame * 10f;
        Assert.True(c.attached);
        Assert.Equal(before.X + dx * travel, c.attachPosition.X, 3);
        Assert.Equal(before.Y + dy * travel, c.attachPosition.Y, 3);
        // The wall face is at z = 0.5 and the character is held 0.18 in front of it, which gives
        // 0.32. Sliding must leave this depth unchanged.
        Assert.Equal(0.32f, c.attachPosition.Z, 4);
        Assert.Equal(c.attachPosition.X, c.surfaceMarker!.Transform.Position.X, 4);
        Assert.False(rig.Animator.GetBool("run"));
    }

    /// <summary>
    /// The two cases bracket the dead zone: a stick length of 0.07 is ignored and 0.1 moves.
    /// Neither sets the run flag, so at 0.1 the character slides without the run animation.
    /// </summary>
    [Theory]
    [InlineData(0.07f, false)]
    [InlineData(0.1f, true)]
    public void InputShorterThanTheDeadZone_DoesNotMove(float stick, bool moves)
    {
        using var rig = Attached();
        var before = rig.Climber.attachPosition;
        for (int i = 0; i < 10; i++)
        {
            rig.Do(() => rig.Controller.SetMovementInput(new Vector2(stick, 0f)));
            rig.Step();
        }

        Assert.Equal(moves, MathF.Abs(rig.Climber.attachPosition.X - before.X) > 0.01f);
        Assert.False(rig.Animator.GetBool("run"));
    }

    // The wall's near face spans x −2..2 and y 0..3 at z = 0.5; its depth runs along z.
    [Theory]
    [InlineData(0f, 3.07f, 0.5f, 1f, false)]
    [InlineData(0f, 3.09f, 0.5f, 1f, true)]
    [InlineData(-2.09f, 1f, 0.5f, 1f, true)]
    [InlineData(1.99f, 1f, 0.5f, 1f, false)]
    [InlineData(0f, 1f, 6f, 1f, false)]
    [InlineData(4.07f, 1f, 0.5f, 2f, false)]
    [InlineData(4.09f, 1f, 0.5f, 2f, true)]
    public void BoxEdge_IsTestedOnTheFacesTwoAxesOnly_WithTheMarginInMetresOnScaledBoxes(float x, float y, float z, float scaleX, bool outside)
    {
        // The margin lies between 0.07 and 0.09 m: with the top at y = 3, 3.07 is still on the
        // face and 3.09 is off it. Doubling the x scale moves the side edge to x = 4. There 4.09
        // is only 0.045 past the edge in local units, so a margin compared without the scale would
        // wrongly keep it on. The case at z = 6 shows that depth is ignored.
        using var rig = Attached();
        rig.Do(() =>
        {
            var box = (BoxCollider)rig.Climber.attachedCollider!;
            box.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
            Assert.Equal(outside, rig.Climber.IsOutsideBoxSurfaceEdge(box, new Vector3(x, y, z)));
        });
    }

    /// <summary>
    /// Crosses three boxes, four frame rates and three keys into 36 cases. S is absent because a
    /// downward slide can end at the ground, which
    /// SlidingDown_EndsNearPlainGround_ButNotAboveAnotherHideSurface covers.
    /// </summary>
    public static TheoryData<string, int, Key> BoxEdgeRuns()
    {
        var data = new TheoryData<string, int, Key>();
        foreach (string box in new[] { "plain", "turned", "turned and scaled" })
        {
            foreach (int fps in new[] { 20, 60, 144, 240 })
            {
                foreach (var key in new[] { Key.D, Key.A, Key.W })
                    data.Add(box, fps, key);
            }
        }
        return data;
    }

    // A 4 m × 3 m wall in front of the player, 0.45 m from it: plain, turned 30° about the vertical, or turned
    // −25° and built from a 2 × 2 box scaled to the same size. Holding a direction slides the character to an
    // edge of the face it is on; it must let go there, once past the edge by the margin and no sooner than one
    // frame's step before that, without ever rolling round onto the end face or the top.
    [Theory]
    [MemberData(nameof(BoxEdgeRuns))]
    public void SlidingToABoxEdge_LetsGoPastTheMargin_AtAnyFrameRate(string kind, int fps, Key key)
    {
        float yaw = kind switch { "turned" => 30f, "turned and scaled" => -25f, _ => 0f };
        bool scaled = kind == "turned and scaled";
        BoxCollider wall = null!;
        using var rig = new ClimbRig(r =>
        {
            var turn = Rotation.Euler(0f, yaw, 0f);
            // The centre is placed 0.75 m out along the turned direction, so half the 0.6 m depth
            // leaves the near face 0.45 m away whatever the yaw. The 2 × 2 box reaches 4 × 3 m
            // through its scale of 2 and 1.5.
            wall = r.Wall("Wall", turn.Rotate(new Vector3(0f, 0f, 0.45f + 0.3f)) + new Vector3(0f, 1.5f, 0f), scaled ? new Vector3(2f, 2f, 0.6f) : new Vector3(4f, 3f, 0.6f));
            wall.Transform.Rotation = turn;
            if (scaled)
                wall.Transform.LocalScale = new Vector3(2f, 1.5f, 1f);
        }, frame: 1f / fps);
        var c = rig.Climber;
        rig.Step(5);
        rig.Do(() => c.StartClimbing());
        Assert.True(c.attached);
        rig.Step(fps / 2);

        // Local back is the side of the box turned towards the player. It is taken once as the
        // reference, so any change of normal during the slide shows that the character went round
        // a corner.
        var faceNormal = rig.Do(() => wall.Transform.TransformDirection(Vec.Back));
        int axis = key == Key.W ? 1 : 0;
        float scale = axis == 1 ? (scaled ? 1.5f : 1f) : (scaled ? 2f : 1f);
        float half = (axis == 1 ? (scaled ? 2f : 3f) : (scaled ? 2f : 4f)) * 0.5f * scale;
        // How far the contact lies past the edge it slides towards, in metres.
        float PastEdge() => rig.Do(() =>
        {
            // The local point is unscaled, so it is multiplied back into metres before the half
            // size is subtracted. On the scaled box a local x of 1.04 becomes 2.08, which is 0.08
            // past the half width of 2. The absolute value lets the left and right edges share one
            // formula.
            var local = wall.Transform.InverseTransformPoint(c.currentPoint) - wall.Center;
            return MathF.Abs(axis == 1 ? local.Y : local.X) * scale - half;
        });

        rig.Input.KeyDown(key);
        float last = PastEdge();
        for (int i = 0; i < fps * 4 && c.attached; i++)
        {
            // Measured before each step, so after the loop this holds the last position at which
            // the character was still attached, not where it was after letting go.
            last = PastEdge();
            Assert.True(Vector3.Distance(faceNormal, c.currentNormal) < 1e-3f, $"rolled onto another face {i} frames in: normal {c.currentNormal}");
            rig.Step();
        }

        Assert.False(c.attached, "still attached after 4 s");
        float step = c.wallMoveSpeed / fps;
        // The last attached position may not exceed the margin, and may fall short of it by at
        // most one frame's travel, because the next step is the one that crosses it. The extra
        // millimetre absorbs rounding.
        Assert.InRange(last, c.edgeExitMargin - step - 1e-3f, c.edgeExitMargin + 1e-3f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void SlidingDown_EndsNearPlainGround_ButNotAboveAnotherHideSurface(bool floorIsHideSurface, bool staysAttached)
    {
        using var rig = Attached(floorIsHideSurface: floorIsHideSurface);
        var c = rig.Climber;
        float lowest = c.attachPosition.Y;
        rig.Input.KeyDown(Key.S);
        for (int i = 0; i < 12 && c.attached; i++)
        {
            // Read before the step, so it ends as the last height held while attached. That height
            // must lie within one frame's travel above groundExitDistance.
            lowest = c.attachPosition.Y;
            rig.Step();
        }

        Assert.Equal(staysAttached, c.attached);
        if (!staysAttached)
            Assert.InRange(lowest, c.groundExitDistance, c.groundExitDistance + c.wallMoveSpeed * ClimbRig.Frame);
    }

    [Fact]
    public void HoldingStill_RightAtTheGround_NeverLetsGo()
    {
        // Without lift the character attaches right at floor height, where a downward slide would
        // end. With no input it must stay for all 100 frames, so being near the ground is not
        // enough to let go.
        using var rig = Attached(r => r.GetWallSurface().attachLift = 0f);
        rig.Step(100);

        Assert.True(rig.Climber.attached);
        Assert.InRange(rig.Player.Transform.Position.Y, 0f, 0.1f);
    }

    [Theory]
    [InlineData("space")]
    [InlineData("escape")]
    [InlineData("jump button")]
    public void LeaveInput_LetsGoWhereTheCharacterIs_AndItFallsWithoutJumping(string leave)
    {
        using var rig = Attached();
        var c = rig.Climber;
        float held = rig.Player.Transform.Position.Y;

        switch (leave)
        {
            case "space":
                rig.Press(Key.Space);
                break;
            case "escape":
                rig.Press(Key.Escape);
                break;
            default:
                rig.Do(() => rig.Controller.RequestJump());
                // RequestJump only files a request; a frame has to run before the climber reacts
                // to it.
                rig.Step();
                break;
        }

        Assert.False(c.attached);
        Assert.Null(c.attachedCollider);
        // The cooldown still has its full value here, so it must not already be counted down in
        // the frame that lets go.
        Assert.Equal(HideSurfaceController.DetachCooldownSeconds, c.detachCooldown, 4);
        Assert.False(rig.Controller.movementLocked);
        Assert.False(rig.Poses.surfaceMode);
        Assert.False(c.surfaceMarker!.ActiveSelf);
        Assert.False(rig.Button.GameObject.ActiveSelf);
        for (int i = 0; i < 10; i++)
        {
            rig.Step();
            Assert.False(rig.Controller.isJumping);
        }
        Assert.True(rig.Player.Transform.Position.Y < held - 0.1f);
    }

    // The key that lets go (Space, or a pad's jump button read through the "Jump" axis) is still held after the
    // character is free: holding it on must not start a jump, whatever the frame rate and the hold.
    [Theory]
    [InlineData(Key.Space, 20, 1)]
    [InlineData(Key.Space, 20, 2)]
    [InlineData(Key.Space, 60, 2)]
    [InlineData(Key.Space, 60, 30)]
    [InlineData(Key.Space, 144, 5)]
    [InlineData(Key.Space, 240, 3)]
    [InlineData(Key.Space, 240, 200)]
    [InlineData(Key.JoystickButton0, 60, 2)]
    [InlineData(Key.JoystickButton0, 240, 60)]
    public void LettingGoWithAHeldJumpKey_NeverJumps(Key key, int fps, int holdFrames)
    {
        using var rig = Attached(frame: 1f / fps);
        var player = rig.Player.Transform;
        float held = player.Position.Y;
        float highest = float.NegativeInfinity;

        // The height is tracked both while the key is held and for a second after its release, so
        // a short hop in either phase is caught even if isJumping were missed.
        rig.Input.KeyDown(key);
        for (int i = 0; i < holdFrames; i++)
        {
            rig.Step();
            highest = MathF.Max(highest, player.Position.Y);
        }
        rig.Input.KeyUp(key);
        Assert.False(rig.Climber.attached);
        for (int i = 0; i < fps; i++)
        {
            rig.Step();
            highest = MathF.Max(highest, player.Position.Y);
            Assert.False(rig.Controller.isJumping, $"jumping {i} frames after letting go");
        }
        Assert.True(highest < held + 0.01f, $"rose {highest - held:F2} m");
        Assert.True(rig.Capsule.IsGrounded);

        // Once let go, the same key jumps again as usual.
        rig.Input.KeyDown(key);
        rig.Step(2);
        rig.Input.KeyUp(key);
        Assert.True(rig.Controller.isJumping);
    }

    [Fact]
    public void RightAfterLeaving_TheButtonStaysHiddenForTheCooldown()
    {
        using var rig = Attached();
        rig.Press(Key.Escape);
        rig.Step(28);

        // The scan still reports the wall during the cooldown, so the cooldown alone hides the
        // button and makes StartClimbing do nothing. It runs out within the five steps that
        // follow.
        Assert.True(rig.Climber.hasSurface);
        Assert.False(rig.Button.GameObject.ActiveSelf);
        rig.Do(() => rig.Climber.StartClimbing());
        Assert.False(rig.Climber.attached);

        rig.Step(5);
        Assert.True(rig.Button.GameObject.ActiveSelf);
    }

    [Fact]
    public void OtherShapes_LetGoWhenTheProbeIsFarFromTheSurface_OnlyWhileMoving()
    {
        using var rig = Attached(r =>
        {
            var ball = new GameObject("Ball");
            ball.Transform.Position = new Vector3(10f, 1f, 0f);
            ball.AddComponent<SphereCollider>().Radius = 1f;
        });
        var c = rig.Climber;
        var step = new Vector3(0.04f, 0f, 0f);
        rig.Do(() =>
        {
            // The ball is set as the attached collider directly, without climbing it. Its surface
            // starts at x = 9: a probe at 9.1 is inside it and stays, while 8.7 is 0.3 m away and
            // lets go, but only with a non-zero step.
            c.attachedCollider = EngineObject.FindObjectsOfType<SphereCollider>()[0];
            Assert.False(c.ShouldAutoExitSurface(new Vector3(9.1f, 1f, 0f), step));
            Assert.True(c.ShouldAutoExitSurface(new Vector3(8.7f, 1f, 0f), step));
            Assert.False(c.ShouldAutoExitSurface(new Vector3(8.7f, 1f, 0f), Vector3.Zero));
        });
    }
}

internal static class ClimbRigSurfaces
{
    /// <summary>
    /// Gives the first HideSurface found in the scene, so it is only sure to be the wall's when the
    /// floor does not carry one too. It fails to give a usable result before the wall exists.
    /// </summary>
    public static HideSurface GetWallSurface(this ClimbRig rig) => EngineObject.FindFirstObjectOfType<HideSurface>()!;
}
