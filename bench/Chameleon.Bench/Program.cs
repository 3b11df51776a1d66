using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Chameleon.Bench;

// Every static method marked [Benchmark("name")] in this assembly is a benchmark; names on the command line
// pick some, none runs them all. Each benchmark runs in several fresh processes (--runs N, default 5) and
// the line printed is the median across them with the spread, so a figure that differs from one process to
// the next shows. "--once NAME [ARG]" is one such process.
var benchmarks = typeof(BenchContext).Assembly.GetTypes()
    .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
    .Select(m => (Method: m, Attribute: m.GetCustomAttribute<BenchmarkAttribute>()))
    .Where(x => x.Attribute is not null)
    .OrderBy(x => x.Attribute!.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length >= 2 && args[0] == "--once")
{
    var (method, attribute) = benchmarks.FirstOrDefault(b => b.Attribute!.Name == args[1]);
    if (method is null)
        return 2;
    var context = new BenchContext(attribute!.Name, args.Length > 2 ? args[2] : null);
    double before = MachineReference.MeasureMs();
    method.Invoke(null, new object[] { context });
    double after = MachineReference.MeasureMs();
    string? result = context.Result;
    // The machine's pace beside each figure, so that a slow process shows itself as a slow machine.
    if (result is not null && !result.Contains(" skipped: ", StringComparison.Ordinal))
        result += string.Create(CultureInfo.InvariantCulture, $" ref_ms={(before + after) / 2:F3}");
    Console.WriteLine(result ?? $"{attribute.Name} produced no result");
    return 0;
}

int runs = 5;
var names = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[i + 1], out int r) && r > 0)
    {
        runs = r;
        i++;
    }
    else
    {
        names.Add(args[i]);
    }
}

// "render-scene NAME" takes the scene's name as its argument.
var wanted = new List<(string Name, string? Argument)>();
for (int i = 0; i < names.Count; i++)
{
    string name = names[i];
    string? argument = null;
    if (SceneBenchmarks.PerScene.Contains(name) && i + 1 < names.Count && benchmarks.All(b => b.Attribute!.Name != names[i + 1]))
        argument = names[++i];
    wanted.Add((name, argument));
}
if (wanted.Count == 0)
    wanted.AddRange(benchmarks.Select(b => (b.Attribute!.Name, (string?)null)));
// The per-scene benchmarks without a scene run over the paint studio and every level of the build order.
wanted = wanted.SelectMany(w => w.Argument is null && SceneBenchmarks.PerScene.Contains(w.Name)
    ? SceneBenchmarks.DefaultScenes().Select(scene => (w.Name, (string?)scene))
    : new[] { w }).ToList();
var unknown = wanted.Where(w => benchmarks.All(b => b.Attribute!.Name != w.Name)).Select(w => w.Name).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark(s): {string.Join(", ", unknown)}; known: {string.Join(", ", benchmarks.Select(b => b.Attribute!.Name))}");
    return 2;
}

string self = Environment.ProcessPath!;
string assembly = typeof(BenchContext).Assembly.Location;
foreach (var (name, argument) in wanted)
{
    var lines = new List<string>();
    for (int run = 0; run < runs; run++)
    {
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under "dotnet bench.dll" the process is the host; a published bench is its own executable.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(assembly);
        start.ArgumentList.Add("--once");
        start.ArgumentList.Add(name);
        if (argument is not null)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith(name + " ", StringComparison.Ordinal))
                lines.Add(line);
            else
                Console.Error.WriteLine(line);
        }
    }
    Console.WriteLine(BenchResult.Combine(name, argument, lines));
}
return 0;
