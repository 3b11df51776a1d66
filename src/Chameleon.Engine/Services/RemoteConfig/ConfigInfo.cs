namespace Chameleon.Engine.Services.RemoteConfig;

/// <summary>What the last fetch did. <see cref="FetchTime"/> is the local time of the last successful fetch (default before one).</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime)
{
    public static ConfigInfo None { get; } = new(LastFetchStatus.Pending, FetchFailureReason.None, default);
}
