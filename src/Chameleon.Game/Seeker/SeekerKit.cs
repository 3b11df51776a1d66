using Chameleon.Game.Gameplay;

namespace Chameleon.Game.Seeker;

/// <summary>The seeker's part of the level kit: the figure on its route, its eye, and its countdown and meter on the HUD.</summary>
public static class SeekerKit
{
    public const string SeekerName = "Seeker";

    /// <summary>
    /// Adds the seeker to the level being built. <paramref name="levelNumber"/> counts levels from 1 (for
    /// analytics); <paramref name="hudCanvas"/> is the gameplay overlay the countdown and meter go on. The
    /// seeker decides the level: it calls the manager's success or fail flow. Returns the seeker's object.
    /// </summary>
    public static GameObject? Build(SeekerSettings settings, GameObject player, GameManager manager, Canvas hudCanvas, int levelNumber, string levelName = "")
    {
        settings ??= new SeekerSettings();
        if (player is null)
        {
            Log.Warning("Seeker not built: the level has no player");
            return null;
        }
        var root = new GameObject(SeekerName);
        var seeker = root.AddComponent<SeekerController>();
        seeker.settings = settings;
        seeker.player = player;
        seeker.manager = manager;
        seeker.levelNumber = levelNumber;
        seeker.levelName = levelName ?? string.Empty;
        seeker.model = SeekerModel.Create(root, settings);
        if (hudCanvas is not null)
            seeker.hud = SeekerHud.Build(hudCanvas);
        return root;
    }
}
