using System.Globalization;
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Storage;

namespace Chameleon.Engine.Input;

/// <summary>
/// A run driven from a text file, one event a line: <c>frame event arguments</c>, separated by spaces or tabs.
/// <code>
/// # frame  event        arguments
/// 10  mouse-move   640 360        # x y: window pixels from the top-left, as a screenshot shows them
/// 12  mouse-down   left           # left | right | middle
/// 20  mouse-up     left
/// 30  key-down     W              # a Key name, any case: W, Space, LeftShift, Escape, ...
/// 90  key-up       W
/// 40  touch-down   0 640 360      # finger id, x, y
/// 41  touch-move   0 660 360
/// 44  touch-up     0
/// 50  scroll       1              # wheel steps, negative towards the player
/// 60  screenshot   shots/a.png    # one path, no spaces
/// 61  pause                       # the app goes to the background
/// 62  resume
/// 63  unfocus                     # the desktop window loses the focus
/// 64  focus
/// 70  pad-down     a              # a game-controller button: a b x y lb rb back start ls rs up down left right
/// 72  pad-up       a
/// 74  pad-stick    right 0.5 0    # left | right, then x y, each −1..1, up positive
/// 76  pad-triggers 0 1            # left right, each 0..1
/// 99  quit
/// </code>
/// Frames count from 0 (see <see cref="ReplayInputSource"/>). <c>#</c> starts a comment anywhere on a line;
/// blank lines are allowed; lines need not be in frame order, and lines for the same frame play in file order.
/// A line that cannot be read throws <see cref="ReplayFormatException"/>, naming the source and line.
/// </summary>
public sealed class ReplayScript
{
    private static readonly Dictionary<string, EventParser> _events = new(StringComparer.OrdinalIgnoreCase)
    {
        ["mouse-move"] = new("x y", 2, r => InputEntry(r, InputEvent.MouseMove(r.ReadPosition(0)))),
        ["mouse-down"] = new("button", 1, r => InputEntry(r, InputEvent.MouseDown(r.ReadButton(0)))),
        ["mouse-up"] = new("button", 1, r => InputEntry(r, InputEvent.MouseUp(r.ReadButton(0)))),
        ["key-down"] = new("key", 1, r => InputEntry(r, InputEvent.KeyDown(r.ReadKey(0)))),
        ["key-up"] = new("key", 1, r => InputEntry(r, InputEvent.KeyUp(r.ReadKey(0)))),
        ["touch-down"] = new("finger x y", 3, r => InputEntry(r, InputEvent.TouchDown(r.ReadFinger(0), r.ReadPosition(1)))),
        ["touch-move"] = new("finger x y", 3, r => InputEntry(r, InputEvent.TouchMove(r.ReadFinger(0), r.ReadPosition(1)))),
        ["touch-up"] = new("finger", 1, r => InputEntry(r, InputEvent.TouchUp(r.ReadFinger(0)))),
        ["scroll"] = new("amount", 1, r => InputEntry(r, InputEvent.ScrollBy(r.ReadNumber(0, "amount")))),
        ["screenshot"] = new("path", 1, r => new ReplayEntry(r.Frame, r.Line, null, ReplayCommand.Screenshot, r.ReadPath(0))),
        ["pause"] = new("", 0, r => CommandEntry(r, ReplayCommand.Pause)),
        ["resume"] = new("", 0, r => CommandEntry(r, ReplayCommand.Resume)),
        ["unfocus"] = new("", 0, r => CommandEntry(r, ReplayCommand.Unfocus)),
        ["focus"] = new("", 0, r => CommandEntry(r, ReplayCommand.Focus)),
        ["pad-down"] = new("button", 1, r => InputEntry(r, InputEvent.KeyDown(r.ReadPadButton(0)))),
        ["pad-up"] = new("button", 1, r => InputEntry(r, InputEvent.KeyUp(r.ReadPadButton(0)))),
        ["pad-stick"] = new("left|right x y", 3, r => InputEntry(r, r.ReadStickSide(0)
            ? InputEvent.Stick(r.ReadAxes(1))
            : InputEvent.RightStick(r.ReadAxes(1)))),
        ["pad-triggers"] = new("left right", 2, r => InputEntry(r, InputEvent.Triggers(r.ReadNumber(0, "left"), r.ReadNumber(1, "right")))),
        ["quit"] = new("", 0, r => CommandEntry(r, ReplayCommand.Quit)),
    };

    private static readonly Dictionary<string, Key> _keys = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    private ReplayScript(string sourceName, ReplayEntry[] entries)
    {
        SourceName = sourceName;
        Entries = entries;
    }

    public string SourceName { get; }

    /// <summary>Every line that holds an event, by frame, in file order within a frame.</summary>
    public IReadOnlyList<ReplayEntry> Entries { get; }

