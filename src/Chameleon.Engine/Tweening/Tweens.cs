using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tweening;

/// <summary>
/// Makes and controls tweens of the current world. A new tween plays at once (after its delay) with the
/// default curve <see cref="DefaultEase"/>; chain settings on it (<c>SetEase</c>, <c>SetLoops</c>…).
/// </summary>
public static class Tweens
{
    /// <summary>The curve of tweens not told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private static TweenSystem System => World.Current.Tweens;

    /// <summary>A tween of any value from its current value (read when the tween first plays) to <paramref name="end"/>.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct =>
        System.Create(getter, setter, end, duration);

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/> (a driver tween).</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return System.Create(() => from, onValue, to, duration);
    }

    /// <summary>An empty sequence; fill it before the next frame.</summary>
    public static Sequence Sequence() => System.CreateSequence();

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds (real seconds when <paramref name="unscaled"/>).</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var sequence = System.CreateSequence().AppendInterval(delay).AppendCallback(callback);
        sequence.IsUnscaled = unscaled;
        return sequence;
    }

    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    /// <summary>Kills the tweens of <paramref name="target"/> but those with the id <paramref name="sparedId"/>.</summary>
    public static int KillExcept(object target, object sparedId, bool complete = false) => System.KillExcept(target, sparedId, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static bool IsTweening(object target) => System.IsTweening(target);
}
