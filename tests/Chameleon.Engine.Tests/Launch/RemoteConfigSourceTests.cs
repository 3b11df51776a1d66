/*
 * Checks where the launcher looks for the remote config: web addresses and absolute paths stay as
 * given, while relative paths start from the folder of the settings file, so "../shared" seen from
 * /home/p/game is /home/p/shared.
 */
namespace Chameleon.Engine.Tests.Launch;

public class RemoteConfigSourceTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("https://config.example.com/v.json", "https://config.example.com/v.json")]
    [InlineData("/srv/remote.json", "/srv/remote.json")]
    [InlineData("remote.json", "/home/p/game/remote.json")]
    [InlineData("../shared/remote.json", "/home/p/shared/remote.json")]
    public void RelativePaths_AreTakenFromTheSettingsFolder(string source, string expected)
    {
        Assert.Equal(expected, Launcher.RemoteConfigSource(source, "/home/p/game/settings.json"));
    }
}
