using System.Globalization;
using Chameleon.Soak;

// Seeded random play, headless, from the boot scene through every level, under each set of outside
// conditions in turn. Fails (exit 1) on any error line, a frame that throws, an exception nobody caught,
// the game quitting by itself, or live memory growing past the bound; prints frames/s and memory. A run long
// enough to hold four samples in each half after every scene has been played judges itself: the highest live heap
// (what the game holds) of its second half may stand at most --live-margin per cent (10) above that of its first,
// and the highest working set after a collection at most --settled-margin per cent (10); caches the game fills on
// first use are full in both halves, a scene kept alive by mistake shows in the second. With --baseline N, each set
// of conditions is first played --baselines times (3) for N frames, and the long run's peak working set must stay
// within --peak-margin per cent (15) of the highest of theirs: the peak is the worst moment of a run (a collection
// falling against a scene's meshes being built), which an hour of some eighty scene loads meets more often than a
// short run of eight, so this is the backstop, not the judge.
//   dotnet run -c Release --project tools/Chameleon.Soak -- [--frames N] [--seed N] [--config NAME]
//       [--scene-every N] [--growth-mb N] [--baseline N] [--baselines N] [--live-margin P] [--settled-margin P] [--peak-margin P]
//       [--runtime-defaults] [--allow-exit] [--keep] [--trace]
// --keep leaves each run's data folder (logs/game.log, prefs.json…) in the temp folder and prints where;
// --trace prints the memory figures at every sample.
int frames = 20_000;
int seed = 1;
int sceneEvery = 3000;
double growthMb = 16;
int baselineFrames = 0;
int baselineRuns = 3;
double liveMargin = 10;
double settledMargin = 10;
double peakMargin = 15;
bool runtimeDefaults = false;
bool allowExit = false;
bool keep = false;
bool trace = false;
string? only = null;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--scene-every": sceneEvery = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--growth-mb": growthMb = double.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--baseline": baselineFrames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--baselines": baselineRuns = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--live-margin": liveMargin = double.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--settled-margin": settledMargin = double.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--peak-margin": peakMargin = double.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--runtime-defaults": runtimeDefaults = true; break;
            case "--config": only = Next(); break;
            case "--allow-exit": allowExit = true; break;
            case "--keep": keep = true; break;
            case "--trace": trace = true; break;
            default:
                Console.Error.WriteLine($"unknown argument '{args[i]}'; known: --frames --seed --config --scene-every --growth-mb --baseline --baselines --live-margin --settled-margin --peak-margin --runtime-defaults --allow-exit --keep --trace");
                return 2;
        }
    }
}
catch (FormatException e)
{
    Console.Error.WriteLine($"bad argument: {e.Message}");
    return 2;
}
if (frames < 1 || sceneEvery < 1 || baselineRuns < 1 || baselineFrames < 0 || peakMargin < 0 || liveMargin < 0 || settledMargin < 0)
{
    Console.Error.WriteLine("--frames, --scene-every and --baselines must be 1 or more, --baseline and the margins 0 or more");
    return 2;
}

var configs = SoakConfig.All.Where(c => only is null || c.Name == only).ToArray();
if (configs.Length == 0)
{
    Console.Error.WriteLine($"no config named '{only}'; known: {string.Join(", ", SoakConfig.All.Select(c => c.Name))}");
    return 2;
}

if (Environment.GetEnvironmentVariable(RuntimeSettings.ChildVariable) is null)
{
    // Each run in a process of its own: the game's class-wide state (its static instances) belongs to one run,
    // exactly as when a player starts the game, and each memory figure is that run's alone.
    bool anyFailed = false;
    foreach (var config in configs)
    {
        SoakFigures? baseline = null;
        for (int b = 0; baselineFrames > 0 && b < baselineRuns; b++)
        {
            var one = RunChild(config, baselineFrames);
            anyFailed |= one is null;
            if (one is not null)
                baseline = baseline is null ? one : SoakFigures.Highest(baseline, one);
        }
        var run = RunChild(config, frames);
        anyFailed |= run is null;
        if (baseline is not null && run is not null)
            anyFailed |= !Compare(config, baseline, run);
    }
    Console.WriteLine(anyFailed ? "soak FAILED" : "soak passed");
    return anyFailed ? 1 : 0;
}

