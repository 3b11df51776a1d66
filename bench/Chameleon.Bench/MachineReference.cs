using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Chameleon.Bench;

/// <summary>
/// A fixed piece of work timed in every benchmark process beside the benchmark itself. This machine's cores are
/// shared, and a process can run at about half speed for reasons outside it; when a slow figure comes with a slow
/// reference, the machine was slow, not the code.
/// </summary>
internal static class MachineReference
{
    private static readonly int[] s_chain = CreateChain(1 << 16, seed: 12);

    /// <summary>The median of several timings of the same work, milliseconds.</summary>
    public static double MeasureMs()
    {
        Work();
        var samples = new double[15];
        for (int i = 0; i < samples.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Work();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    // Loads that depend on each other through an array the size of a level-2 cache, with some arithmetic on the way:
    // the kind of work the timed paths do.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Work()
    {
        var chain = s_chain;
        int at = 0;
        int mix = 0;
        for (int step = 0; step < 100_000; step++)
        {
            at = chain[at];
            mix = (mix ^ at) * 31 + step;
        }
        return mix;
    }

    /// <summary>One random cycle through every slot, so the walk cannot settle in a small loop.</summary>
    private static int[] CreateChain(int length, int seed)
    {
        var order = Enumerable.Range(0, length).ToArray();
        new Random(seed).Shuffle(order);
        var chain = new int[length];
        for (int i = 0; i < length; i++)
            chain[order[i]] = order[(i + 1) % length];
        return chain;
    }
}
