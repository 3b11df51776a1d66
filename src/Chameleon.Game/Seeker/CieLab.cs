namespace Chameleon.Game.Seeker;

/// <summary>
/// Colours as the eye compares them: CIELAB under the D65 white, and the CIEDE2000 colour difference.
/// The seeker uses ΔE00 rather than plain Euclidean ΔE76 because the levels are full of saturated paint
/// (brick reds, teal doors, mustard crates): ΔE76 overstates differences between saturated colours and
/// misjudges blue hues, which would make a saturated wall harder to match than a grey one for no reason
/// the player could see. A just-noticeable difference in ΔE00 is about 1.
/// </summary>
public static class CieLab
{
    private const float Xn = 0.95047f;
    private const float Yn = 1f;
    private const float Zn = 1.08883f;
    private const float Delta = 6f / 29f;
    private static readonly double s_pow25To7 = Math.Pow(25.0, 7.0);

    /// <summary>L* (0..100), a*, b* of an sRGB colour (channels 0..1, clamped; alpha ignored).</summary>
    public static Vector3 FromRgb(Color color)
    {
        float r = Linear(color.R), g = Linear(color.G), b = Linear(color.B);
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / Xn;
        float y = (0.2126f * r + 0.7152f * g + 0.0722f * b) / Yn;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / Zn;
        float fx = F(x), fy = F(y), fz = F(z);
        return new Vector3(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    /// <summary>ΔE76: the straight distance in L*a*b*.</summary>
    public static float DeltaE76(Vector3 lab1, Vector3 lab2) => Vector3.Distance(lab1, lab2);

    /// <summary>CIEDE2000 with the reference weights (kL = kC = kH = 1).</summary>
    public static float DeltaE2000(Vector3 lab1, Vector3 lab2)
    {
        // Doubles: the hue terms subtract nearly equal angles, and the published test pairs check to 1e-4.
        double l1 = lab1.X, a1 = lab1.Y, b1 = lab1.Z;
        double l2 = lab2.X, a2 = lab2.Y, b2 = lab2.Z;
        double c1 = Math.Sqrt(a1 * a1 + b1 * b1);
        double c2 = Math.Sqrt(a2 * a2 + b2 * b2);
        double cMean = (c1 + c2) * 0.5;
        double cMean7 = Math.Pow(cMean, 7.0);
        double g = 0.5 * (1.0 - Math.Sqrt(cMean7 / (cMean7 + s_pow25To7)));
        double a1p = (1.0 + g) * a1;
        double a2p = (1.0 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1);
        double c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        double h1p = Hue(b1, a1p);
        double h2p = Hue(b2, a2p);

        double dLp = l2 - l1;
        double dCp = c2p - c1p;
        double dhp;
        if (c1p * c2p == 0.0)
            dhp = 0.0;
        else if (Math.Abs(h2p - h1p) <= 180.0)
            dhp = h2p - h1p;
        else if (h2p - h1p > 180.0)
            dhp = h2p - h1p - 360.0;
        else
            dhp = h2p - h1p + 360.0;
        double dHp = 2.0 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dhp * 0.5));

        double lMean = (l1 + l2) * 0.5;
        double cpMean = (c1p + c2p) * 0.5;
        double hpMean;
        if (c1p * c2p == 0.0)
            hpMean = h1p + h2p;
        else if (Math.Abs(h1p - h2p) <= 180.0)
            hpMean = (h1p + h2p) * 0.5;
        else if (h1p + h2p < 360.0)
            hpMean = (h1p + h2p + 360.0) * 0.5;
        else
            hpMean = (h1p + h2p - 360.0) * 0.5;

        double t = 1.0 - 0.17 * Math.Cos(Radians(hpMean - 30.0)) + 0.24 * Math.Cos(Radians(2.0 * hpMean))
            + 0.32 * Math.Cos(Radians(3.0 * hpMean + 6.0)) - 0.20 * Math.Cos(Radians(4.0 * hpMean - 63.0));
        double dTheta = 30.0 * Math.Exp(-Math.Pow((hpMean - 275.0) / 25.0, 2.0));
        double cpMean7 = Math.Pow(cpMean, 7.0);
        double rc = 2.0 * Math.Sqrt(cpMean7 / (cpMean7 + s_pow25To7));
        double l50 = (lMean - 50.0) * (lMean - 50.0);
        double sl = 1.0 + 0.015 * l50 / Math.Sqrt(20.0 + l50);
        double sc = 1.0 + 0.045 * cpMean;
        double sh = 1.0 + 0.015 * cpMean * t;
        double rt = -Math.Sin(Radians(2.0 * dTheta)) * rc;

        double lTerm = dLp / sl;
        double cTerm = dCp / sc;
        double hTerm = dHp / sh;
        return (float)Math.Sqrt(lTerm * lTerm + cTerm * cTerm + hTerm * hTerm + rt * cTerm * hTerm);
    }

    private static float Linear(float c)
    {
        c = MathX.Clamp01(c);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static float F(float t) => t > Delta * Delta * Delta ? MathF.Cbrt(t) : t / (3f * Delta * Delta) + 4f / 29f;

    private static double Hue(double b, double a)
    {
        if (a == 0.0 && b == 0.0)
            return 0.0;
        double h = Math.Atan2(b, a) * 180.0 / Math.PI;
        return h < 0.0 ? h + 360.0 : h;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180.0;
}
