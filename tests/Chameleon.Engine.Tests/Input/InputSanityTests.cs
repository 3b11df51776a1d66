using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Tweening;

namespace Chameleon.Engine.Tests.Input;

public sealed class InputSanityTests
{
    private const float Max = InputState.MaxPointerCoordinate;

    // A good position first (100, 200), then the event under test; what the frame reports afterwards.
    [Theory]
    [InlineData(3e38f, 200f, Max, 200f)]
    [InlineData(-3e38f, -3e38f, -Max, -Max)]
    [InlineData(float.PositiveInfinity, 50f, Max, 50f)]
    [InlineData(float.NaN, 50f, 100f, 50f)]
    [InlineData(float.NaN, float.NegativeInfinity, 100f, -Max)]
    [InlineData(640f, 360f, 640f, 360f)]
    public void PointerPositions_AreClampedAtTheInputLayer_ForMouseAndTouch(float x, float y, float expectedX, float expectedY)
    {
        var state = new InputState();
        var script = new ScriptedInput();
        script.MouseMove(100f, 200f).TouchDown(0, 100f, 200f);
        state.BeginFrame(script);
        script.MouseMove(x, y).TouchMove(0, x, y);

        state.BeginFrame(script);

        var expected = new Vector2(expectedX, expectedY);
        Assert.Equal(expected, state.MousePosition);
        Assert.Equal(expected, state.GetTouch(0).Position);
        Assert.Equal(expected - new Vector2(100f, 200f), state.GetTouch(0).DeltaPosition);
        Assert.All(state.FrameEvents, e => Assert.True(float.IsFinite(e.Position.X) && float.IsFinite(e.Position.Y)));
        Assert.True(float.IsFinite(state.GetAxis("Mouse X")) && float.IsFinite(state.GetAxis("Mouse Y")));
    }

    [Theory]
    [InlineData(1e30f, InputState.MaxScrollPerEvent)]
    [InlineData(-1e30f, -InputState.MaxScrollPerEvent)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(2f, 2f)]
    public void Scroll_IsClampedPerEvent(float notches, float expected)
    {
        var state = new InputState();
        state.BeginFrame(new ScriptedInput().Scroll(notches));

        Assert.Equal(expected, state.ScrollDelta.Y);
        Assert.Equal(expected * InputState.MouseAxisScale, state.GetAxis("Mouse ScrollWheel"), 5);
    }

    [Theory]
    [InlineData(5f, -5f, 1f, -1f)]
    [InlineData(float.NaN, 0.5f, 0f, 0.5f)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 0f, 0f)]
    public void Stick_IsKeptWithinItsRange(float x, float y, float horizontal, float vertical)
    {
        var state = new InputState();
        state.BeginFrame(new ScriptedInput().Add(InputEvent.Stick(new Vector2(x, y))));

        Assert.Equal(horizontal, state.GetAxis("Horizontal"));
        Assert.Equal(vertical, state.GetAxis("Vertical"));
    }

    [Fact]
    public void UnknownKeyOrButtonCodes_AreIgnored_NotAnIndexFault()
    {
        var state = new InputState();
        state.BeginFrame(new ScriptedInput().Add(InputEvent.KeyDown((Key)99999)).Add(InputEvent.MouseDown((MouseButton)7)).KeyDown(Key.W));

        Assert.True(state.GetKey(Key.W));
        Assert.False(state.GetMouseButton(MouseButton.Left));
    }

    [Fact]
    public void Transform_RefusesNonFiniteValues_WithOneWarning_AndKeepsTheOldOnes()
    {
        using var world = new World();
        var log = new LogCapture();
        world.Logger.AddSink(log);
        using var scope = world.Enter();
        var t = new GameObject("Camera Rig").Transform;
        t.Position = new Vector3(1f, 2f, 3f);
        t.Rotation = Rotation.Euler(0f, 30f, 0f);

        t.Position = new Vector3(float.NaN, 0f, 0f);
        t.LocalPosition = new Vector3(float.PositiveInfinity, 0f, 0f);
        t.LocalRotation = new Quaternion(float.NaN, 0f, 0f, 1f);
        t.LocalScale = new Vector3(1f, float.NegativeInfinity, 1f);
        t.SetLocalPositionAndRotation(new Vector3(float.NaN), Quaternion.Identity);

        Assert.Equal(new Vector3(1f, 2f, 3f), t.Position);
        Assert.Equal(30f, t.EulerAngles.Y, 3);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Contains("'Camera Rig'", Assert.Single(log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void Tween_ThatWouldWriteANonFiniteValue_IsKilledWithAWarning()
    {
        using var world = new World();
        var log = new LogCapture();
        world.Logger.AddSink(log);
        float value = 1f;
        using (world.Enter())
            Tweens.To(() => value, v => value = v, float.PositiveInfinity, 1f);

        for (int i = 0; i < 5; i++)
            EngineLoop.Step(world, 0.1f);

        Assert.Equal(1f, value);
        Assert.Contains("not a finite number", Assert.Single(log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }
}
