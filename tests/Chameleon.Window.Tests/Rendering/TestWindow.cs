using Chameleon.Engine.Core;
using Chameleon.Engine.Raylib.Rendering;
using Raylib_cs;

namespace Chameleon.Window.Tests.Rendering;

/// <summary>A small real window with the GPU backend on a fresh world; closes it again on dispose.</summary>
internal sealed class TestWindow : IDisposable
{
    public TestWindow(int width = 320, int height = 240)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "render test");
        World = new World();
        World.App.ScreenWidth = Raylib.GetScreenWidth();
        World.App.ScreenHeight = Raylib.GetScreenHeight();
        Backend = new RaylibRenderBackend();
        World.Rendering.Backend = Backend;
    }

    public World World { get; }

    public RaylibRenderBackend Backend { get; }

    /// <summary>Runs one frame; <paramref name="atEndOfFrame"/> sees the finished picture before it is shown.</summary>
    public void Step(Action? atEndOfFrame = null) => EngineLoop.Step(World, 1f / 60f, atEndOfFrame);

    public void Dispose()
    {
        Backend.Dispose();
        World.Dispose();
        Raylib.CloseWindow();
    }
}
