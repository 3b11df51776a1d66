/*
 * Follows ad revenue from a paid event to the two places that record it: the analytics impression
 * event and the attribution report. The parser test calls its static method alone; the others
 * build an AdsRig, pass paid events to the ads manager through Run or let a simulated session
 * produce them, then read what the world's services recorded. The settings under test are static
 * members of Dravo_AdIDs, set through the rig's before callback. The class sits in a shared xUnit
 * collection, so it does not run in parallel with other classes of that collection.
 */
using Chameleon.Engine.Services.Ads;
using Chameleon.Engine.Services.Attribution;
using Chameleon.Game.Ads;
using Chameleon.Game.Services;
using Chameleon.Game.Tests.Services;

namespace Chameleon.Game.Tests.Ads;

[Collection(ServiceStateCollection.Name)]
public sealed class AdsRevenueTests
{
    /// <summary>
    /// Zero is a valid multiplier and stays 0; it is not taken for a missing value. Surrounding
    /// white space, a leading plus and an exponent are accepted, so "2.5E+1" gives 25. The comma in
    /// "1,5" counts neither as a decimal point nor as a thousands separator, so the result is 1,
    /// not 1.5 or 15.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("abc", 1f)]
    [InlineData("", 1f)]
    [InlineData("-2", 1f)]
    [InlineData("NaN", 1f)]
    [InlineData("Infinity", 1f)]
    [InlineData("-1e30", 1f)]
    [InlineData("1e30", 1f)]
    [InlineData("+0.5", 0.5f)]
    [InlineData("0", 0f)]
    [InlineData("1e-1", 0.1f)]
    [InlineData("2.5E+1", 25f)]
    [InlineData("  1.25\t", 1.25f)]
    [InlineData("1,5", 1f)]
    public void RevenueMultiplier_ParsesInTheInvariantCulture_AndFallsBackToOneOutsideZeroToAHundred(string text, float expected)
    {
        Assert.Equal(expected, Ads_Manager.ParseRevenueMultiplier(text), 5);
    }

    /// <summary>
    /// Takes the latest impression and throws if there is none. ToDictionary also throws on a
    /// repeated name, so an event that carries the same parameter twice fails the test.
    /// </summary>
    private static Dictionary<string, object> Impression(AdsRig rig) =>
        rig.World.Services.Analytics.Events.Last(e => e.Name == Ads_Manager.ImpressionEvent).Parameters.ToDictionary(p => p.Name, p => p.Value);

    /// <summary>
    /// The event pays 0.002: a multiplier of 1.5 makes it 0.003, while each unusable text counts as
    /// 1 and leaves 0.002.
    /// </summary>
    [Theory]
    [InlineData("1.5", 0.003)]
    [InlineData("abc", 0.002)]
    [InlineData("NaN", 0.002)]
    [InlineData("Infinity", 0.002)]
    [InlineData("-1e30", 0.002)]
    public void MediationRevenue_IsMultiplied_ForAnalyticsAndAttribution(string multiplier, double expected)
    {
        using var rig = new AdsRig(sdkKey: "", before: _ => Dravo_AdIDs.revenue_multiplier = multiplier);
        rig.Run(a => a.OnAdRevenuePaidEvent("m-inter", new AdInfo("m-inter", "INTER", "Simulated Exchange", 0.002)));

        var p = Impression(rig);
        // The comparison is ordered, so adding, dropping or moving a parameter fails here.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], p.Keys);
        Assert.Equal(("AppLovin", "Simulated Exchange", "m-inter", "INTER", "USD"),
            ((string)p["ad_platform"], (string)p["ad_source"], (string)p["ad_unit_name"], (string)p["ad_format"], (string)p["currency"]));
        Assert.Equal(expected, (double)p["value"], 6);
        // Single also guards against the same impression being reported to attribution twice.
        var report = Assert.Single(rig.World.Services.Attribution.Reports);
        Assert.Equal(("Simulated Exchange", MediationNetworkType.ApplovinMax, "USD"), (report.MonetizationNetwork, report.MediationNetwork, report.Currency));
        Assert.Equal(expected, report.Revenue, 6);
        Assert.Equal(("m-inter", "INTER"), (report.Parameters["ad_unit"], report.Parameters["ad_type"]));
        // The interstitial's handler also names its unit as a design event.
        Assert.Contains(rig.World.Services.Analytics.Events, e => e.Name == "Max:m-inter");
    }

