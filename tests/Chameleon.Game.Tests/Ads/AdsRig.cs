/*
 * Gives the ad tests a running world and the means to drive it. The constructor resets the static
 * state, fills in ids and latencies, lets the test adjust them, and only then adds the handler and
 * the manager. Step, Seconds and Until advance time frame by frame, Run calls the manager inside
 * the world, and Press and Close go through the scripted touch input. Log keeps each message with
 * its time for Lines, TimesOf and Count to query. Since ids, switches and instances are static,
 * two rigs must not be alive at once.
 */
using System.Numerics;
using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Ads;
using Chameleon.Game.Services;
using Chameleon.Game.Shell.Coins;

namespace Chameleon.Game.Tests.Ads;

/// <summary>
/// A world with the real ad manager, both simulated networks set up with ids, analytics on and the handler present,
/// short latencies and a scripted finger to press the ads' buttons. Resets the class-wide ad state before and after.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const float Frame = 0.02f;

    public readonly World World;
    public readonly ScriptedInput Input = new();
    public readonly TimedLog Log = new();
    public Ads_Manager Ads = null!;

    public AdsRig(int seed = 5, Action<AdsRig>? before = null, bool withHandler = true, string sdkKey = "test-key")
    {
        Reset();
        World = new World(seed: seed);
        World.Logger.AddSink(Log);
        Log.World = World;
        World.InputSource = Input;
        var sim = World.Services.AdSimulation;
        sim.LatencySeconds = 0.1f;
        sim.CloseDelaySeconds = 1f;
        sim.RewardedSeconds = 3f;
        World.Services.Analytics.SetAnalyticsCollectionEnabled(true);
        AdBuildSettings.MaxSdkKey = sdkKey;
        AdBuildSettings.LovinBanner = "m-banner-1";
        AdBuildSettings.LovinBanner2 = "m-banner-2";
        AdBuildSettings.LovinMRec = "m-mrec";
        AdBuildSettings.LovinInterstitial = "m-inter";
        AdBuildSettings.LovinRewarded = "m-rewarded";
        AdBuildSettings.LovinAppOpen = "m-app-open";
        AdBuildSettings.ADMOB_ID = new AdmobId
        {
            ADMOB_BANNER_AD_ID = "s-banner-1",
            ADMOB_BANNER2_AD_ID = "s-banner-2",
            ADMOB_INTERTITIAL_AD_ID = "s-inter",
            ADMOB_AppOpen_AD_ID = "s-app-open-1",
            ADMOB_AppOpen_AD_ID2 = "s-app-open-2",
            ADMOB_AppOpen_AD_ID3 = "s-app-open-3",
        };
        // Runs once the ids and latencies are set but before the handler and manager exist, so a
        // test can override any of them in time. World is usable here; Ads is still null.
        before?.Invoke(this);
        if (withHandler)
        {
            World.Batch(() => new GameObject("Firebase").AddComponent<Dravo_FirebaseHandler>());
            Step();
            // Set by hand before the manager is added, so the manager finds the handler ready from
            // the start. Instance exists only because the handler was added above.
            Dravo_FirebaseHandler.Instance!.firebaseInitialized = true;
        }
        World.Batch(() => Ads = new GameObject("Ads Manager").AddComponent<Ads_Manager>());
    }

    public static void Reset()
    {
        Ads_Manager.ResetClassState();
        Dravo_FirebaseHandler.Instance = null;
        Dravo_AdIDs.RestoreClassDefaults();
        AdBuildSettings.Clear();
        Reward_Video_Loading.ins = null;
        Reward_Video_Loading.ShowMRECAfterVideo = false;
    }

    public void Dispose()
    {
        // The world goes first, so its teardown still sees the static state it ran with; the reset
        // then clears that for the next test.
        World.Dispose();
        Reset();
    }

    public AdOverlay Overlay => World.Services.AdOverlay;

    public void Step() => EngineLoop.Step(World, Frame);

    public void Seconds(float seconds)
    {
        // Rounds to the nearest whole frame, so float error in the division cannot drop one: 7.5 s
        // gives 375 steps.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            Step();
    }

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="limit"/> seconds; false when it never did.</summary>
    public bool Until(Func<bool> done, float limit = 30f)
    {
        // Tested before each step and once more after the last, so a condition that already holds
        // costs no frame and one met by the final step still counts.
        for (int i = 0; i < (int)(limit / Frame); i++)
        {
            if (done())
                return true;
            Step();
        }
        return done();
    }

    public void Run(Action<Ads_Manager> call)
    {
        using (World.Enter())
            call(Ads);
    }

    /// <summary>Presses the full-screen ad's close button with a finger, once it is offered.</summary>
    public void Close()
    {
        Assert.True(Until(() => Overlay.FullScreen is { CanClose: true }, 20f), "no closable full-screen ad came up");
        Press(Overlay.CloseButtonRect.Center);
    }

    public void Press(Vector2 at)
    {
        // Down and up each get a frame of their own, so the press is seen to begin and then end.
        // The finger id 7 must be the same in both calls.
        Input.TouchDown(7, at.X, at.Y);
        Step();
        Input.TouchUp(7);
        Step();
    }

    public string[] Lines => Log.Lines.Select(l => l.Message).ToArray();

    public float[] TimesOf(string line) => Log.Lines.Where(l => l.Message == line).Select(l => l.Time).ToArray();

    public int Count(string line) => Log.Lines.Count(l => l.Message == line);

    public string[] DesignEvents => World.Services.Analytics.Events.Select(e => e.Name).Where(n => n.EndsWith("_dw", StringComparison.Ordinal)).ToArray();

    internal sealed class TimedLog : ILogSink
    {
        private readonly List<(string Message, float Time)> _lines = new();
        public World? World;

        public IReadOnlyList<(string Message, float Time)> Lines => _lines;

        /// <summary>
        /// Scaled time stands still at a time scale of 0, so lines logged during a pause share one
        /// time. Before World is assigned the time is 0.
        /// </summary>
        public void Write(LogEntry entry) => _lines.Add((entry.Message, World?.Time.ScaledTime ?? 0f));
    }
}
