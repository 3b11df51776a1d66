using Chameleon.Game.Gameplay;

namespace Chameleon.Game.Tests.Gameplay;

public class CameraControllerTests
{
    /// <summary>Reports whatever the test sets: stands in for the hide-surface controller.</summary>
    private sealed class FakeClimbState : Behaviour, IClimbState
    {
        public bool climbing;

        public bool IsClimbing => climbing;
    }

    /// <summary>A player at the origin, a rig 1.5 m above it with its camera 3 m straight behind.</summary>
    private sealed class RigFixture : IDisposable
    {
        public RigFixture(bool clickToMove = false)
        {
            World = new World();
            Input = new ScriptedInput();
            World.InputSource = Input;
            World.Batch(() =>
            {
                Player = new GameObject("Player") { Tag = "Player" };
                Climb = Player.AddComponent<FakeClimbState>();

                var rig = new GameObject("Rig");
                rig.Transform.Position = new Vector3(0, 1.5f, 0);
                Rig = rig.AddComponent<CameraController>();
                Rig.clickToMoveCamera = clickToMove;
                var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
                camera.Transform.SetParent(rig.Transform, false);
                camera.Transform.LocalPosition = new Vector3(0, 0, -3);
                Camera = camera.AddComponent<Camera>();
            });
            Step();
        }

        public World World { get; }
        public ScriptedInput Input { get; }
        public GameObject Player { get; private set; } = null!;
        public FakeClimbState Climb { get; private set; } = null!;
        public CameraController Rig { get; private set; } = null!;
        public Camera Camera { get; private set; } = null!;

        public float CameraDistance => Camera.Transform.LocalPosition.Length();

        /// <summary>A thin wall across the camera's line, its near face <paramref name="faceDistance"/> behind the rig.</summary>
        public GameObject WallBehind(float faceDistance, Transform? parent = null)
        {
            var wall = new GameObject("Wall");
            if (parent is not null)
                wall.Transform.SetParent(parent, false);
            wall.Transform.Position = new Vector3(0, 1.5f, -faceDistance - 0.05f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 0.1f);
            return wall;
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
                EngineLoop.Step(World, 0.02f);
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(false, 100f, 40f)]
    [InlineData(false, -100f, -45f)]
    [InlineData(true, 100f, 30f)]
    [InlineData(true, -100f, -25f)]
    public void Pitch_StopsAtTheBounds_NarrowerWhileClimbing(bool climbing, float lookY, float expected)
    {
        using var f = new RigFixture();
        f.Climb.climbing = climbing;
        f.Rig.AddLookInput(new Vector2(0, lookY));
        f.Step();
        Assert.Equal(expected, f.Rig.mouseY, 3);
    }

    [Theory]
    // Look input × sensitivity 5 = degrees of yaw asked for.
    [InlineData(0f, 20f, 65f)]       // player facing +z: the yaw stops 65° to the right
    [InlineData(90f, -10f, 25f)]     // facing +x: 65° to the left of it
    [InlineData(0f, 10f, 50f)]       // inside the cone: untouched
    public void WhileClimbing_TheYawStaysInACone(float playerYaw, float lookX, float expected)
    {
        using var f = new RigFixture();
        f.Player.Transform.Rotation = Rotation.Euler(0, playerYaw, 0);
        f.Climb.climbing = true;
        f.Rig.AddLookInput(new Vector2(lookX, 0));
        f.Step();
        Assert.Equal(expected, f.Rig.mouseX, 2);
    }

    [Theory]
    [InlineData(720f + 30f, 0f, 65f, 30f)]  // whole turns are lost
    [InlineData(-100f, 0f, 65f, -65f)]
    [InlineData(190f, 0f, 65f, -65f)]       // 190 is −170 around 0
    [InlineData(10f, 350f, 30f, 370f)]      // 10 is 20 past 350
    public void ClampAngleAround_WrapsThenClamps(float angle, float center, float limit, float expected)
    {
        Assert.Equal(expected, CameraController.ClampAngleAround(angle, center, limit), 3);
    }

    [Theory]
    // Cast radius 0.22: the sphere touches a face at d + 0.22 after travelling d; the camera stops 0.08 short.
    [InlineData(2.8f, 2.5f)]
    [InlineData(10f, 3f)]
    public void Collision_PullsTheCameraIn_WhereItStillHasRoomEnough(float faceDistance, float expected)
    {
        using var f = new RigFixture();
        f.WallBehind(faceDistance);
        f.Step();
        Assert.Equal(expected, f.CameraDistance, 2);
        Assert.Equal(Vector2.Zero, f.Rig.ClearanceTurn);
    }

