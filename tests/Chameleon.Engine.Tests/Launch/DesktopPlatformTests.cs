/*
 * Checks how DesktopPlatform decides whether there is a desktop and how DataFolder.Resolve picks
 * the data folder on each system. Simulated builds a platform from a system kind and two lookups,
 * for environment variables and known folders, so every system's rules can be tested on any
 * machine. Nothing is created on disk; the tests compare only answers and paths.
 */
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tests.Launch;

/// <summary>Each system as its own queries answer, simulated where this machine is not that system.</summary>
public class DesktopPlatformTests
{
    /// <summary>
    /// A variable not in the dictionary reads as null, like one that is not set. A known folder
    /// without a value reads as an empty string, which is how a missing folder is simulated.
    /// </summary>
    private static DesktopPlatform Simulated(DesktopSystem system, Dictionary<string, string>? variables = null,
        string home = "/home/ana", string localData = "")
    {
        variables ??= new Dictionary<string, string>();
        return new DesktopPlatform(system, name => variables.GetValueOrDefault(name),
            folder => folder switch
            {
                Environment.SpecialFolder.UserProfile => home,
                Environment.SpecialFolder.LocalApplicationData => localData,
                _ => "",
            });
    }

    /// <summary>
    /// Display variables count only on Unix: Windows and macOS have a desktop without them, and
    /// Other has none even with DISPLAY set to ":0".
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Windows, "", "", true)]
    [InlineData(DesktopSystem.MacOS, "", "", true)]
    [InlineData(DesktopSystem.Unix, ":0", "", true)]
    [InlineData(DesktopSystem.Unix, "", "wayland-0", true)]
    [InlineData(DesktopSystem.Unix, "", "", false)]
    [InlineData(DesktopSystem.Other, ":0", "", false)]
    public void ADesktopIsAskedOfTheSystem_NotOfTheX11Variables(DesktopSystem system, string display, string wayland, bool expected)
    {
        // An empty string in the test data means the variable is left unset, not set to nothing.
        var vars = new Dictionary<string, string>();
        if (display.Length > 0)
            vars["DISPLAY"] = display;
        if (wayland.Length > 0)
            vars["WAYLAND_DISPLAY"] = wayland;

        var platform = Simulated(system, vars);

        Assert.Equal(expected, platform.HasDesktop);
        // The reason must point the user to the flag that runs without a desktop.
        if (!expected)
            Assert.Contains("--headless", platform.NoDesktopReason);
    }

    [Fact]
    public void Windows_KeepsDataInLocalAppData()
    {
        var platform = Simulated(DesktopSystem.Windows, home: @"C:\Users\Ana", localData: @"C:\Users\Ana\AppData\Local");

        // Built with Path.Combine because the separator is that of the machine running the test,
        // not of the simulated Windows.
        Assert.Equal(Path.Combine(@"C:\Users\Ana\AppData\Local", "Tessry Ruridadez"), DataFolder.Resolve(null, platform));
    }

    [Fact]
    public void MacOS_KeepsDataInApplicationSupport_EvenWhenTheKnownFolderIsMissing()
    {
        var known = Simulated(DesktopSystem.MacOS, home: "/Users/ana", localData: "/Users/ana/Library/Application Support");
        // With no known folder given, the path has to be built from the home folder and still come
        // out the same.
        var stripped = Simulated(DesktopSystem.MacOS, home: "/Users/ana");

        Assert.Equal("/Users/ana/Library/Application Support/Tessry Ruridadez", DataFolder.Resolve(null, known));
        Assert.Equal("/Users/ana/Library/Application Support/Tessry Ruridadez", DataFolder.Resolve(null, stripped));
    }

    [Theory]
    [InlineData(null, "/home/ana/.local/share/tessry-ruridadez")]
    [InlineData("/data/xdg", "/data/xdg/tessry-ruridadez")]
    // The base-directory rule: a relative XDG_DATA_HOME is invalid and ignored.
    [InlineData("relative/xdg", "/home/ana/.local/share/tessry-ruridadez")]
    [InlineData("  ", "/home/ana/.local/share/tessry-ruridadez")]
    public void Linux_FollowsXdg(string? xdg, string expected)
    {
        var vars = new Dictionary<string, string>();
        // Null leaves the variable unset, while the blank case sets it to spaces; both must fall
        // back to the folder under home.
        if (xdg is not null)
            vars["XDG_DATA_HOME"] = xdg;

        Assert.Equal(expected, DataFolder.Resolve(null, Simulated(DesktopSystem.Unix, vars)));
    }

    [Fact]
    public void TheFlagWinsOnEverySystem()
    {
        // A relative flag becomes absolute against the current directory. The "/x" given as local
        // data must not show up for any system.
        foreach (var system in Enum.GetValues<DesktopSystem>())
            Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Resolve("some/dir", Simulated(system, localData: "/x")));
    }
}
