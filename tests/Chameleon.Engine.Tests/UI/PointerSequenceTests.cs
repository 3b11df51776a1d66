/*
 * Plays mouse and touch input over several steps and checks what the controls make of it: presses,
 * drags, clicks and releases. Each test queues input on the fixture and calls Step to have it
 * handled, so the position of each Step decides what counts as one change. Helpers place a slider
 * or button relative to the middle of its parent and log its events. PointerRecorder stands in
 * where the raw event order matters.
 */
using System.Numerics;
using Chameleon.Engine.UI;

namespace Chameleon.Engine.Tests.UI;

public class PointerSequenceTests
{
    // The slider's handle area is inset by half the handle (0.45 × 48) on each side of its 400 units.
    private const float SliderLeft = 640f - 200f + 21.6f;
    /// <summary>
    /// A fraction t of the range lies at SliderLeft + SliderWidth * t; for example 461.6 + 356.8 *
    /// 0.5 = 640, the screen's centre.
    /// </summary>
    private const float SliderWidth = 400f - 43.2f;

    /// <summary>
    /// Runs from 0 to 100 and starts at 0, so values read as percentages and a press at the left
    /// end changes nothing.
    /// </summary>
    private static Slider CentredSlider(UiFixture ui, List<float> changes)
    {
        var slider = UiFactory.CreateSlider(ui.Root, "Slider", new Vector2(400f, 48f), 0f, 100f, 0f);
        ((RectTransform)slider.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 48f));
        slider.OnValueChanged.AddListener(changes.Add);
        return slider;
    }

    /// <summary>
    /// Falls back to the fixture's root without a parent. Each click adds the button's name to the
    /// list.
    /// </summary>
    private static Button CentredButton(UiFixture ui, Vector2 offset, List<string> clicks, string name = "Button", Chameleon.Engine.Core.Transform? parent = null)
    {
        var button = UiFactory.CreateButton(parent ?? ui.Root, name, "OK", new Vector2(200f, 80f));
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0.5f), offset, new Vector2(200f, 80f));
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    [Fact]
    public void Slider_FollowsMouseDownDragAndUp()
    {
        using var ui = new UiFixture();
        var changes = new List<float>();
        var slider = CentredSlider(ui, changes);
        ui.Step();

        ui.MouseTo(640f, 360f);
        ui.Input.MouseDown();
        ui.Step();
        // The press alone moves the value; no drag is needed.
        Assert.Equal(50f, slider.Value, 3);
        Assert.True(slider.IsPressed);

        ui.MouseTo(SliderLeft + SliderWidth * 0.25f, 370f);
        ui.Step();
        Assert.Equal(25f, slider.Value, 3);

        // Dragging past the end clamps, even far off the slider vertically.
        ui.MouseTo(1100f, 600f);
        ui.Step();
        Assert.Equal(100f, slider.Value, 3);

        ui.Input.MouseUp();
        ui.Step();
        // The pointer now moves to the zero end with the button up, so a slider that still
        // followed it would drop from 100.
        ui.MouseTo(SliderLeft, 360f);
        ui.Step();
        Assert.Equal(100f, slider.Value, 3);
        Assert.False(slider.IsPressed);
        // One entry per actual change: the release and the later move add none. Rounding absorbs
        // float error from the pixel positions.
        Assert.Equal(new[] { 50f, 25f, 100f }, changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void PressOnButton_ReleasedElsewhere_IsNotAClick()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var button = CentredButton(ui, Vector2.Zero, clicks);
        ui.Step();

        ui.MouseTo(640f, 360f);
        ui.Input.MouseDown();
        ui.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // The button reaches only from y 320 to 400, so the release happens well outside it.
        ui.MouseTo(640f, 600f);
        ui.Step();
        ui.Input.MouseUp();
        ui.Step();
        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(SelectionState.Normal, button.CurrentState);

        // A full click afterwards must work, which shows that the abandoned press left nothing
        // behind and that the listener was connected all along.
        ui.MouseTo(650f, 360f);
        ui.Input.MouseDown();
        ui.Step();
        ui.Input.MouseUp();
        ui.Step();
        Assert.Equal(new[] { "Button" }, clicks);
    }

    [Fact]
    public void DragStartingOnButtonOverDraggablePanel_GoesToThePanelAndCancelsTheClick()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var panel = ui.Box("Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 500f));
        var recorder = panel.GameObject.AddComponent<PointerRecorder>();
        CentredButton(ui, Vector2.Zero, clicks, parent: panel.Transform);
        ui.Step();

        ui.MouseTo(640f, 360f);
        ui.Input.MouseDown();
        ui.Step();
        // Moves 60 pixels yet stays on the button, so it is the drag itself, not leaving the
        // button, that takes the click away.
        ui.MouseTo(700f, 360f);
        ui.Step();
        // Back over the button before letting go: still no click, the press became the panel's drag.
        ui.MouseTo(650f, 365f);
        ui.Step();
        ui.Input.MouseUp();
        ui.Step();

        Assert.Empty(clicks);
        // The mouse reports id -1. The first move yields both begin and drag in one step. There is
        // no down or up entry, because the button took the press and only the drag went to the
        // panel.
        Assert.Equal(new[] { "begin -1 700,360", "drag -1 700,360", "drag -1 650,365", "end -1 650,365" }, recorder.Journal);
    }

    [Fact]
    public void TwoFingers_DriveTwoControlsIndependently()
    {
        using var ui = new UiFixture();
        var changes = new List<float>();
        var clicks = new List<string>();
        var slider = CentredSlider(ui, changes);
        CentredButton(ui, new Vector2(0f, -200f), clicks);
        ui.Step();

        // Finger 0 lands on the slider's zero end, which is already its value, so the changes
        // checked at the end start with 50.
        ui.Input.TouchDown(0, SliderLeft, 360f);
        ui.Input.TouchDown(1, 640f, 160f);
        ui.Step();
        ui.Input.TouchMove(0, SliderLeft + SliderWidth * 0.5f, 360f);
        ui.Step();
        Assert.Equal(50f, slider.Value, 3);
        Assert.Empty(clicks);

        ui.Input.TouchUp(1);
        // Finger 0 moves in the same step in which finger 1 lifts; the lift must click the button
        // without ending the slider's drag.
        ui.Input.TouchMove(0, SliderLeft + SliderWidth * 0.75f, 365f);
        ui.Step();
        Assert.Equal(new[] { "Button" }, clicks);
        Assert.Equal(75f, slider.Value, 3);
        Assert.True(slider.IsPressed);

        ui.Input.TouchUp(0);
        ui.Step();
        Assert.False(slider.IsPressed);
        Assert.Equal(new[] { 50f, 75f }, changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Events_CarryThePointersIdAndPosition_ToTheNearestHandlerAbove()
    {
        using var ui = new UiFixture();
        var parent = ui.Box("Parent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        var recorder = parent.GameObject.AddComponent<PointerRecorder>();
        // The child has no handler of its own, so its events climb to the parent.
        ui.Box("Child", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), parent.Transform);
        ui.Step();

        ui.Input.TouchDown(7, 645f, 355f);
        ui.Step();
        ui.Input.TouchUp(7);
        ui.Step();

        // The up comes before the click, and a touch that never moves produces no drag events.
        Assert.Equal(new[] { "down 7 645,355", "up 7 645,355", "click 7 645,355" }, recorder.Journal);
    }

    [Fact]
    public void Joystick_ReportsTheDragDirectionAndZeroOnRelease()
    {
        using var ui = new UiFixture();
        var joystick = UiFactory.CreateJoystick(ui.Root, "Joystick", 200f);
        ((RectTransform)joystick.Transform).Place(new Vector2(0f, 0f), new Vector2(100f, 100f), new Vector2(200f, 200f));
        ui.Step();
        Assert.Contains("Joystick", joystick.GetType().Name, StringComparison.Ordinal);

        // Centre (200, 200), radius 100.
        ui.Input.TouchDown(0, 250f, 200f);
        // The second finger lands off the joystick and keeps moving, and must not influence the
        // direction.
        ui.Input.TouchDown(1, 900f, 500f);
        ui.Step();
        Assert.Equal(new Vector2(0.5f, 0f), joystick.Direction);

        // 120 pixels below the centre is past the radius of 100, so the reading stops at -1. At
        // full deflection the knob sits 60 units out.
        ui.Input.TouchMove(0, 200f, 80f);
        ui.Input.TouchMove(1, 950f, 300f);
        ui.Step();
        Assert.Equal(0f, joystick.Horizontal, 4);
        Assert.Equal(-1f, joystick.Vertical, 4);
        Assert.Equal(0f, joystick.Knob!.AnchoredPosition.X, 3);
        Assert.Equal(-60f, joystick.Knob.AnchoredPosition.Y, 3);

        // An offset of (300, 300) is cut to length 1 with its angle kept, giving about 0.707 on
        // each axis and not 1 on both.
        ui.Input.TouchMove(0, 200f + 300f, 200f + 300f);
        ui.Step();
        Assert.Equal(MathF.Sqrt(0.5f), joystick.Horizontal, 4);
        Assert.Equal(1f, joystick.Direction.Length(), 4);

        // Finger 1 is still down, so the reset must depend on the finger that took hold of the
        // stick.
        ui.Input.TouchUp(0);
        ui.Step();
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, joystick.Knob.AnchoredPosition);
        Assert.False(joystick.IsHeld);
    }
}
