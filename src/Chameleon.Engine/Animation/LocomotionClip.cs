namespace Chameleon.Engine.Animation;

/// <summary>The procedural clips that <see cref="HumanoidLocomotion"/> blends.</summary>
public enum LocomotionClip
{
    Idle,
    Run,
    Sprint,
    Crouch,
    Air,
}