int unhandled = 0;
AppDomain.CurrentDomain.UnhandledException += (_, _) => Interlocked.Increment(ref unhandled);
TaskScheduler.UnobservedTaskException += (_, e) => { Interlocked.Increment(ref unhandled); e.SetObserved(); };

var scratch = Path.Combine(Path.GetTempPath(), $"chameleon-soak-{Environment.ProcessId}");
Directory.CreateDirectory(scratch);
var (stdout, stderr) = (Console.Out, Console.Error);
bool failed = false;
try
{
    foreach (var config in configs)
    {
        // The game's own console lines would drown the report; its log file in the scratch folder keeps them.
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        SoakResult result;
        int unhandledBefore = Volatile.Read(ref unhandled);
        try
        {
            result = new SoakRun { Config = config, Frames = frames, Seed = seed, SceneEvery = sceneEvery, AllowExit = allowExit, Trace = trace ? stdout : null }.Run(scratch);
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        result.UnhandledExceptions = Volatile.Read(ref unhandled) - unhandledBefore;

        Console.WriteLine(result.Line());
        var problems = new List<string>();
        if (result.Errors > result.ExpectedErrors)
            problems.Add($"{result.Errors - result.ExpectedErrors} error line(s), first: {string.Join(" | ", result.FirstErrors)}");
        if (result.FrameExceptions > 0)
            problems.Add($"{result.FrameExceptions} frame(s) threw; {result.FirstProblem}");
        if (result.UnhandledExceptions > 0)
            problems.Add($"{result.UnhandledExceptions} exception(s) nobody caught");
        if (result.QuitAtFrame >= 0 && !allowExit)
            problems.Add($"the game quit by itself at frame {result.QuitAtFrame}");
        // The judge of a long run is the run itself: what the game holds in its second half against its first, both
        // after every scene has been played once, so that caches filled on first use count in both.
        if (result.Halves is { } halves)
        {
            if (Percent(halves.SecondLive, halves.FirstLive) > liveMargin)
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"the live heap crept: {SoakResult.Mb(halves.SecondLive):F1} MB at most in the run's second half against {SoakResult.Mb(halves.FirstLive):F1} MB in its first, more than the {liveMargin}% allowed"));
            if (Percent(halves.SecondSet, halves.FirstSet) > settledMargin)
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"the settled working set crept: {SoakResult.Mb(halves.SecondSet):F1} MB at most in the run's second half against {SoakResult.Mb(halves.FirstSet):F1} MB in its first, more than the {settledMargin}% allowed"));
        }
        if (result.Growth > growthMb * 1024 * 1024)
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"live memory grew {SoakResult.Mb(result.Growth):F1} MB, more than the {growthMb} MB allowed"));
        problems.AddRange(result.FaultProblems);
        foreach (var problem in problems)
            Console.WriteLine($"soak {config.Name} FAILED: {problem}");
        failed |= problems.Count > 0;
    }
}
finally
{
    try
    {
        if (keep || failed)
            Console.WriteLine($"soak data kept in {scratch}");
        else
            Directory.Delete(scratch, recursive: true);
    }
    catch (IOException)
    {
        // A leftover scratch folder in the temp folder harms nothing.
    }
}
return failed ? 1 : 0;

