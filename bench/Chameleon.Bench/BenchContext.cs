using System.Diagnostics;
using System.Globalization;

namespace Chameleon.Bench;

/// <summary>Times a body over warm-up and measured iterations and prints one line per benchmark.</summary>
public sealed class BenchContext
{
    public BenchContext(string name) => Name = name;

    public string Name { get; }

    public string? Result { get; private set; }

    /// <summary>Untimed warm-up lasts at least this long: the runtime recompiles hot code with full optimisation only after a while.</summary>
    public static readonly TimeSpan MinimumWarmup = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// Runs <paramref name="body"/> untimed at least <paramref name="warmup"/> times and for at least
    /// <see cref="MinimumWarmup"/>, then <paramref name="iterations"/> times timed.
    /// </summary>
    public void Time(Action body, int iterations = 200, int warmup = 20)
    {
        long warmStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < warmup || Stopwatch.GetElapsedTime(warmStart) < MinimumWarmup; i++)
            body();
        var samples = new double[iterations];
        for (int i = 0; i < iterations; i++)
        {
            long start = Stopwatch.GetTimestamp();
            body();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        double median = samples[iterations / 2];
        double p95 = samples[Math.Min(iterations - 1, (int)(iterations * 0.95))];
        Result = string.Create(CultureInfo.InvariantCulture, $"{Name} median_ms={median:F4} p95_ms={p95:F4}");
    }

    /// <summary>For benchmarks that measure a rate (frames per second) themselves.</summary>
    public void Report(string metric, double value) =>
        Result = string.Create(CultureInfo.InvariantCulture, $"{Name} {metric}={value:F1}");

    public void Skip(string reason) => Result = $"{Name} skipped: {reason}";
}
