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

    /// <summary>
    /// The highest the character's feet may rise above the ground, metres: no jump, step or climb takes them
    /// higher. Unset, the seeker's eye height, so that nothing the player can stand on is above its eyes.
    /// </summary>
    public float? Ceiling { get; set; }

    public LevelLighting? Lighting { get; set; }

    /// <summary>Named patterns the blocks refer to by name.</summary>
    public Dictionary<string, LevelTexture>? Textures { get; set; }

    public LevelBlock[]? Blocks { get; set; }

    public LevelPlayerStart? Player { get; set; }

    public SeekerSettings? Seeker { get; set; }

    public LevelTuning? Tuning { get; set; }

    /// <summary>Whether the level teaches moving, posing and painting (the first level does).</summary>
    public bool Tutorial { get; set; }

    /// <summary>The ceiling the level's bounds hold: the file's, or the seeker's eye height.</summary>
    public float CeilingOrDefault() => Ceiling ?? Seeker?.eyeHeight ?? new SeekerSettings().eyeHeight;
}
