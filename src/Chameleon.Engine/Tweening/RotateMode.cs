namespace Chameleon.Engine.Tweening;

/// <summary>How a rotation tween travels to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way: each angle moves at most 180°.</summary>
    Fast,

    /// <summary>Through every angle between the start and the end values as given, even past 360°.</summary>
    FullTurn,
}
