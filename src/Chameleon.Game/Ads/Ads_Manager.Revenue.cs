/*
 * Turns the paid-impression callbacks of both ad networks into revenue reports. The mediation
 * handlers differ only in the flags they pass to ReportMediationRevenue, which scales the amount
 * and sends it on. The second network's handler does the same work itself, because its amount
 * comes in another unit and its analytics copy depends on the policy. Both paths parse the
 * multiplier afresh for each impression and keep no state, so a changed multiplier applies from
 * the next impression on.
 */
using System.Globalization;
using Chameleon.Engine.Services.Ads;
using Chameleon.Engine.Services.Analytics;
using Chameleon.Engine.Services.Attribution;
using Chameleon.Game.Services;

namespace Chameleon.Game.Ads;

// Every paid impression is reported twice: as the analytics event "ad_impression" and to the attribution
// service, with the revenue multiplied by the remote multiplier. The second network's analytics copy is sent
// only when the policy asks; its attribution copy always.
public partial class Ads_Manager
{
    public const string ImpressionEvent = "ad_impression";

    /// <summary>
    /// The remote multiplier: a float in the invariant culture (white space, sign, exponent allowed); 1 when it does
    /// not parse or is not a finite number from 0 to <see cref="Dravo_FirebaseHandler.MaxRevenueMultiplier"/>.
    /// </summary>
    public static float ParseRevenueMultiplier(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            && value >= 0f && value <= Dravo_FirebaseHandler.MaxRevenueMultiplier ? value : 1f;

    public void OnAdRevenuePaidEventBanner(string adUnitId, AdInfo impressionData) => ReportMediationRevenue(impressionData, errorLine: false, designEvent: null);

    public void OnAdRevenuePaidEventBannerMRec(string adUnitId, AdInfo impressionData) => ReportMediationRevenue(impressionData, errorLine: true, designEvent: null);

    /// <summary>
    /// The event name carries the unit id given to the callback, while the revenue reports take
    /// theirs from the impression data. DesignEvent drops the name when no analytics handler is
    /// alive.
    /// </summary>
    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo impressionData) => ReportMediationRevenue(impressionData, errorLine: false, designEvent: "Max:" + adUnitId);

    public void OnAdRevenuePaidEventAppOpen(string adUnitId, AdInfo impressionData) => ReportMediationRevenue(impressionData, errorLine: true, designEvent: null);

    public void OnAdRevenuePaidEventRewarded(string adUnitId, AdInfo impressionData) => ReportMediationRevenue(impressionData, errorLine: false, designEvent: null);

    public void OnAdmobAdRevenuePaidEvent(AdValue? adValue, AdapterResponseInfo? adapterInfo, string adUnitId, string AdName)
    {
        // Returns before anything is sent, so an impression without an amount, a source or a unit
        // id reaches neither service.
        if (adValue is null || adapterInfo is null || string.IsNullOrEmpty(adUnitId))
        {
            Log.Info("AdValue or AdapterResponseInfo is null");
            return;
        }
        // The amount arrives in millionths of a currency unit: 2500 with a multiplier of 1.5
        // becomes 0.0025 * 1.5 = 0.00375. Dividing by a double keeps the fraction that an integer
        // division would lose.
        double value = ParseRevenueMultiplier(Dravo_AdIDs.revenue_multiplier) * (adValue.Value / 1000000d);
        var parameters = ImpressionParameters("AdMob", adapterInfo.AdSourceName, adUnitId, AdName, value, adValue.CurrencyCode);
        if (Dravo_AdIDs.Ifsend_admob_duplicate_revenue)
            World.Services.Analytics.LogEvent(ImpressionEvent, parameters);
        World.Services.Attribution.LogAdRevenue(adapterInfo.AdSourceName, MediationNetworkType.GoogleAdMob, value, "USD",
            new Dictionary<string, string> { ["ad_unit"] = adUnitId, ["ad_type"] = AdName });
    }

    private void ReportMediationRevenue(AdInfo info, bool errorLine, string? designEvent)
    {
        // Text that does not parse leaves the revenue unscaled: "1,5" gives 1, since only a point
        // is accepted as the decimal mark. "0" is valid and reports every impression as zero.
        float multiplier = ParseRevenueMultiplier(Dravo_AdIDs.revenue_multiplier);
        // Mediation revenue is already in whole currency units, so it is not divided: 0.02 with a
        // multiplier of 1.5 gives 0.03.
        double value = multiplier * info.Revenue;
        var parameters = ImpressionParameters("AppLovin", info.NetworkName, info.AdUnitIdentifier, info.AdFormat, value, "USD");
        // The line shows the revenue as the network reported it, before the multiplier, so it can
        // differ from the value sent below.
        if (errorLine)
        {
            Log.Error("Format:" + info.AdFormat + " Netwok:" + info.NetworkName + " rev:" + info.Revenue.ToString(CultureInfo.InvariantCulture)
                + " ID:" + info.AdUnitIdentifier);
        }
        World.Services.Analytics.LogEvent(ImpressionEvent, parameters);
        if (designEvent is not null)
            DesignEvent(designEvent);
        World.Services.Attribution.LogAdRevenue(info.NetworkName, MediationNetworkType.ApplovinMax, value, "USD",
            new Dictionary<string, string> { ["ad_unit"] = info.AdUnitIdentifier, ["ad_type"] = info.AdFormat });
    }

    /// <summary>
    /// Both networks build their event here, so the parameter names stay the same for each; the
    /// value is passed as a number, not as text.
    /// </summary>
    private static AnalyticsParameter[] ImpressionParameters(string platform, string source, string unit, string format, double value, string currency) =>
    [
        new("ad_platform", platform),
        new("ad_source", source),
        new("ad_unit_name", unit),
        new("ad_format", format),
        new("value", value),
        new("currency", currency),
    ];

    private static void LogAdmobPaid(string text, AdValue value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", text, value.CurrencyCode, value.Value));
}
