using System.Diagnostics;

namespace Chameleon.Game.Tests.Performance;

/// <summary>
/// Runs a step until the runtime has stopped swapping in optimised code for a while. Installing a method's
/// optimised version can allocate a few kilobytes on the thread that next calls it, at a moment set by the
/// background compiler: an allocation count taken before that settles fails now and then (one full run in
/// six here, never with tiered compilation off) for nothing the game did.
/// </summary>
internal static class CompiledCodeWarmUp
{
    private static readonly TimeSpan s_quiet = TimeSpan.FromSeconds(0.3);
    private static readonly TimeSpan s_longest = TimeSpan.FromSeconds(10);

    public static void Run(Action step, int minimumSteps)
    {
        long start = Stopwatch.GetTimestamp();
        long lastChange = start;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int i = 0; ; i++)
        {
            step();
            long count = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (count != compiled)
            {
                compiled = count;
                lastChange = Stopwatch.GetTimestamp();
            }
            if (i + 1 >= minimumSteps && Stopwatch.GetElapsedTime(lastChange) >= s_quiet || Stopwatch.GetElapsedTime(start) >= s_longest)
                return;
        }
    }
}
