using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.UI;

namespace Chameleon.Engine.Tweening;

/// <summary>
/// Ready-made tweens of the usual properties, each with its object as target (so killing by target stops
/// it). Positions and sizes are in the property's own units: layout units for anchored positions, the
/// parent's space for local ones. Rotations are local Euler angles in degrees.
/// </summary>
public static class TweenShortcuts
{
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);

    public static Tweener<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end, end, end), duration);

    public static Tweener<float> TweenScaleX(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.LocalScale.X, v => transform.LocalScale = transform.LocalScale with { X = v }, end, duration).SetTarget(transform);

    public static Tweener<float> TweenScaleY(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.LocalScale.Y, v => transform.LocalScale = transform.LocalScale with { Y = v }, end, duration).SetTarget(transform);

    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);

    public static Tweener<float> TweenLocalMoveX(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.LocalPosition.X, v => transform.LocalPosition = transform.LocalPosition with { X = v }, end, duration).SetTarget(transform);

    public static Tweener<float> TweenLocalMoveY(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.LocalPosition.Y, v => transform.LocalPosition = transform.LocalPosition with { Y = v }, end, duration).SetTarget(transform);

    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect);

    public static Tweener<float> TweenAnchorPosX(this RectTransform rect, float end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, end, duration).SetTarget(rect);

    public static Tweener<float> TweenAnchorPosY(this RectTransform rect, float end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, end, duration).SetTarget(rect);

    /// <summary>
    /// Local rotation to the Euler angles <paramref name="end"/>. <see cref="RotateMode.Fast"/> turns each angle
    /// the short way; <see cref="RotateMode.FullTurn"/> passes through every angle from the start to the end as
    /// given (0 → 180 about y shows the whole half turn, 0 → 360 a whole turn).
    /// </summary>
    public static Tweener<Vector3> TweenLocalRotate(this Transform transform, Vector3 end, float duration, RotateMode mode = RotateMode.Fast)
    {
        Vector3 start = default;
        Vector3 target = end;
        // The angles are read once at the start and then driven directly, so a turn past 180° is not folded back.
        var tween = Tweens.To(
            () =>
            {
                start = Wrap(transform.LocalEulerAngles);
                target = mode == RotateMode.Fast ? start + ShortestDelta(start, end) : end;
                return start;
            },
            v => transform.LocalEulerAngles = v,
            end,
            duration);
        tween.EndOverride = () => target;
        return tween.SetTarget(transform);
    }

    public static Tweener<float> TweenFade(this CanvasGroup group, float end, float duration) =>
        Tweens.To(() => group.Alpha, v => group.Alpha = v, end, duration).SetTarget(group);

    /// <summary>Fades the graphic's own colour alpha.</summary>
    public static Tweener<float> TweenFade(this Graphic graphic, float end, float duration) =>
        Tweens.To(() => graphic.Color.A, v => graphic.SetAlpha(v), end, duration).SetTarget(graphic);

    public static Tweener<Mathematics.Color> TweenColor(this Graphic graphic, Mathematics.Color end, float duration) =>
        Tweens.To(() => graphic.Color, v => graphic.Color = v, end, duration).SetTarget(graphic);

    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration) =>
        Tweens.To(() => image.FillAmount, v => image.FillAmount = v, end, duration).SetTarget(image);

    /// <summary>The slider's value (its change event runs as the value moves).</summary>
    public static Tweener<float> TweenValue(this Slider slider, float end, float duration) =>
        Tweens.To(() => slider.Value, v => slider.Value = v, end, duration).SetTarget(slider);

    /// <summary>
    /// A random shake of the anchored position, back at the start at the end: <paramref name="vibrato"/> shakes
    /// over the duration, each turning away from the last by up to <paramref name="randomness"/> degrees; with
    /// <paramref name="fadeOut"/> they die down over the duration. Every Restart loop, its own or its sequence's,
    /// shakes along a fresh random path drawn from the world's random numbers.
    /// </summary>
    public static Tweener<Vector2> TweenShakeAnchorPos(this RectTransform rect, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var path = ShakePath.Build(World.Current.Random, new Vector3(strength, 0f), vibrato, randomness, fadeOut);
        Func<float, Vector2> offset = f =>
        {
            var p = path.At(f);
            var v = new Vector2(p.X, p.Y);
            return snapping ? new Vector2(MathF.Round(v.X), MathF.Round(v.Y)) : v;
        };
        var tween = World.Current.Tweens.Create(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, Vector2.Zero, duration, offset);
        tween.Replaying = path.Reshuffle;
        return tween.SetEase(Ease.Linear).SetTarget(rect);
    }

    public static Tweener<Vector2> TweenShakeAnchorPos(this RectTransform rect, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        rect.TweenShakeAnchorPos(duration, new Vector2(strength, strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>A random shake of the local position; see <see cref="TweenShakeAnchorPos(RectTransform, float, Vector2, int, float, bool, bool)"/>.</summary>
    public static Tweener<Vector3> TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var path = ShakePath.Build(World.Current.Random, strength, vibrato, randomness, fadeOut);
        var tween = World.Current.Tweens.Create(() => transform.LocalPosition, v => transform.LocalPosition = v, Vector3.Zero, duration, path.At);
        tween.Replaying = path.Reshuffle;
        return tween.SetEase(Ease.Linear).SetTarget(transform);
    }

    /// <summary>A random shake of the local rotation, by up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tweener<Vector3> TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var path = ShakePath.Build(World.Current.Random, strength, vibrato, randomness, fadeOut);
        var tween = World.Current.Tweens.Create(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, Vector3.Zero, duration, path.At);
        tween.Replaying = path.Reshuffle;
        return tween.SetEase(Ease.Linear).SetTarget(transform);
    }

    /// <summary>
    /// A punch of the local scale towards start + <paramref name="punch"/> that springs back and forth and settles
    /// at the start. Like a shake's, <paramref name="vibrato"/> counts the swings over the duration, whatever its
    /// length (6 is three out-and-back pairs); <paramref name="elasticity"/> (0..1) is how far each swing goes past
    /// the start the other way, 0 never crossing it.
    /// </summary>
    public static Tweener<Vector3> TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        int swings = Math.Max(1, vibrato);
        float bounce = Math.Clamp(elasticity, 0f, 1f);
        Func<float, Vector3> offset = f =>
        {
            float wave = MathF.Sin(f * swings * MathF.PI);
            if (wave < 0f)
                wave *= bounce;
            return punch * (wave * (1f - f));
        };
        return World.Current.Tweens.Create(() => transform.LocalScale, v => transform.LocalScale = v, Vector3.Zero, duration, offset)
            .SetEase(Ease.Linear).SetTarget(transform);
    }

    private static Vector3 Wrap(Vector3 euler) => new(WrapAngle(euler.X), WrapAngle(euler.Y), WrapAngle(euler.Z));

    // -180 < angle <= 180, so a rest pose read back as 350° starts from -10°.
    private static float WrapAngle(float a)
    {
        a %= 360f;
        if (a > 180f)
            a -= 360f;
        else if (a <= -180f)
            a += 360f;
        return a;
    }

    private static Vector3 ShortestDelta(Vector3 from, Vector3 to) =>
        new(WrapAngle(to.X - from.X), WrapAngle(to.Y - from.Y), WrapAngle(to.Z - from.Z));
}
