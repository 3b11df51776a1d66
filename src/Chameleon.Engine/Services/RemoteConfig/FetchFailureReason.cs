namespace Chameleon.Engine.Services.RemoteConfig;

public enum FetchFailureReason
{
    /// <summary>No failure, or none yet.</summary>
    None,

    /// <summary>The source answered with something that is not an object of values.</summary>
    Invalid,

    /// <summary>Too many fetches; the stand-in never throttles, the kind exists because callers name it.</summary>
    Throttled,

    /// <summary>The source could not be reached or read (offline, no source, missing file, HTTP error).</summary>
    Error,
}
