namespace Chameleon.Game.Effects;

public partial class FullImageAnimator
{
    // Where each child stood the first time it entered: an entrance cut short must not move its rest.
    private readonly Dictionary<Transform, Vector3> _childRest = new();

    /// <summary>
    /// The children of <paramref name="parent"/> enter one after another with <see cref="childButtonStyle"/>,
    /// each after the one before has finished and <paramref name="delayBetween"/> has passed. Inactive
    /// children are skipped without a pause. Children still waiting hold their start pose.
    /// </summary>
    public void AnimateChildrenWithStyle(Transform? parent, float delayBetween)
    {
        if (parent is null)
            return;
        if (childAnimationSequence is { IsActive: true })
            childAnimationSequence.Kill();
        var sequence = Tweens.Sequence();
        childAnimationSequence = sequence;
        float t = totalChildAnimationTime;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.GameObject.ActiveSelf)
                continue;
            if (childButtonStyle == ChildButtonAnimationStyle.OneByOneBounceUpLoop)
            {
                AnimateChildButtonsOneByOneBounceUp(parent, 30f, 0.14f, 0.18f, 0.08f, 0.25f);
                break;
            }
            var rest = RestOf(child);
            child.LocalPosition = rest;
            switch (childButtonStyle)
            {
                case ChildButtonAnimationStyle.ModernScaleFade:
                    child.LocalScale = Vector3.Zero;
                    sequence.Append(child.TweenScale(1f, t).SetEase(Ease.OutBack));
                    break;
                case ChildButtonAnimationStyle.BouncePop:
                    child.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
                    sequence.Append(child.TweenScale(1.2f, 0.1f).SetEase(Ease.OutQuad))
                        .Append(child.TweenScale(1f, 0.15f).SetEase(Ease.OutBounce));
                    break;
                case ChildButtonAnimationStyle.SlideUpFade:
                    child.LocalPosition = rest - new Vector3(0f, 100f, 0f);
                    sequence.Append(child.TweenLocalMoveY(rest.Y, t).SetEase(Ease.OutCubic));
                    break;
                case ChildButtonAnimationStyle.SlideFromLeft:
                    child.LocalPosition = rest - new Vector3(200f, 0f, 0f);
                    sequence.Append(child.TweenLocalMoveX(rest.X, t).SetEase(Ease.OutExpo));
                    break;
                case ChildButtonAnimationStyle.FlipIn:
                    child.LocalEulerAngles = new Vector3(0f, 90f, 0f);
                    sequence.Append(child.TweenLocalRotate(Vector3.Zero, t).SetEase(Ease.OutBack));
                    break;
                case ChildButtonAnimationStyle.ElasticPop:
                    child.LocalScale = Vector3.Zero;
                    sequence.Append(child.TweenScale(1.1f, 0.2f).SetEase(Ease.OutElastic))
                        .Append(child.TweenScale(1f, 0.2f).SetEase(Ease.OutBounce));
                    break;
                case ChildButtonAnimationStyle.SlideFromSide:
                    float side = World.Random.NextSingle() > 0.5f ? -300f : 300f;
                    child.LocalPosition = rest + new Vector3(side, 0f, 0f);
                    sequence.Append(child.TweenLocalMove(rest, 0.4f).SetEase(Ease.OutCubic));
                    break;
                case ChildButtonAnimationStyle.ScaleBounce:
                    // Each start replaces the one before, so a single loop runs.
                    AnimateChildrenScaleBounceLoop(parent, 0.01f, 0.1f, 0.05f, 4f);
                    break;
                case ChildButtonAnimationStyle.WaveIn:
                    // The index counts inactive children too, so the wave keeps its shape when some are hidden.
                    child.LocalPosition = rest + new Vector3(0f, 50f * MathF.Sin(0.5f * i), 0f);
                    sequence.Append(child.TweenLocalMoveY(rest.Y, t).SetEase(Ease.OutBack));
                    break;
                case ChildButtonAnimationStyle.StaggerFade:
                    var group = GroupOf(child);
                    group.Alpha = 0f;
                    sequence.Append(group.TweenFade(1f, t).SetEase(Ease.InOutSine));
                    break;
                case ChildButtonAnimationStyle.ZoomRotate:
                    child.LocalScale = Vector3.Zero;
                    sequence.Append(child.TweenScale(1f, t).SetEase(Ease.OutBack))
                        .Join(RotateZToZero(child, -90f, t, Ease.OutBack));
                    break;
                case ChildButtonAnimationStyle.PopInOut:
                    child.LocalScale = Vector3.Zero;
                    sequence.Append(child.TweenScale(1.2f, 0.15f).SetEase(Ease.OutCubic))
                        .Append(child.TweenScale(1f, 0.2f).SetEase(Ease.OutBack));
                    break;
                case ChildButtonAnimationStyle.SlideSpin:
                    child.LocalPosition = rest - new Vector3(150f, 0f, 0f);
                    sequence.Append(child.TweenLocalMoveX(rest.X, t).SetEase(Ease.OutCubic))
                        .Join(RotateZToZero(child, 180f, t, Ease.OutBack));
                    break;
            }
            sequence.AppendInterval(delayBetween);
        }
    }

    /// <summary>
    /// Every active child in turn grows by <paramref name="scaleUpAmount"/> and settles back, with
    /// <paramref name="delayBetween"/> after each; the round is built again (scales read anew) without end.
    /// </summary>
    public void AnimateChildrenScaleBounceLoop(Transform? parent, float delayBetween, float scaleUpAmount, float scaleTime, float speedFactor)
    {
        if (parent is null)
            return;
        if (bounceLoopSequence is { IsActive: true })
            bounceLoopSequence.Kill();
        bounceLoopSequence = null;
        // An empty round would end at once and be built again every frame: with nothing to bounce the loop ends.
        if (!HasActiveChild(parent))
            return;
        float step = speedFactor > 0f ? scaleTime / speedFactor : scaleTime;
        var sequence = Tweens.Sequence();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.GameObject.ActiveSelf)
                continue;
            var scale = child.LocalScale;
            sequence.Append(child.TweenScale(scale + new Vector3(scaleUpAmount, scaleUpAmount, 0f), step).SetEase(Ease.OutQuad))
                .Append(child.TweenScale(scale, step).SetEase(Ease.OutBack))
                .AppendInterval(delayBetween);
        }
        sequence.OnComplete(() =>
        {
            if (!parent.IsDestroyed)
                AnimateChildrenScaleBounceLoop(parent, delayBetween, scaleUpAmount, scaleTime, speedFactor);
        });
        bounceLoopSequence = sequence;
    }

    /// <summary>
    /// Every active child in turn hops up by <paramref name="bounceUpAmount"/> and lands with a bounce, with
    /// <paramref name="delayBetweenButtons"/> after each and <paramref name="loopDelay"/> after the round; for ever.
    /// </summary>
    public void AnimateChildButtonsOneByOneBounceUp(Transform? parent, float bounceUpAmount, float upTime, float downTime, float delayBetweenButtons, float loopDelay)
    {
        if (parent is null)
            return;
        if (bounceLoopSequence is { IsActive: true })
            bounceLoopSequence.Kill();
        var sequence = Tweens.Sequence();
        bounceLoopSequence = sequence;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.GameObject.ActiveSelf)
                continue;
            float y = child.LocalPosition.Y;
            Tweens.Kill(child);
            sequence.Append(child.TweenLocalMoveY(y + bounceUpAmount, upTime).SetEase(Ease.OutQuad))
                .Append(child.TweenLocalMoveY(y, downTime).SetEase(Ease.OutBounce))
                .AppendInterval(delayBetweenButtons);
        }
        sequence.AppendInterval(loopDelay).SetLoops(-1, LoopType.Restart);
    }

    private static bool HasActiveChild(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GameObject.ActiveSelf)
                return true;
        }
        return false;
    }

    private Vector3 RestOf(Transform child)
    {
        if (!_childRest.TryGetValue(child, out var rest))
        {
            rest = child.LocalPosition;
            _childRest[child] = rest;
        }
        return rest;
    }
}
