namespace Chameleon.Engine.Services.Analytics;

/// <summary>An event as it was logged, with the local time it was logged at.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters, DateTimeOffset Time);
