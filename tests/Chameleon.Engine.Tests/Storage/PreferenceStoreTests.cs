/*
 * Checks that integer preferences survive crashes, damaged files and failing disks. The usual
 * pattern is to change one PreferenceStore and then open a second on the same path, which can know
 * only what reached the disk. Other tests plant a file, a leftover temp or an obstacle before
 * opening the store, then look at the values, the files left in the folder and the log. Log lines
 * are collected by a sink on this test's own world and filtered by the scratch folder's name.
 */
using Chameleon.Engine.Core;
using Chameleon.Engine.Storage;

namespace Chameleon.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own, and it also marks the log lines that
    /// belong to the test.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-tests-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();

    // The store logs to the world current on the running thread. Each test enters this one first: the test
    // runner's pooled threads may still have another test's world current (one suspended in an await, or
    // disposed from another thread), which would take these lines and see lines it never wrote.
    private readonly World _world = new();

    public PreferenceStoreTests()
    {
        Directory.CreateDirectory(_folder);
        _world.Logger.AddSink(_log);
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    /// <summary>
    /// Keeps only messages that name the scratch folder, so counts such as Assert.Single are not
    /// upset by unrelated lines in the same log.
    /// </summary>
    private string[] LinesAboutMyFolder(LogLevel level) =>
        _log.Messages(level).Where(m => m.Contains(_folder, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void EveryChange_IsOnDiskWithoutSave()
    {
        using var scope = _world.Enter();
        var first = new PreferenceStore(PrefsPath);
        first.SetInt("level", 7);
        // Both ends of the integer range have to survive the trip through the file's text.
        first.SetInt("coins", int.MinValue);
        // The quote must be escaped and the accented letter encoded for this key to come back the
        // same.
        first.SetInt("odd \"key\" é", int.MaxValue);
        first.SetInt("gone", 1);
        first.DeleteKey("gone");

        // No Save and no dispose: a second instance sees exactly what a crash right now would leave.
        var second = new PreferenceStore(PrefsPath);

        Assert.Equal(7, second.GetInt("level"));
        Assert.Equal(int.MinValue, second.GetInt("coins"));
        Assert.Equal(int.MaxValue, second.GetInt("odd \"key\" é"));
        Assert.False(second.HasKey("gone"));
        // An absent key gives back the caller's default; -3 was never stored, so it can only come
        // from there.
        Assert.Equal(-3, second.GetInt("gone", -3));
        // The temp file used while writing must not outlive a finished write.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void DeleteAll_IsPersisted()
    {
        using var scope = _world.Enter();
        var first = new PreferenceStore(PrefsPath);
        first.SetInt("a", 1);
        first.SetInt("b", 2);
        // Nothing else is written afterwards, so the second store finds the keys gone only if
        // DeleteAll itself reached the disk.
        first.DeleteAll();

        var second = new PreferenceStore(PrefsPath);

        Assert.False(second.HasKey("a"));
        Assert.False(second.HasKey("b"));
    }

    [Theory]
    [InlineData("{\"level\": 99")]
    [InlineData("")]
    public void LeftoverTempFromInterruptedWrite_IsIgnoredAndRemoved(string tempContent)
    {
        using var scope = _world.Enter();
        // The main file is written first with 3. The planted temp then holds a cut-off 99 or
        // nothing, so reading 3 below shows that the temp played no part.
        new PreferenceStore(PrefsPath).SetInt("level", 3);
        File.WriteAllText(PrefsPath + ".tmp", tempContent);

        var reopened = new PreferenceStore(PrefsPath);

        Assert.Equal(3, reopened.GetInt("level"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        // A leftover temp is a normal trace of an interrupted write, so it is cleared without a
        // warning.
        Assert.Empty(LinesAboutMyFolder(LogLevel.Warning));
    }

    [Fact]
    public void LeftoverTempWithoutMainFile_StartsEmpty()
    {
        using var scope = _world.Enter();
        // This temp is complete, valid JSON, and still it is not adopted: only the main file
        // counts, even when there is none.
        File.WriteAllText(PrefsPath + ".tmp", "{\"level\": 4}");

        var store = new PreferenceStore(PrefsPath);

        Assert.False(store.HasKey("level"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    // Each damaged file: what is kept (key=value, ";"-separated), what the warning lists as dropped.
    [Theory]
    [InlineData("{\"Coins\": 5000, \"Extra\": \"x\"}", "Coins=5000", "'Extra' (text \"x\", not an integer)")]
    [InlineData("{\"Coins\": 5000.0, \"TotalCoins\": 7}", "Coins=5000;TotalCoins=7", "dropped none")]
    [InlineData("{\"Coins\": 3000000000, \"HasStartedBefore\": 1}", "HasStartedBefore=1", "'Coins' (3000000000 is outside the integer range)")]
    [InlineData("{\"Coins\": 1.5, \"StartGame\": 1}", "StartGame=1", "'Coins' (1.5 is not a whole number)")]
    [InlineData("{\"Coins\": 5000, \"HasStartedBefore\": 1, \"Tot", "Coins=5000;HasStartedBefore=1", "everything after the fault")]
    [InlineData("{\"Coins\": 40, \"Skins\": [1, 2], \"Nested\": {\"a\": 1}, \"Off\": null}", "Coins=40", "'Skins' (an array, not an integer), 'Nested' (an object, not an integer), 'Off' (null, not an integer)")]
    [InlineData("{\"Coins\": 12} {\"Coins\": 1}", "Coins=12", "what follows the object")]
    [InlineData("[1, 2]", "", "the whole file")]
    [InlineData("", "", "kept no values")]
    [InlineData("\u0001\u00ff\u0010garbage\u0000", "", "everything after the fault")]
    [InlineData("{\"Coins\": 5000\u0000, \"HasStartedBefore\": 1}", "Coins=5000;HasStartedBefore=1", "'Coins' has a NUL after its number")]
    [InlineData("{\"A\": 3\u0001\u0002,\n\"Coins\": -70\u0000\u0000\u0000}", "A=3;Coins=-70", "'Coins' has 3 NULs after its number")]
    public void DamagedFile_KeepsEveryGoodValue_SetsTheFileAside_AndSaysWhatWasDropped(string content, string kept, string dropped)
    {
        using var scope = _world.Enter();
        File.WriteAllText(PrefsPath, content);

        var store = new PreferenceStore(PrefsPath);

        // Turns "Coins=5000;TotalCoins=7" into two expected pairs. An empty string gives no pairs,
        // so for those rows the value loops check nothing and the warning and the copy carry the
        // test.
        var expected = kept.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        // The default of -1 is not among the expected values, so a lost key cannot pass for a kept
        // one. For 3000000000, which is above int.MaxValue (2147483647), the key is dropped, not
        // clamped; 5000.0 is whole and is kept as 5000.
        foreach (var (key, value) in expected)
            Assert.Equal(value, store.GetInt(key, -1));
        // These keys have unusable values or are cut off in some rows and are simply absent in the
        // others, so one list serves every row.
        Assert.All(new[] { "Extra", "Skins", "Nested", "Off", "Tot" }, key => Assert.False(store.HasKey(key)));

        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
        // The copy must hold the damaged text unchanged, so that whatever was dropped can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(LinesAboutMyFolder(LogLevel.Warning));
        Assert.Contains($"'{PrefsPath}' is damaged", warning, StringComparison.Ordinal);
        Assert.Contains($"set aside as '{aside}'", warning, StringComparison.Ordinal);
        Assert.Contains(dropped, warning, StringComparison.Ordinal);
        // The warning names the kept keys as well as the dropped ones.
        foreach (var key in expected.Keys)
            Assert.Contains($"'{key}'", warning, StringComparison.Ordinal);

        // The kept values are on disk at once, in a clean file that loads without a word.
        _log.Clear();
        // The log was cleared just before, so the check for no warnings speaks only of this second
        // load.
        var reopened = new PreferenceStore(PrefsPath);
        foreach (var (key, value) in expected)
            Assert.Equal(value, reopened.GetInt(key, -1));
        Assert.Empty(LinesAboutMyFolder(LogLevel.Warning));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void UnreadableFile_IsNeverOverwritten_AndTheSessionSaysItKeepsMemoryOnly()
    {
        // A folder at the file's own name makes the load itself fail, unlike a damaged file, whose
        // text can still be read and rescued.
        Directory.CreateDirectory(PrefsPath);
        var notices = new List<string>();

        var store = new PreferenceStore(PrefsPath, notice: notices.Add);
        // The change is accepted in memory, but it must not replace the folder on disk.
        store.SetInt("Coins", 5);

        Assert.Equal(5, store.GetInt("Coins"));
        Assert.True(Directory.Exists(PrefsPath));
        Assert.False(store.IsSaved);
        var error = Assert.Single(LinesAboutMyFolder(LogLevel.Error));
        Assert.Contains("is a folder", error, StringComparison.Ordinal);
        // The failed load and the later change together give the player one notice, not one each.
        Assert.Single(notices);
    }

    [Fact]
    public void DamagedTwice_KeepsBothCopies()
    {
        using var scope = _world.Enter();
        File.WriteAllText(PrefsPath, "first {");
        _ = new PreferenceStore(PrefsPath);
        // The first load left a clean file at this name, which is damaged here a second time. The
        // second copy needs a name of its own, or it would replace the first.
        File.WriteAllText(PrefsPath, "second {");
        _ = new PreferenceStore(PrefsPath);

        // Sorted because the order in which the folder lists its files is not fixed.
        var contents = Directory.GetFiles(_folder, "prefs.json.damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "first {", "second {" }, contents);
    }

    [Fact]
    public void MissingFolders_AreCreatedOnFirstWrite()
    {
        using var scope = _world.Enter();
        // Neither "data" nor "nested" exists yet, so the write has to create both levels.
        var path = Path.Combine(_folder, "data", "nested", "prefs.json");

        new PreferenceStore(path).SetInt("volume", 5);

        Assert.Equal(5, new PreferenceStore(path).GetInt("volume"));
    }

    [Fact]
    public void WriteFailure_IsReportedOnce_KeepsValuesInMemory_AndRetriesAtTheNextWrite()
    {
        using var scope = _world.Enter();
        // A file where the folder should be makes every write fail.
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.json");
        var notices = new List<string>();
        var store = new PreferenceStore(path, notice: notices.Add);

        // Three changes mean three failed writes, yet only one error line and one notice are
        // expected below, so a broken disk does not flood the log.
        store.SetInt("level", 2);
        store.SetInt("Coins", 30);
        store.SetInt("Coins", 31);

        Assert.Equal(31, store.GetInt("Coins"));
        Assert.False(store.IsSaved);
        Assert.Single(LinesAboutMyFolder(LogLevel.Error));
        Assert.Equal("Progress is not being saved: the data folder cannot be written", Assert.Single(notices));

        // Once the obstacle is gone, even an unchanged value is written, because the disk is behind.
        File.Delete(blocker);
        store.SetInt("level", 2);
        Assert.True(store.IsSaved);
        var disk = new PreferenceStore(path);
        Assert.Equal(2, disk.GetInt("level"));
        // Coins was not set again after the obstacle went, so finding 31 shows that the retry
        // writes all values held in memory, not just the key being set.
        Assert.Equal(31, disk.GetInt("Coins"));
        Assert.Contains(LinesAboutMyFolder(LogLevel.Warning), w => w.EndsWith("is saved again", StringComparison.Ordinal));
    }

    [Fact]
    public void MemoryOnly_KeepsValuesAndTouchesNoFiles()
    {
        using var scope = _world.Enter();
        // A null path selects memory only: Save is accepted but leaves nothing behind, and IsSaved
        // is not examined here.
        var store = new PreferenceStore(null);

        store.SetInt("level", 8);
        store.Save();

        Assert.Equal(8, store.GetInt("level"));
        Assert.Null(store.FilePath);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder));
    }
}
