namespace Chameleon.Engine.Input;

/// <summary>
/// Plays a <see cref="ReplayScript"/> as the frame's input source.
/// Frames count from 0: the first call to <see cref="Poll"/> plays the entries of frame 0, and in general
/// the Nth call plays frame N−1. Input entries are appended to the poll's events, with positions turned
/// from top-left window pixels into the engine's bottom-left pixels: (x, height − 1 − y), so a script
/// position names the same pixel a screenshot of the window shows there. Command entries of that frame
/// wait in <see cref="TakeCommands"/>; the host drains them after stepping the frame, so a screenshot
/// shows the frame its line names, input of that frame included.
/// </summary>
public sealed class ReplayInputSource : IInputSource
{
    private static readonly ReplayEntry[] _none = [];

    private readonly IReadOnlyList<ReplayEntry> _entries;
    private readonly Func<int> _screenHeight;
    private readonly List<ReplayEntry> _commands = new();
    private int _next;

    /// <param name="screenHeight">The window's current height in pixels, read on every poll that plays a
    /// positioned event (the window may have been resized).</param>
    public ReplayInputSource(ReplayScript script, Func<int> screenHeight)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(screenHeight);
        _entries = script.Entries;
        SourceName = script.SourceName;
        _screenHeight = screenHeight;
    }

    /// <summary>The script's name as given (its path), for messages that point at a line.</summary>
    public string SourceName { get; }

    /// <summary>The frame the next <see cref="Poll"/> plays: how many polls have run.</summary>
    public int Frame { get; private set; }

    /// <summary>Every entry has been played and every command taken.</summary>
    public bool Finished => _next == _entries.Count && _commands.Count == 0;

    public void Poll(List<InputEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        for (; _next < _entries.Count && _entries[_next].Frame <= Frame; _next++)
        {
            var entry = _entries[_next];
            if (entry.Input is { } input)
                events.Add(ToScreen(input));
            else
                _commands.Add(entry);
        }
        Frame++;
    }

    /// <summary>The entries the run has not reached (in script order), for a host to report when the run ends first.</summary>
    public IEnumerable<ReplayEntry> Unplayed
    {
        get
        {
            for (int i = _next; i < _entries.Count; i++)
                yield return _entries[i];
        }
    }

    /// <summary>The commands played since the last call, in script order; empty when there are none.</summary>
    public IReadOnlyList<ReplayEntry> TakeCommands()
    {
        if (_commands.Count == 0)
            return _none;
        var taken = _commands.ToArray();
        _commands.Clear();
        return taken;
    }

    private InputEvent ToScreen(InputEvent e)
    {
        if (e.Kind is not (InputEventKind.MouseMove or InputEventKind.TouchDown or InputEventKind.TouchMove))
            return e;
        return e with { Position = new(e.Position.X, _screenHeight() - 1 - e.Position.Y) };
    }
}
