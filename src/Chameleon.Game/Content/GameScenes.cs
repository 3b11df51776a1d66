using Chameleon.Engine.Core;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Shell.Scenes;

namespace Chameleon.Game.Content;

/// <summary>Every scene of the game: the build order first, then the extra scenes loaded by name.</summary>
public static class GameScenes
{
    public static void Register(SceneBuildList list)
    {
        // The build order: boot, splash, menu, then the levels.
        list.Add(BootScene.Name, BootScene.Build);
        list.Add(SplashScene.Name, SplashScene.Build);
        list.Add(MainMenuScene.Name, MainMenuScene.Build);
        LevelLibrary.Register(list);

        // Extra scenes: workshops, showcases and sandboxes, opened with --scene NAME.
        list.AddExtra(MovementSandboxScene.Name, MovementSandboxScene.Build);
        list.AddExtra(EngineTestScene.Name, EngineTestScene.Build);
        list.AddExtra(UiShowcaseScene.Name, UiShowcaseScene.Build);
        list.AddExtra(CharacterShowcaseScene.Name, CharacterShowcaseScene.Build);
        list.AddExtra(PaintStudioScene.Name, PaintStudioScene.Build);
        list.AddExtra(EffectsShowcaseScene.Name, EffectsShowcaseScene.Build);
    }
}
