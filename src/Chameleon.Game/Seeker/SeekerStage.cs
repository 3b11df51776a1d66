namespace Chameleon.Game.Seeker;

/// <summary>Where the seeker is in its schedule; <see cref="Won"/> and <see cref="Lost"/> are final.</summary>
public enum SeekerStage
{
    Hiding,
    Searching,
    Resting,
    Won,
    Lost,
}
