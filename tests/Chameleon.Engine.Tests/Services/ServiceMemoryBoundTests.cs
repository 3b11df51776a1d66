using Chameleon.Engine.Core;
using Chameleon.Engine.Services;
using Chameleon.Engine.Services.Analytics;
using Chameleon.Engine.Services.Attribution;

namespace Chameleon.Engine.Tests.Services;

/// <summary>
/// What the stand-in SDKs keep in memory is bounded however long a session runs (an ad a minute for hours),
/// keeps the newest entries, and the file still gets every one.
/// </summary>
public sealed class ServiceMemoryBoundTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "service-bound-tests-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new();

    public void Dispose()
    {
        _world.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string> Stores() => new() { "analytics", "attribution" };

    [Theory]
    [MemberData(nameof(Stores))]
    public void ALongSession_KeepsAtMostTheBoundInMemory_TheNewestLast_AndEveryEntryInTheFile(string store)
    {
        var file = Path.Combine(_folder, store + ".jsonl");
        var (bound, log, kept) = Store(_world.Services, store, file);
        int logged = bound * 2 + 123;

        for (int i = 0; i < logged; i++)
        {
            log(i);
            // Around the bound, where a store that only grows first goes past it, and now and then elsewhere.
            if (Math.Abs(i - bound) > 2 && i % 1000 != 0)
                continue;
            Assert.True(kept().Count <= bound, $"{store}: {kept().Count} entries in memory after {i + 1}, more than {bound}");
        }

        var entries = kept();
        Assert.True(entries.Count >= bound / 2, $"{store}: only {entries.Count} entries left in memory");
        Assert.Equal(logged - 1, entries[^1]);
        Assert.Equal(Enumerable.Range(entries[0], entries.Count), entries);
        Assert.Equal(logged, File.ReadLines(file).Count());
    }

    // The bound, a way to log entry i, and the numbers of the entries in memory, in order.
    private static (int Bound, Action<int> Log, Func<IReadOnlyList<int>> Kept) Store(ServiceHub services, string store, string file)
    {
        if (store == "analytics")
        {
            var analytics = services.Analytics;
            analytics.EventFile = file;
            analytics.SetAnalyticsCollectionEnabled(true);
            return (AnalyticsService.MaxEventsInMemory,
                i => analytics.LogEvent("ad_impression", new AnalyticsParameter("n", i)),
                () => analytics.Events.Select(e => (int)(long)e.Parameters.Single(p => p.Name == "n").Value).ToArray());
        }
        var attribution = services.Attribution;
        attribution.EventFile = file;
        return (AttributionService.MaxReportsInMemory,
            i => attribution.LogAdRevenue("fake-network", MediationNetworkType.ApplovinMax, 0.01, "USD",
                new Dictionary<string, string> { ["n"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) }),
            () => attribution.Reports.Select(r => int.Parse(r.Parameters["n"], System.Globalization.CultureInfo.InvariantCulture)).ToArray());
    }
}
