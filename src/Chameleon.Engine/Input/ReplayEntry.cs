namespace Chameleon.Engine.Input;

/// <summary>
/// One line of a replay script: either an <see cref="Input"/> event or a host <see cref="Command"/>.
/// Input positions are as written: window pixels from the top-left; <see cref="ReplayInputSource"/>
/// converts them when it plays the entry.
/// </summary>
/// <param name="Frame">The frame the entry plays on, 0 or more.</param>
/// <param name="Line">The 1-based line in the script, for messages.</param>
/// <param name="Path">The file of a <see cref="ReplayCommand.Screenshot"/>; otherwise <c>null</c>.</param>
public readonly record struct ReplayEntry(int Frame, int Line, InputEvent? Input, ReplayCommand? Command, string? Path = null);
