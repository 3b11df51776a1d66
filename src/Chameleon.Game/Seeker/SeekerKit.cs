using Chameleon.Game.Gameplay;

namespace Chameleon.Game.Seeker;

/// <summary>The seeker's part of the level kit: the figure on its route, its eye, and its countdown and meter on the HUD.</summary>
public static class SeekerKit
{
    /// <summary>
    /// Adds the seeker to the level being built. <paramref name="levelNumber"/> counts levels from 1 (for
    /// analytics); <paramref name="hudCanvas"/> is the gameplay overlay the countdown and meter go on. The
    /// seeker decides the level: it calls the manager's success or fail flow.
    /// </summary>
    public static GameObject? Build(SeekerSettings settings, GameObject player, GameManager manager, Canvas hudCanvas, int levelNumber)
    {
        // Not built yet: a level without a seeker plays but is never decided.
        _ = (settings, player, manager, hudCanvas, levelNumber);
        return null;
    }
}
