/*
 * Checks how a GameManager joins itself to a level: which character, painter, camera, pad and
 * joystick it ends up with, which listeners it puts on the buttons, and what it passes on from
 * frame to frame. Each test builds a LevelFixture, where a configure callback can spoil or preset
 * parts of the scene, and then calls Step so that the manager has started before anything is
 * asserted. Clicks go through Press, which enters the fixture's world for the call. Effects that
 * need a frame to arrive get another Step after the click; the rest are asserted at once.
 */
using Chameleon.Game.Gameplay;
using Chameleon.Game.Paint;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Gameplay;

// Painters share the class-wide brush colour, and the managers' static instances are process-wide too.
[Collection(SharedBrushColorCollection.Name)]
public class GameManagerWiringTests
{
    [Fact]
    public void Creation_FindsTheLevelsParts_HidesThePanels_AndResetsTheLoadingBar()
    {
        using var level = new LevelFixture(withPainter: true);
        level.Step();
        var manager = level.Manager;

        Assert.Same(manager, GameManager.Instance);
        // The fixture assigns none of the next five references, so a match here means that the
        // manager filled them in itself.
        Assert.Same(level.Joystick, manager.movementJoystick);
        Assert.Same(level.Controller, manager.thirdPersonController);
        Assert.Same(level.Camera, manager.cameraController);
        Assert.Same(level.Pad, manager.cameraTouchPad);
        Assert.Same(level.Painter, manager.characterBrushPainter);
        // The fixture never switches the panels off, so finding them inactive is the manager's
        // work.
        Assert.False(manager.pausePanel!.ActiveSelf);
        Assert.False(manager.successPanel!.ActiveSelf);
        Assert.False(manager.failPanel!.ActiveSelf);
        Assert.False(manager.loadingPanel!.ActiveSelf);
        Assert.Equal(0f, manager.loadingFillBar!.FillAmount);
        Assert.Equal("0%", manager.loadingPercentText!.Value);
    }

    [Fact]
    public void ActiveCharacter_WinsOverAnInactiveOne_AndBringsItsOwnPainter()
    {
        GameObject? retired = null;
        CharacterBrushPainter? retiredPainter = null;
        using var level = new LevelFixture(withPainter: true, configure: f =>
        {
            // A second character, switched off, that the level still points at.
            retired = LevelFixture.CreatePlayer("Retired Player");
            retiredPainter = LevelFixture.AddPainter(retired);
            // Both manager fields are filled with this switched-off character's parts, so filling
            // only empty fields would not be enough: the manager has to drop references that are
            // set but inactive.
            retired.SetActive(false);
            f.Manager.thirdPersonController = retired.GetComponent<ThirdPersonController>();
            f.Manager.characterBrushPainter = retiredPainter;
        });
        level.Step();

        Assert.Same(level.Controller, level.Manager.thirdPersonController);
        Assert.Same(level.Painter, level.Manager.characterBrushPainter);
    }

    [Fact]
    public void PainterOnAnotherObject_IsReplacedByTheControllersOwn()
    {
        using var level = new LevelFixture(withPainter: true, configure: f =>
        {
            // This painter is active and valid, but it sits on an object without the controller.
            // Being set is therefore no reason to keep it; the painter has to belong to the
            // controller's own object.
            var elsewhere = new GameObject("Mannequin");
            f.Manager.characterBrushPainter = LevelFixture.AddPainter(elsewhere);
        });
        level.Step();

        Assert.Same(level.Painter, level.Manager.characterBrushPainter);
    }

