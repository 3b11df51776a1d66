/*
 * Checks in a real window that simulated ads appear where they should, by reading colours back.
 * One test drives the mediation service itself: it initialises the SDK, creates or loads the ads,
 * steps a few frames, shows them and samples pixels during a frame. The other runs the whole
 * launcher with the sample settings and looks at the saved screenshot and the log.
 */
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.Services.Ads;
using Chameleon.Window.Tests.Rendering;
using Raylib_cs;
using EngineColor = Chameleon.Engine.Mathematics.Color;

namespace Chameleon.Window.Tests.Ads;

[Collection(WindowTestCollection.Name)]
public class AdOverlayWindowTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ads-window-" + Guid.NewGuid().ToString("N"));

    // Screenshots never go into the data folder: the game refuses to write there.
    private string ShotsDir => _dataDir + "-shots";

    /// <summary>
    /// Either folder may be missing, since the test that drives the service directly writes to
    /// neither, and deleting a missing folder would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
        if (Directory.Exists(ShotsDir))
            Directory.Delete(ShotsDir, recursive: true);
    }

    /// <summary>
    /// A range rather than an exact colour, so small differences in rendering do not matter.
    /// </summary>
    private static bool IsBorderYellow(EngineColor c) => c.R > 0.9f && c.G is > 0.72f and < 0.93f && c.B < 0.4f;

    /// <summary>
    /// Reads one pixel, with y counted from the bottom. The whole picture is read and not just the
    /// scene, because the ads are drawn over it.
    /// </summary>
    private static EngineColor Read(TestWindow window, int x, int yFromBottom)
    {
        var into = new EngineColor[1];
        Assert.True(window.Backend.ReadPixels(x, yFromBottom, 1, 1, into, sceneOnly: false));
        return into[0];
    }

    [WindowFact]
    public void BannersAndTheMediumRectangle_AreDrawnAtTheirCorners_AndAFullScreenAdCoversEverythingWithItsCloseButton()
    {
        using var window = new TestWindow(640, 360);
        var world = window.World;
        world.InputSource = new ScriptedInput();
        // With no latency the ads are ready within the three frames stepped after each request.
        world.Services.AdSimulation.LatencySeconds = 0f;
        world.Services.AdSimulation.CloseDelaySeconds = 0.2f;
        world.Services.Mediation.SetSdkKey("window-test");
        world.Services.Mediation.InitializeSdk();
        for (int i = 0; i < 3; i++)
            window.Step();
        var mediation = world.Services.Mediation;
        mediation.Banners.Create("b", MediationViewPosition.TopRight);
        mediation.MRec.Create("m", MediationViewPosition.BottomLeft);
        mediation.Interstitial.Load("i");
        // Creating and loading only ask for the ads; these frames let the answers arrive before
        // anything is shown.
        for (int i = 0; i < 3; i++)
            window.Step();
        mediation.Banners.Show("b");
        mediation.MRec.Show("m");

        // At 640 × 360 the scale is 0.5: the banner is 160 × 25 in the top-right corner, the rectangle 150 × 125.
        EngineColor bannerEdge = default, bannerOutside = default, mrecEdge = default, mrecOutside = default;
        window.Step(() =>
        {
            // The banner spans x 480 to 640 and y 335 to 360, so 639, 347 is on its right edge and
            // 470 lies just left of it. The rectangle reaches up to y = 125, so 60 is on its left
            // edge and 130 is above it.
            bannerEdge = Read(window, 639, 347);
            bannerOutside = Read(window, 470, 347);
            mrecEdge = Read(window, 0, 60);
            mrecOutside = Read(window, 0, 130);
        });
        Assert.True(IsBorderYellow(bannerEdge), $"banner edge is {bannerEdge}");
        Assert.False(IsBorderYellow(bannerOutside), $"left of the banner is {bannerOutside}");
        Assert.True(IsBorderYellow(mrecEdge), $"medium rectangle edge is {mrecEdge}");
        Assert.False(IsBorderYellow(mrecOutside), $"above the medium rectangle is {mrecOutside}");

        mediation.Interstitial.Show("i");
        // Enough frames to pass the close delay of 0.2 s; the button's rectangle is checked for a
        // width before it is sampled.
        for (int i = 0; i < 20; i++)
            window.Step();
        var close = world.Services.AdOverlay.CloseButtonRect;
        Assert.True(close.Width > 0f);
        EngineColor corner = default, closeButton = default;
        window.Step(() =>
        {
            corner = Read(window, 2, 2);
            // 0.4 of the height above the centre is still inside the button, whose edge is at 0.5,
            // but away from what is drawn in its middle.
            closeButton = Read(window, (int)close.Center.X, (int)close.Center.Y + (int)(close.Height * 0.4f));
        });
        Assert.True(corner.R < 0.2f && corner.G < 0.2f && corner.B < 0.25f, $"the ad's background is {corner}");
        Assert.True(closeButton.R > 0.85f && closeButton.G > 0.85f && closeButton.B > 0.85f, $"close button is {closeButton}");
    }

    [WindowFact]
    public void SampleSettings_StartBothNetworks_AndTheBootSceneShowsBothBanners()
    {
        string root = AppContext.BaseDirectory;
        // Walks up from the test's output folder to the one holding the solution file. At the top
        // of the drive GetDirectoryName gives null, which ends the search with an exception.
        while (!File.Exists(Path.Combine(root, "Chameleon.slnx")))
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("repository root not found");
        string shot = Path.Combine(ShotsDir, "boot-ads.png");
        Assert.Equal(0, Chameleon.Launcher.Run(["--frames", "70", "--fixed-dt", "0.0333", "--screenshot", shot, "--data-dir", _dataDir,
            "--settings", Path.Combine(root, "settings.sample.json")]));

        var image = Raylib.LoadImage(shot);
        try
        {
            // The yellow "Ad" marks in the corners of the left and right banners.
            var left = Raylib.GetImageColor(image, 4, 4);
            // The window is 1280 wide and the banner 320 at full scale, so it starts at x = 960
            // and this is 4 px inside it. Image rows count from the top.
            var right = Raylib.GetImageColor(image, 964, 4);
            Assert.True(left.R > 230 && left.G is > 190 and < 235 && left.B < 100, $"left banner mark is {left.R},{left.G},{left.B}");
            Assert.True(right.R > 230 && right.G is > 190 and < 235 && right.B < 100, $"right banner mark is {right.R},{right.G},{right.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        string log = File.ReadAllText(Path.Combine(_dataDir, "logs", "game.log"));
        Assert.Contains("InitSuccess", log);
        Assert.Contains("Welk >> Admob consent is send", log);
        Assert.DoesNotContain("FAKE-SDK-KEY", log);
    }
}
