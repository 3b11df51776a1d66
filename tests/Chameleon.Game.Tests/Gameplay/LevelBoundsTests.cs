using Chameleon.Game.Gameplay;
using Chameleon.Game.Tests.Hiding;

namespace Chameleon.Game.Tests.Gameplay;

/// <summary>The level's bounds on the real controller and climbing, in small yards: the edge, the ceiling, a fall.</summary>
public class LevelBoundsTests
{
    private static LevelBounds AddBounds(GameObject player, Vector2 size, float ceiling)
    {
        var bounds = player.AddComponent<LevelBounds>();
        bounds.size = size;
        bounds.ceiling = ceiling;
        return bounds;
    }

    private static void InWorld(World world, Action action)
    {
        using (world.Enter())
            action();
    }

    [Theory]
    [InlineData(new[] { Key.W })]
    [InlineData(new[] { Key.W, Key.D })]
    [InlineData(new[] { Key.W, Key.LeftShift, Key.Space })]
    public void WalkingOrSprintJumpingOut_StopsTheCapsuleAtTheEdge(Key[] keys)
    {
        using var f = new MovementFixture();
        LevelBounds bounds = null!;
        InWorld(f.World, () => bounds = AddBounds(f.Player, new Vector2(8f, 6f), 1.7f));
        f.Settle();
        foreach (var key in keys)
            f.Input.KeyDown(key);
        for (int i = 0; i < 100; i++)
        {
            f.Step();
            var p = f.Player.Transform.Position;
            Assert.True(p.Z <= 3f - 0.3f + 1e-4f && MathF.Abs(p.X) <= 4f - 0.3f + 1e-4f, $"frame {i}: feet at {p}");
        }
        // Held at the edge like against a wall: the full capsule over the ground, and nothing moving.
        Assert.Equal(3f - 0.3f, f.Player.Transform.Position.Z, 3);
        Assert.True(f.Capsule.Velocity.Z < 0.01f, $"still moving out at {f.Capsule.Velocity.Z} m/s");
        Assert.Equal(0, bounds.fallsCaught);
    }

