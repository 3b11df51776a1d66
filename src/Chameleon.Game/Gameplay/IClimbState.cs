namespace Chameleon.Game.Gameplay;

/// <summary>Whether the character is attached to a hide surface; the camera narrows its limits while it is.</summary>
public interface IClimbState
{
    bool IsClimbing { get; }
}
