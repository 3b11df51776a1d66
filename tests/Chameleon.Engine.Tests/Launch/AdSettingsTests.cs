/*
 * Checks how the "ads" object of a settings file becomes an AdSettings and where its values end
 * up. Most tests pass a JSON fragment through Parse, which wraps it in a whole settings document
 * and returns the result with the warnings collected on the way; the sample file goes through
 * GameSettings.Load instead. Apply then spreads the values over the static AdBuildSettings and the
 * ad services of one World. Since the static part outlives a test, the test that applies settings
 * has to clear it again.
 */
using Chameleon.Engine.Core;
using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Ads;

namespace Chameleon.Engine.Tests.Launch;

[Collection(AdRunCollection.Name)]
public class AdSettingsTests
{
    private const string Source = "settings.json";
    /// <summary>
    /// Planted as the value in several bad inputs, so a warning that quotes the user's text can be
    /// caught by searching for it.
    /// </summary>
    private const string Key = "sk-SECRET-0123";

    /// <summary>
    /// The fragment goes in unquoted, so it can be any JSON value: a quoted string gives { "ads":
    /// "..." }, which is how the "must be an object" case is built.
    /// </summary>
    private static (AdSettings Ads, List<string> Warnings) Parse(string ads)
    {
        var warnings = new List<string>();
        var settings = GameSettings.Parse("{ \"ads\": " + ads + " }", Source, warnings);
        return (settings.Ads, warnings);
    }

    [Fact]
    public void TheSampleFile_SetsAKeyAndEveryId_WithoutAWarning()
    {
        string root = AppContext.BaseDirectory;
        // Climbs from the test binaries to the folder holding the solution. With no such folder
        // above, the parent of the drive root is null and Path.Combine throws, so the loop cannot
        // run forever.
        while (!File.Exists(Path.Combine(root, "Chameleon.slnx")))
            root = Path.GetDirectoryName(root)!;
        var warnings = new List<string>();
        var ads = GameSettings.Load(Path.Combine(root, "settings.sample.json"), warnings).Ads;

        Assert.Empty(warnings);
        Assert.NotEmpty(ads.SdkKey);
        // Six ids for each network, the same twelve that Summary counts below. The prefix keeps
        // the sample file to made-up ids.
        Assert.All(new[] { ads.MediationBanner, ads.MediationBanner2, ads.MediationMRec, ads.MediationInterstitial, ads.MediationRewarded,
            ads.MediationAppOpen, ads.SecondBanner, ads.SecondBanner2, ads.SecondInterstitial, ads.SecondAppOpen, ads.SecondAppOpen2, ads.SecondAppOpen3 },
            id => Assert.StartsWith("fake-", id, StringComparison.Ordinal));
        Assert.Equal("Ads: SDK key set, 6 of 6 mediation ad units and 6 of 6 second-network ad units set", ads.Summary());
    }

    [Fact]
    public void Apply_HandsTheIdsToTheGame_AndTheBehaviourToTheNetworks()
    {
        // The padded key and lower-case currency are deliberate: they must arrive as "k" and
        // "EUR". Ids left out, such as the mediation MRec, must arrive as empty strings.
        var (ads, warnings) = Parse("""
            { "sdkKey": " k ", "mediation": { "banner": "b1", "rewarded": "r" }, "secondNetwork": { "appOpen3": "a3" },
              "closeDelaySeconds": 1.5, "rewardedSeconds": 7, "refreshSeconds": 12, "autoCloseSeconds": 9,
              "secondNetworkCurrency": "eur", "secondNetworkAdapterReady": false,
              "formats": { "interstitial": { "fillRate": 0.25, "latencySeconds": 2, "showFailureRate": 0.5, "revenuePerImpression": 0.02 } } }
            """);
        Assert.Empty(warnings);
        using var world = new World();
        try
        {
            ads.Apply(world);
            Assert.Equal(("k", "b1", "r", "", "a3"), (AdBuildSettings.MaxSdkKey, AdBuildSettings.LovinBanner, AdBuildSettings.LovinRewarded,
                AdBuildSettings.LovinMRec, AdBuildSettings.ADMOB_ID.ADMOB_AppOpen_AD_ID3));
            var sim = world.Services.AdSimulation;
            Assert.Equal((1.5f, 7f, 12f, "EUR"), (sim.CloseDelaySeconds, sim.RewardedSeconds, sim.RefreshSeconds, sim.SecondNetworkCurrency));
            Assert.Equal(9f, world.Services.AdOverlay.AutoCloseSeconds);
            Assert.False(world.Services.SecondNetwork.AdapterReady);
            var inter = sim.For(AdFormat.Interstitial);
            // Rounded to six places so that a tiny floating-point error in the revenue does not
            // fail the comparison with 0.02.
            Assert.Equal((0.25f, 2f, 0.5f, 0.02), (inter.FillRate, inter.LatencySeconds, inter.ShowFailureRate, Math.Round(inter.RevenuePerImpression, 6)));
            // The file named only the interstitial, so the banner's fill rate stays null.
            Assert.Null(sim.For(AdFormat.Banner).FillRate);
        }
        finally
        {
            // Runs even when an assertion fails, otherwise these ids would still be set for the
            // next test in the process.
            AdBuildSettings.Clear();
        }
    }

    [Theory]
    [InlineData("{ \"sdkKey\": 5 }", "'ads.sdkKey' must be a string")]
    [InlineData("{ \"mediation\": { \"banner\": [\"" + Key + "\"] } }", "'ads.mediation.banner' must be a string")]
    [InlineData("{ \"mediation\": { \"baner\": \"" + Key + "\" } }", "unknown key 'ads.mediation.baner'")]
    [InlineData("{ \"formats\": { \"interstitial\": { \"fillRate\": 2 } } }", "'ads.formats.interstitial.fillRate' must be a number from 0 to 1")]
    [InlineData("{ \"formats\": { \"popup\": {} } }", "unknown key 'ads.formats.popup'")]
    [InlineData("{ \"secondNetworkCurrency\": \"" + Key + "\" }", "'ads.secondNetworkCurrency' must be a three-letter currency code")]
    [InlineData("\"" + Key + "\"", "'ads' must be an object")]
    public void BadValues_AreReportedByTheirKey_NeverByTheirText(string ads, string expected)
    {
        var (_, warnings) = Parse(ads);
        // One mistake gives exactly one warning, so a bad value must not also be reported by a
        // later check.
        var warning = Assert.Single(warnings);
        Assert.Contains(expected, warning, StringComparison.Ordinal);
        Assert.DoesNotContain(Key, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void NoAdsObject_MeansNoKeyAndNoIds()
    {
        var ads = GameSettings.Parse("{}", Source, new List<string>()).Ads;
        Assert.Equal("Ads: SDK key not set, 0 of 6 mediation ad units and 0 of 6 second-network ad units set", ads.Summary());
    }
}
