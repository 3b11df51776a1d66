namespace Chameleon.Soak;

/// <summary>
/// The runtime settings each soak run is started with, so that its memory figures measure the game rather than
/// the runtime's own schedule. Two things in a stock run grow for an hour without being the game's:
/// <list type="bullet">
/// <item>Tiered compilation keeps recompiling methods as they cross call counts (quick code, then instrumented,
/// then optimised, and loops replaced on the stack), so compiled code keeps rising long after every scene has
/// been played: 5,000-7,000 methods at 20,000 frames, about 12,000 at 216,000, some 7 MB of code and compiler data.
/// With it off, each method is compiled once, optimised, when first run; the code then depends only on which
/// of the game's code has run, which a run that has visited every scene has.</item>
/// <item>The collector sizes its young-generation budget from the processor's cache (a 32 MB cache gives some
/// 16 MB) and retunes it as it goes, so the garbage waiting for a collection, and with it the peak, depends on
/// the machine and on when the collector chose to run. A fixed 4 MB budget bounds that garbage the same way on
/// every machine and at every length of run.</item>
/// <item>Every scene load builds its textures and meshes afresh, some forty arrays on the large-object heap,
/// which the collector does not compact by default: the holes the last scene left wander between 5 and 23 MB
/// of committed memory, so the longer the run, the higher the worst of them it meets. Asking the collector to
/// conserve memory has it compact that heap when the holes grow large, and the figure is then what is live.</item>
/// </list>
/// The game's own runtime configuration is left alone: for a player the tiering is right (fast start, faster
/// code once warm) and its code stops growing once the hot methods are optimised, and the game itself makes
/// almost no garbage once a scene has settled, so its own full collections, where compaction would happen, are rare. <c>--runtime-defaults</c>
/// runs the soak with the runtime exactly as a player's game has it, for comparison.
/// </summary>
internal static class RuntimeSettings
{
    /// <summary>Marks a process as one soak run started by the soak itself.</summary>
    public const string ChildVariable = "CHAMELEON_SOAK_RUN";

    public static readonly IReadOnlyDictionary<string, string> ForMeasurement = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["DOTNET_TieredCompilation"] = "0",
        ["DOTNET_GCgen0size"] = "0x400000",
        ["DOTNET_GCConserveMemory"] = "5",
    };

    /// <summary>What this process runs under, for the result line: "measurement" or "defaults" (or the variables set by hand).</summary>
    public static string Describe()
    {
        var set = ForMeasurement.Keys.Where(k => Environment.GetEnvironmentVariable(k) is not null).ToArray();
        if (set.Length == 0)
            return "defaults";
        if (set.Length == ForMeasurement.Count && ForMeasurement.All(kv => Environment.GetEnvironmentVariable(kv.Key) == kv.Value))
            return "measurement";
        return string.Join(",", set.Select(k => $"{k["DOTNET_".Length..]}={Environment.GetEnvironmentVariable(k)}"));
    }
}
