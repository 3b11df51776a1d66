using System.Globalization;
using System.Text.Json;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Storage;

/// <summary>
/// Integers by name, persisted in a small JSON file (<c>{"key": 1}</c>).
/// Every call that changes a value writes the whole file before it returns: a temp file beside it
/// (<c>&lt;file&gt;.tmp</c>) is flushed to disk and renamed over the old one, so a crash leaves either the
/// old file or the new one, never half of either. A damaged file found on load is renamed to
/// <c>&lt;file&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;</c> with a warning and the store starts empty.
/// Write failures are logged as errors and the value stays in memory; nothing here throws I/O errors.
/// Safe to call from any thread.
/// </summary>
public sealed class PreferenceStore
{
    private const string TempSuffix = ".tmp";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    // Set when the file on disk could not be read and also could not be set aside: writing would
    // overwrite it, so this session keeps its values in memory only.
    private readonly bool _readOnlyDisk;

    // The file is known to differ from memory (a write failed); the next write goes through even if
    // it changes nothing.
    private bool _dirty;

    /// <param name="filePath">The file to load and persist to; <c>null</c> keeps values in memory only.
    /// Its folder is created on the first write.</param>
    public PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath is null)
            return;

        RemoveStaleTemp(filePath);
        _readOnlyDisk = !Load(filePath);
    }

    public string? FilePath { get; }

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

    private static void RemoveStaleTemp(string filePath)
    {
        // A temp file only exists if a write was interrupted before its rename; that write never
        // completed, so the main file still holds everything the caller was told is saved.
        var temp = filePath + TempSuffix;
        try
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences: could not remove the leftover '{temp}': {e.Message}");
        }
    }

    /// <returns><c>false</c> when the file exists but can neither be used nor set aside.</returns>
    private bool Load(string filePath)
    {
        string text;
        try
        {
            if (!File.Exists(filePath))
                return true;
            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: could not read '{filePath}': {e.Message}; keeping preferences in memory only this session");
            return false;
        }

        var problem = TryParse(text, _values);
        if (problem is null)
            return true;

        _values.Clear();
        return SetAside(filePath, problem);
    }

    /// <returns>What is wrong with <paramref name="text"/>, or <c>null</c> when it parsed.</returns>
    private static string? TryParse(string text, Dictionary<string, int> into)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return $"expected an object of integers, found {document.RootElement.ValueKind}";

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                    return $"'{property.Name}' is not an integer";
                into[property.Name] = value;
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private static bool SetAside(string filePath, string problem)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{filePath}.damaged-{stamp}";
        for (var n = 1; File.Exists(aside); n++)
            aside = $"{filePath}.damaged-{stamp}-{n}";

        try
        {
            File.Move(filePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{filePath}' is damaged ({problem}) and could not be set aside: {e.Message}; " +
                      "it is left as it is and preferences are kept in memory only this session");
            return false;
        }

        Log.Warning($"Preferences file '{filePath}' is damaged ({problem}); set aside as '{aside}', starting with no preferences");
        return true;
    }

    private void Write()
    {
        if (FilePath is null)
            return;
        if (_readOnlyDisk)
        {
            _dirty = true;
            return;
        }

        var temp = FilePath + TempSuffix;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    // Sorted so the file diffs cleanly between runs.
                    foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
                        writer.WriteNumber(key, _values[key]);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            Log.Error($"Preferences: could not write '{FilePath}': {e.Message}; the values are kept in memory");
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next load removes it.
        }
    }
}
