namespace Chameleon.Game.Seeker;

/// <summary>
/// How alert the seeker is, as the lamp, the marker and the sounds tell it: <see cref="Searching"/> on its
/// rounds, <see cref="Suspicious"/> while it half-sees something and goes to look closer, <see cref="Alarmed"/>
/// once it has spotted the player.
/// </summary>
public enum SeekerAlert
{
    Searching,
    Suspicious,
    Alarmed,
}
