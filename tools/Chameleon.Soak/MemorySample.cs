using System.Diagnostics;
using System.Globalization;

namespace Chameleon.Soak;

/// <summary>
/// Where the process's memory is at one moment, taken right after a full compacting collection: what the game
/// holds (live managed objects), what the collector keeps committed around it, what the runtime has compiled,
/// and the resident pages split the way Linux counts them (anonymous: heaps, compiled code, native
/// allocations; file: the mapped runtime and game libraries).
/// </summary>
internal readonly record struct MemorySample(
    long WorkingSet,
    long RssAnon,
    long RssFile,
    long Live,
    long GcCommitted,
    long GcFragmented,
    long Loh,
    long Poh,
    long CompiledMethods,
    long CompiledIlBytes,
    double JitMs,
    int Assemblies,
    int Threads)
{
    /// <summary>
    /// Collects fully (twice, around the finalizers) and measures. The large-object heap is left uncompacted: it
    /// shows no fragmentation here, and copying it would raise the very peak being measured.
    /// </summary>
    public static MemorySample Take()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        long live = GC.GetTotalMemory(forceFullCollection: false);
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        var generations = gc.GenerationInfo;
        var (anon, file) = ResidentSplit();
        using var self = Process.GetCurrentProcess();
        return new MemorySample(
            self.WorkingSet64, anon, file, live, gc.TotalCommittedBytes, gc.FragmentedBytes,
            generations.Length > 3 ? generations[3].SizeAfterBytes : 0,
            generations.Length > 4 ? generations[4].SizeAfterBytes : 0,
            System.Runtime.JitInfo.GetCompiledMethodCount(),
            System.Runtime.JitInfo.GetCompiledILBytes(),
            System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,
            AppDomain.CurrentDomain.GetAssemblies().Length,
            self.Threads.Count);
    }

    /// <summary>Resident pages outside the collector's committed heap: compiled code, type data, native allocations.</summary>
    public long RssAnonOutsideGc => Math.Max(0, RssAnon - GcCommitted);

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"working_set_mb={SoakResult.Mb(WorkingSet):F1} rss_anon_mb={SoakResult.Mb(RssAnon):F1} rss_file_mb={SoakResult.Mb(RssFile):F1} " +
        $"live_mb={SoakResult.Mb(Live):F1} gc_committed_mb={SoakResult.Mb(GcCommitted):F1} gc_fragmented_mb={SoakResult.Mb(GcFragmented):F1} " +
        $"loh_mb={SoakResult.Mb(Loh):F1} poh_mb={SoakResult.Mb(Poh):F1} anon_outside_gc_mb={SoakResult.Mb(RssAnonOutsideGc):F1} " +
        $"compiled_methods={CompiledMethods} compiled_il_kb={CompiledIlBytes / 1024} jit_ms={JitMs:F0} assemblies={Assemblies} threads={Threads} gcs={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");

    // /proc/self/status on Linux; elsewhere the whole working set counts as anonymous.
    private static (long Anon, long File) ResidentSplit()
    {
        try
        {
            long anon = -1, file = 0;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                    anon = Kb(line);
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal))
                    file = Kb(line);
            }
            if (anon >= 0)
                return (anon, file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64, 0);
    }

    private static long Kb(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : 0;
    }
}
