/*
 * Turns an AnimationType value into a tween that is already running on one element. Common picks
 * the recipe and hands the caller's origin to those that move the element; it returns null for
 * None, Bounce, Shake, Jump and the values from AnimateToZeroAndPlay on, so ButtonAnimator handles
 * those before it falls back to Common. The small Yoyo helpers cover effects with a single leg,
 * while effects with several legs or a pause are sequences. Nothing is remembered here and no
 * earlier tween is killed, and each loop count is -1, so the caller must stop one effect before
 * starting another on the same property.
 */
namespace Chameleon.Game.Effects;

/// <summary>
/// The looping effects shared by the button and picture animators, each built on one element and started
/// at once. Position targets count from the origin handed in (the rest place); every other tween starts
/// from the value the property has when it first plays. Fades without a canvas group are skipped.
/// </summary>
internal static class EffectRecipes
{
    /// <summary>
    /// Rises 10 units and returns in 0.3 s each way, so with restY 0 the height runs 0, 10, 0 in
    /// 0.6 s.
    /// </summary>
    public static Sequence Bounce(RectTransform rect, float restY) =>
        UpAndBack(rect, restY, 10f, 0.3f, Ease.OutQuad);

    /// <summary>
    /// OutBack overshoots its target, so the element goes a little beyond 20 units at the top and
    /// dips slightly below rest before settling.
    /// </summary>
    public static Sequence Jump(RectTransform rect, float restY) =>
        UpAndBack(rect, restY, 20f, 0.4f, Ease.OutBack);

    /// <summary>
    /// The pause sits inside the sequence so that it repeats: 1 s of shaking that dies away, 0.2 s
    /// still, 1.2 s a round.
    /// </summary>
    public static Sequence Shake(RectTransform rect) =>
        Tweens.Sequence()
            .Append(rect.TweenShakeAnchorPos(1f, 5f, 10, 90f, snapping: false, fadeOut: true))
            .AppendInterval(0.2f)
            .SetTarget(rect)
            .SetLoops(-1, LoopType.Restart);

    /// <summary>
    /// The scale is an absolute target, not a factor: an element already at 1.2 would show no
    /// motion when asked for 1.2.
    /// </summary>
    public static Tweener<Vector3> ScaleYoyo(RectTransform rect, float scale, float duration, Ease ease) =>
        rect.TweenScale(scale, duration).SetEase(ease).SetLoops(-1, LoopType.Yoyo);

    /// <summary>
    /// Swings between the group's present alpha and the given one, so a group left part-way through
    /// an older fade narrows the range; ButtonAnimator restores the alpha first for this reason.
    /// The tween belongs to the group, so killing the element's tweens does not stop it.
    /// </summary>
    public static Tweener<float>? FadeYoyo(CanvasGroup? group, float alpha, float duration, Ease ease = Tweens.DefaultEase) =>
        group?.TweenFade(alpha, duration).SetEase(ease).SetLoops(-1, LoopType.Yoyo);

