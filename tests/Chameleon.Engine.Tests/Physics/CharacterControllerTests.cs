using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics;

namespace Chameleon.Engine.Tests.Physics;

public sealed class CharacterControllerTests : PhysicsTestBase
{
    private const float Step = 0.02f;
    private const float Fall = 9.8f * Step;
    private const float Skin = 0.08f;

    // A 40 × 40 floor whose top is y = 0.
    private BoxCollider Floor() => Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");

    // The game's character shape: 2 m tall, 0.5 radius, feet at the object's origin.
    private CharacterController Player(Vector3 feet)
    {
        var cc = Place("player", feet).AddComponent<CharacterController>();
        cc.Height = 2f;
        cc.Radius = 0.5f;
        cc.Center = new Vector3(0, 1, 0);
        return cc;
    }

    // One physics step, as the game's controller moves the capsule.
    private CollisionFlags Move(CharacterController cc, Vector3 motion)
    {
        World.Time.InFixedStep = true;
        try
        {
            return cc.Move(motion);
        }
        finally
        {
            World.Time.InFixedStep = false;
        }
    }

    // Walks at the given horizontal speed (m/s) under the game's constant fall for a number of steps.
    private void Walk(CharacterController cc, Vector3 velocity, int steps)
    {
        for (int i = 0; i < steps; i++)
            Move(cc, velocity * Step + Vec.Down * Fall);
    }

    private static Vector3 Feet(CharacterController cc) => cc.Transform.Position;

    [Fact]
    public void Falling_LandsOnTheFloor_AndGroundedFollowsTheLastMove()
    {
        Floor();
        var cc = Player(new Vector3(0, 1, 0));

        Move(cc, Vec.Down * Fall);
        Assert.False(cc.IsGrounded);
        Assert.Equal(CollisionFlags.None, cc.CollisionFlags);

        Walk(cc, Vector3.Zero, 10);
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        AssertNear(Skin, Feet(cc).Y, 0.01f, "resting height");

        // A jump's upward move leaves the ground at once; the next fall lands again.
        Move(cc, Vec.Up * 0.1f);
        Assert.False(cc.IsGrounded);
        Walk(cc, Vector3.Zero, 3);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void WalkingOffALedge_IsNoLongerGrounded()
    {
        Box(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), name: "platform");
        var cc = Player(new Vector3(0, Skin, 0));
        Walk(cc, Vector3.Zero, 2);
        Assert.True(cc.IsGrounded);

        Walk(cc, new Vector3(0, 0, 3), 60);

        Assert.False(cc.IsGrounded);
        Assert.True(Feet(cc).Y < -1f, $"should be falling past the platform, feet at {Feet(cc)}");
    }

    [Fact]
    public void WalkingIntoAWall_StopsAtTheWall_AndReportsSides()
    {
        Floor();
        Box(new Vector3(0, 1.5f, 2.5f), new Vector3(6, 3, 1), name: "wall");
        var cc = Player(new Vector3(0, Skin, 0));

        Walk(cc, new Vector3(0, 0, 5), 40);

        // The wall's face is at z = 2; the capsule keeps its radius and skin from it.
        AssertNear(2f - 0.5f - Skin, Feet(cc).Z, 0.01f, "stop");
        AssertNear(0f, Feet(cc).X, 1e-4f, "no drift");
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, cc.CollisionFlags);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void WalkingAtAWallObliquely_SlidesAlongIt()
    {
        Floor();
        Box(new Vector3(0, 1.5f, 2.5f), new Vector3(20, 3, 1), name: "wall");
        var cc = Player(new Vector3(0, Skin, 1.3f));

        // 45° into the wall for 1 s at 5 m/s: the part along the wall is kept, the part into it is lost.
        Walk(cc, new Vector3(3.5355f, 0, 3.5355f), 50);

        AssertNear(2f - 0.5f - Skin, Feet(cc).Z, 0.01f, "against the wall");
        Assert.True(Feet(cc).X > 3.4f, $"should slide about 3.5 m along the wall, got x = {Feet(cc).X}");
    }

