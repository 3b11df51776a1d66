namespace Chameleon.Game.Tests.Effects;

/// <summary>
/// A headless world with one canvas, stepped in 0.01 s frames so sample times land on frame ends.
/// Objects made in <see cref="Build"/> are enabled together when the batch ends, before the first frame.
/// </summary>
internal sealed class EffectRig : IDisposable
{
    public const float Frame = 0.01f;

    private int _frames;

    public EffectRig()
    {
        World = new World();
        World.App.ScreenWidth = 1280;
        World.App.ScreenHeight = 720;
        World.Batch(() => Canvas = UiFactory.CreateCanvas("Effects Canvas").Transform);
    }

    public World World { get; }
    public Transform Canvas { get; private set; } = null!;

    /// <summary>Seconds stepped so far.</summary>
    public float Now => _frames * Frame;

    public T Build<T>(Func<T> build)
    {
        T result = default!;
        World.Batch(() => result = build());
        return result;
    }

    /// <summary>A 100×100 element at anchored (0, 0) in the canvas.</summary>
    public RectTransform Element(string name = "Element", Transform? parent = null) => UiFactory.CreateRect(name, parent ?? Canvas);

    /// <summary>Steps whole frames until <paramref name="seconds"/> have passed since the rig was made.</summary>
    public void StepTo(float seconds)
    {
        int target = (int)MathF.Round(seconds / Frame);
        while (_frames < target)
        {
            EngineLoop.Step(World, Frame);
            _frames++;
        }
    }

    public void Do(Action action)
    {
        using (World.Enter())
            action();
    }

    public void Dispose() => World.Dispose();
}
