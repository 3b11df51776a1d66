namespace Chameleon.Engine.Core;

/// <summary>
/// A scene object: a name, tag, layer, an active flag, a transform and components. New objects join the
/// scene being built, or the active scene. Activation changes cascade OnEnable/OnDisable once per change.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private string _name;
    private int _layer;
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject") : this(World.Current, name, null)
    {
    }

    public GameObject(string name, Transform? parent) : this(World.Current, name, parent)
    {
    }

    internal GameObject(World world, string name, Transform? parent) : base(world)
    {
        _name = name;
        Scene = world.Scenes.CreationScene;
        Transform = new Transform(this);
        _components.Add(Transform);
        ActiveInHierarchy = true;
        world.Objects.Register(this);
        if (parent is not null)
            Transform.SetParent(parent, false);
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer index 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            _layer = value;
        }
    }

    public Transform Transform { get; private set; }

    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    internal List<Component> ComponentList => _components;

    internal bool DestroyRequested { get; set; }

    // Created inside a batch that has not finished: its components wake with the batch.
    internal bool AwaitingBatch { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Turns the object on or off; components below get OnEnable/OnDisable once each.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        _activeSelf = value;
        World.Objects.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of the type. Its Awake runs now if the object is active (after the batch while a scene is built).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == Transform.GetType())
                return Transform;
            return ReplaceTransform(type);
        }
        Component component;
        using (World.Enter())
            component = (Component)Activator.CreateInstance(type)!;
        component.Attach(this);
        _components.Add(component);
        World.Objects.OnComponentAdded(component);
        return component;
    }

    // A rectangle transform replaces the plain one in place, keeping pose, parent, children and order.
    private Component ReplaceTransform(Type type)
    {
        var old = Transform;
        Transform replacement;
        using (World.Enter())
            replacement = (Transform)Activator.CreateInstance(type)!;
        replacement.Attach(this);
        replacement.TakeOver(old);
        Transform = replacement;
        _components[_components.IndexOf(old)] = replacement;
        old.IsDestroyed = true;
        return replacement;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first); no allocation.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>All components, in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> GetAllComponents() => _components;

    /// <summary>This object first, then its descendants depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        // By index: a foreach over the read-only view would box its enumerator on every call.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>This object first, then its ancestors; inactive objects only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
                continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
                continue;
            foreach (var c in t.GameObject._components)
            {
                if (c is T found && !c.IsDestroyed)
                    results.Add(found);
            }
        }
        return results.ToArray();
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>The first active object with the name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => World.Current.Objects.FindByName(name);

    /// <summary>The first active object with the tag.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.Objects.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.Objects.FindAllByTag(tag);
}
