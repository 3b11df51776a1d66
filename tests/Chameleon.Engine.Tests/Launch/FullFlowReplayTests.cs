using System.Text.Json;

namespace Chameleon.Engine.Tests.Launch;

/// <summary>The whole game replayed headless from its boot scene: every level in build order won by camouflage, and home again.</summary>
[Collection(AdRunCollection.Name)]
public sealed class FullFlowReplayTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "full-flow-" + Guid.NewGuid().ToString("N"));

    public FullFlowReplayTests() => FreshGame.Reset();

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void BootToMenuThroughEveryLevelWonByCamouflageAndBackToTheMenu()
    {
        var cwd = Directory.GetCurrentDirectory();
        Directory.CreateDirectory(_dataDir);
        Directory.SetCurrentDirectory(_dataDir);
        try
        {
            // More frames than the script needs: its own quit ends the run, so a flow that stalls shows as a wrong sequence.
            Assert.Equal(0, Launcher.Run(["--headless", "--frames", "11400", "--fixed-dt", "0.05", "--data-dir", _dataDir,
                "--replay", FreshGame.Repo("tests", "replays", "full-flow.replay")]));
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
        }

        var log = File.ReadAllLines(Path.Combine(_dataDir, "logs", "game.log"));
        const string marker = "Scene loaded: ";
        var scenes = log.Where(l => l.Contains(marker, StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..]).ToArray();
        Assert.Equal(["ZK_Initial (0)", "ZK_SP (1)", "MainMenu (2)", "MarketStreet (3)", "Warehouse (4)", "Garden (5)", "Rooftop (6)",
            "MainMenu (2)"], scenes);
        // Won in the seeker's sight, not out of it: each level's end names the win and the looks that found the figure.
        var ends = log.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"Level end: level (?<level>\d+) ""[^""]*"" (?<result>won|lost),.*looks in sight (?<inSight>\d+)/\d+"))
            .Where(m => m.Success).ToArray();
        Assert.Equal(["1", "2", "3", "4"], ends.Select(m => m.Groups["level"].Value).Distinct());
        foreach (var end in ends)
        {
            Assert.True(end.Groups["result"].Value == "won", end.Value);
            Assert.True(int.Parse(end.Groups["inSight"].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, $"never in the seeker's sight: {end.Value}");
        }
        Assert.EndsWith("] FB_MainMenu", log.Last(l => l.Contains("FB_", StringComparison.Ordinal)), StringComparison.Ordinal);

        var progression = File.ReadLines(Path.Combine(_dataDir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!)
            .Where(n => n.Contains("_Mode_1_Level_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Enumerable.Range(1, 4).SelectMany(n => new[] { $"FB_Start_Mode_1_Level_{n}", $"FB_Complete_Mode_1_Level_{n}" }), progression);
    }
}
