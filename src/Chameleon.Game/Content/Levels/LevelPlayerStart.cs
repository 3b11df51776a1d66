namespace Chameleon.Game.Content.Levels;

/// <summary>Where the player stands when the level starts, and which way it faces (degrees round the vertical).</summary>
public sealed class LevelPlayerStart
{
    public Vector3? Start { get; set; }

    public float Yaw { get; set; }
}
