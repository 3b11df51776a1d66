/*
 * Folds the lines that separate processes printed for one benchmark into a single report line.
 * Combine turns each line into a dictionary of numbers through Parse, lets the first dictionary
 * choose between the fps and the millisecond form, and sorts each figure before Median reads it.
 * Nothing is kept between calls.
 */
using System.Globalization;

namespace Chameleon.Bench;

/// <summary>One benchmark's figure from each process, folded into the median across processes with its spread.</summary>
internal static class BenchResult
{
    /// <summary>
    /// From lines "NAME median_ms=X p95_ms=Y [budget_ms=B]" or "NAME fps=X [budget_fps=B]" (one per process) to
    /// "NAME median_ms=… p95_ms=… min_ms=… max_ms=… runs=N" (or the fps equivalent), with the budget verdict.
    /// </summary>
    public static string Combine(string name, string? argument, IReadOnlyList<string> lines)
    {
        string label = argument is null ? name : $"{name} {argument}";
        // One skipped run decides the whole result: its line is returned as it stands, even when
        // other runs gave figures.
        var skipped = lines.FirstOrDefault(l => l.Contains(" skipped: ", StringComparison.Ordinal));
        if (skipped is not null)
            return skipped;
        // A line without a single key=number part, such as "NAME produced no result", drops out
        // here, so runs=N counts only the runs that gave figures.
        var fields = lines.Select(Parse).Where(f => f.Count > 0).ToList();
        if (fields.Count == 0)
            return $"{label} produced no result";
        var invariant = CultureInfo.InvariantCulture;
        string budgetNote = "";
        string pace = Pace(fields);
        if (fields[0].ContainsKey("fps"))
        {
            var fps = fields.Select(f => f["fps"]).OrderBy(v => v).ToArray();
            // A run without p05_fps lends its plain fps instead, which keeps both arrays the same
            // length.
            var p05 = fields.Select(f => f.GetValueOrDefault("p05_fps", f["fps"])).OrderBy(v => v).ToArray();
            double median = Median(fps);
            // The frame rate budget is a floor, the time budget below a ceiling; both are compared
            // with the unrounded median.
            if (fields[0].TryGetValue("budget_fps", out double budget))
                budgetNote = string.Create(invariant, $" budget_fps={budget:F0} {(median >= budget ? "met" : "NOT MET")}");
            return string.Create(invariant,
                $"{label} median_fps={median:F1} p05_fps={Median(p05):F1} min_fps={fps[0]:F1} max_fps={fps[^1]:F1} runs={fps.Length}{budgetNote}{pace}");
        }
        if (!fields[0].ContainsKey("median_ms"))
            return string.Join(Environment.NewLine, lines);
        var medians = fields.Select(f => f["median_ms"]).OrderBy(v => v).ToArray();
        var p95s = fields.Select(f => f["p95_ms"]).OrderBy(v => v).ToArray();
        double m = Median(medians);
        if (fields[0].TryGetValue("budget_ms", out double limit))
            budgetNote = string.Create(invariant, $" budget_ms={limit:F2} {(m <= limit ? "met" : "NOT MET")}");
        return string.Create(invariant,
            $"{label} median_ms={m:F4} p95_ms={Median(p95s):F4} min_ms={medians[0]:F4} max_ms={medians[^1]:F4} runs={medians.Length}{budgetNote}{pace}");
    }

    /// <summary>The machine reference timed beside each figure: its median and spread, or nothing when absent.</summary>
    private static string Pace(List<Dictionary<string, double>> fields)
    {
        // Runs without a reference are left out, so this spread may cover fewer runs than the
        // figure beside it.
        var references = fields.Where(f => f.ContainsKey("ref_ms")).Select(f => f["ref_ms"]).OrderBy(v => v).ToArray();
        if (references.Length == 0)
            return "";
        return string.Create(CultureInfo.InvariantCulture,
            $" ref_ms={Median(references):F3} ref_min_ms={references[0]:F3} ref_max_ms={references[^1]:F3}");
    }

    /// <summary>
    /// Needs a sorted, non-empty array: five values give index 2, four give the mean of indexes 1
    /// and 2.
    /// </summary>
    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : 0.5 * (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]);

    private static Dictionary<string, double> Parse(string line)
    {
        var result = new Dictionary<string, double>();
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Above zero rules out both a missing "=" (-1) and an empty key (0).
            int eq = part.IndexOf('=');
            if (eq > 0 && double.TryParse(part[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
                result[part[..eq]] = value;
        }
        return result;
    }
}
