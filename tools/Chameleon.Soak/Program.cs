using System.Globalization;
using Chameleon.Soak;

// Seeded random play, headless, from the boot scene through every level, under each set of outside
// conditions in turn. Fails (exit 1) on any error line, a frame that throws, an exception nobody caught,
// the game quitting by itself, or live memory growing past the bound; prints frames/s and memory.
//   dotnet run -c Release --project tools/Chameleon.Soak -- [--frames N] [--seed N] [--config NAME]
//       [--scene-every N] [--growth-mb N] [--allow-exit] [--keep]
// --keep leaves each run's data folder (logs/game.log, prefs.json…) in the temp folder and prints where;
// --trace prints the memory figures at every sample.
int frames = 20_000;
int seed = 1;
int sceneEvery = 3000;
double growthMb = 16;
bool allowExit = false;
bool keep = false;
bool trace = false;
string? only = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--scene-every": sceneEvery = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--growth-mb": growthMb = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--config": only = Next(); break;
        case "--allow-exit": allowExit = true; break;
        case "--keep": keep = true; break;
        case "--trace": trace = true; break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'; known: --frames --seed --config --scene-every --growth-mb --allow-exit --keep --trace");
            return 2;
    }
}

var configs = SoakConfig.All.Where(c => only is null || c.Name == only).ToArray();
if (configs.Length == 0)
{
    Console.Error.WriteLine($"no config named '{only}'; known: {string.Join(", ", SoakConfig.All.Select(c => c.Name))}");
    return 2;
}

if (only is null)
{
    // Each config in a process of its own: the game's class-wide state (its static instances) belongs to one
    // run, exactly as when a player starts the game, and each memory figure is that config's alone.
    bool anyFailed = false;
    foreach (var config in configs)
    {
        var child = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = false };
        if (!Environment.ProcessPath!.EndsWith("Chameleon.Soak", StringComparison.Ordinal))
            child.ArgumentList.Add(typeof(SoakRun).Assembly.Location);
        foreach (var arg in args)
            child.ArgumentList.Add(arg);
        child.ArgumentList.Add("--config");
        child.ArgumentList.Add(config.Name);
        using var process = System.Diagnostics.Process.Start(child)!;
        process.WaitForExit();
        anyFailed |= process.ExitCode != 0;
        // 1 is a soak that saw a fault and said which; anything else is a run that died before it could.
        if (process.ExitCode is not (0 or 1))
            Console.WriteLine($"soak {config.Name} FAILED: the run ended with exit status {process.ExitCode}");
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
        if (result.Growth > growthMb * 1024 * 1024)
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"live memory grew {SoakResult.Mb(result.Growth):F1} MB, more than the {growthMb} MB allowed"));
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