// One run in a child process with the measurement's runtime settings; its lines pass through. Null if it failed.
SoakFigures? RunChild(SoakConfig config, int runFrames)
{
    var child = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
    if (!Environment.ProcessPath!.EndsWith("Chameleon.Soak", StringComparison.Ordinal))
        child.ArgumentList.Add(typeof(SoakRun).Assembly.Location);
    foreach (var arg in new[] { "--frames", runFrames.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
        "--scene-every", sceneEvery.ToString(CultureInfo.InvariantCulture), "--growth-mb", growthMb.ToString(CultureInfo.InvariantCulture), "--config", config.Name,
        "--live-margin", liveMargin.ToString(CultureInfo.InvariantCulture), "--settled-margin", settledMargin.ToString(CultureInfo.InvariantCulture) })
        child.ArgumentList.Add(arg);
    if (allowExit)
        child.ArgumentList.Add("--allow-exit");
    if (keep)
        child.ArgumentList.Add("--keep");
    if (trace)
        child.ArgumentList.Add("--trace");
    child.Environment[RuntimeSettings.ChildVariable] = "1";
    foreach (var (name, value) in RuntimeSettings.ForMeasurement)
    {
        if (runtimeDefaults)
            child.Environment.Remove(name);
        else
            child.Environment[name] = value;
    }
    using var process = System.Diagnostics.Process.Start(child)!;
    // A run that hangs (a pipe opened for good, a console that blocks) is a failure, not a soak that never ends.
    var bound = TimeSpan.FromSeconds(60 + runFrames / 500.0);
    bool hung = false;
    using var watchdog = new Timer(_ => { hung = true; try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }, null, bound, Timeout.InfiniteTimeSpan);
    SoakFigures? figures = null;
    while (process.StandardOutput.ReadLine() is { } line)
    {
        Console.WriteLine(line);
        figures ??= SoakFigures.Parse(line, config.Name);
    }
    process.WaitForExit();
    if (hung)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak {config.Name} FAILED: still running after {bound.TotalSeconds:F0} s; stopped"));
        return null;
    }
    // 1 is a soak that saw a fault and said which; anything else is a run that died before it could.
    if (process.ExitCode is not (0 or 1))
        Console.WriteLine($"soak {config.Name} FAILED: the run ended with exit status {process.ExitCode}");
    return process.ExitCode == 0 ? figures : null;
}

// The long run against the short ones of the same conditions: the same scenes, and the peak within its margin of the
// highest short run's; the live heaps are printed beside.
bool Compare(SoakConfig config, SoakFigures baseline, SoakFigures run)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"soak {config.Name} against the highest of {baseline.Runs} runs of {baseline.Frames} frames: peak_working_set {run.PeakMb:F1} vs {baseline.PeakMb:F1} MB ({Percent(run.PeakMb, baseline.PeakMb):+0.0;-0.0}%), " +
        $"settled_peak_working_set {run.SettledPeakMb:F1} vs {baseline.SettledPeakMb:F1} MB ({Percent(run.SettledPeakMb, baseline.SettledPeakMb):+0.0;-0.0}%), " +
        $"live_mb_peak {run.LivePeakMb:F1} vs {baseline.LivePeakMb:F1} MB ({Percent(run.LivePeakMb, baseline.LivePeakMb):+0.0;-0.0}%)"));
    bool ok = true;
    var unseen = run.Scenes.Except(baseline.Scenes).ToArray();
    if (unseen.Length > 0)
    {
        Console.WriteLine($"soak {config.Name} FAILED: the {baseline.Frames}-frame run never visited {string.Join(", ", unseen)}, so it is no baseline; play it longer or change scene more often");
        ok = false;
    }
    if (Percent(run.PeakMb, baseline.PeakMb) > peakMargin)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak {config.Name} FAILED: peak working set {Percent(run.PeakMb, baseline.PeakMb):F1}% over the {baseline.Frames}-frame runs', more than the {peakMargin}% allowed"));
        ok = false;
    }
    return ok;
}

static double Percent(double value, double reference) => reference > 0 ? (value - reference) / reference * 100 : 0;
