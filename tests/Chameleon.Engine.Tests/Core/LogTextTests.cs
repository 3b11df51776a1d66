using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tests.Core;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("two\nlines", "two\n    lines")]
    [InlineData("crlf\r\nend", "crlf\n    end")]
    [InlineData("bell\u0007 esc\u001b[2J nul\0", "bell\\u0007 esc\\u001B[2J nul\\u0000")]
    [InlineData("tab\there", "tab    here")]
    [InlineData("fake\n12:00:00.000 [Error] forged", "fake\n    12:00:00.000 [Error] forged")]
    public void LogLines_CarryNoRawControlCharacters_AndContinuationsAreIndented(string message, string expected)
    {
        Assert.Equal(expected, LogText.ForLog(message));
        var line = FileLogSink.Format(new LogEntry(LogLevel.Info, message));
        Assert.EndsWith("[Info] " + expected, line, StringComparison.Ordinal);
        Assert.All(line.Split('\n').Skip(1), continuation => Assert.StartsWith("    ", continuation, StringComparison.Ordinal));
    }

    [Fact]
    public void LongMessages_AreCutWithANoteOfWhatWasLeftOut()
    {
        var message = new string('x', LogText.MaxMessageLength + 1234);

        var line = LogText.ForLog(message);

        Assert.Equal(LogText.MaxMessageLength + "… (1234 more characters)".Length, line.Length);
        Assert.EndsWith("… (1234 more characters)", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://user:secret@example.com/x?y", "https://***@example.com/x?y")]
    [InlineData("http://a@b@host", "http://***@host")]
    [InlineData("https://example.com/a@b", "https://example.com/a@b")]
    [InlineData("/plain/path@x", "/plain/path@x")]
    [InlineData("http://user:pw@[broken", "http://***@[broken")]
    public void Credentials_AreTakenOutOfAddresses(string text, string expected)
    {
        Assert.Equal(expected, LogText.WithoutCredentials(text));
    }
}
