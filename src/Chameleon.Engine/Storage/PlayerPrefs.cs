using Chameleon.Engine.Core;

namespace Chameleon.Engine.Storage;

/// <summary>The persisted integer store of the current world. Every write reaches the disk at once.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore Store => World.Current.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
