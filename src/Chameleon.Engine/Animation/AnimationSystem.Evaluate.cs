using Chameleon.Engine.Core;

namespace Chameleon.Engine.Animation;

public sealed partial class AnimationSystem
{
    partial void EvaluateAll(float deltaTime)
    {
        // By index: an animator disabled by another's controller drops out of the list mid-pass.
        for (int i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            try
            {
                animator.Evaluate(deltaTime);
            }
            catch (Exception ex)
            {
                ObjectRegistry.ReportException(animator, "Evaluate", ex);
            }
        }
    }
}
