/*
 * Holds the world's enabled animators, which add and remove themselves through their enable and
 * disable hooks, and evaluates them in the order they were enabled.
 */
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Animation;

/// <summary>Evaluates the world's animators once per frame, after Update and before LateUpdate.</summary>
public sealed partial class AnimationSystem
{
    private readonly World _world;
    /// <summary>
    /// Can change during a pass, which would make a foreach enumerator throw.
    /// </summary>
    private readonly List<Animator> _animators = new();

    internal AnimationSystem(World world) => _world = world;

    internal World World => _world;

    public IReadOnlyList<Animator> Animators => _animators;

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator) => _animators.Remove(animator);

    /// <summary>Frame stage.</summary>
    internal void Evaluate(float deltaTime) => EvaluateAll(deltaTime);

    partial void EvaluateAll(float deltaTime);
}
