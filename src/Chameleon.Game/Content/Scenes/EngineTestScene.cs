using Chameleon.Engine.Core;

namespace Chameleon.Game.Content.Scenes;

/// <summary>A plain scene that shows the engine is alive: ground, a couple of lit cubes, a frame counter.</summary>
public static class EngineTestScene
{
    public const string Name = "EngineTest";

    public static void Build()
    {
        _ = new GameObject("Engine Test Root");
    }
}