    [Fact]
    public void AJumpUnderTheCeiling_EndsThere_AndFallsBack()
    {
        using var f = new MovementFixture();
        InWorld(f.World, () => AddBounds(f.Player, new Vector2(20f, 20f), 1f));
        f.Settle();
        f.Input.KeyDown(Key.Space);
        f.Step();
        f.Input.KeyUp(Key.Space);
        float top = 0f;
        int framesAtTop = 0;
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            float y = f.Player.Transform.Position.Y;
            Assert.True(y <= 1f + 1e-4f, $"frame {i}: feet at {y} m");
            top = MathF.Max(top, y);
            if (y > 0.99f)
                framesAtTop++;
        }
        // The controller's own jump rises 2.65 m: cut at the ceiling, it turns at once to its fall.
        Assert.Equal(1f, top, 3);
        Assert.True(framesAtTop <= 2, $"held at the ceiling for {framesAtTop} frames");
        Assert.False(f.Controller.isJumping);
        Assert.True(f.Capsule.IsGrounded);
    }

    [Theory]
    [InlineData(1.7f, true)]
    [InlineData(0.15f, false)]
    public void AStepThatWouldLiftTheFeetAboveTheCeiling_IsRefused(float ceiling, bool stepsUp)
    {
        using var f = new MovementFixture();
        InWorld(f.World, () =>
        {
            // A 0.25 m step, lower than the capsule's step offset: walked up onto unless the ceiling forbids it.
            var step = new GameObject("Step");
            step.Transform.Position = new Vector3(0f, 0.125f, 6.5f);
            step.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.25f, 10f);
            AddBounds(f.Player, new Vector2(20f, 20f), ceiling);
        });
        f.Settle();
        f.Input.KeyDown(Key.W);
        for (int i = 0; i < 50; i++)
        {
            f.Step();
            Assert.True(f.Player.Transform.Position.Y <= ceiling + 1e-4f, $"frame {i}: feet at {f.Player.Transform.Position.Y} m");
        }
        var p = f.Player.Transform.Position;
        Assert.True(stepsUp == p.Y > 0.2f, $"feet at {p}");
        Assert.Equal(stepsUp, p.Z > 1.5f);
    }

    [Fact]
    public void AFallBelowTheFloor_ReturnsToTheLastGroundStoodOn()
    {
        using var f = new MovementFixture();
        LevelBounds bounds = null!;
        InWorld(f.World, () =>
        {
            // The floor ends 4 m ahead: beyond it, nothing.
            GameObject.Find("Floor")!.Transform.Position = new Vector3(0f, -0.5f, 4f - 100f);
            bounds = AddBounds(f.Player, new Vector2(40f, 40f), 1.7f);
        });
        f.Settle();
        f.Input.KeyDown(Key.W);
        for (int i = 0; i < 200 && bounds.fallsCaught == 0; i++)
        {
            f.Step();
            Assert.True(f.Player.Transform.Position.Y >= -bounds.fallDepth - 0.25f, $"frame {i}: fell to {f.Player.Transform.Position.Y} m");
        }
        f.Input.KeyUp(Key.W);
        Assert.Equal(1, bounds.fallsCaught);
        var safe = bounds.lastSafeGround;
        // Put back where it last stood with the floor under its feet, not where it slipped off.
        Assert.InRange(safe.Z, 3f, 4f - 0.15f);
        Assert.InRange(safe.Y, 0f, 0.1f);
        f.Step(20);
        var p = f.Player.Transform.Position;
        Assert.True(f.Capsule.IsGrounded);
        // The step already under way when it was caught still walks on 0.1 m.
        Assert.Equal(safe.Z, p.Z, 0.15);
        Assert.Equal(safe.Y, p.Y, 2);
        Assert.Equal(1, bounds.fallsCaught);
        Assert.Contains(f.Log.Entries, e => e.Message.Contains("fell below the floor", StringComparison.Ordinal));
    }

    // A wall 1.9 m high: its top above the 1.7 m ceiling, but low enough that a climber whose feet reach the
    // ceiling has the lower end of its capsule over the top, and letting go would land it there.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Climbing_StopsUnderTheCeiling_AndLettingGoNeverLandsOnATopAboveIt(bool bounded)
    {
        using var rig = new ClimbRig(r =>
        {
            r.WallAhead(0.5f, 1.9f);
            if (bounded)
                AddBounds(r.Player, new Vector2(20f, 20f), 1.7f);
        });
        rig.Step(5);
        rig.Do(() => rig.Climber.StartClimbing());
        Assert.True(rig.Climber.attached);
        rig.Input.KeyDown(Key.W);
        float top = 0f;
        for (int i = 0; i < 100 && rig.Climber.attached; i++)
        {
            rig.Step();
            top = MathF.Max(top, rig.Player.Transform.Position.Y);
        }
        if (rig.Climber.attached)
            rig.Press(Key.Space);
        rig.Input.KeyUp(Key.W);
        rig.Step(60);
        float rest = rig.Player.Transform.Position.Y;
        if (bounded)
        {
            float climbCeiling = rig.Do(() => rig.Player.GetComponent<LevelBounds>()!.ClimbCeiling);
            Assert.Equal(climbCeiling, top, 2);
            // The rig's capsule has the centre of its lower end 0.3 m over the feet.
            Assert.Equal(1.7f - 0.3f, climbCeiling, 3);
            Assert.InRange(rest, 0f, 0.1f);
        }
        else
        {
            // Unbounded, the same climb ends on the wall's top.
            Assert.True(rest > 1.5f, $"came to rest at {rest} m, top {top} m, attached {rig.Climber.attached}, at {rig.Player.Transform.Position}");
        }
    }

    [Fact]
    public void AWallFaceOutsideTheBounds_IsNotOfferedToClingTo()
    {
        // The wall's face is 0.5 m ahead; held 0.18 m off it, a clinging character would be 0.32 m ahead, past the
        // bound at 0.2 m.
        using var rig = new ClimbRig(r =>
        {
            r.WallAhead(0.5f);
            AddBounds(r.Player, new Vector2(4f, 2f * (0.2f + 0.3f)), 1.7f);
        });
        rig.Step(5);
        rig.Do(() => rig.Climber.StartClimbing());
        Assert.False(rig.Climber.attached);
        Assert.False(rig.Button.GameObject.ActiveSelf);
    }
}
