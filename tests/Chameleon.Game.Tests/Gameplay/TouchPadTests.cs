/*
 * Checks how the look pad turns finger, mouse and interface-pointer movement into look input, at
 * 0.01 per pixel. PadFixture builds a small canvas world in which the pad either takes interface
 * events or leaves them off, which selects between the event path and raw polling. Tests change
 * the scripted input and then step, since a press or move is seen only when a frame runs. Look
 * input adds up in the pad until it is consumed or cleared, so several tests consume it between
 * phases.
 */
using Chameleon.Game.Gameplay;

namespace Chameleon.Game.Tests.Gameplay;

public class TouchPadTests
{
    // Stand-ins for the joystick and the colour wheel: recognised by their class names only.
    private sealed class FakeJoystickKnob : Behaviour
    {
    }

    private sealed class FakeHsvWheel : Behaviour
    {
    }

    /// <summary>
    /// Its class name is what gets matched, so renaming it can change what the wheel test proves.
    /// </summary>
    private sealed class FakeColorPickerPanel : Behaviour
    {
    }

    /// <summary>
    /// A 1280×720 overlay canvas: the full-screen pad behind, a button at the bottom left (0..200),
    /// a joystick-named control at the bottom right (1080..1280). The pad graphic takes interface
    /// events only when asked, so the raw polling paths can be tested on their own.
    /// </summary>
    private sealed class PadFixture : IDisposable
    {
        public PadFixture(bool padTakesEvents = false)
        {
            World = new World();
            Input = new ScriptedInput();
            World.InputSource = Input;
            // The objects are built in one batch, so they wake together with the hierarchy
            // complete.
            World.Batch(() =>
            {
                new GameObject("EventSystem").AddComponent<EventSystem>();
                var canvasObject = new GameObject("Canvas");
                canvasObject.AddComponent<RectTransform>();
                var canvas = canvasObject.AddComponent<Canvas>();

                // Made before the button and the stick, so as the earlier sibling it lies beneath
                // them and they are hit first.
                var pad = Child(canvas, "Pad");
                var padImage = pad.AddComponent<Image>();
                // Fully transparent, so culling of transparent meshes is switched off below to
                // keep the graphic from being dropped.
                padImage.Color = new Color(0, 0, 0, 0);
                // Chooses the path under test: true lets fingers arrive as interface pointers,
                // false leaves the pad to raw polling.
                padImage.RaycastTarget = padTakesEvents;
                padImage.CanvasRenderer.CullTransparentMesh = false;
                ((RectTransform)pad.Transform).Stretch();
                Pad = pad.AddComponent<TouchPad>();

                Button = Corner(canvas, "Button", new Vector2(0, 0)).AddComponent<Button>();
                Corner(canvas, "Stick", new Vector2(1, 0)).AddComponent<FakeJoystickKnob>();
            });
        }

        public World World { get; }
        public ScriptedInput Input { get; }
        /// <summary>
        /// Assigned inside the Batch callback, which the compiler does not count as constructor
        /// initialisation; hence the setter and the null! default.
        /// </summary>
        public TouchPad Pad { get; private set; } = null!;
        public Button Button { get; private set; } = null!;

        private static GameObject Child(Canvas canvas, string name)
        {
            var go = new GameObject(name);
            go.AddComponent<RectTransform>();
            go.Transform.SetParent(canvas.Transform, false);
            return go;
        }

        /// <summary>
        /// The anchor is also the pivot, so the 200 × 200 square lies inside the canvas at that
        /// corner: (1, 0) covers x 1080 to 1280 and y 0 to 200. Anchors that coincide make
        /// SizeDelta the real size.
        /// </summary>
        private static GameObject Corner(Canvas canvas, string name, Vector2 anchor)
        {
            var go = Child(canvas, name);
            go.AddComponent<Image>();
            var rect = (RectTransform)go.Transform;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
            rect.SizeDelta = new Vector2(200, 200);
            rect.AnchoredPosition = Vector2.Zero;
            return go;
        }

        /// <summary>
        /// Input is sampled once a frame, so two moves set before one step would merge into a
        /// single one.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
                EngineLoop.Step(World, 0.02f);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void UnderTheThreshold_NothingFlows_ThenOnlyTheMovementSinceTheLastSample()
    {
        using var f = new PadFixture();
        f.Input.TouchDown(0, 600, 300);
        f.Step();
        // (5, 3) is 5.8 px from the start, under the 8 px threshold, but it still becomes the last
        // sample that the next delta is measured from.
        f.Input.TouchMove(0, 605, 303);
        f.Step();
        Assert.Equal(Vector2.Zero, f.Pad.lookInput);

        f.Input.TouchMove(0, 620, 300);
        f.Step();
        // (620, 300) − (605, 303), not the distance from the start.
        AssertNear(new Vector2(15, -3) * 0.01f, f.Pad.lookInput);
    }

