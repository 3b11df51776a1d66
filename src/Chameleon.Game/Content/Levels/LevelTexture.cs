namespace Chameleon.Game.Content.Levels;

/// <summary>A procedural pattern: "bricks", "stripes", "checks" or "noise" between two colours.</summary>
public sealed class LevelTexture
{
    public const string Bricks = "bricks";
    public const string Stripes = "stripes";
    public const string Checks = "checks";
    public const string Noise = "noise";

    public static readonly string[] Kinds = { Bricks, Stripes, Checks, Noise };

    public string? Kind { get; set; }

    /// <summary>The main colour (bricks, first stripe, first check, low noise).</summary>
    public Color? A { get; set; }

    /// <summary>The second colour (mortar, second stripe, second check, high noise).</summary>
    public Color? B { get; set; }

    /// <summary>Rows of bricks, stripe pairs or checks along an edge; 0 keeps the pattern's own default.</summary>
    public int Count { get; set; }

    public int Seed { get; set; } = 1;
}
