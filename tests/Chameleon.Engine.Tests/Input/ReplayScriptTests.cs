using System.Numerics;
using Chameleon.Engine.Input;

namespace Chameleon.Engine.Tests.Input;

public class ReplayScriptTests
{
    private const string Example = """
        # frame  event        arguments
        10  mouse-move   640 360
        12  mouse-down   left
        20  mouse-up     left
        30  key-down     W
        90  key-up       W
        40  touch-down   0 640 360
        41  touch-move   0 660 360
        44  touch-up     0
        50  scroll       1
        60  screenshot   shots/a.png
        61  pause
        62  resume
        99  quit
        """;

    [Fact]
    public void Parse_Example_ReadsEveryLineInFrameOrder()
    {
        var script = ReplayScript.Parse(Example, "replay.txt");

        var expected = new (int Frame, int Line, InputEvent? Input, ReplayCommand? Command, string? Path)[]
        {
            (10, 2, InputEvent.MouseMove(new Vector2(640, 360)), null, null),
            (12, 3, InputEvent.MouseDown(MouseButton.Left), null, null),
            (20, 4, InputEvent.MouseUp(MouseButton.Left), null, null),
            (30, 5, InputEvent.KeyDown(Key.W), null, null),
            (40, 7, InputEvent.TouchDown(0, new Vector2(640, 360)), null, null),
            (41, 8, InputEvent.TouchMove(0, new Vector2(660, 360)), null, null),
            (44, 9, InputEvent.TouchUp(0), null, null),
            (50, 10, InputEvent.ScrollBy(1), null, null),
            (60, 11, null, ReplayCommand.Screenshot, "shots/a.png"),
            (61, 12, null, ReplayCommand.Pause, null),
            (62, 13, null, ReplayCommand.Resume, null),
            (90, 6, InputEvent.KeyUp(Key.W), null, null),
            (99, 14, null, ReplayCommand.Quit, null),
        };
        Assert.Equal(expected, script.Entries.Select(e => (e.Frame, e.Line, e.Input, e.Command, e.Path)));
        Assert.Equal("replay.txt", script.SourceName);
    }

    [Theory]
    [InlineData("key-down space", Key.Space)]
    [InlineData("KEY-DOWN LEFTSHIFT", Key.LeftShift)]
    [InlineData("key-down\tEscape   # trailing comment", Key.Escape)]
    [InlineData("key-down alpha7", Key.Alpha7)]
    public void Parse_KeyNames_AnyCase_AnyWhitespace(string afterFrame, Key expected)
    {
        var entry = Assert.Single(ReplayScript.Parse($"5 {afterFrame}\r\n", "r").Entries);

        Assert.Equal(InputEvent.KeyDown(expected), entry.Input);
    }

    [Fact]
    public void Parse_SameFrame_KeepsFileOrder()
    {
        var script = ReplayScript.Parse("3 key-down B\n1 key-down A\n3 key-down C\n3 key-up B\n", "r");

        Assert.Equal(
            [InputEvent.KeyDown(Key.A), InputEvent.KeyDown(Key.B), InputEvent.KeyDown(Key.C), InputEvent.KeyUp(Key.B)],
            script.Entries.Select(e => e.Input!.Value));
    }

    [Theory]
    [InlineData("x key-down W", 1, "'x'")]
    [InlineData("-1 key-down W", 1, "'-1'")]
    [InlineData("99999999999 quit", 1, "'99999999999'")]
    [InlineData("\n\n# fine\n7", 4, "missing event")]
    [InlineData("1 quit\n2 jump", 2, "unknown event 'jump'")]
    [InlineData("1 key-down Foo", 1, "unknown key 'Foo'")]
    [InlineData("1 key-down None", 1, "unknown key 'None'")]
    [InlineData("1 key-down 3", 1, "unknown key '3'")]
    [InlineData("1 key-down", 1, "key-down: expected 1 argument")]
    [InlineData("1 key-down W S", 1, "got 2")]
    [InlineData("1 mouse-move 640", 1, "mouse-move: expected 2 argument")]
    [InlineData("1 mouse-move 640 abc", 1, "y must be a number, got 'abc'")]
    [InlineData("1 mouse-move 640,5 360", 1, "'640,5'")]
    [InlineData("1 mouse-down top", 1, "unknown mouse button 'top'")]
    [InlineData("1 touch-down -1 10 10", 1, "finger id")]
    [InlineData("1 touch-up", 1, "touch-up: expected 1 argument")]
    [InlineData("1 scroll up", 1, "amount must be a number")]
    [InlineData("1 screenshot", 1, "screenshot: expected 1 argument")]
    [InlineData("1 pause now", 1, "pause: expected no arguments, got 1")]
    public void Parse_MalformedLine_ThrowsNamingSourceAndLine(string text, int line, string problem)
    {
        var error = Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse(text, "replay.txt"));

        Assert.StartsWith($"replay.txt:{line}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.Equal(line, error.Line);
    }

    [Fact]
    public void Load_NamesTheFileInMessages()
    {
        var path = Path.Combine(Path.GetTempPath(), $"replay-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, "0 quit\n1 key-down Foo\n");
        try
        {
            var error = Assert.Throws<ReplayFormatException>(() => ReplayScript.Load(path));
            Assert.StartsWith($"{path}:2: ", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
