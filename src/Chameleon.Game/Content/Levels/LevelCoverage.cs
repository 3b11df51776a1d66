using System.Globalization;
using System.Text;
using Chameleon.Game.Seeker;

namespace Chameleon.Game.Content.Levels;

/// <summary>The seeker's coverage of a built level, from its file's bounds, start and search (see <see cref="SeekerCoverage"/>).</summary>
public static class LevelCoverage
{
    /// <summary>Highest rise a jump climbs onto, metres: a little over what the levels' jumps lift the feet.</summary>
    public const float DefaultJumpRise = 1.2f;

    /// <summary>Measures <paramref name="level"/> as built in the current world; <paramref name="player"/> is passed through.</summary>
    public static SeekerCoverage.Report Measure(LevelFile level, Transform? player)
    {
        ArgumentNullException.ThrowIfNull(level);
        var start = level.Player?.Start ?? Vector3.Zero;
        var forward = Rotation.Euler(0f, level.Player?.Yaw ?? 0f, 0f).Rotate(Vec.Forward);
        var spots = SeekerCoverage.ReachableSpots(level.Size ?? new Vector2(20f, 20f), level.CeilingOrDefault(), start, DefaultJumpRise, player);
        return SeekerCoverage.Measure(level.Seeker ?? new SeekerSettings(), spots, start, forward, player);
    }

    /// <summary>"coverage MarketStreet 97.2% (1203/1238 spots, 1.7 s needed)".</summary>
    public static string Describe(string name, SeekerCoverage.Report report) => string.Create(CultureInfo.InvariantCulture,
        $"coverage {name} {report.Share * 100f:0.0}% ({report.Covered}/{report.Cells.Length} spots, {report.RequiredSeconds:0.0} s needed)");

    /// <summary>The spots left out, a line each, for a failing check.</summary>
    public static string Uncovered(SeekerCoverage.Report report)
    {
        var text = new StringBuilder();
        foreach (var cell in report.Cells)
        {
            if (cell.BestSeconds < report.RequiredSeconds)
                text.Append(CultureInfo.InvariantCulture, $"({cell.Feet.X:0.00}, {cell.Feet.Y:0.00}, {cell.Feet.Z:0.00}) {cell.BestSeconds:0.0} s\n");
        }
        return text.ToString();
    }
}
