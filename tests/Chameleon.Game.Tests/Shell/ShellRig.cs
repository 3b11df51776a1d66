using Chameleon.Game.Ads;
using Chameleon.Game.Shell.Coins;
using Chameleon.Game.Shell.Menu;

namespace Chameleon.Game.Tests.Shell;

/// <summary>
/// A world for the front end: a log capture, 0.125 s frames (binary, so 8 make a second exactly) and the
/// front end's class-wide references cleared before and after, unless a test outside the level tests'
/// collection asks to leave them alone.
/// </summary>
internal sealed class ShellRig : IDisposable
{
    public const float Frame = 0.125f;

    private readonly bool _resetStatics;

    public ShellRig(string? preferencesFile = null, bool resetStatics = true)
    {
        _resetStatics = resetStatics;
        if (_resetStatics)
            ResetStatics();
        World = new World(preferencesFile);
        World.Logger.AddSink(Log);
        // A data folder of its own: what one run writes there (the progress) must not reach another.
        DataFolder = Path.Combine(Path.GetTempPath(), "chameleon-shell-" + Guid.NewGuid().ToString("N"));
        World.App.DataPath = DataFolder;
    }

    public string DataFolder { get; }

    public World World { get; }

    public LogCapture Log { get; } = new();

    public RecordingAds? Ads { get; private set; }

    /// <summary>An ad manager that records each request with the frame it came in, installed as the live one.</summary>
    public RecordingAds InstallAds()
    {
        using (World.Enter())
        {
            Ads = new GameObject("Ads").AddComponent<RecordingAds>();
            EngineObject.DontDestroyOnLoad(Ads);
            Ads_Manager.instance = Ads;
            return Ads;
        }
    }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(World, dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds and returns the seconds of game time that took; fails after <paramref name="limit"/> s.</summary>
    public float StepUntil(Func<bool> done, float limit = 30f)
    {
        float elapsed = 0f;
        while (!Inside(done))
        {
            Assert.True(elapsed < limit, "not reached within " + limit + " s");
            Step();
            elapsed += Frame;
        }
        return elapsed;
    }

    public T Inside<T>(Func<T> read)
    {
        using (World.Enter())
            return read();
    }

    public void Press(Action handler)
    {
        using (World.Enter())
            handler();
    }

    public string ActiveScene => World.Scenes.Active.Name;

    public void Dispose()
    {
        World.Dispose();
        if (_resetStatics)
            ResetStatics();
        if (Directory.Exists(DataFolder))
            Directory.Delete(DataFolder, recursive: true);
    }

    private static void ResetStatics()
    {
        Ads_Manager.instance = null;
        CoinManager.Instance = null;
        ZK_MainMenu.instance = null;
        Reward_Video_Loading.ins = null;
        Reward_Video_Loading.ShowMRECAfterVideo = false;
    }

    internal sealed class RecordingAds : Ads_Manager
    {
        public List<(string Call, int Frame)> Calls { get; } = new();

        public RewardUserDelegate? LastReward { get; private set; }

        public string[] Names => Calls.Select(c => c.Call).ToArray();

        // Records what the front end asks for; the networks' own start-up requests are not the front end's.
        protected override void Start()
        {
        }

        public override void ShowSmallBanner() => Record(nameof(ShowSmallBanner));

        public override void ShowSmallBanner2() => Record(nameof(ShowSmallBanner2));

        public override void ShowMediumBanner() => Record(nameof(ShowMediumBanner));

        public override void HideMediumBanner() => Record(nameof(HideMediumBanner));

        public override void ShowInterstitial() => Record(nameof(ShowInterstitial));

        public override void ShowAdmobInterstitial() => Record(nameof(ShowAdmobInterstitial));

        public override void LoadAdmobInterstitial() => Record(nameof(LoadAdmobInterstitial));

        public override void ShowRewardedVideo(RewardUserDelegate _delegate)
        {
            LastReward = _delegate;
            Record(nameof(ShowRewardedVideo));
        }

        public int FrameOf(string call) => Calls.FindIndex(c => c.Call == call) is var i and >= 0 ? Calls[i].Frame : -1;

        public int Count(string call) => Calls.Count(c => c.Call == call);

        private void Record(string call) => Calls.Add((call, Time.FrameCount));
    }
}
