namespace Chameleon.Engine.Core;

/// <summary>A loaded scene: the objects built by one entry of the build list (or the survivors' scene).</summary>
public sealed class Scene
{
    private readonly World _world;

    internal Scene(World world, string name, int buildIndex)
    {
        _world = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; −1 for scenes that are not in it.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public GameObject[] GetRootGameObjects() =>
        _world.Objects.Roots.Where(r => r.GameObject.Scene == this && !r.GameObject.IsDestroyed).Select(r => r.GameObject).ToArray();

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
