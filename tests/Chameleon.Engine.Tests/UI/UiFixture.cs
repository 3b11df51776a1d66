using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.UI;

namespace Chameleon.Engine.Tests.UI;

/// <summary>A world with a screen of the given size, one scaled canvas, an event system and scripted input.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720, float match = 0.5f)
    {
        World = new World();
        World.App.ScreenWidth = width;
        World.App.ScreenHeight = height;
        World.InputSource = Input;
        UiFactory.CreateEventSystem();
        Canvas = UiFactory.CreateCanvas("Canvas", new Vector2(1280f, 720f), match);
    }

    public World World { get; }

    public ScriptedInput Input { get; } = new();

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(World, 1f / 60f);
    }

    /// <summary>A plain colour image placed at an anchor of the canvas.</summary>
    public Image Box(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var image = UiFactory.CreateImage(parent ?? Root, name, null, Chameleon.Engine.Mathematics.Color.White, size);
        image.RectTransform.Place(anchor, position, size);
        return image;
    }

    public void MouseTo(float x, float y) => Input.MouseMove(x, y);

    public void Dispose() => World.Dispose();
}
