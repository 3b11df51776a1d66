namespace Chameleon.Engine.Core;

/// <summary>
/// The scenes a game can load, in build order: index → name → the code that builds it. Extra scenes
/// (showcases, sandboxes) load by name only and are not counted, so the build order is undisturbed.
/// </summary>
public sealed class SceneBuildList
{
    private readonly List<(string Name, Action Build)> _entries = new();
    private readonly List<(string Name, Action Build)> _extras = new();

    /// <summary>Scenes in the build order (extras excluded).</summary>
    public int Count => _entries.Count;

    public SceneBuildList Add(string name, Action build)
    {
        CheckNew(name);
        _entries.Add((name, build));
        return this;
    }

    /// <summary>A scene outside the build order, loadable by name; its build index is −1.</summary>
    public SceneBuildList AddExtra(string name, Action build)
    {
        CheckNew(name);
        _extras.Add((name, build));
        return this;
    }

    public string NameAt(int index) => _entries[index].Name;

    /// <summary>The build index of the named scene, or −1 (also for extras).</summary>
    public int IndexOf(string name) => _entries.FindIndex(e => e.Name == name);

    public bool Contains(string name) => IndexOf(name) >= 0 || _extras.Exists(e => e.Name == name);

    public IEnumerable<string> AllNames => _entries.Select(e => e.Name).Concat(_extras.Select(e => e.Name));

    // Slots: 0.. are build indices; −2, −3, … are extras.
    internal int SlotOf(string name)
    {
        int index = IndexOf(name);
        if (index >= 0)
            return index;
        int extra = _extras.FindIndex(e => e.Name == name);
        return extra >= 0 ? -2 - extra : -1;
    }

    internal (string Name, int BuildIndex, Action Build) Resolve(int slot) =>
        slot >= 0 ? (_entries[slot].Name, slot, _entries[slot].Build) : (_extras[-2 - slot].Name, -1, _extras[-2 - slot].Build);

    private void CheckNew(string name)
    {
        if (Contains(name))
            throw new ArgumentException($"scene '{name}' is already in the build list", nameof(name));
    }
}