    [Fact]
    public void ActionButtons_ReachTheController_AndThePainterOwnsThePoseButton()
    {
        using var level = new LevelFixture(withPainter: true);
        level.Step();
        var controller = level.Controller;

        level.Press(level.JumpButton.OnClick.Invoke);
        level.Press(level.CrouchButton.OnClick.Invoke);
        // Read before any further Step, because the controller may use up a request in its next
        // frame.
        Assert.True(controller.externalJumpRequested);
        Assert.True(controller.externalCrouchRequested);

        // The painter's toggle: posing and the palette together, not the controller's one-frame request.
        level.Press(level.PoseButton.OnClick.Invoke);
        Assert.True(controller.isPosing);
        Assert.False(controller.externalPoseRequested);

        level.Press(level.TouchPadModeButton.OnClick.Invoke);
        Assert.True(level.Painter!.TouchPadModeEnabled);
        level.Press(level.PaintModeButton.OnClick.Invoke);
        Assert.True(level.Painter.BrushModeEnabled);
        // Pose and brush mode are both on at this point, so this one click has to end the two
        // together.
        level.Press(level.ExitPoseButton.OnClick.Invoke);
        Assert.False(controller.isPosing);
        Assert.False(level.Painter.BrushModeEnabled);
    }

    [Fact]
    public void WiringAgain_NeverDoublesAListener_EvenWhereThePainterWiredTheSameButton()
    {
        using var level = new LevelFixture(withPainter: true);
        level.Step();
        // Start-up has already wired the buttons once. If each call simply added a listener, these
        // two more would bring a button to 3 instead of 1.
        level.Press(level.Manager.WireActionButtons);
        level.Press(level.Manager.WireActionButtons);

        foreach (var button in new[] { level.JumpButton, level.CrouchButton, level.PoseButton, level.PaintModeButton, level.TouchPadModeButton, level.ExitPoseButton })
            Assert.True(button.OnClick.ListenerCount == 1, $"{button.GameObject.Name} has {button.OnClick.ListenerCount} listeners");
    }

    [Fact]
    public void WithoutAPainter_ThePoseButtonTogglesTheControllersPose()
    {
        using var level = new LevelFixture();
        level.Step();

        level.Press(level.PoseButton.OnClick.Invoke);
        // With no painter the click only leaves a request on the controller, which turns it into a
        // pose during the next frame. Without this Step the pose would not have begun yet.
        level.Step();

        Assert.True(level.Controller.isPosing);
        Assert.Equal(1, level.PoseButton.OnClick.ListenerCount);
        // Painting has nothing to act on without a painter, so its button is left without a
        // listener.
        Assert.Equal(0, level.PaintModeButton.OnClick.ListenerCount);
    }

    [Fact]
    public void PoseButtonBoundByTheLevel_IsNotGivenThePaintersToggle()
    {
        int levelCalls = 0;
        using var level = new LevelFixture(withPainter: true, configure: f => f.PoseButton.OnClick.AddPersistentListener(() => levelCalls++));
        level.Step();

        level.Press(level.PoseButton.OnClick.Invoke);

        // ListenerCount leaves out persistent listeners: the level's own handler ran once, yet the
        // count is 0. Zero therefore means that neither the manager nor the painter added a
        // toggle, and the pose stays off.
        Assert.Equal(0, level.PoseButton.OnClick.ListenerCount);
        Assert.Equal(1, levelCalls);
        Assert.False(level.Controller.isPosing);
    }

    [Fact]
    public void Disabling_StopsTheCharacter_AndLetsGoOfEveryButton()
    {
        using var level = new LevelFixture(withPainter: true);
        level.Step();
        // Non-zero input is put in first, so the zero found after disabling shows a real reset.
        level.Controller.SetMovementInput(new Vector2(0f, 1f));

        level.Press(() => level.Manager.Enabled = false);

        // No Step comes between disabling and these checks, so both the stop and the unhooking
        // must happen as part of disabling itself.
        Assert.Equal(Vector2.Zero, level.Controller.externalMovementInput);
        foreach (var button in new[] { level.JumpButton, level.CrouchButton, level.PoseButton, level.PaintModeButton, level.TouchPadModeButton, level.ExitPoseButton })
            Assert.True(button.OnClick.ListenerCount == 0, $"{button.GameObject.Name} still has {button.OnClick.ListenerCount} listeners");
    }

