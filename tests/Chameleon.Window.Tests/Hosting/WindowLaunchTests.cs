/*
 * Runs the launcher from start to finish in a real window and judges it by its exit code and the
 * screenshot it saves.
 */
using Raylib_cs;

namespace Chameleon.Window.Tests.Hosting;

[Collection(WindowTestCollection.Name)]
public class WindowLaunchTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "window-launch-" + Guid.NewGuid().ToString("N"));

    // Screenshots never go into the data folder: the game refuses to write there.
    private string ShotsDir => _dataDir + "-shots";

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
        if (Directory.Exists(ShotsDir))
            Directory.Delete(ShotsDir, recursive: true);
    }

    [WindowFact]
    public void EngineTestScene_OpensAWindow_AndItsScreenshotShowsTheScene()
    {
        string shot = Path.Combine(ShotsDir, "engine-test.png");
        // Thirty fixed steps make about half a second of game time, whatever the machine's speed.
        // No size is passed, so the checks below also hold the default of 1280 by 720.
        int code = Chameleon.Launcher.Run(new[]
        {
            "--scene", "EngineTest", "--frames", "30", "--fixed-dt", "0.0166667", "--screenshot", shot, "--data-dir", _dataDir,
        });

        Assert.Equal(0, code);
        Assert.True(File.Exists(shot));
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var colours = new HashSet<(byte, byte, byte)>();
            // One sample every 40 px gives 32 by 18 points, 576 in all; the set keeps only the
            // distinct colours.
            for (int y = 0; y < image.Height; y += 40)
            {
                for (int x = 0; x < image.Width; x += 40)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            }
            // Sky, ground and lit cube faces: a drawn scene, not a cleared window.
            Assert.True(colours.Count >= 4, $"only {colours.Count} distinct colours in the screenshot");
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }
}