    /// <summary>The same script with every line of one command left out (a headless run takes no screenshots).</summary>
    public ReplayScript Without(ReplayCommand command) =>
        new(SourceName, Entries.Where(e => e.Command != command).ToArray());

    /// <exception cref="ReplayFormatException">A line cannot be read.</exception>
    public static ReplayScript Parse(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sourceName);

        var entries = new List<ReplayEntry>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var content = lines[i];
            var hash = content.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
                content = content[..hash];
            var tokens = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length > 0)
                entries.Add(ParseLine(tokens, sourceName, i + 1));
        }

        // OrderBy is stable, which keeps same-frame lines in the order they were written.
        return new ReplayScript(sourceName, entries.OrderBy(e => e.Frame).ToArray());
    }

    /// <summary>
    /// Reads a script file through <see cref="GameFile"/> (a regular file of at most
    /// <see cref="FileLimits.Replay"/>); messages name it by <paramref name="path"/> as given.
    /// </summary>
    /// <exception cref="ReplayFormatException">A line cannot be read.</exception>
    /// <exception cref="IOException">The file cannot be read; the message is one line naming it.</exception>
    public static ReplayScript Load(string path)
    {
        var read = GameFile.ReadText(path, FileLimits.Replay);
        return read.Status switch
        {
            FileReadStatus.Read => Parse(read.Text!, path),
            FileReadStatus.Missing => throw new FileNotFoundException($"{LogText.Printable(path)}: no such file"),
            _ => throw new IOException(read.Error),
        };
    }

    private static ReplayEntry ParseLine(string[] tokens, string source, int line)
    {
        if (!int.TryParse(tokens[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            throw new ReplayFormatException(source, line, $"bad frame number '{tokens[0]}' (expected a whole number, 0 or more)");
        if (tokens.Length < 2)
            throw new ReplayFormatException(source, line, "missing event after the frame number");
        if (!_events.TryGetValue(tokens[1], out var parser))
            throw new ReplayFormatException(source, line, $"unknown event '{tokens[1]}'");

        var args = tokens[2..];
        if (args.Length != parser.ArgCount)
        {
            var wanted = parser.ArgCount == 0 ? "no arguments" : $"{parser.ArgCount} argument(s) ({parser.Usage})";
            throw new ReplayFormatException(source, line, $"{tokens[1]}: expected {wanted}, got {args.Length}");
        }
        return parser.Parse(new LineReader(source, line, frame, tokens[1], args));
    }

    private static ReplayEntry InputEntry(LineReader r, InputEvent e) => new(r.Frame, r.Line, e, null);

    private static ReplayEntry CommandEntry(LineReader r, ReplayCommand command) => new(r.Frame, r.Line, null, command);

    private sealed record EventParser(string Usage, int ArgCount, Func<LineReader, ReplayEntry> Parse);

    private readonly record struct LineReader(string Source, int Line, int Frame, string EventName, string[] Args)
    {
        public float ReadNumber(int index, string what)
        {
            var token = Args[index];
            if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                throw Fail($"{EventName}: {what} must be a number, got '{token}'");
            return value;
        }

        public Vector2 ReadPosition(int index) => new(ReadNumber(index, "x"), ReadNumber(index + 1, "y"));

        public int ReadFinger(int index)
        {
            var token = Args[index];
            if (!int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                throw Fail($"{EventName}: finger id must be a whole number, 0 or more, got '{token}'");
            return id;
        }

        public string ReadPath(int index) =>
            GameFile.PathProblem(Args[index], out _) is { } problem ? throw Fail($"{EventName}: {problem}") : Args[index];

        public MouseButton ReadButton(int index) => Args[index].ToLowerInvariant() switch
        {
            "left" => MouseButton.Left,
            "right" => MouseButton.Right,
            "middle" => MouseButton.Middle,
            _ => throw Fail($"unknown mouse button '{Args[index]}' (left, right or middle)"),
        };

        public Key ReadPadButton(int index) =>
            GamepadKeys.ByName.TryGetValue(Args[index], out var key) ? key
            : throw Fail($"unknown gamepad button '{Args[index]}' ({string.Join(", ", GamepadKeys.ByName.Keys)})");

        // True for the left stick.
        public bool ReadStickSide(int index) => Args[index].ToLowerInvariant() switch
        {
            "left" => true,
            "right" => false,
            _ => throw Fail($"unknown stick '{Args[index]}' (left or right)"),
        };

        public Vector2 ReadAxes(int index) => new(ReadNumber(index, "x"), ReadNumber(index + 1, "y"));

        public Key ReadKey(int index) =>
            _keys.TryGetValue(Args[index], out var key) ? key : throw Fail($"unknown key '{Args[index]}'");

        private ReplayFormatException Fail(string problem) => new(Source, Line, problem);
    }
}
