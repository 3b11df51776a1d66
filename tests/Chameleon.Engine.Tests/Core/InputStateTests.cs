/*
 * Checks how InputState turns scripted key, touch and mouse events into per-frame state. Events
 * queued on a ScriptedInput show up after BeginFrame, so each call to it stands for one frame and
 * the order of the calls is what the tests are about.
 */
using System.Numerics;
using Chameleon.Engine.Input;

namespace Chameleon.Engine.Tests.Core;

public class InputStateTests
{
    [Fact]
    public void Keys_HaveEdgesForOneFrame()
    {
        var input = new InputState();
        var script = new ScriptedInput();
        script.KeyDown(Key.W);
        input.BeginFrame(script);
        Assert.True(input.GetKeyDown(Key.W));
        Assert.True(input.GetKey(Key.W));
        // No new event arrives, so the key stays held while its down edge disappears.
        input.BeginFrame(script);
        Assert.False(input.GetKeyDown(Key.W));
        Assert.True(input.GetKey(Key.W));
        script.KeyUp(Key.W);
        input.BeginFrame(script);
        Assert.True(input.GetKeyUp(Key.W));
        Assert.False(input.GetKey(Key.W));
    }

    /// <summary>
    /// Opposite keys cancel, so A with D gives 0, and a diagonal is not scaled to unit length.
    /// Values are full after a single frame, with no ramp.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.Down, Key.Left }, -1f, -1f)]
    public void MovementAxes_ComeFromKeysUnsmoothed(Key[] keys, float horizontal, float vertical)
    {
        var input = new InputState();
        var script = new ScriptedInput();
        foreach (var k in keys)
            script.KeyDown(k);
        input.BeginFrame(script);
        Assert.Equal(horizontal, input.GetAxis("Horizontal"));
        Assert.Equal(vertical, input.GetAxis("Vertical"));
    }

    [Fact]
    public void Touches_GoThroughTheirPhases()
    {
        var input = new InputState();
        var script = new ScriptedInput();
        script.TouchDown(3, 10, 20);
        input.BeginFrame(script);
        Assert.Equal(new Touch(3, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began), input.GetTouch(0));

        input.BeginFrame(script);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        script.TouchMove(3, 15, 20);
        input.BeginFrame(script);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(5, 0), input.GetTouch(0).DeltaPosition);

        script.TouchUp(3);
        input.BeginFrame(script);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        // A lifted touch is reported as Ended for one frame and leaves the list on the next.
        input.BeginFrame(script);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void TapWithinOneFrame_IsStillSeenAsBeganThenEnded()
    {
        var input = new InputState();
        var script = new ScriptedInput();
        script.TouchDown(0, 1, 1).TouchUp(0);
        // Both events are already waiting, but the release is held back until the next frame;
        // otherwise a quick tap would never show its Began phase.
        input.BeginFrame(script);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        input.BeginFrame(script);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
    }

    [Fact]
    public void MouseAxes_AreATenthPerPixel()
    {
        var input = new InputState();
        var script = new ScriptedInput();
        script.MouseMove(100, 100);
        input.BeginFrame(script);
        // The first position has nothing to be compared with, so the jump to (100, 100) does not
        // count as movement.
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        script.MouseMove(130, 90).Scroll(2);
        input.BeginFrame(script);
        // 30 pixels right give 3, 10 pixels less in y give -1, and two scroll units give 0.2.
        Assert.Equal(3f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, input.GetAxis("Mouse ScrollWheel"), 4);
    }
}
