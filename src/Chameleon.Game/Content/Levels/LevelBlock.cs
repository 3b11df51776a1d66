namespace Chameleon.Game.Content.Levels;

/// <summary>One wall, floor or prop: a box, cylinder or sphere with a colour, an optional texture, and whether it can be clung to.</summary>
public sealed class LevelBlock
{
    public const string BoxShape = "box";
    public const string CylinderShape = "cylinder";
    public const string SphereShape = "sphere";

    public static readonly string[] Shapes = { BoxShape, CylinderShape, SphereShape };

    public string? Name { get; set; }

    public string Shape { get; set; } = BoxShape;

    /// <summary>The centre of the block's footprint on its floor; the block rises <see cref="Size"/>.y from there.</summary>
    public Vector3? At { get; set; }

    public Vector3? Size { get; set; }

    public float Yaw { get; set; }

    /// <summary>A tilt about the block's own x axis, degrees (ramps, awnings).</summary>
    public float Pitch { get; set; }

    public Color? Color { get; set; }

    /// <summary>The name of one of the level's textures; the material colour tints it.</summary>
    public string? Texture { get; set; }

    /// <summary>Metres per repeat of the texture.</summary>
    public float Tile { get; set; } = 1f;

    /// <summary>A hide surface: the character can climb onto it and cling.</summary>
    public bool Hide { get; set; }
}
