namespace Chameleon.Engine.Services.Ads;

/// <summary>A second-network ad request. Keywords and extras are left empty by the game; each load takes a fresh one.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();

    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
