namespace Chameleon.Game.Hiding;

/// <summary>
/// Marks a wall or prop the character can cling to. Put it on the collider's object or on one of its
/// ancestors, so one marker covers a whole prop made of several colliders.
/// </summary>
public sealed class HideSurface : Behaviour
{
    public bool canHide = true;

    /// <summary>How far from the surface the character's origin is held, metres.</summary>
    public float surfaceOffset = 0.18f;

    public const float DefaultAttachLift = 0.65f;

    /// <summary>How much the character is raised when it attaches, metres.</summary>
    public float attachLift = DefaultAttachLift;

    /// <summary>Radius of the ring drawn on the surface while the character clings to it, metres.</summary>
    public float markerRadius = 0.85f;
}