    // A wall so close behind that the camera would sit on the character's back, or in the wall: it swings aside
    // to where it has its room, in front of the wall, with nothing between it and the rig. The look stays the player's.
    [Theory]
    [InlineData(0.72f)]
    [InlineData(1.22f)]
    [InlineData(0.15f)]
    public void AWallCloseBehind_SwingsTheCameraAside_ToWhereItHasRoom(float faceDistance)
    {
        using var f = new RigFixture();
        f.World.Batch(() =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, -faceDistance - 0.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1f);
        });
        f.Step();

        var camera = f.Camera.Transform.Position;
        Assert.True(f.CameraDistance >= f.Rig.comfortableCameraDistance - 0.01f, $"the camera came up to {f.CameraDistance:0.00} m");
        Assert.True(camera.Z > -faceDistance, $"the camera at {camera} is in or behind the wall's face at z = {-faceDistance}");
        Assert.NotEqual(0f, f.Rig.ClearanceTurn.X);
        Assert.Equal(0f, f.Rig.mouseX);
        var rig = f.Rig.Transform.Position;
        Assert.False(Physics.Raycast(camera, rig - camera, Vector3.Distance(camera, rig)), "something stands between the camera and the rig");
    }

    // A wall the rig all but touches, in front of it (the player clinging to it): the camera's line leaves it and
    // keeps its whole length.
    [Fact]
    public void AWallTheRigTouches_InFrontOfIt_LeavesTheCameraItsLength()
    {
        using var f = new RigFixture();
        f.World.Batch(() =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, 0.15f + 0.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1f);
        });
        f.Step(60);
        Assert.Equal(3f, f.CameraDistance, 2);
        Assert.Equal(Vector2.Zero, f.Rig.ClearanceTurn);
    }

    [Fact]
    public void CollidersOfThePlayerAndTheRig_NeverPullTheCameraIn()
    {
        using var f = new RigFixture();
        var wall = f.WallBehind(2.8f, f.Player.Transform);
        f.Step();
        Assert.Equal(3f, f.CameraDistance, 3);

        wall.Transform.SetParent(f.Rig.Transform, worldPositionStays: true);
        f.Step();
        Assert.Equal(3f, f.CameraDistance, 3);

        wall.Transform.SetParent(null, worldPositionStays: true);
        f.Step();
        Assert.Equal(2.5f, f.CameraDistance, 2);
    }

    [Fact]
    public void ClickToMove_WithoutTheSecondaryButton_DoesNotTurn_ButStillKeepsOutOfWalls()
    {
        using var f = new RigFixture(clickToMove: true);
        f.Player.Transform.Position = new Vector3(2, 0, 1);
        f.WallBehind(1.8f);   // 2.8 m behind the rig once it has followed the player to z = 1
        f.Input.MouseMove(700, 400);
        f.Step();
        f.Input.MouseMove(900, 400);
        f.Step();
        Assert.Equal(0f, f.Rig.mouseX);
        Assert.Equal(2.5f, f.CameraDistance, 2);
        Assert.Equal(new Vector3(2, 1.5f, 1), f.Rig.Transform.Position);

        f.Player.Transform.Position = new Vector3(2, 0, 5);
        f.Step();
        Assert.Equal(3f, f.CameraDistance, 3);

        f.Player.Transform.Position = new Vector3(2, 0, 1);
        f.Input.MouseDown(MouseButton.Right);
        f.Step();
        Assert.Equal(2.5f, f.CameraDistance, 2);
        f.Input.MouseMove(1000, 400);
        f.Step();
        // 100 px at 0.1 per pixel, times the sensitivity of 5.
        Assert.Equal(50f, f.Rig.mouseX, 3);
    }

    [Fact]
    public void ClickToMove_AStickLooksWithoutTheButton_TheMouseStillDoesNot()
    {
        using var f = new RigFixture(clickToMove: true);
        f.Input.MouseMove(700, 400);
        f.Step();
        // A controller's look and a mouse move in the same frame: only the look turns the rig, at once.
        f.Rig.AddLookInput(new Vector2(2f, 0f));
        f.Input.MouseMove(900, 400);
        f.Step();
        Assert.Equal(10f, f.Rig.mouseX, 3);
        f.Step();
        Assert.Equal(10f, f.Rig.mouseX, 3);
    }

    // The desktop sandbox looks on the right button; walking backwards into the south wall (inner face at
    // z = -19.7) with the button never pressed must not leave the camera behind the wall.
    [Fact]
    public void OnADesktop_BackingIntoAWall_KeepsTheCameraInFrontOfIt()
    {
        using var level = new SandboxLevel(touch: false);
        Assert.True(level.Camera.clickToMoveCamera);
        var player = level.Player.Transform;
        level.Input.KeyDown(Key.S);
        // Stopped 1.5 m short of the wall: the camera's full distance of 4.3 m would put it 2.8 m behind it.
        Assert.True(level.StepUntil(() => player.Position.Z < -18.2f, 400));
        level.Input.KeyUp(Key.S);
        level.Step(3);

        var camera = level.Get(() => Camera.Main!.Transform.Position);
        Assert.True(camera.Z > -19.7f, $"the camera is at z = {camera.Z}, behind the wall");
    }

    // On a desktop the look is the right button: a press that starts on the paused level's dimmed backdrop
    // belongs to the panel, the same press on the open level turns the camera (100 px × 0.1 × 5).
    [Theory]
    [InlineData(false, 50f)]
    [InlineData(true, 0f)]
    public void OnADesktop_ALookPressThatStartsOnAModalPanel_DoesNotTurn(bool paused, float expectedYaw)
    {
        using var level = new SandboxLevel(touch: false);
        if (paused)
            level.Do(() => level.Manager.pausePanel!.SetActive(true));
        level.Input.MouseMove(1050f, 450f);
        level.Step();
        float before = level.Get(() => level.Camera.mouseX);

        level.Input.MouseDown(MouseButton.Right);
        level.Step();
        for (int i = 1; i <= 4; i++)
        {
            level.Input.MouseMove(1050f + 25f * i, 450f);
            level.Step();
        }
        level.Input.MouseUp(MouseButton.Right);
        level.Step();

        Assert.Equal(expectedYaw, level.Get(() => level.Camera.mouseX) - before, 3);
    }

    [Fact]
    public void AnyFingerOnTheScreen_SilencesTheMouse_EvenWithoutATouchPad()
    {
        using var f = new RigFixture();
        f.Input.MouseMove(600, 400);
        f.Step();
        float before = f.Rig.mouseX;
        f.Input.TouchDown(0, 10, 10).MouseMove(700, 400);
        f.Step();
        Assert.Equal(before, f.Rig.mouseX);

        f.Input.TouchUp(0);
        f.Step(2);
        f.Input.MouseMove(710, 400);
        f.Step();
        Assert.Equal(before + 5f, f.Rig.mouseX, 3);
    }

    [Fact]
    public void AnActiveTouchPad_SilencesTheMouse()
    {
        using var f = new RigFixture();
        var pad = new GameObject("Pad").AddComponent<TouchPad>();
        f.Step();
        f.Input.MouseMove(600, 400);
        f.Step();
        Assert.Equal(0f, f.Rig.mouseX);

        pad.GameObject.SetActive(false);
        f.Input.MouseMove(610, 400);
        f.Step();
        Assert.Equal(5f, f.Rig.mouseX, 3);
    }

    [Fact]
    public void TheWheel_ZoomsByFieldOfView_WithinWhatACameraCanTake()
    {
        using var f = new RigFixture();
        float start = f.Camera.FieldOfView;
        f.Input.Scroll(1);
        f.Step();
        // 0.1 a notch × sensitivity 5 × 2.
        Assert.Equal(start - 1f, f.Camera.FieldOfView, 3);

        f.Input.Scroll(-400);
        f.Step();
        Assert.Equal(Camera.MaxFieldOfView, f.Camera.FieldOfView);
        f.Input.Scroll(1);
        f.Input.MouseMove(100, 0);
        f.Step();
        // The frame went on after the zoom: the camera still turned.
        Assert.NotEqual(0f, f.Rig.mouseX);
    }

    [Fact]
    public void Collision_FollowsTheRigsTurn_AndLetsGoOnceTheWayIsClear()
    {
        using var f = new RigFixture();
        // Turned 90° right the camera sits 3 m to the rig's −x; a wall 2.8 m that way pulls it in.
        f.Rig.AddLookInput(new Vector2(90f / 5f, 0f));
        var wall = new GameObject("Side Wall");
        wall.Transform.Position = new Vector3(-2.8f - 0.05f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 10f, 10f);
        f.Step();
        Assert.Equal(2.5f, f.CameraDistance, 2);
        Assert.True(f.Camera.Transform.Position.X < -2.3f, $"camera at {f.Camera.Transform.Position}");

        EngineObject.DestroyImmediate(wall);
        f.Step();
        Assert.Equal(3f, f.CameraDistance, 3);
    }

    [Fact]
    public void WithoutClickToMove_TheCursorIsLocked()
    {
        using var f = new RigFixture();
        Assert.Equal(CursorLockMode.Locked, f.World.App.CursorLock);
        Assert.False(f.World.App.CursorVisible);
    }
}
