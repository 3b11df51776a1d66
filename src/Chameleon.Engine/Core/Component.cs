/*
 * Ties a component to its owning GameObject and passes tag, name and lookup calls on to it.
 * GameObject.AddComponent constructs the component, then calls Attach, and only then hands it to
 * the world's object registry. Until Attach has run, members that go through GameObject throw
 * InvalidOperationException.
 */
namespace Chameleon.Engine.Core;

/// <summary>
/// Something attached to a scene object. Engine-side hooks run before the behaviour callbacks of the same moment.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>
    /// Takes the world from World.Current, so AddComponent enters the object's own world around
    /// construction. A subclass constructor can't use GameObject or Transform yet.
    /// </summary>
    protected Component() : base(World.Current)
    {
    }

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        // Reading works before attachment, giving the type name; writing needs an owner and
        // renames the whole object.
        get => _gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    // Lifecycle bookkeeping, owned by ObjectRegistry.
    internal bool Awakened { get; set; }
    /// <summary>
    /// Behaviour.IsActiveAndEnabled reports this flag, whereas WantsEnabled holds only the
    /// component's own wish.
    /// </summary>
    internal bool IsLive { get; set; }
    internal bool Started { get; set; }
    internal bool DestroyRequested { get; set; }

    /// <summary>Whether the component itself wants to run (behaviours can be switched off).</summary>
    internal virtual bool WantsEnabled => true;

    /// <summary>
    /// ReplaceTransform also calls this, before the replacement takes over the old transform.
    /// </summary>
    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
}
