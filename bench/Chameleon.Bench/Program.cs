using System.Reflection;
using Chameleon.Bench;

// Every static method marked [Benchmark("name")] in this assembly is a benchmark; names on the
// command line pick some, none runs them all.
var benchmarks = typeof(BenchContext).Assembly.GetTypes()
    .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
    .Select(m => (Method: m, Attribute: m.GetCustomAttribute<BenchmarkAttribute>()))
    .Where(x => x.Attribute is not null)
    .OrderBy(x => x.Attribute!.Name, StringComparer.Ordinal)
    .ToList();

var wanted = args.Length == 0 ? benchmarks.Select(b => b.Attribute!.Name).ToHashSet() : args.ToHashSet();
var unknown = wanted.Where(w => benchmarks.All(b => b.Attribute!.Name != w)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark(s): {string.Join(", ", unknown)}; known: {string.Join(", ", benchmarks.Select(b => b.Attribute!.Name))}");
    return 2;
}

foreach (var (method, attribute) in benchmarks)
{
    if (!wanted.Contains(attribute!.Name))
        continue;
    var context = new BenchContext(attribute.Name);
    method.Invoke(null, new object[] { context });
    Console.WriteLine(context.Result ?? $"{attribute.Name} produced no result");
}
return 0;
