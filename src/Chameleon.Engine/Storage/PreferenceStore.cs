using System.Text;
using System.Text.Json;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Storage;

/// <summary>
/// Integers by name, persisted in a small JSON file (<c>{"key": 1}</c>).
/// Every call that changes a value writes the whole file before it returns: a temp file beside it
/// (<c>&lt;file&gt;.tmp</c>) is flushed to disk and renamed over the old one, so a crash leaves either the
/// old file or the new one, never half of either.
/// A damaged file found on load keeps every value that can still be read; the file itself is renamed to
/// <c>&lt;file&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;</c> and one warning names the file, the copy, what was kept
/// and what was dropped; the kept values are written to a fresh file at once.
/// A file that exists but cannot be read is never overwritten: the session keeps its values in memory and says so.
/// A write that fails is reported once (an error line and <see cref="Notice"/>), the values stay in memory and
/// every later write tries again; the first write that succeeds again says so.
/// Nothing here throws I/O errors. Safe to call from any thread.
/// </summary>
public sealed class PreferenceStore
{
    private const int MaxListedKeys = 12;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly Logger? _log;
    private readonly Action<string>? _notice;

    // Set when the file on disk could not be read and also could not be set aside: writing would
    // overwrite it, so this session keeps its values in memory only.
    private readonly bool _readOnlyDisk;

    // The file is known to differ from memory (a write failed); the next write goes through even if
    // it changes nothing.
    private bool _dirty;

    // A failure is reported when it starts, not at every write while it lasts.
    private bool _failureReported;

    /// <param name="filePath">The file to load and persist to; <c>null</c> keeps values in memory only.
    /// Its folder is created on the first write.</param>
    /// <param name="log">Where warnings and errors go; <c>null</c>: the current world's log.</param>
    /// <param name="notice">Shows the player a short line when saving stops working (the host draws it).</param>
    public PreferenceStore(string? filePath, Logger? log = null, Action<string>? notice = null)
    {
        FilePath = filePath;
        _log = log;
        _notice = notice;
        if (filePath is null)
            return;

        RemoveStaleTemp(filePath);
        _readOnlyDisk = !Load(filePath);
    }

    public string? FilePath { get; }

    /// <summary>The disk holds everything in memory (no write has failed since the last one that worked).</summary>
    public bool IsSaved
    {
        get { lock (_gate) { return FilePath is null || !_dirty && !_readOnlyDisk; } }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var changed = !_values.TryGetValue(key, out var old) || old != value;
            _values[key] = value;
            if (changed || _dirty)
                Write();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key) || _dirty)
                Write();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            Write();
        }
    }

    /// <summary>Writes the file now. Every change already does; this retries after a failed write.</summary>
    public void Save()
    {
        lock (_gate)
        {
            Write();
        }
    }

    private void Warn(string message) => Write(LogLevel.Warning, message);

    private void Error(string message) => Write(LogLevel.Error, message);

    private void Write(LogLevel level, string message)
    {
        if (_log is not null)
            _log.Write(level, message);
        else if (level == LogLevel.Warning)
            Log.Warning(message);
        else
            Log.Error(message);
    }

    private void RemoveStaleTemp(string filePath)
    {
        // A temp file only exists if a write was interrupted before its rename; that write never
        // completed, so the main file still holds everything the caller was told is saved.
        var temp = filePath + DataFile.TempSuffix;
        if (GameFile.PathProblem(temp, out var full) is null && FileEntry.InspectNoFollow(full!).Kind != FileEntryKind.Missing && !DataFile.RemoveName(temp))
            Warn($"Preferences: could not remove the leftover '{temp}'");
    }

    /// <returns><c>false</c> when the file exists but can neither be used nor set aside.</returns>
    private bool Load(string filePath)
    {
        var read = GameFile.ReadText(filePath, FileLimits.Preferences);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return true;
            case FileReadStatus.Failed:
                Error($"Preferences: {read.Error}; nothing is overwritten and preferences are kept in memory only this session");
                _notice?.Invoke("Progress is not being saved: the preferences file cannot be read (see logs/game.log)");
                _failureReported = true;
                return false;
        }

        var salvage = PreferenceSalvage.Read(read.Text!, _values);
        if (salvage.Problem is null)
            return true;

        var aside = DataFile.SetAside(filePath, out var failure);
        if (aside is null)
        {
            Error($"Preferences file '{filePath}' is damaged ({salvage.Problem}) and could not be set aside: {failure}; " +
                  $"it is left as it is and preferences are kept in memory only this session; {Describe(salvage)}");
            _notice?.Invoke("Progress is not being saved: the preferences file is damaged (see logs/game.log)");
            _failureReported = true;
            return false;
        }

        Warn($"Preferences file '{filePath}' is damaged ({salvage.Problem}); set aside as '{aside}'; {Describe(salvage)}");
        // The good values now live only in memory: put them back on disk before anything else happens.
        if (_values.Count > 0)
            Write();
        return true;
    }

    private static string Describe(PreferenceSalvage salvage)
    {
        var text = new StringBuilder();
        text.Append(salvage.Kept.Count == 0 ? "kept no values" : $"kept {salvage.Kept.Count} {Plural(salvage.Kept.Count)} ({List(salvage.Kept)})");
        text.Append(salvage.Dropped.Count == 0 ? ", dropped none" : $", dropped {salvage.Dropped.Count}: {List(salvage.Dropped)}");
        return text.ToString();
    }

    private static string Plural(int n) => n == 1 ? "value" : "values";

    private static string List(IReadOnlyList<string> items) =>
        items.Count <= MaxListedKeys
            ? string.Join(", ", items)
            : string.Join(", ", items.Take(MaxListedKeys)) + $" and {items.Count - MaxListedKeys} more";

    private void Write()
    {
        if (FilePath is null)
            return;
        if (_readOnlyDisk)
        {
            _dirty = true;
            return;
        }

        var problem = DataFile.ReplaceAtomically(FilePath, Serialize());
        if (problem is null)
        {
            _dirty = false;
            if (_failureReported)
            {
                _failureReported = false;
                Warn($"Preferences: '{FilePath}' is saved again");
            }
            return;
        }
        _dirty = true;
        if (_failureReported)
            return;
        _failureReported = true;
        Error($"Preferences: could not write {problem}; the values are kept in memory and every change tries again");
        _notice?.Invoke("Progress is not being saved: the data folder cannot be written");
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Sorted so the file diffs cleanly between runs.
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
                writer.WriteNumber(key, _values[key]);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
