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

    /// <summary>
    /// Runs <paramref name="body"/> untimed at least <paramref name="warmup"/> times and for at least
    /// <see cref="MinimumWarmup"/>, then <paramref name="iterations"/> times timed. <paramref name="budgetMs"/> is
    /// the median the figure must not exceed.
    /// </summary>
    public void Time(Action body, int iterations = 200, int warmup = 20, double? budgetMs = null)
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

    /// <summary>A rate under another name than fps: printed as it is, one process's figure.</summary>
    public void Report(string metric, double value)
    {
        if (metric == "fps")
            ReportFps(value);
        else
            Result = string.Create(CultureInfo.InvariantCulture, $"{Name} {metric}={value:F1}");
    }

    public void Skip(string reason) => Result = $"{Name} skipped: {reason}";
}
