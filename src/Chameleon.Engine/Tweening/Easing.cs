/*
 * Turns a linear progress fraction into an eased one, and curve names into the values that select
 * a curve. Evaluate settles both ends first, then picks one formula by its Ease value. The InOut
 * cases join two half-height pieces at t = 0.5, where both must give 0.5. All the bounce curves
 * are built from OutBounce. Nothing here keeps state, so calls can come in any order.
 */
namespace Chameleon.Engine.Tweening;

/// <summary>
/// The easing curves as functions of a fraction 0..1 (0 → 0, 1 → 1; Back and Elastic overshoot in between).
/// Back uses the overshoot 1.70158 unless told otherwise; Elastic uses a period of 0.3 (0.45 for InOut).
/// </summary>
public static class Easing
{
    /// <summary>
    /// Makes InBack dip to about -0.1 and OutBack peak at about 1.1.
    /// </summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float Pi = MathF.PI;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // The ends are returned exactly because some formulas miss them: InExpo would give 2^-10,
        // about 0.001, at t = 0. Fractions outside 0..1 are clamped here too.
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * Pi * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * Pi * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(Pi * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The second half is the first one mirrored: t = 0.25 gives 0.125 and t = 0.75 gives 1
            // - 0.5² / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) * 0.5f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) * 0.5f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) * 0.5f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) * 0.5f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) * 0.5f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) * 0.5f;
            case Ease.InElastic:
                // The 10.75 sets the phase: at t = 1 the sine's argument is -0.75 · 2π/3 = -π/2,
                // so the result is exactly 1.
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * Pi / 3f));
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * Pi / 3f)) + 1f;
            case Ease.InOutElastic:
                {
                    // One swing takes 4.5 / 20 = 0.225 of t, or 0.45 of a half. At t = 0.5 the
                    // sine is -1 and both halves give 0.5.
                    const float c5 = 2f * Pi / 4.5f;
                    return t < 0.5f
                        ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) * 0.5f
                        : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) * 0.5f + 1f;
                }
            case Ease.InBack: return (overshoot + 1f) * t * t * t - overshoot * t * t;
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
                }
            case Ease.InOutBack:
                {
                    // Each half is drawn at half height, so the overshoot is enlarged to keep the
                    // default dip near 0.1.
                    float c2 = overshoot * 1.525f;
                    return t < 0.5f
                        ? Pow(2f * t, 2) * ((c2 + 1f) * 2f * t - c2) * 0.5f
                        : (Pow(2f * t - 2f, 2) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) * 0.5f;
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            // A value without a case plays as Linear.
            default:
                return t;
        }
    }

    /// <summary>The curve of a name such as "OutBack" or "inoutsine" (case ignored); false for an unknown name.</summary>
    public static bool TryParse(string? name, out Ease ease)
    {
        ease = Ease.Linear;
        var trimmed = name?.Trim();
        // Names only: the enum parser would also take "3" or "1, 2".
        if (string.IsNullOrEmpty(trimmed) || !char.IsLetter(trimmed[0]) || trimmed.Contains(','))
            return false;
        // A failed parse overwrites the Linear set above with the enum's zero value, so callers
        // should go by the returned bool.
        return Enum.TryParse(trimmed, ignoreCase: true, out ease) && Enum.IsDefined(ease);
    }

    private static float OutBounce(float t)
    {
        // n1 is d1 squared, which makes each of the four parabolas reach 1 where it meets the
        // next: at t = 1 / 2.75 the first gives 1, and the second gives 0.25 + 0.75. Change one
        // constant and the curve jumps.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
            return n1 * t * t;
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++)
            r *= x;
        return r;
    }
}