    /// <summary>
    /// The EUR case tells the two destinations apart: analytics is expected to carry the event's
    /// own currency, the attribution report USD.
    /// </summary>
    [Theory]
    [InlineData(false, "USD")]
    [InlineData(true, "USD")]
    [InlineData(true, "EUR")]
    public void SecondNetworkRevenue_GoesToAttributionInDollars_AndToAnalyticsOnlyWhenAsked(bool duplicate, string currency)
    {
        using var rig = new AdsRig(sdkKey: "", before: _ => Dravo_AdIDs.Ifsend_admob_duplicate_revenue = duplicate);
        rig.Run(a => a.OnAdmobAdRevenuePaidEvent(new AdValue(2500, currency), new AdapterResponseInfo("x", "Simulated Bidder"), "s-banner-2", "Banner"));

        var report = Assert.Single(rig.World.Services.Attribution.Reports);
        Assert.Equal(("Simulated Bidder", MediationNetworkType.GoogleAdMob, "USD", "Banner"),
            (report.MonetizationNetwork, report.MediationNetwork, report.Currency, report.Parameters["ad_type"]));
        // The paid value counts millionths of a currency unit: 2500 / 1,000,000 = 0.0025.
        Assert.Equal(0.0025, report.Revenue, 9);
        var impressions = rig.World.Services.Analytics.Events.Where(e => e.Name == Ads_Manager.ImpressionEvent).ToArray();
        if (!duplicate)
        {
            // Returns before Impression is called, which would throw on an empty list.
            Assert.Empty(impressions);
            return;
        }
        var p = Impression(rig);
        Assert.Equal(("AdMob", currency, "Banner"), ((string)p["ad_platform"], (string)p["currency"], (string)p["ad_format"]));
        Assert.Equal(0.0025, (double)p["value"], 9);
    }

    [Fact]
    public void SecondNetworkPaidEvent_WithoutItsData_ReportsNothing()
    {
        using var rig = new AdsRig(sdkKey: "");
        rig.Run(a =>
        {
            // Each call lacks one thing: the value, the response info, then the ad unit. All three
            // are expected to log the same line, hence the count of 3 below.
            a.OnAdmobAdRevenuePaidEvent(null, new AdapterResponseInfo("x", "s"), "u", "Banner");
            a.OnAdmobAdRevenuePaidEvent(new AdValue(1, "USD"), null, "u", "Banner");
            a.OnAdmobAdRevenuePaidEvent(new AdValue(1, "USD"), new AdapterResponseInfo("x", "s"), "", "Banner");
        });
        Assert.Empty(rig.World.Services.Attribution.Reports);
        Assert.Equal(3, rig.Count("AdValue or AdapterResponseInfo is null"));
    }

    [Fact]
    public void ARealRun_ReportsEveryPaidImpression_BothNetworksBannersAsBanner()
    {
        using var rig = new AdsRig(before: _ => Dravo_AdIDs.Ifsend_admob_duplicate_revenue = true);
        // With no banner filling, the manager turns to its second banner. The fill rate goes back
        // to 1 only after that, so that this banner can load and pay.
        rig.World.Services.AdSimulation.For(AdFormat.Banner).FillRate = 0f;
        rig.Until(() => rig.Ads.shouldShowAdmobBanner2, 2f);
        rig.World.Services.AdSimulation.For(AdFormat.Banner).FillRate = 1f;
        rig.Seconds(1f);
        rig.Run(a => a.ShowMediumBanner());
        rig.Step();

        var reports = rig.World.Services.Attribution.Reports;
        Assert.Contains(reports, r => r.MediationNetwork == MediationNetworkType.GoogleAdMob && r.Parameters["ad_unit"] == "s-banner-2" && r.Parameters["ad_type"] == "Banner");
        Assert.Contains(reports, r => r.MediationNetwork == MediationNetworkType.ApplovinMax && r.Parameters["ad_type"] == "MREC");
        Assert.Contains(rig.Lines, l => l.StartsWith("Banner2 ad received a paid event. (currency: USD, value: ", StringComparison.Ordinal));
        // The prefix must match the logged text letter for letter, spelling included.
        Assert.Contains(rig.Lines, l => l.StartsWith("Format:MREC Netwok:", StringComparison.Ordinal));
        // Assert.All passes on an empty list; the Contains checks above are what prove there are
        // reports.
        Assert.All(reports, r => Assert.True(r.Revenue > 0d));
    }
}
