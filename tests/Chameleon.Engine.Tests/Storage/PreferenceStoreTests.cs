using Chameleon.Engine.Core;
using Chameleon.Engine.Storage;

namespace Chameleon.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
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

    private string[] LinesAboutMyFolder(LogLevel level) =>
        _log.Messages(level).Where(m => m.Contains(_folder, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void EveryChange_IsOnDiskWithoutSave()
    {
        using var scope = _world.Enter();
        var first = new PreferenceStore(PrefsPath);
        first.SetInt("level", 7);
        first.SetInt("coins", int.MinValue);
        first.SetInt("odd \"key\" é", int.MaxValue);
        first.SetInt("gone", 1);
        first.DeleteKey("gone");

        // No Save and no dispose: a second instance sees exactly what a crash right now would leave.
        var second = new PreferenceStore(PrefsPath);

        Assert.Equal(7, second.GetInt("level"));
        Assert.Equal(int.MinValue, second.GetInt("coins"));
        Assert.Equal(int.MaxValue, second.GetInt("odd \"key\" é"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(-3, second.GetInt("gone", -3));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void DeleteAll_IsPersisted()
    {
        using var scope = _world.Enter();
        var first = new PreferenceStore(PrefsPath);
        first.SetInt("a", 1);
        first.SetInt("b", 2);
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
        new PreferenceStore(PrefsPath).SetInt("level", 3);
        File.WriteAllText(PrefsPath + ".tmp", tempContent);

        var reopened = new PreferenceStore(PrefsPath);

        Assert.Equal(3, reopened.GetInt("level"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(LinesAboutMyFolder(LogLevel.Warning));
    }

    [Fact]
    public void LeftoverTempWithoutMainFile_StartsEmpty()
    {
        using var scope = _world.Enter();
        File.WriteAllText(PrefsPath + ".tmp", "{\"level\": 4}");

        var store = new PreferenceStore(PrefsPath);

        Assert.False(store.HasKey("level"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Theory]
    [InlineData("{\"level\": 3,")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"level\": \"three\"}")]
    [InlineData("{\"level\": 1.5}")]
    [InlineData("{\"level\": 3000000000}")]
    public void DamagedFile_IsSetAsideWithWarning_AndStoreStartsEmpty(string content)
    {
        using var scope = _world.Enter();
        File.WriteAllText(PrefsPath, content);

        var store = new PreferenceStore(PrefsPath);

        Assert.False(store.HasKey("level"));
        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(LinesAboutMyFolder(LogLevel.Warning));
        Assert.Contains(PrefsPath, warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);

        // Writing afterwards starts a fresh file and leaves the damaged one alone.
        store.SetInt("level", 1);
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("level"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void DamagedTwice_KeepsBothCopies()
    {
        using var scope = _world.Enter();
        File.WriteAllText(PrefsPath, "first {");
        _ = new PreferenceStore(PrefsPath);
        File.WriteAllText(PrefsPath, "second {");
        _ = new PreferenceStore(PrefsPath);

        var contents = Directory.GetFiles(_folder, "prefs.json.damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "first {", "second {" }, contents);
    }

    [Fact]
    public void MissingFolders_AreCreatedOnFirstWrite()
    {
        using var scope = _world.Enter();
        var path = Path.Combine(_folder, "data", "nested", "prefs.json");

        new PreferenceStore(path).SetInt("volume", 5);

        Assert.Equal(5, new PreferenceStore(path).GetInt("volume"));
    }

    [Fact]
    public void WriteFailure_LogsError_KeepsValueInMemory_AndRetriesLater()
    {
        using var scope = _world.Enter();
        // A file where the folder should be makes every write fail.
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.json");
        var store = new PreferenceStore(path);

        store.SetInt("level", 2);

        Assert.Equal(2, store.GetInt("level"));
        Assert.NotEmpty(LinesAboutMyFolder(LogLevel.Error));

        // Once the obstacle is gone, even an unchanged value is written, because the disk is behind.
        File.Delete(blocker);
        store.SetInt("level", 2);
        Assert.Equal(2, new PreferenceStore(path).GetInt("level"));
    }

    [Fact]
    public void MemoryOnly_KeepsValuesAndTouchesNoFiles()
    {
        using var scope = _world.Enter();
        var store = new PreferenceStore(null);

        store.SetInt("level", 8);
        store.Save();

        Assert.Equal(8, store.GetInt("level"));
        Assert.Null(store.FilePath);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder));
    }
}
