namespace Chameleon.Game.Content.Levels;

/// <summary>
/// Where the player stands when the level starts, which way it faces (degrees round the vertical), and the jump
/// where the controller's own would clear the level's walls: its push (<see cref="JumpForce"/>, m/s at the start)
/// and how long the push lasts (<see cref="JumpTime"/>, seconds). Unset, the controller's values.
/// </summary>
public sealed class LevelPlayerStart
{
    public Vector3? Start { get; set; }

    public float Yaw { get; set; }

    public float? JumpForce { get; set; }

    public float? JumpTime { get; set; }
}
