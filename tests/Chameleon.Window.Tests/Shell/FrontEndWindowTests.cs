/*
 * Plays the whole game through its launcher for a fixed number of frames, has it save a
 * screenshot, then judges one pixel of that picture. Exit code 0 is checked before the picture is
 * opened. The colour checks are loose ranges on 0 to 255 channels, not exact values.
 */
using Raylib_cs;

namespace Chameleon.Window.Tests.Shell;

[Collection(WindowTestCollection.Name)]
public class FrontEndWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and Dispose removes
    /// just that one.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "front-end-window-" + Guid.NewGuid().ToString("N"));

    // Screenshots never go into the data folder: the game refuses to write there.
    private string ShotsDir => _dataDir + "-shots";

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
        if (Directory.Exists(ShotsDir))
            Directory.Delete(ShotsDir, recursive: true);
    }

    /// <summary>
    /// Image rows count from the top here, so a small y is high on the screen. The image is native
    /// memory, hence the unload in finally.
    /// </summary>
    private static Color Pixel(string shot, int x, int y)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            return Raylib.GetImageColor(image, x, y);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void TheGameStartsAtTheBootScene_WithTheGreenLogoBadgeInTheMiddle()
    {
        string shot = Path.Combine(ShotsDir, "boot.png");
        Assert.Equal(0, Chameleon.Launcher.Run(new[] { "--frames", "20", "--fixed-dt", "0.02", "--screenshot", shot, "--data-dir", _dataDir }));

        var badge = Pixel(shot, 640, 250);
        Assert.True(badge.G > badge.R + 60 && badge.G > badge.B + 60, $"badge pixel is {badge.R},{badge.G},{badge.B}");
    }

    [WindowFact]
    public void MainMenu_ShowsTheOrangePlayButtonLeftOfTheCharacter()
    {
        string shot = Path.Combine(ShotsDir, "menu.png");
        Assert.Equal(0, Chameleon.Launcher.Run(new[] { "--scene", "MainMenu", "--frames", "80", "--fixed-dt", "0.02", "--screenshot", shot, "--data-dir", _dataDir }));

        var play = Pixel(shot, 240, 500);
        Assert.True(play.R > 200 && play.G is > 110 and < 200 && play.B < 90, $"play pixel is {play.R},{play.G},{play.B}");
    }
}
