using System.Diagnostics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Bench;

/// <summary>
/// Passes every call to the window's backend and adds up the time spent issuing the scene and presenting it. On a
/// software renderer the first is the main thread setting up draws and triangles; the second is mostly waiting
/// for the rasteriser's threads and the copy to the screen.
/// </summary>
internal sealed class FrameSplitBackend(IRenderBackend inner) : IRenderBackend
{
    private double _issueMs;
    private double _presentMs;
    private int _frames;

    public double IssueMsPerFrame => _frames == 0 ? 0 : _issueMs / _frames;

    public double PresentMsPerFrame => _frames == 0 ? 0 : _presentMs / _frames;

    public void Reset() => (_issueMs, _presentMs, _frames) = (0, 0, 0);

    public void BeginFrame(World world) => inner.BeginFrame(world);

    public void Render(World world)
    {
        long start = Stopwatch.GetTimestamp();
        inner.Render(world);
        _issueMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public bool ReadPixels(int x, int y, int width, int height, Span<Color> into, bool sceneOnly) =>
        inner.ReadPixels(x, y, width, height, into, sceneOnly);

    public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);

    public void Present(World world)
    {
        long start = Stopwatch.GetTimestamp();
        inner.Present(world);
        _presentMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _frames++;
    }
}
