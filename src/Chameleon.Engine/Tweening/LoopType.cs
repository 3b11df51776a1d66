namespace Chameleon.Engine.Tweening;

/// <summary>How a tween repeats.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start values.</summary>
    Restart,

    /// <summary>Forth, then back: odd loops play backwards (a sequence plays its steps in reverse).</summary>
    Yoyo,

    /// <summary>Every loop goes on from where the last ended by the same change.</summary>
    Incremental,
}
