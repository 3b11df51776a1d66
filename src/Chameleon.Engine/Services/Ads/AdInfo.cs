namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// The mediation network's impression data: the ad unit, the format as the SDK names it ("BANNER", "MREC",
/// "INTER", "REWARDED", "APPOPEN"), the demand source that served it and the revenue in US dollars.
/// </summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, double Revenue);
