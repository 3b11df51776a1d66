namespace Chameleon.Engine.Tests.Launch;

public class GameSettingsTests
{
    private const string Source = "settings.json";

    private static (GameSettings Settings, List<string> Warnings) Parse(string json)
    {
        var warnings = new List<string>();
        return (GameSettings.Parse(json, Source, warnings), warnings);
    }

    [Fact]
    public void Defaults_AreTheDocumentedOnes()
    {
        var d = GameSettings.Defaults;

        Assert.Equal((1280, 720, false, 60, true, true), (d.WindowWidth, d.WindowHeight, d.Fullscreen, d.TargetFrameRate, d.Vsync, d.Antialiasing));
        Assert.Equal((1f, false, false, ""), (d.MasterVolume, d.Touch, d.Offline, d.RemoteConfigSource));
        Assert.Equal(("https://example.com/privacy", "https://example.com/apps", "https://example.com/rate"),
            (d.PrivacyPolicyUrl, d.MoreAppsUrl, d.RateUrl));
        Assert.Equal((1f, 0.5f, 0), (d.AdFillRate, d.AdLatencySeconds, d.Seed));
        Assert.False(d.AntialiasingOnSoftwareRenderer);
    }

    [Fact]
    public void Parse_EveryKey_IsRead()
    {
        var (s, warnings) = Parse("""
            {
              "windowWidth": 800, "windowHeight": 600, "fullscreen": true, "targetFrameRate": 30,
              "vsync": false, "antialiasing": false, "masterVolume": 0.25, "touch": true, "offline": true,
              "antialiasingOnSoftwareRenderer": true, "remoteConfigSource": "config/remote.json",
              "privacyPolicyUrl": "https://a.test/p", "moreAppsUrl": "http://a.test/m", "rateUrl": "https://a.test/r",
              "adFillRate": 0, "adLatencySeconds": 30, "seed": -5
            }
            """);

        Assert.Empty(warnings);
        Assert.Equal((800, 600, true, 30, false, false), (s.WindowWidth, s.WindowHeight, s.Fullscreen, s.TargetFrameRate, s.Vsync, s.Antialiasing));
        Assert.Equal((0.25f, true, true, "config/remote.json"), (s.MasterVolume, s.Touch, s.Offline, s.RemoteConfigSource));
        Assert.Equal(("https://a.test/p", "http://a.test/m", "https://a.test/r"), (s.PrivacyPolicyUrl, s.MoreAppsUrl, s.RateUrl));
        Assert.Equal((0f, 30f, -5), (s.AdFillRate, s.AdLatencySeconds, s.Seed));
        Assert.True(s.AntialiasingOnSoftwareRenderer);
    }

    [Fact]
    public void Parse_HandEditedSlack_CommentsAndTrailingCommas_IsAccepted()
    {
        var (s, warnings) = Parse("{ // mine\n \"seed\": 3, /* loud */ \"masterVolume\": 0.5, }");

        Assert.Empty(warnings);
        Assert.Equal((3, 0.5f), (s.Seed, s.MasterVolume));
    }

    [Theory]
    [InlineData("windowWidth", "\"wide\"")]
    [InlineData("windowWidth", "99")]
    [InlineData("windowHeight", "8193")]
    [InlineData("windowWidth", "1280.5")]
    [InlineData("fullscreen", "\"yes\"")]
    [InlineData("vsync", "1")]
    [InlineData("antialiasing", "\"on\"")]
    [InlineData("targetFrameRate", "0")]
    [InlineData("masterVolume", "\"loud\"")]
    [InlineData("masterVolume", "1.5")]
    [InlineData("masterVolume", "-0.1")]
    [InlineData("adFillRate", "2")]
    [InlineData("adLatencySeconds", "31")]
    [InlineData("seed", "1e20")]
    [InlineData("seed", "\"7\"")]
    [InlineData("seed", "null")]
    [InlineData("privacyPolicyUrl", "\"ftp://example.com/p\"")]
    [InlineData("rateUrl", "\"not an address\"")]
    [InlineData("moreAppsUrl", "5")]
    [InlineData("remoteConfigSource", "\"https://\"")]
    [InlineData("remoteConfigSource", "[]")]
    public void Parse_BadValue_WarnsNamingKey_UsesDefault_KeepsOtherKeys(string key, string badValue)
    {
        var (s, warnings) = Parse($$"""{ "{{key}}": {{badValue}}, "offline": true }""");

        var warning = Assert.Single(warnings);
        Assert.StartsWith($"{Source}: '{key}' must be ", warning, StringComparison.Ordinal);
        Assert.Contains($"got {badValue}; using ", warning, StringComparison.Ordinal);
        Assert.Equal(GameSettings.Defaults with { Offline = true }, s);
    }