    [Fact]
    public void TapUnderTheThreshold_GivesNoLookAtAll()
    {
        using var f = new PadFixture();
        f.Input.TouchDown(0, 600, 300);
        f.Step();
        // 7 px, just under the threshold of 8.
        f.Input.TouchMove(0, 607, 300);
        f.Step();
        f.Input.TouchUp(0);
        f.Step(2);
        Assert.Equal(Vector2.Zero, f.Pad.ConsumeLookInput());
        Assert.Equal(-1, f.Pad.rawFingerId);
    }

    [Theory]
    [InlineData(100f, 100f)]   // the button
    [InlineData(1180f, 100f)]  // the joystick, known by its class name
    public void ATouchThatBeginsOnAControl_IsNeverAdopted(float x, float y)
    {
        using var f = new PadFixture();
        f.Input.TouchDown(0, x, y);
        f.Step();
        // Both moves are over free space and far past the threshold, so only the place where the
        // touch began can explain the zero look.
        f.Input.TouchMove(0, 640, 360);
        f.Step();
        f.Input.TouchMove(0, 700, 400);
        f.Step();
        Assert.Equal(-1, f.Pad.rawFingerId);
        Assert.Equal(Vector2.Zero, f.Pad.lookInput);
    }

    [Fact]
    public void AnAdoptedTouch_KeepsSteeringOverAControl()
    {
        using var f = new PadFixture();
        // Starts on free space and ends on the button at (100, 100). The deltas (−100, −100) and
        // (−200, −100) add up because nothing consumes them in between.
        f.Input.TouchDown(0, 400, 300);
        f.Step();
        f.Input.TouchMove(0, 300, 200);
        f.Step();
        f.Input.TouchMove(0, 100, 100);
        f.Step();
        AssertNear(new Vector2(-300, -200) * 0.01f, f.Pad.lookInput);
    }

    [Fact]
    public void TwoFingers_TheFirstFreeOneSteers_AndALaterLiftAdoptsNoOther()
    {
        using var f = new PadFixture();
        f.Input.TouchDown(0, 100, 100);   // on the button: skipped
        f.Input.TouchDown(1, 600, 300);
        f.Input.TouchDown(2, 800, 300);
        f.Step();
        Assert.Equal(1, f.Pad.rawFingerId);

        // Both fingers move, but only finger 1's 50 px may count; finger 2's 100 px would show up
        // as extra look.
        f.Input.TouchMove(1, 650, 300);
        f.Input.TouchMove(2, 900, 300);
        f.Step();
        AssertNear(new Vector2(50, 0) * 0.01f, f.Pad.ConsumeLookInput());

        f.Input.TouchUp(1);
        f.Step(2);
        // Finger 2 is still down but began long before, and adoption happens only when a touch
        // begins, so it must be lifted and pressed again to steer.
        f.Input.TouchMove(2, 1000, 300);
        f.Step();
        Assert.Equal(-1, f.Pad.rawFingerId);
        Assert.Equal(Vector2.Zero, f.Pad.lookInput);
    }

    [Fact]
    public void TheMouse_DragsWhenAlone_AndIsIgnoredWhileATouchExists()
    {
        using var f = new PadFixture();
        f.Input.MouseMove(500, 300).MouseDown();
        f.Step();
        // (40, 30) is 50 px, past the threshold in one frame, so the whole move counts.
        f.Input.MouseMove(540, 330);
        f.Step();
        AssertNear(new Vector2(40, 30) * 0.01f, f.Pad.ConsumeLookInput());
        f.Input.MouseUp();
        f.Step();

        f.Input.TouchDown(0, 100, 100);   // a finger resting on the button
        f.Step();
        // The press is on free space and would be tracked if the mouse were alone. A touch blocks
        // it merely by existing, even one the pad did not adopt.
        f.Input.MouseMove(500, 300).MouseDown();
        f.Step();
        f.Input.MouseMove(600, 400);
        f.Step();
        Assert.False(f.Pad.rawMouseActive);
        Assert.Equal(Vector2.Zero, f.Pad.lookInput);
    }

    [Fact]
    public void AMousePressOnAControl_IsNotTracked()
    {
        using var f = new PadFixture();
        f.Input.MouseMove(100, 100).MouseDown();
        f.Step();
        // Moving off the button with the mouse held does not start a drag; the place of the press
        // decides.
        f.Input.MouseMove(400, 400);
        f.Step();
        Assert.False(f.Pad.rawMouseActive);
        Assert.Equal(Vector2.Zero, f.Pad.lookInput);
    }

