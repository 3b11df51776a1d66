/*
 * Checks how the player attaches to a hide surface, when a start is refused, and how the start
 * button is wired. ClimbRig supplies the floor, player, camera and button, and each test adds its
 * wall while the rig is built. A few steps then let the controller find the wall before climbing
 * starts. Attaching sets its flags and target at once, while the body eases towards that target in
 * later frames.
 */
using Chameleon.Game.Hiding;

namespace Chameleon.Game.Tests.Hiding;

public class HideSurfaceAttachTests
{
    [Fact]
    public void TappingTheButton_AttachesFacingTheWall_LocksMovement_EntersSurfaceMode_AndNarrowsTheCamera()
    {
        using var rig = new ClimbRig(r => r.WallAhead(0.5f));
        rig.Step(5);
        rig.Do(() =>
        {
            // Set above the climbing limit of 30, and with a pose on, so the test can see that
            // attaching lowers the one and ends the other.
            rig.Camera.mouseY = 40f;
            rig.Controller.SetPosing(true);
        });
        rig.Step();
        Assert.Equal(40f, rig.Camera.mouseY);

        var c = rig.Climber;
        var start = rig.Player.Transform.Position;
        // Goes through the button's event, so it also proves that the controller is listening to
        // it.
        rig.Do(() => rig.Button.OnClick.Invoke());

        Assert.True(c.attached);
        Assert.True(c.IsClimbing);
        Assert.Same(c.currentCollider, c.attachedCollider);
        Assert.True(rig.Controller.movementLocked);
        Assert.False(rig.Controller.isPosing);
        Assert.Equal(1f, rig.Animator.Speed);
        Assert.True(rig.Poses.surfaceMode);
        Assert.False(rig.Button.GameObject.ActiveSelf);
        Assert.False(c.feetMarker!.ActiveSelf);
        Assert.True(c.surfaceMarker!.ActiveSelf);
        // Held 0.18 out from the face, lifted 0.65, facing into the wall.
        Assert.Equal(0.32f, c.attachPosition.Z, 4);
        Assert.Equal(start.Y + 0.65f, c.attachPosition.Y, 4);
        Assert.True(Rotation.Angle(c.attachRotation, Quaternion.Identity) < 0.1f);
        Assert.Equal(0.5f - 0.035f, c.surfaceMarker.Transform.Position.Z, 4);
        Assert.Equal(-1f, c.surfaceMarker.Transform.Forward.Z, 4);
        // Not moved yet: the easing carries it there frame by frame.
        Assert.Equal(start, rig.Player.Transform.Position);

        rig.Step();
        // Each frame covers the fraction frame time × attachSpeed of the remaining way, so the
        // approach slows down and needs the 60 frames below to get within tolerance.
        var eased = start + (c.attachPosition - start) * (ClimbRig.Frame * c.attachSpeed);
        Assert.Equal(eased.Y, rig.Player.Transform.Position.Y, 4);
        Assert.Equal(30f, rig.Camera.mouseY);

        rig.Step(60);
        Assert.Equal(c.attachPosition.Y, rig.Player.Transform.Position.Y, 3);
        Assert.Equal(c.attachPosition.Z, rig.Player.Transform.Position.Z, 3);
    }

    [Fact]
    public void AttachingToAWallBehind_TurnsTheCharacterToFaceIt()
    {
        // The wall is centred at z = −0.6 and 0.6 deep, so its near face is at −0.3 and the hold
        // point at −0.12.
        using var rig = new ClimbRig(r => r.Wall("Behind", new Vector3(0f, 1.5f, -0.6f), new Vector3(4f, 3f, 0.6f)));
        rig.Step(5);
        rig.Do(() => rig.Climber.StartClimbing());
        rig.Step(60);

        var c = rig.Climber;
        Assert.True(c.attached);
        Assert.Equal(-0.3f + 0.18f, c.attachPosition.Z, 4);
        Assert.True(Rotation.Angle(rig.Player.Transform.Rotation, Rotation.Euler(0f, 180f, 0f)) < 1f);
    }

    [Theory]
    [InlineData("cooldown")]
    [InlineData("too far")]
    [InlineData("nothing near")]
    public void StartClimbing_DoesNothing_DuringTheCooldownOrWithoutASurfaceInReach(string situation)
    {
        using var rig = new ClimbRig(r =>
        {
            // The cooldown case keeps the wall at 0.5, a distance that attaches in the first test,
            // so only the cooldown can stop it.
            if (situation != "nothing near")
                r.WallAhead(situation == "too far" ? 0.7f : 0.5f);
        });
        rig.Step(5);
        rig.Do(() =>
        {
            // Set in the same action as the start, so no frame can run the cooldown down first.
            if (situation == "cooldown")
                rig.Climber.detachCooldown = 0.3f;
            rig.Climber.StartClimbing();
        });

        Assert.False(rig.Climber.attached);
        Assert.False(rig.Controller.movementLocked);
    }

    [Fact]
    public void Button_IsFoundByNameWhileInactive_WiredOnce_AndUnwiredWithTheController()
    {
        using var rig = new ClimbRig(r => r.Button.GameObject.SetActive(false));
        var c = rig.Climber;

        Assert.Same(rig.Button, c.startClimbingButton);
        Assert.True(c.hasDefaultStartClimbingText);
        Assert.Equal("Climb", c.defaultStartClimbingText);
        // Wiring a second time must not add a listener, or one tap would call the handler twice.
        rig.Do(() => c.WireStartClimbingButton());
        Assert.Equal(1, rig.Button.OnClick.ListenerCount);

        rig.Do(() => EngineObject.Destroy(c));
        // The step lets the destruction take effect before the listeners are counted.
        rig.Step();
        Assert.Equal(0, rig.Button.OnClick.ListenerCount);
    }
}
