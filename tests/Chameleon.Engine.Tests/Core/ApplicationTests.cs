/*
 * Checks that Application's static calls act on the current World: OpenUrl passes http and https
 * addresses to the world's opener and logs one warning for others, and Quit sets a flag that the
 * host reads.
 */
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tests.Core;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void OpenUrl_OnlyHandsOnHttpAddresses(string address, bool opened)
    {
        using var world = new World();
        var log = new LogCapture();
        world.Logger.AddSink(log);
        var opener = new RecordingUrlOpener();
        world.App.UrlOpener = opener;

        Application.OpenUrl(address);

        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(opened ? 0 : 1, log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void Quit_IsARequestTheHostHonours()
    {
        using var world = new World();
        Application.Quit();
        Assert.True(world.App.QuitRequested);
        // Quit was requested before Run, yet one frame out of the possible 50 is still counted
        // before the host stops.
        var host = new HeadlessHost(new HostOptions { Frames = 50 });
        host.Run(world);
        Assert.Equal(1, world.Time.FrameCount);
    }
}
