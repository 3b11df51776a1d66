using Chameleon.Game.Content;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Gameplay;

namespace Chameleon.Game.Tests.Gameplay;

/// <summary>
/// The movement sandbox as a player meets it: the real level with its overlay, look pad, flow panels and
/// camera, on a 1280×720 touch screen or desktop, driven by scripted input at a chosen frame time.
/// </summary>
internal sealed class SandboxLevel : IDisposable
{
    public SandboxLevel(bool touch, float frame = 0.02f)
    {
        Frame = frame;
        World = new World();
        World.App.ScreenWidth = 1280;
        World.App.ScreenHeight = 720;
        World.App.TouchScreen = touch;
        World.InputSource = Input;
        GameScenes.Register(World.Scenes.BuildList);
        World.Scenes.Load(MovementSandboxScene.Name);
        Step(2);
    }

    public World World { get; }
    public ScriptedInput Input { get; } = new();
    public float Frame { get; }

    public T Get<T>(Func<T> read)
    {
        using (World.Enter())
            return read();
    }

    public void Do(Action action)
    {
        using (World.Enter())
            action();
    }

    public GameManager Manager => Get(() => GameManager.Instance!);
    public CameraController Camera => Get(() => EngineObject.FindFirstObjectOfType<CameraController>()!);
    public TouchPad Pad => Get(() => EngineObject.FindFirstObjectOfType<TouchPad>(includeInactive: true)!);
    public GameObject Player => Get(() => GameObject.FindWithTag(PlayerSetup.PlayerTag)!);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(World, Frame);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="frames"/> frames; whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Get(condition))
                return true;
            Step();
        }
        return Get(condition);
    }

    public void Dispose() => World.Dispose();
}
