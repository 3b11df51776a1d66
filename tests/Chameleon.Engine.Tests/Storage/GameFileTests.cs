/*
 * Checks that reading a path that holds no usable file ends quickly in one clear line instead of a
 * hang, a crash or a flood of log output. BadFiles makes each kind of bad path in a scratch
 * folder. The first test hands them to GameFile.ReadText directly, and
 * EveryReader_RefusesEveryBadKindOfFile_QuicklyAndWithOneLine sends them through ReadWith, which
 * hides how each reader reports a problem behind one returned string. The rest covers ordinary
 * files, the size cap and names that try to leave their folder.
 */
using System.Diagnostics;
using System.Text;
using Chameleon.Engine.Core;
using Chameleon.Engine.Services.Notifications;
using Chameleon.Engine.Input;
using Chameleon.Engine.Storage;

namespace Chameleon.Engine.Tests.Storage;

public sealed class GameFileTests : IDisposable
{
    /// <summary>
    /// The cap is tiny so that tests can reach it exactly: 1024 bytes must be read and 1025
    /// refused.
    /// </summary>
    private static readonly FileLimits s_small = new("test file", 1024, TimeSpan.FromSeconds(2));

    private readonly BadFiles _bad = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// Log.Global is shared beyond this instance, so the sink added here has to be taken off again
    /// in Dispose, or it would go on collecting lines from later tests.
    /// </summary>
    public GameFileTests() => Log.Global.AddSink(_log);

    public void Dispose()
    {
        Log.Global.RemoveSink(_log);
        _bad.Dispose();
    }

    public static TheoryData<string> Kinds() => new(BadFiles.All);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void BadPath_FailsAtOnceWithOneLineNamingTheFile(string kind)
    {
        // Only the oversized kind uses the size: Make adds one byte, so that file is 1025 bytes
        // long against a cap of 1024.
        var path = _bad.Make(kind, s_small.MaxBytes);
        // Started after Make, so the time mkfifo needs is not charged to the reader.
        var clock = Stopwatch.StartNew();

        var read = GameFile.ReadText(path, s_small);

        // Well inside the time limit: a pipe is recognised, not waited on.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"took {clock.Elapsed}");
        Assert.Equal(FileReadStatus.Failed, read.Status);
        Assert.Null(read.Text);
        Assert.Contains(BadFiles.Expected(kind), read.Error, StringComparison.Ordinal);
        // The path is compared in its printable form because the NUL kind has a raw NUL in its
        // name, which the error must not repeat.
        Assert.StartsWith(LogText.Printable(path), read.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', read.Error!);
        Assert.DoesNotContain('\0', read.Error!);
    }

    [Fact]
    public void RegularFile_IsReadAsUtf8_WithOrWithoutAByteOrderMark_AndAMissingOneSaysSo()
    {
        var plain = Path.Combine(_bad.Root, "plain.json");
        var marked = Path.Combine(_bad.Root, "marked.json");
        File.WriteAllText(plain, "{\"é\": 1}", new UTF8Encoding(false));
        File.WriteAllText(marked, "{\"é\": 1}", new UTF8Encoding(true));

        Assert.Equal("{\"é\": 1}", GameFile.ReadText(plain, s_small).Text);
        Assert.Equal("{\"é\": 1}", GameFile.ReadText(marked, s_small).Text);
        // A missing file is a status of its own with neither text nor error, so a caller can tell
        // it from a failed read.
        Assert.Equal(new FileReadResult(FileReadStatus.Missing, null, null), GameFile.ReadText(Path.Combine(_bad.Root, "absent.json"), s_small));
        // Exactly at the cap is allowed; one byte more is not.
        File.WriteAllBytes(plain, new byte[s_small.MaxBytes]);
        Assert.True(GameFile.ReadText(plain, s_small).Succeeded);
    }

    // Every reader the game has, each saying in its own words that it could not use the path. The message is
    // what that reader puts in front of the player or into the log.
    public static TheoryData<string, string> ReadersAndKinds()
    {
        var data = new TheoryData<string, string>();
        // Five readers times six kinds gives thirty cases; a name added here also needs its branch
        // in ReadWith and its limits in the test, where unknown names fall to notifications.
        foreach (var reader in new[] { "settings", "replay", "remote", "prefs", "notifications" })
        {
            foreach (var kind in BadFiles.All)
                data.Add(reader, kind);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ReadersAndKinds))]
    public async Task EveryReader_RefusesEveryBadKindOfFile_QuicklyAndWithOneLine(string reader, string kind)
    {
        // Each reader is tried against its own cap, so the oversized file is just one byte over
        // what that reader accepts.
        var limits = reader switch
        {
            "settings" => FileLimits.Settings,
            "replay" => FileLimits.Replay,
            "remote" => FileLimits.RemoteConfig,
            "prefs" => FileLimits.Preferences,
            _ => FileLimits.Notifications,
        };
        var path = _bad.Make(kind, limits.MaxBytes);
        var clock = Stopwatch.StartNew();

        var message = await ReadWith(reader, path);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed}");
        Assert.NotNull(message);
        Assert.Contains(BadFiles.Expected(kind), message, StringComparison.Ordinal);
        // Contains and not StartsWith, because a reader may put its own words before the path.
        Assert.Contains(LogText.Printable(path), message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', message);
        if (kind == BadFiles.Pipe)
            Assert.True(File.Exists(path), "the reader must not move the pipe aside");
    }

