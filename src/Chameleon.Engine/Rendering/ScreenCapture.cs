using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// Reading the finished frame of the current world. Call from an end-of-frame routine
/// (<see cref="WaitForEndOfFrame"/>): earlier in the frame the picture is not complete.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// A block of pixels with its lower-left corner at (x, y), origin bottom-left, rows bottom-up. With
    /// <paramref name="sceneOnly"/> the interface overlay is left out. False when nothing can be read.
    /// </summary>
    public static bool ReadPixels(int x, int y, int width, int height, Span<Color> into, bool sceneOnly = false) =>
        World.Current.Rendering.Backend.ReadPixels(x, y, width, height, into, sceneOnly);

    /// <summary>
    /// Writes the finished frame to a PNG file, under the same rules as every screenshot
    /// (<see cref="Storage.PictureTarget"/>): a refused place is an error line and false.
    /// </summary>
    public static bool CaptureScreenshot(string path)
    {
        var world = World.Current;
        if (Storage.PictureTarget.Problem(path, world.App.DataPath) is { } refusal)
        {
            Log.Error($"Screenshot not saved: {refusal}");
            return false;
        }
        return world.Rendering.Backend.SaveScreenshot(path);
    }
}
