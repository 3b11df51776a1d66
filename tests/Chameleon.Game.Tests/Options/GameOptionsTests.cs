/*
 * Runs the saving and loading of options against real files in a temporary folder. Start builds a
 * world and installs the options from a path, so two calls on one path play a restart. The tests
 * either change values through the installed options or first put something unusual at the path,
 * then check the values held, the warnings captured from the world's log and what is left in the
 * folder. Whoever calls Start owns the world: it disposes it, and enters it before changing an
 * option.
 */
using Chameleon.Game.Options;

namespace Chameleon.Game.Tests.Options;

public sealed class GameOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, each row of a theory included, so no two
    /// cases share a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "options-" + Guid.NewGuid().ToString("N"));

    public GameOptionsTests() => Directory.CreateDirectory(_folder);

    private string FilePath => Path.Combine(_folder, OptionsFile.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A fresh run: its own world, its options loaded from the folder.
    private static (World World, GameOptions Options, LogCapture Log) Start(string path, OptionValues? defaults = null)
    {
        var world = new World();
        var log = new LogCapture();
        // The sink goes on before the install, so that warnings raised while the file is being
        // read are captured too.
        world.Logger.AddSink(log);
        using (world.Enter())
            return (world, GameOptions.Install(path, defaults ?? new OptionValues()), log);
    }

    [Fact]
    public void AChoiceSurvivesARestart_AndIsAppliedToTheSoundTheWindowAndTheInterface()
    {
        var (first, options, _) = Start(FilePath);
        // The first world is gone before the second starts, so the choice has to come back through
        // the file.
        using (first)
        using (first.Enter())
            options.Change(options.Values with { MusicVolume = 0.35f, Fullscreen = true, FrameRateCap = 144, InterfaceSize = InterfaceSize.Large, ColourVisionAid = true });

        var (second, again, log) = Start(FilePath);
        using (second)
        {
            // Comparing the whole record also shows that the options left alone came back at their
            // defaults.
            Assert.Equal(new OptionValues { MusicVolume = 0.35f, Fullscreen = true, FrameRateCap = 144, InterfaceSize = InterfaceSize.Large, ColourVisionAid = true }, again.Values);
            Assert.Equal(0.35f, second.Audio.MusicVolume);
            Assert.True(second.App.Display.Fullscreen);
            Assert.Equal(144, second.App.Display.FrameRateCap);
            Assert.Equal(1.25f, second.Ui.InterfaceScale);
            Assert.Empty(log.Messages(LogLevel.Warning));
        }
        // Written whole: nothing but the file is left in the folder.
        Assert.Equal([OptionsFile.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off in the middle, valid JSON whose root is an array instead
    /// of an object, and text that is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"masterVolume\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void ADamagedFile_KeepsTheDefaults_IsReported_AndSetAside(string content)
    {
        File.WriteAllText(FilePath, content);
        var defaults = new OptionValues { MasterVolume = 0.6f };

        var (world, options, log) = Start(FilePath, defaults);
        using (world)
        {
            Assert.Equal(defaults, options.Values);
            var warning = Assert.Single(log.Messages(LogLevel.Warning));
            Assert.Contains("the options are the defaults", warning);
        }
        // Setting aside is a move: the file's own name is free again, and the content stays
        // readable under the new name.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_folder, OptionsFile.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void BadValuesAreReportedByKey_TheirDefaultsKept_TheGoodOnesUsed()
    {
        // Seven entries, five of them unusable: a volume of 3, a size that is no size, a cap of
        // 75, a word where a boolean belongs and an unknown key. The volume of 0.5 and the
        // fullscreen flag must still get through.
        File.WriteAllText(FilePath, """
            { "masterVolume": 3, "musicVolume": 0.5, "interfaceScale": "huge", "frameRateCap": 75, "vsync": "yes", "fullscreen": true, "colour": 1 }
            """);

        var (world, options, log) = Start(FilePath);
        using (world)
        {
            Assert.Equal(new OptionValues { MusicVolume = 0.5f, Fullscreen = true }, options.Values);
            var warnings = log.Messages(LogLevel.Warning).ToArray();
            Assert.Equal(5, warnings.Length);
            foreach (var key in new[] { "masterVolume: 3", "interfaceScale: \"huge\"", "frameRateCap: 75", "vsync: \"yes\"", "unknown key 'colour'" })
                Assert.Contains(warnings, w => w.Contains(key, StringComparison.Ordinal));
        }
        // Only values that could not be used are lost; the file itself is not set aside.
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void ASaveThatCannotBeWritten_IsOneWarning_AndTheChoiceStillHolds()
    {
        // A folder where the file should be: the rename over it fails every time.
        Directory.CreateDirectory(FilePath);
        var (world, options, log) = Start(FilePath);
        using (world)
        using (world.Enter())
        {
            // Two changes mean two failed saves, yet one warning is expected below: a repeated
            // failure is not reported again. The filter on the message's start keeps other
            // warnings, such as one from loading, out of the count.
            options.Change(options.Values with { EffectsVolume = 0.2f });
            options.Change(options.Values with { EffectsVolume = 0.3f });

            Assert.Equal(0.3f, world.Audio.EffectsVolume);
            Assert.Single(log.Messages(LogLevel.Warning), w => w.StartsWith("Options could not be saved", StringComparison.Ordinal));
        }
        // A failed save must also clear away its temporary file.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void APipeAtTheFilesPlace_IsRefusedByName_WithoutWaitingForAReader()
    {
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux())
            return;
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath))
            mkfifo.WaitForExit();
        var (world, options, log) = Start(FilePath);
        using (world)
        using (world.Enter())
        {
            // Opened for reading or writing, an unread pipe would hold the game here.
            options.Change(options.Values with { MasterVolume = 0.4f });
            Assert.Equal(0.4f, world.Audio.Volume);
            Assert.Single(log.Messages(LogLevel.Warning), w => w.StartsWith("Options could not be saved", StringComparison.Ordinal) && w.Contains("is a pipe", StringComparison.Ordinal));
        }
        // The pipe must still be there, neither replaced nor removed. The output is read to its
        // end before the wait, so the child cannot block on a full output buffer.
        using (var stat = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("stat", ["-c", "%F", FilePath]) { RedirectStandardOutput = true })!)
        {
            Assert.Equal("fifo", stat.StandardOutput.ReadToEnd().Trim());
            stat.WaitForExit();
        }
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void ALinkAtTheFilesPlace_IsReplaced_NotWrittenThrough()
    {
        var target = Path.Combine(_folder, "elsewhere.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(FilePath, target);

        // Null is the result of a save that worked; the link is no reason to refuse.
        Assert.Null(OptionsFile.Save(FilePath, new OptionValues { MusicVolume = 0.1f }));

        Assert.Equal("keep me", File.ReadAllText(target));
        // LinkTarget is null for a regular file, so the link itself gave way to the new file and
        // its target kept its text.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
    }
}
