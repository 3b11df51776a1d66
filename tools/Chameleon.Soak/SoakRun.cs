using System.Diagnostics;
using System.Globalization;
using Chameleon.Engine.Core;

namespace Chameleon.Soak;

/// <summary>
/// One soak: a game built from a command line as a player's run is (headless, a throwaway data folder, the
/// config's settings), played by <see cref="RandomPlay"/> from the boot scene for a number of frames at 60 fps,
/// moving on to the next scene of the build order every so often so that every level is played.
/// </summary>
internal sealed class SoakRun
{
    public const float FrameSeconds = 1f / 60f;

    // Live memory is measured after a full collection at these points; the first sample is the baseline.
    private const int SampleEvery = 2000;

    public required SoakConfig Config { get; init; }
    public required int Frames { get; init; }
    public required int Seed { get; init; }
    public required int SceneEvery { get; init; }
    public bool AllowExit { get; init; }

    /// <summary>Where a memory line goes at every sample; null prints none.</summary>
    public TextWriter? Trace { get; init; }

    public SoakResult Run(string scratch)
    {
        var folder = Path.Combine(scratch, Config.Name);
        Directory.CreateDirectory(folder);
        var settings = Path.Combine(folder, "settings.json");
        File.WriteAllText(Path.Combine(folder, "good-remote.json"), """{ "App_open_count": 2, "banner": true, "revenue_multiplier": "1.2" }""");
        File.WriteAllText(Path.Combine(folder, "broken-remote.json"), """{ "App_open_count": 2, "banner": """);
        var remote = Config.RemoteSource switch
        {
            "good" => "good-remote.json",
            "broken" => "broken-remote.json",
            _ => "",
        };
        // Ad units as the sample settings give them, so that both networks really load, show and fill (or not);
        // full-screen ads close themselves, as a player would close them.
        const string Ads = """
            "ads": {
              "sdkKey": "FAKE-SDK-KEY-not-a-real-key-0000",
              "mediation": { "banner": "fake-mediation-banner-1", "banner2": "fake-mediation-banner-2", "mrec": "fake-mediation-mrec", "interstitial": "fake-mediation-interstitial", "rewarded": "fake-mediation-rewarded", "appOpen": "fake-mediation-app-open" },
              "secondNetwork": { "appId": "fake-second-network-app", "banner": "fake-second-banner-1", "banner2": "fake-second-banner-2", "interstitial": "fake-second-interstitial", "appOpen": "fake-second-app-open-1", "appOpen2": "fake-second-app-open-2", "appOpen3": "fake-second-app-open-3" },
              "autoCloseSeconds": 6
            }
            """;
        File.WriteAllText(settings, string.Create(CultureInfo.InvariantCulture,
            $$"""{ "adFillRate": {{Config.FillRate}}, "adLatencySeconds": 0.5, "offline": {{(Config.Offline ? "true" : "false")}}, "remoteConfigSource": "{{remote}}", "touch": {{(Config.Touch ? "true" : "false")}}, {{Ads}} }"""));

        using var fault = new SoakFault(Config.Fault, folder);
        fault.Prepare();
        var console = new ConsoleLineCounter("the log file cannot be written");
        if (Config.Fault != SoakFault.BrokenConsole)
            Console.SetError(console);
        var log = new SoakLog { Expected = Config.ExpectedErrors, Once = fault.ExpectedErrors };
        var result = new SoakResult(Config.Name) { Fault = Config.Fault, Disk = fault.Disk };
        var args = new[]
        {
            "--headless", "--data-dir", Path.Combine(folder, "data"), "--settings", settings,
            "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--fixed-dt", FrameSeconds.ToString("R", CultureInfo.InvariantCulture),
        };
        using var game = Launcher.Build(args, out int exitCode)
            ?? throw new InvalidOperationException($"the launcher refused the soak's command line (exit {exitCode})");
        var world = game.World;
        world.Logger.AddSink(log);
        var play = new RandomPlay(world, Seed, AllowExit);
        world.InputSource = play;
        world.App.ScreenWidth = game.HostOptions.Width;
        world.App.ScreenHeight = game.HostOptions.Height;

        int sceneCount = world.Scenes.BuildList.Count;
        int nextScene = 3;
        var visited = new HashSet<string>(StringComparer.Ordinal);
        var clock = Stopwatch.StartNew();
        long baseline = -1;
        // Growth is measured from the first sample after every level and the menu have each been loaded once:
        // before that, memory grows simply because more of the game has been seen.
        int baselineFrom = SceneEvery * Math.Max(1, sceneCount - 3 + 1);
        for (int frame = 0; frame < Frames; frame++)
        {
            if (frame == Frames / 2)
                fault.MidRun();
            if (frame > 0 && frame % SceneEvery == 0 && sceneCount > 3)
            {
                // Through the levels in build order, then the menu, and round again.
                using (world.Enter())
                    world.Scenes.Load(nextScene < sceneCount ? nextScene : 2);
                nextScene = nextScene < sceneCount ? nextScene + 1 : 3;
            }
            try
            {
                EngineLoop.Step(world, FrameSeconds);
            }
            catch (Exception ex)
            {
                result.FrameExceptions++;
                if (result.FirstProblem is null)
                    result.FirstProblem = $"frame {frame} threw {ex.GetType().Name}: {ex.Message}";
            }
            using (world.Enter())
                visited.Add(world.Scenes.Active.Name);
            if (world.App.QuitRequested)
            {
                result.QuitAtFrame = frame;
                break;
            }
            if ((frame + 1) % SampleEvery == 0)
            {
                var sample = MemorySample.Take();
                long live = sample.Live;
                if (baseline < 0 && (frame + 1 >= baselineFrom || frame + 1 + SampleEvery > Frames))
                    baseline = live;
                result.LiveBytesFirst = baseline < 0 ? live : baseline;
                result.LiveBytesLast = live;
                result.LiveBytesPeak = Math.Max(result.LiveBytesPeak, live);
                result.SampledWorkingSets.Add(sample.WorkingSet);
                if (frame + 1 >= baselineFrom)
                    result.Settled.Add((live, sample.WorkingSet));
                result.LastSample = sample;
                if (Trace is not null)
                {
                    using (world.Enter())
                        Trace.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame={frame + 1} {sample.Line()} scene={world.Scenes.Active.Name}"));
                }
            }
            result.FramesRun = frame + 1;
        }
        clock.Stop();
        using (world.Enter())
            world.App.NotifyQuit();

        result.Seconds = clock.Elapsed.TotalSeconds;
        result.PeakWorkingSetBytes = Process.GetCurrentProcess().PeakWorkingSet64;
        result.Errors = log.Errors;
        result.ExpectedErrors = log.ExpectedErrors;
        result.Warnings = log.Warnings;
        result.FirstErrors = log.FirstErrors;
        result.ScenesVisited = visited.Order(StringComparer.Ordinal).ToArray();
        result.ButtonsPressed = play.ButtonsPressed;
        using (world.Enter())
            result.FaultProblems.AddRange(fault.Check(world, console.Count));
        result.FaultProblems.AddRange(log.Repeated.Select(r => $"a file given up was reported {r}"));
        result.Pauses = play.Pauses;
        return result;
    }
}
