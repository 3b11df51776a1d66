using Chameleon.Game.Seeker;

namespace Chameleon.Game.Content.Levels;

/// <summary>
/// One level as its file under assets/levels describes it: the place (size, light, textures, blocks), where the
/// player starts, the seeker, and the flow manager's tuning. Read by <see cref="LevelFileReader"/>, which
/// checks every field before the level is built.
/// </summary>
public sealed class LevelFile
{
    public string? Name { get; set; }

    /// <summary>The ground's extent along x and z, metres, centred on the origin.</summary>
    public Vector2? Size { get; set; }

    public LevelLighting? Lighting { get; set; }

    /// <summary>Named patterns the blocks refer to by name.</summary>
    public Dictionary<string, LevelTexture>? Textures { get; set; }

    public LevelBlock[]? Blocks { get; set; }

    public LevelPlayerStart? Player { get; set; }

    public SeekerSettings? Seeker { get; set; }

    public LevelTuning? Tuning { get; set; }

    /// <summary>Whether the level teaches moving, posing and painting (the first level does).</summary>
    public bool Tutorial { get; set; }
}