    [Fact]
    public void AnInterfacePointer_TakesPrecedence_AndAnyReleaseOnThePadClearsTheLook()
    {
        using var f = new PadFixture(padTakesEvents: true);
        // A finger on the pad arrives as an interface pointer: raw polling stands aside.
        f.Input.TouchDown(4, 600, 300);
        f.Step();
        Assert.Equal(4, f.Pad.uiPointerId);
        Assert.Equal(-1, f.Pad.rawFingerId);

        // The two moves give (40, 0) and (20, 10), so the sum is (60, 10), a look of (0.6, 0.1).
        f.Input.TouchMove(4, 640, 300);
        f.Step();
        f.Input.TouchMove(4, 660, 310);
        f.Step();
        // The pad opts out of the event system's threshold, so every move arrives and its own rule applies.
        AssertNear(new Vector2(60, 10) * 0.01f, f.Pad.lookInput);

        // A second pointer's release on the pad: not the held one, yet the look and the raw trackers are cleared.
        f.Pad.lookInput = new Vector2(1, 1);
        // The raw state is forced by hand, since polling stands aside while a pointer is held and
        // would not set it.
        f.Pad.rawFingerId = 7;
        f.Pad.rawMouseActive = f.Pad.rawMouseDragging = f.Pad.rawTouchDragging = true;
        f.Pad.OnPointerUp(new PointerEventData(null) { PointerId = 9, Position = new Vector2(10, 10) });
        Assert.Equal(Vector2.Zero, f.Pad.lookInput);
        Assert.Equal(-1, f.Pad.rawFingerId);
        Assert.False(f.Pad.rawMouseActive || f.Pad.rawMouseDragging || f.Pad.rawTouchDragging);
        // Pointer 9 is not the holder, so its release leaves pointer 4 in charge; only finger 4's
        // own release below frees the pad.
        Assert.Equal(4, f.Pad.uiPointerId);

        f.Input.TouchUp(4);
        f.Step();
        Assert.Equal(TouchPad.NoUiPointer, f.Pad.uiPointerId);
    }

    [Fact]
    public void WithACameraController_TheCameraGetsTheDeltasDirectly()
    {
        using var f = new PadFixture();
        var rig = new GameObject("Rig").AddComponent<CameraController>();
        f.Pad.SetCameraController(rig);
        f.Pad.AddScreenDelta(new Vector2(30, -10));
        // With a camera set, the pad keeps nothing for itself, so the same movement cannot be
        // applied twice.
        Assert.Equal(Vector2.Zero, f.Pad.ConsumeLookInput());
        AssertNear(new Vector2(0.3f, -0.1f), rig.externalLookInput);
    }

    [Fact]
    public void DeltasAtTheNoiseFloor_AreDropped()
    {
        using var f = new PadFixture();
        f.Pad.AddScreenDelta(new Vector2(0.01f, 0));   // squared length 0.0001: dropped
        Assert.Equal(Vector2.Zero, f.Pad.lookInput);
        // 0.011 squared is 0.000121, just above the floor, so this one gets through.
        f.Pad.AddScreenDelta(new Vector2(0.011f, 0));
        Assert.NotEqual(Vector2.Zero, f.Pad.lookInput);
    }

    [Fact]
    public void BlockingControls_IncludeColourWheelsByName_ButNeverThePadItself()
    {
        // The pad must take events here, or its own graphic would not be hit and the first check
        // would prove nothing.
        using var f = new PadFixture(padTakesEvents: true);
        // The pad carries a wheel-named component of its own: its own hit must not count.
        f.Pad.GameObject.AddComponent<FakeHsvWheel>();
        Assert.False(f.Pad.IsOverBlockingControl(new Vector2(640, 360)));

        var canvas = f.Pad.Transform.Parent!;
        var wheel = new GameObject("Wheel");
        wheel.AddComponent<RectTransform>();
        wheel.Transform.SetParent(canvas, false);
        wheel.AddComponent<Image>();
        var rect = (RectTransform)wheel.Transform;
        // Centred and 100 px wide, so it covers x 590 to 690 and y 310 to 410: (640, 360) is on it
        // and (400, 360) is not.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(100, 100);
        var child = new GameObject("Wheel Ring");
        child.AddComponent<RectTransform>();
        child.Transform.SetParent(wheel.Transform, false);
        child.AddComponent<Image>();
        ((RectTransform)child.Transform).Stretch();
        wheel.AddComponent<FakeColorPickerPanel>();
        f.Step();
        // The ring on top has no control of its own; its parent's class name blocks.
        Assert.True(f.Pad.IsOverBlockingControl(new Vector2(640, 360)));
        Assert.False(f.Pad.IsOverBlockingControl(new Vector2(400, 360)));
    }

    /// <summary>
    /// Parts of FakeJoystickKnob match in any case. "Hsv" is not in that name, which shows that not
    /// just any component counts.
    /// </summary>
    [Theory]
    [InlineData("joystick", true)]
    [InlineData("KNOB", true)]
    [InlineData("Hsv", false)]
    public void ComponentNames_AreMatchedUpTheHierarchy_IgnoringCase(string part, bool expected)
    {
        using var world = new World();
        var parent = new GameObject("Parent");
        parent.AddComponent<FakeJoystickKnob>();
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        // The search starts at the child, which has no such component, so a match can come only
        // from its parent.
        Assert.Equal(expected, TouchPad.HasComponentNameInParents(child.Transform, part));
    }

    /// <summary>
    /// Float products are not exact, so a gap under 0.0001 passes, which equals 0.01 px of drag.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
