namespace Chameleon.Engine.Services.Attribution;

/// <summary>One ad-revenue call as the attribution service received it.</summary>
public sealed record AdRevenueReport(
    DateTimeOffset Time,
    string MonetizationNetwork,
    MediationNetworkType MediationNetwork,
    double Revenue,
    string Currency,
    IReadOnlyDictionary<string, string> Parameters);
