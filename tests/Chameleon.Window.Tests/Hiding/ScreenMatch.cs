using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;
using Chameleon.Game.Seeker;

namespace Chameleon.Window.Tests.Hiding;

/// <summary>Measures on read-back frames (rows bottom-up, <see cref="ScreenMatchStage.Width"/> wide).</summary>
internal static class ScreenMatch
{
    /// <summary>ΔE00 from the bare frame above which a pixel of the key frame is the magenta body's.</summary>
    public const float KeyDeltaE = 12f;

    /// <summary>
    /// The pixels where the key frame shows the body and the bare frame shows the stand's wall behind it. The
    /// key colour is far from every wall in the levels, so every pixel of the body differs from the wall there.
    /// </summary>
    public static List<int> CharacterOverWall(ScreenMatchStage stage, Color[] key, Color[] bare)
    {
        var mask = new List<int>();
        for (int i = 0; i < key.Length; i++)
        {
            if (DeltaE(key[i], bare[i]) <= KeyDeltaE)
                continue;
            if (stage.WallAt(i % ScreenMatchStage.Width, i / ScreenMatchStage.Width))
                mask.Add(i);
        }
        return mask;
    }

    public static float DeltaE(Color a, Color b) => CieLab.DeltaE2000(CieLab.FromRgb(a), CieLab.FromRgb(b));

    /// <summary>The median over <paramref name="mask"/> of ΔE00 between each pixel of <paramref name="frame"/> and the wall behind it.</summary>
    public static float MedianDeltaE(Color[] frame, Color[] bare, List<int> mask)
    {
        var values = new float[mask.Count];
        for (int i = 0; i < mask.Count; i++)
            values[i] = DeltaE(frame[mask[i]], bare[mask[i]]);
        Array.Sort(values);
        return values.Length == 0 ? float.NaN : values.Length % 2 == 1 ? values[values.Length / 2] : 0.5f * (values[values.Length / 2 - 1] + values[values.Length / 2]);
    }

    /// <summary>The wall's own spread behind the body: the median ΔE00 of its pixels there from their mean in L*a*b*.</summary>
    public static float Spread(Color[] bare, List<int> mask)
    {
        var mean = System.Numerics.Vector3.Zero;
        foreach (int i in mask)
            mean += CieLab.FromRgb(bare[i]);
        mean /= Math.Max(1, mask.Count);
        var values = mask.Select(i => CieLab.DeltaE2000(CieLab.FromRgb(bare[i]), mean)).OrderBy(v => v).ToArray();
        return values.Length == 0 ? float.NaN : values[values.Length / 2];
    }

    /// <summary>Spearman's rank correlation, ties given their mean rank.</summary>
    public static float Spearman(float[] x, float[] y)
    {
        var rx = Ranks(x);
        var ry = Ranks(y);
        double mx = rx.Average(), my = ry.Average();
        double sxy = 0, sxx = 0, syy = 0;
        for (int i = 0; i < rx.Length; i++)
        {
            sxy += (rx[i] - mx) * (ry[i] - my);
            sxx += (rx[i] - mx) * (rx[i] - mx);
            syy += (ry[i] - my) * (ry[i] - my);
        }
        return sxx == 0 || syy == 0 ? 0f : (float)(sxy / Math.Sqrt(sxx * syy));
    }

    private static double[] Ranks(float[] values)
    {
        var order = Enumerable.Range(0, values.Length).OrderBy(i => values[i]).ToArray();
        var ranks = new double[values.Length];
        for (int start = 0; start < order.Length;)
        {
            int end = start;
            while (end + 1 < order.Length && values[order[end + 1]] == values[order[start]])
                end++;
            for (int k = start; k <= end; k++)
                ranks[order[k]] = (start + end) * 0.5 + 1;
            start = end + 1;
        }
        return ranks;
    }

    /// <summary>
    /// A picture of where the body differs from the wall: the bare frame dimmed, each measured pixel coloured
    /// by its ΔE00 (black 0, through red at 5, to white at 10 and over).
    /// </summary>
    public static void SaveDifference(string path, Color[] frame, Color[] bare, List<int> mask)
    {
        var picture = new Color[bare.Length];
        for (int i = 0; i < bare.Length; i++)
            picture[i] = Color.Lerp(bare[i], new Color(0.5f, 0.5f, 0.5f), 0.7f);
        foreach (int i in mask)
        {
            float d = Math.Clamp(DeltaE(frame[i], bare[i]) / 10f, 0f, 1f);
            picture[i] = d < 0.5f ? new Color(d * 2f, 0f, 0f) : new Color(1f, (d - 0.5f) * 2f, (d - 0.5f) * 2f);
        }
        Save(path, picture);
    }

    /// <summary>The share of <paramref name="mask"/>'s pixels within <paramref name="deltaE"/> of the wall behind them.</summary>
    public static float ShareWithin(Color[] frame, Color[] bare, List<int> mask, float deltaE) =>
        mask.Count == 0 ? 0f : mask.Count(i => DeltaE(frame[i], bare[i]) <= deltaE) / (float)mask.Count;

    public static void Save(string path, Color[] frame) => PngWriter.Write(path, ScreenMatchStage.Width, ScreenMatchStage.Height, frame);

    public static string Hex(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}";
    }
}
