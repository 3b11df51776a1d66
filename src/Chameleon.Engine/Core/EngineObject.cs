namespace Chameleon.Engine.Core;

/// <summary>
/// Base of everything that lives in a world: scene objects and their components. Destruction is deferred
/// to the end of the frame; a destroyed object reports <see cref="IsDestroyed"/> and is skipped by searches.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    private protected EngineObject(World world)
    {
        World = world;
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>The world this object belongs to.</summary>
    public World World { get; }

    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>True once the object has actually been destroyed (after the frame it was asked to go).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>A reference that is set and not destroyed: the engine's notion of "present".</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys the object (or component) at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        obj.World.Objects.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy now. Prefer <see cref="Destroy"/> inside a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        obj.World.Objects.DestroyNow(obj);
    }

    /// <summary>Keeps the object's root (and everything under it) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null)
            return;
        go.World.Scenes.MoveToSurvivors(go.Transform.Root.GameObject);
    }

    /// <summary>All components of the kind in the loaded scenes, in creation order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.Objects.FindAll<T>(includeInactive).ToArray();

    /// <summary>The first component of the kind whose object is active in the scene (or any, with <paramref name="includeInactive"/>).</summary>
    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.Objects.FindFirst<T>(includeInactive);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