    [Fact]
    public void Joystick_SteersTheController_EachFrame()
    {
        using var level = new LevelFixture();
        level.Step();
        var eventSystem = EventSystem.Current!;

        // The stick's base spans 0..200 at the bottom left: its right rim is full right.
        level.Press(() => level.Joystick.OnPointerDown(new PointerEventData(eventSystem) { PointerId = 0, Position = new Vector2(200f, 100f) }));
        // The pointer event only moves the stick; its value reaches the controller when the next
        // frame runs.
        level.Step();
        // The press at y = 100 is level with the centre of the base at (100, 100), so the vertical
        // part is exactly 0.
        Assert.Equal(new Vector2(1f, 0f), level.Controller.externalMovementInput);

        level.Press(level.Joystick.Release);
        level.Step();
        Assert.Equal(Vector2.Zero, level.Controller.externalMovementInput);
    }

    [Fact]
    public void LookPad_TurnsTheCamera_BothDirectAndThroughTheManagersForwarding()
    {
        using var level = new LevelFixture();
        level.Step();
        Assert.Same(level.Camera, level.Pad.cameraController);

        // A drag of 100 px at the pad's 0.01 a pixel, times the camera's sensitivity.
        level.Press(() => level.Pad.AddScreenDelta(new Vector2(100f, 0f)));
        level.Step();
        // 100 × 0.01 = 1, so the angle equals the sensitivity itself, compared to 4 decimals.
        Assert.Equal(level.Camera.sensitivity, level.Camera.mouseX, 4);

        // Look input the pad held on to (it had no camera when it took it) is handed on by the manager.
        level.Pad.lookInput = new Vector2(0f, 2f);
        level.Step(2);
        Assert.Equal(Vector2.Zero, level.Pad.lookInput);
        // Handed on once, the input gives 2 × sensitivity. Had it stayed on the pad for the second
        // frame and been applied again, the result would be 4 × sensitivity, which is why the pad
        // must be cleared.
        Assert.Equal(2f * level.Camera.sensitivity, level.Camera.mouseY, 4);
    }

    [Fact]
    public void SwitchedOffPad_IsMadeUsable_WithAFaintGraphicThatCatchesPointers()
    {
        using var level = new LevelFixture(configure: f =>
        {
            // Assigned by hand, so the test does not depend on a search turning up an inactive
            // pad.
            f.Manager.cameraTouchPad = f.Pad;
            f.Pad.GetComponent<Image>()!.RaycastTarget = false;
            f.Pad.GameObject.SetActive(false);
        });
        level.Step();

        var graphic = level.Pad.GetComponent<Image>()!;
        Assert.True(level.Pad.GameObject.ActiveSelf);
        Assert.True(level.Pad.Enabled);
        Assert.True(graphic.RaycastTarget);
        // The fixture gives the image a fully clear colour, so the manager has raised the alpha
        // from 0.
        Assert.Equal(0.01f, graphic.Color.A);
        Assert.False(graphic.CanvasRenderer.CullTransparentMesh);
    }

    [Fact]
    public void WhilePosing_ThePadStaysOff_AndComesBackResetTheFrameAfterThePoseEnds()
    {
        using var level = new LevelFixture();
        level.Step();
        level.Controller.SetPosing(true);
        level.Pad.Enabled = false;
        level.Pad.rawMouseActive = true;

        // Several frames, because a manager that switched the pad back on in its regular update
        // would show up here.
        level.Step(3);
        Assert.False(level.Pad.Enabled);

        level.Controller.SetPosing(false);
        level.Step();
        Assert.True(level.Pad.Enabled);
        // The flag was set by hand before the pose, so finding it false shows that the pad was
        // reset and not merely enabled.
        Assert.False(level.Pad.rawMouseActive);
    }
}
