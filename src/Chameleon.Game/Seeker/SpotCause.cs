namespace Chameleon.Game.Seeker;

/// <summary>What gave the player away when the seeker spotted them.</summary>
public enum SpotCause
{
    None,
    /// <summary>Moving while watched: movement shows whatever the colours.</summary>
    Moved,
    /// <summary>Seen against open ground or sky, with no wall or prop behind.</summary>
    InTheOpen,
    /// <summary>The body's outline stood out against what lay behind it.</summary>
    Outline,
    /// <summary>The colours were too far from the surface behind.</summary>
    Colour,
}