    [Fact]
    public void WalkingIntoACorner_StopsInIt()
    {
        Floor();
        Box(new Vector3(0, 1.5f, 2.5f), new Vector3(20, 3, 1), name: "front");
        Box(new Vector3(2.5f, 1.5f, 0), new Vector3(1, 3, 20), name: "side");
        var cc = Player(new Vector3(0, Skin, 0));

        Walk(cc, new Vector3(4, 0, 3), 60);

        AssertNear(2f - 0.5f - Skin, Feet(cc).Z, 0.01f, "front");
        AssertNear(2f - 0.5f - Skin, Feet(cc).X, 0.01f, "side");
    }

    // height of the step, whether it is climbed (step offset 0.3)
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, false)]
    public void AStep_IsClimbedOnlyUpToTheStepOffset(float height, bool climbed)
    {
        Floor();
        Box(new Vector3(0, height * 0.5f, 3), new Vector3(6, height, 2), name: "step");
        var cc = Player(new Vector3(0, Skin, 0));
        Walk(cc, Vector3.Zero, 2);

        Walk(cc, new Vector3(0, 0, 4), 40);

        if (climbed)
        {
            Assert.True(Feet(cc).Z > 2.5f, $"should be on the step, feet at {Feet(cc)}");
            AssertNear(height + Skin, Feet(cc).Y, 0.01f, "standing on the step");
            Assert.True(cc.IsGrounded);
        }
        else
        {
            // The rounded bottom (radius plus skin) meets the step's edge, short of its full reach when the edge is low.
            float reach = 0.5f + Skin;
            float below = MathF.Max(0f, reach - height);
            AssertNear(2f - MathF.Sqrt(reach * reach - below * below), Feet(cc).Z, 0.01f, "stopped at the step");
            AssertNear(Skin, Feet(cc).Y, 0.01f, "still on the floor");
        }
    }

    [Fact]
    public void WithNoStepOffset_EvenALowStepStopsTheCapsule()
    {
        Floor();
        Box(new Vector3(0, 0.1f, 3), new Vector3(6, 0.2f, 2), name: "step");
        var cc = Player(new Vector3(0, Skin, 0));
        cc.StepOffset = 0f;
        Walk(cc, Vector3.Zero, 2);

        Walk(cc, new Vector3(0, 0, 4), 40);

        Assert.True(Feet(cc).Z < 2f - 0.4f, $"should stop before the step, feet at {Feet(cc)}");
        AssertNear(Skin, Feet(cc).Y, 0.01f, "still on the floor");
    }

    // A ramp rising along +z whose surface meets the floor at z = 1.
    private BoxCollider Ramp(float degrees)
    {
        var ramp = Box(Vector3.Zero, new Vector3(6, 1, 12), new Vector3(-degrees, 0, 0), name: "ramp");
        var up = ramp.Transform.Up;
        var along = ramp.Transform.Forward;
        Assert.True(up.Z < 0f && along.Y > 0f, "the ramp must rise along +z");
        ramp.Transform.Position = new Vector3(0, 0, 1) - up * 0.5f + along * 6f;
        return ramp;
    }

    // slope in degrees (limit 45), whether it is walked up
    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    [InlineData(70f, false)]
    public void ASlope_IsWalkedUpOnlyUnderTheSlopeLimit(float degrees, bool walked)
    {
        Floor();
        Ramp(degrees);
        var cc = Player(new Vector3(0, Skin, 0));
        Walk(cc, Vector3.Zero, 2);

        Walk(cc, new Vector3(0, 0, 3), 60);

        if (walked)
        {
            Assert.True(Feet(cc).Z > 2.5f, $"should be well up the ramp, feet at {Feet(cc)}");
            // On the ramp the lowest point of the capsule touches it: the feet rise with tan(slope).
            float surface = (Feet(cc).Z - 1f) * MathF.Tan(degrees * MathX.Deg2Rad);
            Assert.True(Feet(cc).Y > surface - 0.5f, $"should be on the slope, feet at {Feet(cc)}, surface {surface}");
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.True(Feet(cc).Y < 0.2f, $"should stay at the foot of the slope, feet at {Feet(cc)}");
            Assert.True(Feet(cc).Z < 1.2f, $"should not get onto the slope, feet at {Feet(cc)}");
        }
    }

    [Fact]
    public void Velocity_IsTheDistanceActuallyCoveredOverTheStep()
    {
        Floor();
        Box(new Vector3(0, 1.5f, 2.5f), new Vector3(6, 3, 1), name: "wall");
        var cc = Player(new Vector3(0, Skin, 0));
        Walk(cc, Vector3.Zero, 2);

        // Free: 0.1 m forward in 0.02 s, the fall stopped by the floor.
        Move(cc, new Vector3(0, 0, 0.1f) + Vec.Down * Fall);
        AssertNear(new Vector3(0, 0, 5), cc.Velocity, 0.01f, "free walk");

        // Standing still: gravity pushes into the floor but nothing moves, so an idle character does not "run".
        Move(cc, Vec.Down * Fall);
        AssertNear(Vector3.Zero, cc.Velocity, 1e-3f, "idle");

        // Against the wall the move is cut short and so is the velocity.
        Walk(cc, new Vector3(0, 0, 5), 30);
        Move(cc, new Vector3(0, 0, 0.1f) + Vec.Down * Fall);
        AssertNear(Vector3.Zero, cc.Velocity, 1e-3f, "blocked");
    }

    [Fact]
    public void Velocity_InAFrameUpdate_UsesTheFrameTime()
    {
        var mover = Player(Vector3.Zero).GameObject.AddComponent<FrameMover>();
        mover.Motion = new Vector3(0.1f, 0, 0);

        EngineLoop.Step(World, 0.05f);

        AssertNear(new Vector3(2, 0, 0), mover.Velocity, 1e-3f, "0.1 m in a 0.05 s frame");
    }

    // kind of wall, per-step motion: sprinting at 12 m/s in 0.02 s steps moves 0.24 m a step, more than the wall is thick
    [Theory]
    [InlineData("box")]
    [InlineData("mesh")]
    [InlineData("thin rotated box")]
    public void Sprinting_NeverTunnelsThroughATenCentimetreWall(string kind)
    {
        Floor();
        Collider wall = kind switch
        {
            "box" => Box(new Vector3(0, 1.5f, 3.05f), new Vector3(6, 3, 0.1f)),
            "mesh" => MeshCube(new Vector3(0, 1.5f, 3.05f), 1f, scale: new Vector3(6, 3, 0.1f)),
            _ => Box(new Vector3(0, 1.5f, 3.05f), new Vector3(0.1f, 3, 6), new Vector3(0, 90, 0)),
        };
        var cc = Player(new Vector3(0, Skin, 0));
        Walk(cc, Vector3.Zero, 2);

        for (int i = 0; i < 100; i++)
        {
            Move(cc, new Vector3(0, 0, 12 * Step) + Vec.Down * Fall);
            Assert.True(Feet(cc).Z < 3f - 0.5f, $"step {i}: through the wall at {Feet(cc)}");
        }
        AssertNear(3f - 0.5f - Skin, Feet(cc).Z, 0.01f, "stop");

        // One huge move is no different.
        var cc2 = Player(new Vector3(0.5f, Skin, 0));
        Move(cc2, new Vector3(0, 0, 50));
        Assert.True(Feet(cc2).Z < 2.5f, $"{wall.Name}: one 50 m move went through to {Feet(cc2)}");
    }

    [Fact]
    public void ADisabledController_DoesNotMove_AndIsNotMet()
    {
        Floor();
        var cc = Player(new Vector3(0, 1, 0));
        cc.Enabled = false;

        Assert.Equal(CollisionFlags.None, Move(cc, new Vector3(1, -0.5f, 0)));

        AssertNear(new Vector3(0, 1, 0), Feet(cc), what: "position");
        Assert.False(Physics.Raycast(new Vector3(0, 2, -5), Vec.Forward, out _, 10f));
    }

    [Fact]
    public void UnderALowRoof_TheCapsuleWalksIn_ThoughAStepLiftWouldHitTheRoof()
    {
        // 2 m capsule with a 0.08 skin under a roof at 2.2 m: it fits standing, not lifted by the 0.3 step offset.
        Floor();
        Box(new Vector3(0, 2.35f, 5f), new Vector3(6, 0.3f, 6), name: "roof");
        var cc = Player(new Vector3(0, Skin, 0));
        Walk(cc, Vec.Forward * 5f, 5);
        Assert.True(cc.IsGrounded);

        Walk(cc, Vec.Forward * 5f, 60);
        Assert.True(Feet(cc).Z > 5f, $"stopped at z = {Feet(cc).Z}");
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void MovingUpIntoACeiling_StopsAndReportsAbove()
    {
        Floor();
        Box(new Vector3(0, 3.5f, 0), new Vector3(6, 1, 6), name: "ceiling");
        var cc = Player(new Vector3(0, Skin, 0));

        var flags = Move(cc, Vec.Up * 2f);

        Assert.Equal(CollisionFlags.Above, flags);
        AssertNear(3f - 2f - Skin, Feet(cc).Y, 0.01f, "head under the ceiling");
        Assert.False(cc.IsGrounded);
    }

    [Fact]
    public void Move_PassesThroughTriggersAndTheCharactersOwnColliders()
    {
        Floor();
        var trigger = Box(new Vector3(0, 1, 2), new Vector3(6, 2, 0.5f), name: "trigger");
        trigger.IsTrigger = true;
        var cc = Player(new Vector3(0, Skin, 0));
        // A part of the character itself (the painter's collider sits on a child like this).
        var part = new GameObject("part");
        part.Transform.SetParent(cc.Transform, false);
        part.Transform.LocalPosition = new Vector3(0, 1, 0.6f);
        part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);

        Walk(cc, new Vector3(0, 0, 5), 40);

        Assert.True(Feet(cc).Z > 3.5f, $"should walk through, feet at {Feet(cc)}");
    }

    [Fact]
    public void TheCapsule_IsMetByOtherQueries_WhereverItHasMoved()
    {
        Floor();
        var cc = Player(new Vector3(0, Skin, 0));
        Walk(cc, new Vector3(5, 0, 0), 20);
        var centre = Feet(cc) + cc.Center;
        AssertNear(new Vector3(2, 1 + Skin, 0), centre, 0.01f, "moved");

        Assert.True(Physics.Raycast(centre + new Vector3(0, 0, -5), Vec.Forward, out var ray));
        Assert.Same(cc, ray.Collider);
        AssertNear(4.5f, ray.Distance, what: "ray");

        Assert.True(Physics.SphereCast(centre + new Vector3(-5, 0, 0), 0.22f, Vec.Right, out var sphere, 10f));
        Assert.Same(cc, sphere.Collider);
        AssertNear(5f - 0.5f - 0.22f, sphere.Distance, what: "sphere cast");

        Assert.Contains(cc, Physics.OverlapSphere(centre + new Vector3(0, 1.2f, 0), 0.3f));
        AssertNear(centre + new Vector3(0, 1, 0), cc.ClosestPoint(centre + new Vector3(0, 4, 0)), what: "closest point");
    }

    [Fact]
    public void TheHeadRay_FromInsideTheCapsule_PassesItAndFindsTheCeiling()
    {
        Floor();
        var cc = Player(new Vector3(0, Skin, 0));
        Walk(cc, Vector3.Zero, 2);
        var centre = cc.Transform.TransformPoint(cc.Center);
        float length = cc.Height * 0.5f * 1.1f;

        Assert.False(Physics.Raycast(centre, Vec.Up, length), "the character's own capsule must not stop its head ray");

        Box(new Vector3(0, centre.Y + 1.05f + 0.5f, 0), new Vector3(4, 1, 4), name: "ceiling");
        Assert.True(Physics.Raycast(centre, Vec.Up, out var hit, length));
        Assert.Equal("ceiling", hit.Collider!.Name);
        AssertNear(1.05f, hit.Distance, what: "ceiling distance");
    }

    private sealed class FrameMover : Behaviour
    {
        public Vector3 Motion;
        public Vector3 Velocity;

        protected internal override void Update()
        {
            var cc = GetComponent<CharacterController>()!;
            cc.Move(Motion);
            Velocity = cc.Velocity;
        }
    }
}
