using System.Globalization;

namespace Chameleon.Soak;

/// <summary>The figures of one run, read back from its result line by the process that started it.</summary>
internal sealed record SoakFigures(int Frames, double PeakMb, double SettledPeakMb, double LivePeakMb, IReadOnlyList<string> Scenes, int Runs = 1)
{
    /// <summary>The highest of each figure of two runs of the same length, and the scenes both visited.</summary>
    public static SoakFigures Highest(SoakFigures a, SoakFigures b) => new(
        Math.Min(a.Frames, b.Frames), Math.Max(a.PeakMb, b.PeakMb), Math.Max(a.SettledPeakMb, b.SettledPeakMb),
        Math.Max(a.LivePeakMb, b.LivePeakMb), a.Scenes.Intersect(b.Scenes).ToArray(), a.Runs + b.Runs);

    /// <summary>The figures from <paramref name="line"/> if it is the result line of the run of <paramref name="config"/>, else null.</summary>
    public static SoakFigures? Parse(string line, string config)
    {
        if (!line.StartsWith($"soak {config} frames=", StringComparison.Ordinal))
            return null;
        var values = line.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(part => part.Split('=', 2))
            .Where(pair => pair.Length == 2)
            .GroupBy(pair => pair[0], StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First()[1], StringComparer.Ordinal);
        double Number(string key) => values.TryGetValue(key, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;
        return new SoakFigures((int)Number("frames"), Number("peak_working_set_mb"), Number("settled_peak_working_set_mb"), Number("live_mb_peak"),
            values.TryGetValue("scenes", out var scenes) ? scenes.Split(',', StringSplitOptions.RemoveEmptyEntries) : []);
    }
}