    [Fact]
    public void Parse_BadVolume_MessageSaysWhatIsUsedInstead()
    {
        var (_, warnings) = Parse("""{ "masterVolume": "loud" }""");

        Assert.Equal([$"{Source}: 'masterVolume' must be a number from 0 to 1, got \"loud\"; using 1"], warnings);
    }

    [Fact]
    public void Parse_BadValueAfterGoodOne_FallsBackToDefault()
    {
        var (s, warnings) = Parse("""{ "seed": 9, "seed": "x" }""");

        Assert.Equal(2, warnings.Count);
        Assert.Equal(GameSettings.Defaults.Seed, s.Seed);
    }

    [Fact]
    public void Parse_UnknownKeys_AreIgnoredWithWarning()
    {
        var (s, warnings) = Parse("""{ "windowWidht": 1000, "WindowHeight": 500, "windowWidth": 1024 }""");

        Assert.Equal(2, warnings.Count);
        Assert.Equal($"{Source}: unknown key 'windowWidht' ignored", warnings[0]);
        Assert.StartsWith($"{Source}: unknown key 'WindowHeight' ignored", warnings[1], StringComparison.Ordinal);
        Assert.Contains("'windowHeight'", warnings[1], StringComparison.Ordinal);
        Assert.Equal(GameSettings.Defaults with { WindowWidth = 1024 }, s);
    }

    [Theory]
    [InlineData("{ \"windowWidth\": 800")]
    [InlineData("windowWidth: 800")]
    [InlineData("")]
    [InlineData("[ { \"windowWidth\": 800 } ]")]
    [InlineData("42")]
    [InlineData("null")]
    public void Parse_NotASettingsObject_OneWarning_AllDefaults(string json)
    {
        var (s, warnings) = Parse(json);

        var warning = Assert.Single(warnings);
        Assert.StartsWith($"{Source}: ", warning, StringComparison.Ordinal);
        Assert.Equal(GameSettings.Defaults, s);
    }

    [Theory]
    [InlineData("")]
    [InlineData("remote.json")]
    [InlineData("https://config.example.com/values.json")]
    public void Parse_RemoteConfigSource_TakesPathAddressOrNothing(string source)
    {
        var (s, warnings) = Parse($$"""{ "remoteConfigSource": "{{source}}" }""");

        Assert.Empty(warnings);
        Assert.Equal(source, s.RemoteConfigSource);
    }

    [Fact]
    public void Load_MissingFile_DefaultsWithoutWarning()
    {
        var warnings = new List<string>();

        var s = GameSettings.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "settings.json"), warnings);

        Assert.Empty(warnings);
        Assert.Equal(GameSettings.Defaults, s);
    }

    [Fact]
    public void Load_FileWithProblems_IsReadButNeverChanged()
    {
        var path = Path.Combine(Path.GetTempPath(), $"settings-{Guid.NewGuid():N}.json");
        const string content = """{ "windowWidth": 900, "masterVolume": "loud", "colour": "red" }""";
        File.WriteAllText(path, content);
        var written = File.GetLastWriteTimeUtc(path);
        try
        {
            var warnings = new List<string>();

            var s = GameSettings.Load(path, warnings);

            Assert.Equal(900, s.WindowWidth);
            Assert.Equal(2, warnings.Count);
            Assert.All(warnings, w => Assert.StartsWith(path + ": ", w, StringComparison.Ordinal));
            Assert.Equal(content, File.ReadAllText(path));
            Assert.Equal(written, File.GetLastWriteTimeUtc(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("remoteConfigSource", "http://player:hunter2@[bad-host/remote.json")]
    [InlineData("remoteConfigSource", "https://player:hunter2@config example.com/x")]
    [InlineData("privacyPolicyUrl", "ftp://player:hunter2@example.com/x")]
    [InlineData("rateUrl", "https://player:hunter2@/x")]
    public void MalformedAddress_IsReportedWithoutItsUserNameAndPassword(string key, string address)
    {
        var warnings = new List<string>();

        var s = GameSettings.Parse($$"""{ "{{key}}": "{{address}}" }""", "settings.json", warnings);

        var warning = Assert.Single(warnings);
        Assert.Contains($"'{key}'", warning, StringComparison.Ordinal);
        Assert.Contains("***@", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("player", warning, StringComparison.Ordinal);
        Assert.Equal(GameSettings.Defaults, s);
    }

    [Fact]
    public void ControlCharactersInAKey_NeverReachTheConsoleRaw()
    {
        var warnings = new List<string>();

        GameSettings.Parse("{ \"a\\u001b[31mred\\nfake line\": 1 }", "settings.json", warnings);

        var warning = Assert.Single(warnings);
        Assert.DoesNotContain('\u001b', warning);
        Assert.DoesNotContain('\n', warning);
        Assert.Contains("\\u001B[31mred\\nfake line", warning, StringComparison.Ordinal);
    }
}
