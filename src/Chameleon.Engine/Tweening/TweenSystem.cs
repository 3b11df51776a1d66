using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tweening;

/// <summary>Advances the world's tweens once per frame, after LateUpdate.</summary>
public sealed partial class TweenSystem
{
    private readonly World _world;

    internal TweenSystem(World world) => _world = world;

    internal World World => _world;

    /// <summary>Frame stage: scaled tweens advance by the scaled frame time, unscaled ones by the real one.</summary>
    internal void Advance(float scaledDeltaTime, float unscaledDeltaTime) => AdvanceAll(scaledDeltaTime, unscaledDeltaTime);

    partial void AdvanceAll(float scaledDeltaTime, float unscaledDeltaTime);
}