    /// <summary>
    /// Runs one reader on the path and returns its single complaint. Assert.Single fails the test
    /// when a reader stays silent or complains twice.
    /// </summary>
    private async Task<string?> ReadWith(string reader, string path)
    {
        switch (reader)
        {
            case "settings":
                {
                    var warnings = new List<string>();
                    Chameleon.GameSettings.Load(path, warnings);
                    return Assert.Single(warnings);
                }
            case "replay":
                // This reader reports by exception, and any subclass of IOException will do.
                return Assert.ThrowsAny<IOException>(() => ReplayScript.Load(path)).Message;
            case "remote":
                {
                    using var world = new World();
                    var capture = new LogCapture();
                    world.Logger.AddSink(capture);
                    world.Services.RemoteConfig.Source = path;
                    await world.Services.RemoteConfig.FetchAsync(TimeSpan.Zero);
                    return Assert.Single(capture.Messages(LogLevel.Warning));
                }
            case "prefs":
                {
                    var capture = new LogCapture();
                    var logger = new Logger();
                    logger.AddSink(capture);
                    _ = new PreferenceStore(path, logger);
                    // Preferences report at error level, where the other logging readers here use
                    // a warning.
                    return Assert.Single(capture.Messages(LogLevel.Error));
                }
            default:
                {
                    using var world = new World();
                    var capture = new LogCapture();
                    world.Logger.AddSink(capture);
                    // Assigning the path must be enough to read the file: nothing else is called
                    // before the warning is expected, so the sink has to be attached first.
                    world.Services.Notifications.ScheduleFile = path;
                    return Assert.Single(capture.Messages(LogLevel.Warning));
                }
        }
    }

    [Theory]
    [InlineData("levels/one.json", true)]
    [InlineData("../one.json", false)]
    [InlineData("levels/../../one.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void PathInside_KeepsANameWithinItsFolder(string name, bool allowed)
    {
        // A null problem means the name is allowed. "levels/../../one.json" goes down one folder
        // and up two, so it ends beside the root and is refused with a null full path.
        var problem = GameFile.PathInside(_bad.Root, name, out var fullPath);

        Assert.Equal(allowed, problem is null);
        // The separator is part of the prefix, so a sibling folder whose name merely begins with
        // the root's name would not pass.
        if (allowed)
            Assert.StartsWith(_bad.Root + Path.DirectorySeparatorChar, fullPath, StringComparison.Ordinal);
        else
            Assert.Null(fullPath);
    }
}