    /// <summary>
    /// Swings between the present rotation and the angle, not to both sides: from upright, 10 gives
    /// 0 to 10 degrees, never -10.
    /// </summary>
    public static Tweener<Vector3> RotateZYoyo(RectTransform rect, float angle, float duration) =>
        rect.TweenLocalRotate(new Vector3(0f, 0f, angle), duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

    /// <summary>
    /// Expects x as an absolute anchored position, so callers add the rest place themselves: Slide
    /// passes origin.X + 20.
    /// </summary>
    public static Tweener<float> MoveXYoyo(RectTransform rect, float x, float duration, Ease ease) =>
        rect.TweenAnchorPosX(x, duration).SetEase(ease).SetLoops(-1, LoopType.Yoyo);

    public static Tweener<float> MoveYYoyo(RectTransform rect, float y, float duration, Ease ease) =>
        rect.TweenAnchorPosY(y, duration).SetEase(ease).SetLoops(-1, LoopType.Yoyo);

    /// <summary>
    /// Strength is given on z alone, which keeps the element turning in its own plane. The shake
    /// fades out within each round, so the restart does not jump.
    /// </summary>
    public static Tweener<Vector3> ShakeRotationLoop(RectTransform rect, float duration, float strengthZ, int vibrato) =>
        rect.TweenShakeRotation(duration, new Vector3(0f, 0f, strengthZ), vibrato, 90f, fadeOut: true).SetLoops(-1, LoopType.Restart);

    public static Tweener<Vector3> Flip(RectTransform rect) =>
        rect.TweenLocalRotate(new Vector3(0f, 180f, 0f), 0.6f, RotateMode.FullTurn).SetEase(Ease.InOutBack).SetLoops(-1, LoopType.Yoyo);

    public static Tweener<Vector3> ElasticStretch(RectTransform rect)
    {
        // The tween takes its starting value from the element, so a scale left by another effect
        // would otherwise become one end of the swing.
        rect.LocalScale = Vector3.One;
        return rect.TweenScale(new Vector3(0.9f, 0.9f, 1f), 0.6f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Expects scale 1 on entry, because Restart returns to the starting scale and only then joins
    /// up with the last leg, which ends at 1. A round lasts 0.9 s.
    /// </summary>
    public static Sequence ElasticStretch2(RectTransform rect) =>
        Tweens.Sequence()
            .Append(rect.TweenScale(new Vector3(0.8f, 1.2f, 1f), 0.2f).SetEase(Ease.InQuad))
            .Append(rect.TweenScale(new Vector3(1.2f, 0.9f, 1f), 0.4f).SetEase(Ease.OutElastic))
            .Append(rect.TweenScale(1f, 0.3f).SetEase(Ease.OutBounce))
            .SetTarget(rect)
            .SetLoops(-1, LoopType.Restart);

    // Both legs count from rest, so the way back to the left passes rest and goes as far again.
    public static Sequence SideToSideThin(RectTransform rect, float restX) =>
        Tweens.Sequence()
            .Append(rect.TweenAnchorPosX(restX + 200f, 1f).SetEase(Ease.InOutSine))
            .Join(rect.TweenScaleX(0.5f, 1f))
            .Append(rect.TweenAnchorPosX(restX - 200f, 1f).SetEase(Ease.InOutSine))
            .Join(rect.TweenScaleX(1f, 1f))
            .SetTarget(rect)
            .SetLoops(-1, LoopType.Yoyo);

    /// <summary>
    /// Ends where it began, so Restart shows no jump provided the element stands at restX on entry;
    /// a round takes 10 s.
    /// </summary>
    public static Sequence CloudMove(RectTransform rect, float restX) =>
        Tweens.Sequence()
            .Append(rect.TweenAnchorPosX(restX + 300f, 5f).SetEase(Ease.Linear))
            .Append(rect.TweenAnchorPosX(restX, 5f).SetEase(Ease.Linear))
            .SetTarget(rect)
            .SetLoops(-1, LoopType.Restart);

    public static Sequence PopSettle(RectTransform rect)
    {
        // Makes the start equal the end of the settling leg, so each restart is seamless.
        rect.LocalScale = Vector3.One;
        return Tweens.Sequence()
            .Append(rect.TweenScale(1.4f, 0.1f).SetEase(Ease.OutCubic))
            .Append(rect.TweenScale(1f, 0.3f).SetEase(Ease.OutElastic))
            .SetTarget(rect)
            .SetLoops(-1, LoopType.Restart);
    }

    /// <summary>
    /// Turns through 0, 20, -20 and 0 degrees in 0.3 s, then rests 0.5 s. The last leg returns to
    /// zero rotation, so the element should start upright.
    /// </summary>
    public static Sequence DoubleTapRing(RectTransform rect) =>
        Tweens.Sequence()
            .Append(rect.TweenLocalRotate(new Vector3(0f, 0f, 20f), 0.1f).SetEase(Ease.InOutSine))
            .Append(rect.TweenLocalRotate(new Vector3(0f, 0f, -20f), 0.1f).SetEase(Ease.InOutSine))
            .Append(rect.TweenLocalRotate(Vector3.Zero, 0.1f).SetEase(Ease.InOutSine))
            .AppendInterval(0.5f)
            .SetTarget(rect)
            .SetLoops(-1, LoopType.Restart);

    /// <summary>
    /// The effects both animators build the same way, from the element's current state (rest positions from
    /// <paramref name="origin"/>). Null for the values this table does not cover, and for fades without a group.
    /// </summary>
    public static Tween? Common(AnimationType type, RectTransform rect, CanvasGroup? group, Vector2 origin) => type switch
    {
        AnimationType.Scale => ScaleYoyo(rect, 1.2f, 0.5f, Ease.InOutSine),
        AnimationType.Fade => FadeYoyo(group, 0.5f, 1f),
        AnimationType.Rotate => RotateZYoyo(rect, 10f, 0.5f),
        AnimationType.Pulse => ScaleYoyo(rect, 1.1f, 0.6f, Ease.InOutQuad),
        AnimationType.Slide => MoveXYoyo(rect, origin.X + 20f, 0.5f, Ease.InOutQuad),
        AnimationType.Wiggle => ShakeRotationLoop(rect, 1f, 15f, 10),
        AnimationType.Hover => MoveYYoyo(rect, origin.Y + 5f, 1f, Ease.InOutSine),
        AnimationType.Flip => Flip(rect),
        AnimationType.Flash => FadeYoyo(group, 0.2f, 0.3f),
        AnimationType.ZoomInOut => ScaleYoyo(rect, 1.2f, 0.5f, Ease.InOutElastic),
        AnimationType.Swing => RotateZYoyo(rect, 15f, 0.5f),
        AnimationType.ElasticStretch => ElasticStretch(rect),
        AnimationType.ElasticStretch2 => ElasticStretch2(rect),
        AnimationType.SideToSideThin => SideToSideThin(rect, origin.X),
        AnimationType.CloudMoveEffect => CloudMove(rect, origin.X),
        AnimationType.PhoneRing => ShakeRotationLoop(rect, 0.5f, 25f, 10),
        AnimationType.PhoneRingTwo => RotateZYoyo(rect, 15f, 0.1f),
        AnimationType.Heartbeat => ScaleYoyo(rect, 1.1f, 0.3f, Ease.InOutQuad),
        AnimationType.PopSettle => PopSettle(rect),
        AnimationType.GlowFade => FadeYoyo(group, 0.6f, 1f, Ease.InOutSine),
        AnimationType.TiltSwing => RotateZYoyo(rect, 10f, 1f),
        AnimationType.Breathing => ScaleYoyo(rect, 1.05f, 2f, Ease.InOutSine),
        AnimationType.DoubleTapRing => DoubleTapRing(rect),
        AnimationType.BuzzVibrate => ShakeRotationLoop(rect, 0.4f, 10f, 15),
        AnimationType.TinyNudge => RotateZYoyo(rect, 5f, 0.2f),
        _ => null,
    };

    /// <summary>
    /// Both legs aim at absolute heights, so a restY read in mid-hop would shift the whole motion.
    /// SetTarget ties the sequence to the element, which lets Tweens.Kill(rect) stop it. A round
    /// starts and ends at rest, so the backward Yoyo round is a hop as well.
    /// </summary>
    private static Sequence UpAndBack(RectTransform rect, float restY, float height, float duration, Ease ease) =>
        Tweens.Sequence()
            .Append(rect.TweenAnchorPosY(restY + height, duration).SetEase(ease))
            .Append(rect.TweenAnchorPosY(restY, duration).SetEase(ease))
            .SetTarget(rect)
            .SetLoops(-1, LoopType.Yoyo);
}
