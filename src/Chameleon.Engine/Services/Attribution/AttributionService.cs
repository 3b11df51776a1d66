using System.Text;
using System.Text.Json;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services.Attribution;

/// <summary>
/// Stand-in for an ad-revenue attribution SDK. The latest reports are kept in memory and, when <see cref="EventFile"/>
/// is set, every report is appended to it as one JSON line (<c>{"time","monetizationNetwork","mediationNetwork","revenue",
/// "currency","parameters"}</c>). A file that cannot be written is reported once; the reports stay in memory.
/// Safe from any thread.
/// </summary>
public sealed class AttributionService
{
    /// <summary>How many of the latest reports <see cref="Reports"/> keeps.</summary>
    public const int MaxReportsInMemory = 1_000;

    private readonly List<AdRevenueReport> _reports = new();
    private readonly object _gate = new();
    private readonly JsonLinesFile _file;

    internal AttributionService(Logger log) => _file = new JsonLinesFile(log, "Attribution", "reports");

    /// <summary>The JSON-lines file reports are appended to; null keeps them in memory only.</summary>
    public string? EventFile
    {
        get => _file.Path;
        set => _file.Path = value;
    }

    public IReadOnlyList<AdRevenueReport> Reports
    {
        get { lock (_gate) { return _reports.ToArray(); } }
    }

    public void LogAdRevenue(string monetizationNetwork, MediationNetworkType mediationNetwork, double revenue, string currency,
        IReadOnlyDictionary<string, string>? parameters)
    {
        var report = new AdRevenueReport(DateTimeOffset.Now, monetizationNetwork ?? "", mediationNetwork, revenue, currency ?? "",
            new Dictionary<string, string>(parameters ?? new Dictionary<string, string>(), StringComparer.Ordinal));
        lock (_gate)
        {
            // Every ad shown pays a report: a long session must not grow without end. The file keeps them all.
            if (_reports.Count >= MaxReportsInMemory)
                _reports.RemoveRange(0, MaxReportsInMemory / 2);
            _reports.Add(report);
            _file.Append(ToJsonLine(report));
        }
    }

    internal static string ToJsonLine(AdRevenueReport report)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", report.Time);
            writer.WriteString("monetizationNetwork", report.MonetizationNetwork);
            writer.WriteString("mediationNetwork", report.MediationNetwork.ToString());
            // The field is a number or nothing, never text that only looks like one.
            if (double.IsFinite(report.Revenue))
                writer.WriteNumber("revenue", report.Revenue);
            else
                writer.WriteNull("revenue");
            writer.WriteString("currency", report.Currency);
            writer.WriteStartObject("parameters");
            foreach (var (key, value) in report.Parameters)
                writer.WriteString(key, value);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
