namespace Chameleon.Engine.Core;

/// <summary>The scenes a game can load, in build order: index → name → the code that builds it.</summary>
public sealed class SceneBuildList
{
    private readonly List<(string Name, Action Build)> _entries = new();

    public int Count => _entries.Count;

    public SceneBuildList Add(string name, Action build)
    {
        if (IndexOf(name) >= 0)
            throw new ArgumentException($"scene '{name}' is already in the build list", nameof(name));
        _entries.Add((name, build));
        return this;
    }

    public string NameAt(int index) => _entries[index].Name;

    internal Action BuilderAt(int index) => _entries[index].Build;

    /// <summary>The index of the named scene, or −1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Name == name)
                return i;
        }
        return -1;
    }
}
