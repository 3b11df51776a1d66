using System.Globalization;

namespace Chameleon.Soak;

/// <summary>What one soak saw.</summary>
internal sealed class SoakResult
{
    public SoakResult(string name) => Name = name;

    public string Name { get; }
    public int FramesRun { get; set; }
    public double Seconds { get; set; }
    public int Errors { get; set; }
    public int ExpectedErrors { get; set; }
    public int Warnings { get; set; }
    public int FrameExceptions { get; set; }
    public int UnhandledExceptions { get; set; }
    public int QuitAtFrame { get; set; } = -1;
    public string? FirstProblem { get; set; }
    public IReadOnlyList<string> FirstErrors { get; set; } = [];
    public long LiveBytesFirst { get; set; }
    public long LiveBytesLast { get; set; }
    public long LiveBytesPeak { get; set; }
    public long PeakWorkingSetBytes { get; set; }

    /// <summary>The working set right after each sample's full collection: the level memory settles at.</summary>
    public List<long> SampledWorkingSets { get; } = new();

    public long MedianSampledWorkingSet
    {
        get
        {
            if (SampledWorkingSets.Count == 0)
                return 0;
            var sorted = SampledWorkingSets.Order().ToArray();
            return sorted[sorted.Length / 2];
        }
    }
    /// <summary>The highest working set right after a sample's full collection: what the process keeps once its garbage is gone.</summary>
    public long SettledPeakWorkingSet => SampledWorkingSets.Count == 0 ? 0 : SampledWorkingSets.Max();

    /// <summary>The last sample: code compiled by the end, the resident split, the collector's heap.</summary>
    public MemorySample LastSample { get; set; }

    /// <summary>The runtime settings the run was measured under (see <see cref="RuntimeSettings"/>).</summary>
    public string Runtime { get; set; } = RuntimeSettings.Describe();

    public string[] ScenesVisited { get; set; } = [];
    public int ButtonsPressed { get; set; }

    /// <summary>The machine's fault the run played under (<see cref="SoakFault"/>), and how a full disk was made.</summary>
    public string Fault { get; init; } = SoakFault.None;
    public string Disk { get; init; } = "";

    /// <summary>What the fault broke that it must not have (a write outside the data folder, a lost balance…).</summary>
    public List<string> FaultProblems { get; } = new();
    public int Pauses { get; set; }

    public double FramesPerSecond => Seconds > 0 ? FramesRun / Seconds : 0;

    /// <summary>Live heap and working set after each sample's collection, from the first one after every scene has been played.</summary>
    public List<(long Live, long WorkingSet)> Settled { get; } = new();

    /// <summary>Halves need this many samples each to be compared: fewer, and one scene's sample decides.</summary>
    public const int MinSamplesPerHalf = 4;

    /// <summary>The run's second half against its first: the highest live heap and settled working set of each, or null for a short run.</summary>
    public (long FirstLive, long SecondLive, long FirstSet, long SecondSet)? Halves
    {
        get
        {
            int half = Settled.Count / 2;
            if (half < MinSamplesPerHalf)
                return null;
            var first = Settled.Take(half).ToArray();
            var second = Settled.Skip(half).ToArray();
            return (first.Max(s => s.Live), second.Max(s => s.Live), first.Max(s => s.WorkingSet), second.Max(s => s.WorkingSet));
        }
    }

    /// <summary>Live memory gained from the first sample to the last.</summary>
    public long Growth => LiveBytesLast - LiveBytesFirst;

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"soak {Name} frames={FramesRun} fps={FramesPerSecond:F0} peak_working_set_mb={Mb(PeakWorkingSetBytes):F1} settled_peak_working_set_mb={Mb(SettledPeakWorkingSet):F1} " +
        $"median_working_set_mb={Mb(MedianSampledWorkingSet):F1} live_mb_first={Mb(LiveBytesFirst):F1} live_mb_last={Mb(LiveBytesLast):F1} live_mb_peak={Mb(LiveBytesPeak):F1} " +
        $"{HalvesText()}errors={Errors - ExpectedErrors} expected_errors={ExpectedErrors} frame_exceptions={FrameExceptions} unhandled={UnhandledExceptions} warnings={Warnings} " +
        $"compiled_methods={LastSample.CompiledMethods} compiled_il_kb={LastSample.CompiledIlBytes / 1024} gc_committed_mb={Mb(LastSample.GcCommitted):F1} " +
        $"runtime={Runtime} fault={Fault}{(Disk.Length > 0 ? "/" + Disk : "")} buttons={ButtonsPressed} pauses={Pauses} scenes={string.Join(",", ScenesVisited)}");

    public static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    private string HalvesText() => Halves is { } h
        ? string.Create(CultureInfo.InvariantCulture,
            $"live_mb_halves={Mb(h.FirstLive):F1}/{Mb(h.SecondLive):F1} settled_working_set_mb_halves={Mb(h.FirstSet):F1}/{Mb(h.SecondSet):F1} ")
        : "";
}
