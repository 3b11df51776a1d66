namespace Chameleon;

/// <summary>Either the parsed options or a one-line message naming the flag that is wrong.</summary>
public sealed record LaunchParseResult(LaunchOptions? Options, string? Error)
{
    public bool Succeeded => Options is not null;
}
