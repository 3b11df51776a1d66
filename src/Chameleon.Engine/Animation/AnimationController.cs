namespace Chameleon.Engine.Animation;

/// <summary>
/// What an <see cref="Animator"/> plays: each evaluation reads the animator's parameters and writes bone
/// rotations. <paramref name="deltaTime"/> is already scaled by the animator's speed (0 when frozen).
/// </summary>
public abstract class AnimationController
{
    public abstract void Evaluate(Animator animator, float deltaTime);
}
