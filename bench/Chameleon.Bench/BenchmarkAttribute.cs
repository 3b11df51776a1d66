namespace Chameleon.Bench;

/// <summary>
/// Marks a static method as a benchmark. The method gets a <see cref="BenchContext"/> and either times
/// iterations through it or reports a rate itself.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchmarkAttribute : Attribute
{
    public BenchmarkAttribute(string name) => Name = name;

    public string Name { get; }
}
