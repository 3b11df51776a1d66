/*
 * Checks how LaunchOptions.Parse turns an argument array into either options or an error message,
 * and that the usage text lists the flags. Most theory rows hold a whole command line as one
 * string, which Args cuts into the array that Parse takes. A good line must give Options and a
 * null Error, a bad line the reverse. Parse and Usage are called directly, without starting the
 * launcher; only the culture test changes ambient state, and it puts it back.
 */
using System.Globalization;

namespace Chameleon.Engine.Tests.Launch;

public class LaunchOptionsTests
{
    /// <summary>
    /// Cuts at spaces and knows no quoting, so a row cannot hold a value with a space in it.
    /// </summary>
    private static string[] Args(string commandLine) =>
        commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Each row pairs a line with a reader for the one option it sets, so a single test body covers
    /// options of different types. Several rows sit on the edge of a range: 1 frame, width 100,
    /// height 8192 and a step of 1 pass, while 0, 99, 8193 and 1.5 are among the bad lines below.
    /// </summary>
    public static TheoryData<string, Func<LaunchOptions, object?>, object?> GoodLines => new()
    {
        { "--headless", o => o.Headless, true },
        { "--frames 1", o => o.Frames, 1 },
        { "--frames=250", o => o.Frames, 250 },
        { "--screenshot shots/a.png", o => o.ScreenshotPath, "shots/a.png" },
        { "--scene MainMenu", o => o.Scene, "MainMenu" },
        { "--scene 3", o => o.Scene, "3" },
        { "--seed -42", o => o.Seed, -42 },
        { "--data-dir /tmp/run", o => o.DataDir, "/tmp/run" },
        { "--offline", o => o.Offline, true },
        { "--touch", o => o.Touch, true },
        { "--settings my.json", o => o.SettingsPath, "my.json" },
        { "--fixed-dt 0.02", o => o.FixedDeltaSeconds, 0.02f },
        { "--fixed-dt 1", o => o.FixedDeltaSeconds, 1f },
        { "--replay run.txt", o => o.ReplayPath, "run.txt" },
        { "--width 100", o => o.Width, 100 },
        { "--height 8192", o => o.Height, 8192 },
        { "--help", o => o.Help, true },
        { "-h", o => o.Help, true },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Parse_GoodLine_SetsOption(string commandLine, Func<LaunchOptions, object?> read, object? expected)
    {
        var result = LaunchOptions.Parse(Args(commandLine));

        // Checked first, so a wrongly rejected line fails showing the parser's own message rather
        // than a bare null.
        Assert.Null(result.Error);
        Assert.NotNull(result.Options);
        Assert.Equal(expected, read(result.Options));
    }

    [Fact]
    public void Parse_NoArguments_LeavesEverythingUnset()
    {
        var options = LaunchOptions.Parse([]).Options!;

        Assert.False(options.Headless || options.Offline || options.Touch || options.Help);
        // Unset numbers are null rather than 0, so a caller can tell a flag that was not given
        // from one given with a value.
        Assert.Null(options.Frames);
        Assert.Null(options.Seed);
        Assert.Null(options.FixedDeltaSeconds);
        Assert.Null(options.Width);
        Assert.Null(options.Scene);
    }

    [Fact]
    public void Parse_SeveralFlags_KeepsEach()
    {
        var options = LaunchOptions.Parse(Args("--headless --frames 30 --seed 7 --scene 2 --touch --width 640 --height 480")).Options!;

        Assert.True(options.Headless);
        Assert.Equal(30, options.Frames);
        Assert.Equal(7, options.Seed);
        Assert.Equal("2", options.Scene);
        Assert.True(options.Touch);
        // The literal pair converts to the options' nullable pair, so an unset size fails here as
        // null.
        Assert.Equal((640, 480), (options.Width, options.Height));
        Assert.False(options.Offline);
    }

    /// <summary>
    /// The second column is how the message starts, the third a piece it must hold. A following
    /// flag is not taken as a value, so "--frames --headless" is missing one, yet "--frames -3"
    /// reads -3 and rejects it. "--screenshot=" does give a value, an empty one, and is quoted as
    /// '' instead of being called missing.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames:", "'abc'")]
    [InlineData("--frames 0", "--frames:", "'0'")]
    [InlineData("--frames -3", "--frames:", "'-3'")]
    [InlineData("--frames 1.5", "--frames:", "'1.5'")]
    [InlineData("--frames", "--frames:", "missing")]
    [InlineData("--frames --headless", "--frames:", "missing")]
    [InlineData("--frames 5 --frames 6", "--frames:", "more than once")]
    [InlineData("--seed x", "--seed:", "'x'")]
    [InlineData("--seed 99999999999", "--seed:", "'99999999999'")]
    [InlineData("--fixed-dt 0", "--fixed-dt:", "'0'")]
    [InlineData("--fixed-dt -0.1", "--fixed-dt:", "'-0.1'")]
    [InlineData("--fixed-dt 1.5", "--fixed-dt:", "'1.5'")]
    [InlineData("--fixed-dt 0,02", "--fixed-dt:", "'0,02'")]
    [InlineData("--fixed-dt NaN", "--fixed-dt:", "'NaN'")]
    [InlineData("--width 99", "--width:", "'99'")]
    [InlineData("--height 8193", "--height:", "'8193'")]
    [InlineData("--screenshot", "--screenshot:", "missing")]
    [InlineData("--screenshot=", "--screenshot:", "''")]
    [InlineData("--replay", "--replay:", "missing")]
    [InlineData("--headless=yes", "--headless:", "'yes'")]
    [InlineData("--bogus", "unknown flag '--bogus'", "--help")]
    [InlineData("--headless -x", "unknown flag '-x'", "--help")]
    [InlineData("stray", "unexpected argument 'stray'", "--help")]
    public void Parse_BadLine_FailsWithOneLineNamingTheFlag(string commandLine, string expectedStart, string mentioned)
    {
        var result = LaunchOptions.Parse(Args(commandLine));

        Assert.Null(result.Options);
        Assert.NotNull(result.Error);
        Assert.StartsWith(expectedStart, result.Error, StringComparison.Ordinal);
        Assert.Contains(mentioned, result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', result.Error);
    }

    // What the player typed comes back printable and short: a terminal escape cannot clear the screen, a pasted
    // novel does not fill it.
    [Theory]
    [InlineData("--frames", "\u001b[2J\u0007x", "\\u001B[2J\\u0007x")]
    [InlineData("--bo\u001b[31mgus", null, "--bo\\u001B[31mgus")]
    [InlineData("--seed", "long", "… (99920 more characters)")]
    [InlineData("--headless=", "long", "… (99920 more characters)")]
    public void Parse_BadValue_IsEchoedEscapedAndCut(string flag, string? value, string shown)
    {
        // The word "long" becomes 100,000 nines. The rows expect 99,920 of them to be reported as
        // left out, so 80 are echoed.
        var text = value == "long" ? new string('9', 100_000) : value;
        // A flag ending in '=' is joined to its text as one argument, a null value sends the flag
        // alone, and anything else makes two arguments.
        string[] args = flag.EndsWith('=') ? [flag + text] : text is null ? [flag] : [flag, text];

        var error = LaunchOptions.Parse(args).Error!;

        Assert.Contains(shown, error, StringComparison.Ordinal);
        // char.IsControl is also true for line breaks, so this holds the message to one line as
        // well.
        Assert.DoesNotContain(error, char.IsControl);
        Assert.True(error.Length < 300, $"{error.Length} characters");
    }

    [Fact]
    public void Parse_FixedDt_IgnoresTheMachineCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A culture with a decimal comma would read "0.5" as 5 and reject it.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(0.5f, LaunchOptions.Parse(["--fixed-dt", "0.5"]).Options!.FixedDeltaSeconds);
        }
        finally
        {
            // Restored even when the assertion throws, so code that runs later does not inherit
            // the German number format.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--frames N")]
    [InlineData("--screenshot PATH")]
    [InlineData("--scene NAME|INDEX")]
    [InlineData("--seed N")]
    [InlineData("--data-dir DIR")]
    [InlineData("--offline")]
    [InlineData("--touch")]
    [InlineData("--settings FILE")]
    [InlineData("--fixed-dt SECONDS")]
    [InlineData("--replay FILE")]
    [InlineData("--width N")]
    [InlineData("--height N")]
    [InlineData("--version")]
    [InlineData("--help, -h")]
    public void Usage_HasOneLinePerFlag(string synopsis)
    {
        // The space added after the synopsis makes it end there, so a longer placeholder or flag
        // name does not match; TrimStart lets the usage lines be indented.
        var lines = LaunchOptions.Usage.Split('\n').Where(l => l.TrimStart().StartsWith(synopsis + " ", StringComparison.Ordinal));

        // Fails on a flag listed twice as well as on one left out.
        var line = Assert.Single(lines);
        Assert.True(line.Length > synopsis.Length + 10, $"'{line}' has no description");
    }
}
