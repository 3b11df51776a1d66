namespace Chameleon.Game.Tutorial;

/// <summary>
/// The steps the level tutorial adds after the pose and paint prompts, in order: take a colour from the
/// scenery, paint with it, read the seeker's bar, cling to a wall, and the last word.
/// </summary>
public enum TutorialStep
{
    /// <summary>Waiting for the pose and paint prompts to be through.</summary>
    NotStarted,
    PickColour,
    Paint,
    Seeker,
    Climb,
    Done,
    /// <summary>Taught: nothing more shows and the seeker's clock runs.</summary>
    Finished,
}
