namespace Chameleon.Engine.Rendering;

/// <summary>
/// Built-in assets looked up by name, as a game's bundled resources are. The engine provides the paint
/// material; games may add their own. Shared by every world in the process.
/// </summary>
public static class Resources
{
    public const string CharacterPaintMaterialName = "CharacterSurfacePaintMaterial";

    private static readonly Dictionary<string, object> s_assets = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    /// <summary>The asset of that name and kind, or null.</summary>
    public static T? Load<T>(string name) where T : class
    {
        lock (s_lock)
        {
            EnsureBuiltIns();
            return s_assets.TryGetValue(name, out var asset) ? asset as T : null;
        }
    }

    /// <summary>Adds or replaces an asset.</summary>
    public static void Register(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        lock (s_lock)
        {
            EnsureBuiltIns();
            s_assets[name] = asset;
        }
    }

    private static void EnsureBuiltIns()
    {
        if (s_assets.ContainsKey(CharacterPaintMaterialName))
            return;
        s_assets[CharacterPaintMaterialName] = new Material(ShaderLibrary.CharacterPaint) { Name = CharacterPaintMaterialName };
    }
}
