namespace Chameleon.Soak;

/// <summary>One set of outside conditions a soak plays under.</summary>
/// <param name="RemoteSource">"good", "broken" (a file that is not JSON) or "none".</param>
internal sealed record SoakConfig(string Name, float FillRate, bool Offline, string RemoteSource)
{
    /// <summary>
    /// Error lines the game is meant to write under these conditions, by their start: offline, the game-services
    /// initialiser reports its failure as an error, as it must. Any other error line fails the soak.
    /// </summary>
    public IReadOnlyList<string> ExpectedErrors => Offline ? ["UGSInitializer: the game services failed to initialise"] : [];

    public static readonly SoakConfig[] All =
    [
        new("online-fill1", 1f, Offline: false, RemoteSource: "good"),
        new("offline-fill0", 0f, Offline: true, RemoteSource: "good"),
        new("online-fill0-broken-remote", 0f, Offline: false, RemoteSource: "broken"),
        new("offline-fill1-no-remote", 1f, Offline: true, RemoteSource: "none"),
    ];
}
