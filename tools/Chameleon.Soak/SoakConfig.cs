namespace Chameleon.Soak;

/// <summary>One set of outside conditions a soak plays under.</summary>
/// <param name="RemoteSource">"good", "broken" (a file that is not JSON) or "none".</param>
/// <param name="Touch">The mouse stands for a finger, as on a phone (the look pad, the touch controls).</param>
/// <param name="Fault">A fault of the machine (<see cref="SoakFault"/>): none, a disk filling up halfway, pipes or links in the data folder, a console that cannot be written.</param>
internal sealed record SoakConfig(string Name, float FillRate, bool Offline, string RemoteSource, bool Touch, string Fault = SoakFault.None)
{
    /// <summary>
    /// Error lines the game is meant to write under these conditions, by their start: offline, the game-services
    /// initialiser reports its failure as an error, as it must; the mediation network's medium-rectangle and
    /// app-open revenue is reported on an error-level line ("Format:MREC Netwok:…"), as the revenue reporting
    /// asks. Any other error line fails the soak.
    /// </summary>
    public IReadOnlyList<string> ExpectedErrors => Offline
        ? ["UGSInitializer: the game services failed to initialise", "Format:MREC Netwok:", "Format:APPOPEN Netwok:"]
        : ["Format:MREC Netwok:", "Format:APPOPEN Netwok:"];

    public static readonly SoakConfig[] All =
    [
        new("online-fill1", 1f, Offline: false, RemoteSource: "good", Touch: false),
        new("offline-fill0-touch", 0f, Offline: true, RemoteSource: "good", Touch: true),
        new("online-fill0-broken-remote", 0f, Offline: false, RemoteSource: "broken", Touch: false),
        new("offline-fill1-no-remote-touch", 1f, Offline: true, RemoteSource: "none", Touch: true),
        new("online-fill1-full-disk", 1f, Offline: false, RemoteSource: "good", Touch: false, Fault: SoakFault.FullDisk),
        new("online-fill1-pipes", 1f, Offline: false, RemoteSource: "good", Touch: false, Fault: SoakFault.Pipes),
        new("online-fill1-links", 1f, Offline: false, RemoteSource: "good", Touch: true, Fault: SoakFault.Links),
        new("offline-fill1-broken-console", 1f, Offline: true, RemoteSource: "none", Touch: false, Fault: SoakFault.BrokenConsole),
    ];
}
