using System.Text;
using System.Text.Json;

namespace Chameleon.Game.Shell.Progress;

/// <summary>
/// Which levels the player has won, with the best score and the coins each has paid, kept in <see cref="FileName"/>
/// in the data folder (the coin balance itself stays with the preferences). A level is open when it is the first or
/// the one before it was won. Every change writes the whole file: a temp file beside it, flushed to disk, renamed
/// over the old one, through the data folder's writer (never through a link), so a kill at any moment leaves the
/// old file or the new one. A damaged file is renamed aside, reported once in the log and in
/// <see cref="Problem"/>, and play goes on from no progress; a write that fails is reported and the progress of
/// this session is kept in memory. Nothing here throws.
/// </summary>
public sealed class ProgressStore
{
    public const string FileName = "progress.json";
    private const string TempSuffix = ".tmp";
    private const int Version = 1;

    private readonly Dictionary<string, LevelRecord> _levels = new(StringComparer.Ordinal);
    private bool _writeFailureReported;

    private ProgressStore(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>What went wrong with the file on disk when it was read (damaged, unreadable), for the player; null when nothing did.</summary>
    public string? Problem { get; private set; }

    /// <summary>The progress in the current data folder.</summary>
    public static ProgressStore Open() => Open(Path.Combine(Application.PersistentDataPath, FileName));

    public static ProgressStore Open(string path)
    {
        var store = new ProgressStore(path);
        store.Load();
        return store;
    }

    public LevelRecord Get(string level) => _levels.TryGetValue(level, out var record) ? record : LevelRecord.None;

    /// <summary>Whether level <paramref name="index"/> of <paramref name="order"/> may be played: the first always, any other once the one before is won.</summary>
    public bool IsOpen(IReadOnlyList<string> order, int index) =>
        index <= 0 || (index < order.Count && Get(order[index - 1]).Won);

    /// <summary>A win on <paramref name="level"/>: scored <paramref name="score"/> (below 0: no score) and paid <paramref name="coins"/>; saved at once.</summary>
    public void RecordWin(string level, int score, int coins)
    {
        var old = Get(level);
        int best = Math.Max(old.BestScore, Math.Clamp(score, -1, 100));
        long earned = Math.Min(int.MaxValue, (long)old.CoinsEarned + Math.Max(0, coins));
        _levels[level] = new LevelRecord(true, best, (int)earned);
        Save();
    }

    private void Load()
    {
        RemoveStaleTemp();
        var read = GameFile.ReadText(FilePath, s_limits);
        if (read.Status == FileReadStatus.Missing)
            return;
        if (read.Status == FileReadStatus.Failed)
        {
            Log.Error($"Progress: {read.Error}; levels are played as if none was won, and nothing is written over the file");
            Problem = "Your level progress could not be read (see logs/game.log). Your coins are safe.";
            _readOnly = true;
            return;
        }
        if (Parse(read.Text!) is { } problem)
        {
            _levels.Clear();
            var aside = SetAside();
            Log.Warning(aside is null
                ? $"Progress file '{FilePath}' is damaged ({problem}) and could not be set aside; it is left as it is and this session's progress is kept in memory"
                : $"Progress file '{FilePath}' is damaged ({problem}); set aside as '{aside}'; levels start again from the first, the coin balance is kept");
            _readOnly = aside is null;
            Problem = "Your level progress was damaged and has been set aside. Your coins are safe.";
        }
    }

    private bool _readOnly;

    private static readonly FileLimits s_limits = new("progress file", 1024 * 1024, FileLimits.DefaultTimeout);

    // The problem with the text, or null with the levels read.
    private string? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "not a JSON object";
            if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Object)
                return "no \"levels\" object";
            foreach (var level in levels.EnumerateObject())
            {
                var v = level.Value;
                if (v.ValueKind != JsonValueKind.Object
                    || !v.TryGetProperty("won", out var won) || won.ValueKind is not (JsonValueKind.True or JsonValueKind.False)
                    || !v.TryGetProperty("bestScore", out var best) || !best.TryGetInt32(out int bestScore) || bestScore is < -1 or > 100
                    || !v.TryGetProperty("coinsEarned", out var coins) || !coins.TryGetInt32(out int coinsEarned) || coinsEarned < 0)
                    return $"level \"{level.Name}\" is not a record of won, bestScore (-1..100) and coinsEarned (0 or more)";
                _levels[level.Name] = new LevelRecord(won.GetBoolean(), bestScore, coinsEarned);
            }
            return null;
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
    }

    private string ToJson()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("levels");
            foreach (var name in _levels.Keys.Order(StringComparer.Ordinal))
            {
                var record = _levels[name];
                writer.WriteStartObject(name);
                writer.WriteBoolean("won", record.Won);
                writer.WriteNumber("bestScore", record.BestScore);
                writer.WriteNumber("coinsEarned", record.CoinsEarned);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Save()
    {
        if (_readOnly)
            return;
        // Through the data folder's writer: a temp file, flushed and renamed over the old one, never through a link.
        if (DataFile.ReplaceAtomically(FilePath, ToJson()) is { } problem)
        {
            if (_writeFailureReported)
                return;
            _writeFailureReported = true;
            Log.Error($"Progress: could not be saved: {problem}; this session's progress is kept in memory");
            return;
        }
        if (_writeFailureReported)
        {
            _writeFailureReported = false;
            Log.Warning($"Progress: '{FilePath}' is saved again");
        }
    }

    private void RemoveStaleTemp()
    {
        // A temp file is left only by a write that never reached its rename: the main file still holds the last
        // progress that was saved.
        DataFile.RemoveName(FilePath + TempSuffix);
    }

    private string? SetAside() => DataFile.SetAside(FilePath, out _);
}
