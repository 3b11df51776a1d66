namespace Chameleon.Engine.Services.RemoteConfig;

public enum LastFetchStatus
{
    /// <summary>No fetch has finished yet.</summary>
    Pending,
    Success,
    Failure,
}
