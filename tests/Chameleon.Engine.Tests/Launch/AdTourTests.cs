/*
 * Plays one recorded ad tour twice through Launcher.Run, once with settings where ads fill and
 * once where they do not, and judges each run by the files it leaves. The game log must show the
 * level and two visits to the menu in both cases. The analytics and attribution files must hold ad
 * events only when ads filled. Each test has its own data folder, which Dispose removes.
 */
using System.Text.Json;

namespace Chameleon.Engine.Tests.Launch;

/// <summary>The ad tour replay, headless: with every ad filling and with none, the same presses reach the level and come home.</summary>
[Collection(AdRunCollection.Name)]
public sealed class AdTourTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ad-tour-" + Guid.NewGuid().ToString("N"));

    public AdTourTests() => FreshGame.Reset();

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }

    private static string Repo(params string[] parts) => FreshGame.Repo(parts);

    /// <summary>
    /// Reads one JSON object per line and takes its "name". A missing file counts as no events,
    /// which suits a run that had nothing to record.
    /// </summary>
    private static string[] Names(string file) =>
        File.Exists(file) ? File.ReadLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray() : [];

    [Theory]
    [InlineData("ads-fill1.settings.json", true)]
    [InlineData("ads-fill0.settings.json", false)]
    public void TheTour_ReachesTheLevelAndTheMenuAgain_WithOrWithoutAds(string settings, bool fills)
    {
        var cwd = Directory.GetCurrentDirectory();
        Directory.CreateDirectory(_dataDir);
        // The run works from inside its own folder, so a file written by relative path lands there
        // too. The current directory is process-wide, hence the restore in the finally block.
        Directory.SetCurrentDirectory(_dataDir);
        try
        {
            // 3000 frames of 0.0333 s are about 100 simulated seconds for the tour.
            Assert.Equal(0, Launcher.Run(["--headless", "--frames", "3000", "--fixed-dt", "0.0333", "--data-dir", _dataDir,
                "--settings", Repo("tests", "replays", settings), "--replay", Repo("tests", "replays", "ads-tour.replay")]));
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
        }

        var log = File.ReadAllLines(Path.Combine(_dataDir, "logs", "game.log"));
        Assert.Contains(log, l => l.EndsWith("LoadSceneGame", StringComparison.Ordinal));
        // Once on the way in and once on coming home; a count of one would mean the tour never got
        // back from the level.
        Assert.Equal(2, log.Count(l => l.EndsWith("] FB_MainMenu", StringComparison.Ordinal)));

        var analytics = Names(Path.Combine(_dataDir, "analytics.jsonl"));
        var attribution = Path.Combine(_dataDir, "attribution.jsonl");
        if (!fills)
        {
            // Without fills there is no impression to report, and the attribution file is not even
            // created.
            Assert.DoesNotContain("ad_impression", analytics);
            Assert.False(File.Exists(attribution));
            return;
        }
        foreach (var name in new[] { "banner_shown_right_dw", "banner_shown_left_dw", "medium_banner_shown_dw", "interstitial_shown_max_dw",
            "appOpen_shown_admob_dw", "rewarded_video_completed_dw", "rewarded_video_shown_dw" })
            Assert.Contains(name, analytics);
        Assert.Contains("ad_impression", analytics);
        var reports = File.ReadAllLines(attribution).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Contains(reports, r => r.GetProperty("parameters").GetProperty("ad_type").GetString() == "REWARDED");
        Assert.Contains(reports, r => r.GetProperty("mediationNetwork").GetString() == "GoogleAdMob");
        // Only the key's absence from the game log is checked here, in the run where ads are
        // really shown.
        Assert.DoesNotContain(log, l => l.Contains("FAKE-SDK-KEY", StringComparison.Ordinal));
    }
}
