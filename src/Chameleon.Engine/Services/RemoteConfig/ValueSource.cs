namespace Chameleon.Engine.Services.RemoteConfig;

/// <summary>Where a value read from remote configuration came from.</summary>
public enum ValueSource
{
    /// <summary>Neither fetched nor registered: 0, false or the empty string.</summary>
    StaticValue,
    DefaultValue,
    RemoteValue,
}
