using System.Diagnostics;
using System.Globalization;

namespace Chameleon.Bench;

/// <summary>Times a body over warm-up and measured iterations in this process and states the figure as one line.</summary>
public sealed class BenchContext
{
    public BenchContext(string name, string? argument = null)
    {
        Name = name;
        Argument = argument;
    }

    public string Name { get; }

    /// <summary>What the benchmark was given after its name (the scene of <c>render-scene</c>), or null.</summary>
    public string? Argument { get; }

    public string? Result { get; private set; }

    /// <summary>Untimed warm-up lasts at least this long: the runtime recompiles hot code with full optimisation only after a while.</summary>
    public static readonly TimeSpan MinimumWarmup = TimeSpan.FromSeconds(0.5);

    /// <summary>… and goes on until the runtime has compiled nothing new for this long (at most <see cref="MaximumWarmup"/>).</summary>
    public static readonly TimeSpan QuietJit = TimeSpan.FromSeconds(0.3);

    public static readonly TimeSpan MaximumWarmup = TimeSpan.FromSeconds(8);

    /// <summary>
    /// Runs <paramref name="body"/> until its code is in its final form. The runtime first runs a method
    /// unoptimised, then instrumented, and swaps in the optimised version from a background thread some time
    /// later; a figure taken before the last swap is slower by about half, and whether the swap came before or
    /// during the timing differed from process to process. So the warm-up lasts until no method has been
    /// compiled for a while, then the timing starts.
    /// </summary>
    public static void WarmUp(Action body, int minimumCalls)
    {
        long start = Stopwatch.GetTimestamp();
        long lastChange = start;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int i = 0; ; i++)
        {
            body();
            long now = Stopwatch.GetTimestamp();
            long count = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (count != compiled)
            {
                compiled = count;
                lastChange = now;
            }
            var elapsed = Stopwatch.GetElapsedTime(start, now);
            if (i + 1 >= minimumCalls && elapsed >= MinimumWarmup && Stopwatch.GetElapsedTime(lastChange, now) >= QuietJit)
                return;
            if (elapsed >= MaximumWarmup)
            {
                Console.Error.WriteLine($"warm-up: the runtime was still compiling after {MaximumWarmup.TotalSeconds:F0} s");
                return;
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="body"/> untimed at least <paramref name="warmup"/> times and until warm (see
    /// <see cref="WarmUp"/>), then <paramref name="iterations"/> times timed. <paramref name="budgetMs"/> is
    /// the median the figure must not exceed. With <paramref name="sample"/> the figure of each call is what it
    /// returns after the call (the part of the body the benchmark times itself), not the whole call.
    /// </summary>
    public void Time(Action body, int iterations = 200, int warmup = 20, double? budgetMs = null, Func<double>? sample = null)
    {
        WarmUp(body, warmup);
        var samples = new double[iterations];
        for (int i = 0; i < iterations; i++)
        {
            long start = Stopwatch.GetTimestamp();
            body();
            samples[i] = sample?.Invoke() ?? Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        double median = samples[iterations / 2];
        double p95 = samples[Math.Min(iterations - 1, (int)(iterations * 0.95))];
        string budget = budgetMs is { } b ? string.Create(CultureInfo.InvariantCulture, $" budget_ms={b}") : "";
        Result = string.Create(CultureInfo.InvariantCulture, $"{Name} median_ms={median:F4} p95_ms={p95:F4}{budget}");
    }

    /// <summary>For benchmarks that measure a rate (frames per second) themselves; <paramref name="budgetFps"/> is the floor.</summary>
    public void ReportFps(double fps, double? p05Fps = null, double? budgetFps = null)
    {
        var invariant = CultureInfo.InvariantCulture;
        string low = p05Fps is { } p ? string.Create(invariant, $" p05_fps={p:F1}") : "";
        string budget = budgetFps is { } b ? string.Create(invariant, $" budget_fps={b}") : "";
        Result = string.Create(invariant, $"{Name} fps={fps:F1}{low}{budget}");
    }

    public void Skip(string reason) => Result = $"{Name} skipped: {reason}";

    /// <summary>For benchmarks whose figures are their own (a ratio, several rates): the whole line, starting with the name.</summary>
    public void Report(string line) => Result = line;
}
