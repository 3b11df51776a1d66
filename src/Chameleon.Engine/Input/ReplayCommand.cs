namespace Chameleon.Engine.Input;

/// <summary>Replay lines that are not input: the host carries them out.</summary>
public enum ReplayCommand
{
    /// <summary>Save the frame being drawn to <see cref="ReplayEntry.Path"/> once it is finished.</summary>
    Screenshot,

    /// <summary>The app goes to the background.</summary>
    Pause,

    /// <summary>The app comes back to the foreground.</summary>
    Resume,

    /// <summary>The desktop window loses the keyboard focus (the player clicked elsewhere).</summary>
    Unfocus,

    /// <summary>The window has the focus again.</summary>
    Focus,

    /// <summary>End the run as if the player closed the app.</summary>
    Quit,
}
