using System.Globalization;
using System.Numerics;
using Chameleon.Engine.Input;

namespace Chameleon.Engine.Tests.Input;

public class ReplayInputSourceTests
{
    private static ReplayInputSource Source(string text, int height = 720) =>
        new(ReplayScript.Parse(text, "r"), () => height);

    private static List<InputEvent> Poll(ReplayInputSource source)
    {
        var events = new List<InputEvent>();
        source.Poll(events);
        return events;
    }

    [Theory]
    [InlineData(720, 640, 360, 640, 359)]
    [InlineData(720, 0, 0, 0, 719)]
    [InlineData(720, 1279, 719, 1279, 0)]
    [InlineData(100, 10.5f, 20.25f, 10.5f, 78.75f)]
    public void Poll_Positions_FlipToBottomLeftPixels(int height, float x, float y, float expectedX, float expectedY)
    {
        var source = Source(string.Create(CultureInfo.InvariantCulture, $"0 mouse-move {x} {y}\n0 touch-down 2 {x} {y}\n0 touch-move 2 {x} {y}"), height);

        var expected = new Vector2(expectedX, expectedY);
        Assert.Equal(
            [InputEvent.MouseMove(expected), InputEvent.TouchDown(2, expected), InputEvent.TouchMove(2, expected)],
            Poll(source));
    }

    [Fact]
    public void Poll_ReadsHeightWhenPlaying_SoResizesCount()
    {
        var height = 720;
        var source = new ReplayInputSource(ReplayScript.Parse("0 mouse-move 0 100\n1 mouse-move 0 100", "r"), () => height);

        var before = Poll(source);
        height = 500;
        var after = Poll(source);

        Assert.Equal(619f, before[0].Position.Y);
        Assert.Equal(399f, after[0].Position.Y);
    }

    [Fact]
    public void Poll_NthCall_PlaysFrameNMinusOne()
    {
        var source = Source("0 key-down A\n2 key-down B\n2 mouse-down right\n3 key-up A\n3 scroll -2");

        var frames = Enumerable.Range(0, 5).Select(_ => Poll(source)).ToArray();

        Assert.Equal([InputEvent.KeyDown(Key.A)], frames[0]);
        Assert.Empty(frames[1]);
        Assert.Equal([InputEvent.KeyDown(Key.B), InputEvent.MouseDown(MouseButton.Right)], frames[2]);
        Assert.Equal([InputEvent.KeyUp(Key.A), InputEvent.ScrollBy(-2)], frames[3]);
        Assert.Empty(frames[4]);
        Assert.Equal(5, source.Frame);
    }

    [Fact]
    public void Commands_WaitForTheHost_OnTheirFrame_InScriptOrder()
    {
        var source = Source("1 screenshot out/one.png\n1 key-down Space\n1 pause\n2 resume\n2 quit");

        Poll(source);
        Assert.Empty(source.TakeCommands());

        Assert.Equal([InputEvent.KeyDown(Key.Space)], Poll(source));
        var first = source.TakeCommands();
        Assert.Equal([(ReplayCommand?)ReplayCommand.Screenshot, ReplayCommand.Pause], first.Select(c => c.Command));
        Assert.Equal("out/one.png", first[0].Path);
        Assert.Empty(source.TakeCommands());

        Poll(source);
        Assert.Equal([(ReplayCommand?)ReplayCommand.Resume, ReplayCommand.Quit], source.TakeCommands().Select(c => c.Command));
    }

    [Fact]
    public void Finished_AfterLastEntryIsPlayedAndItsCommandsTaken()
    {
        var source = Source("0 key-down W\n1 quit");

        Assert.False(source.Finished);
        Poll(source);
        Assert.False(source.Finished);
        Poll(source);
        Assert.False(source.Finished);
        source.TakeCommands();
        Assert.True(source.Finished);
    }

    [Fact]
    public void EmptyScript_IsFinishedAtOnce()
    {
        var source = Source("# nothing to do\n\n");

        Assert.True(source.Finished);
        Assert.Empty(Poll(source));
    }
}
