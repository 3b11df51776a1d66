namespace Chameleon.Engine.Core;

/// <summary>
/// Every live object of one world, and the lifecycle rules: when Awake, OnEnable, Start, OnDisable and
/// OnDestroy run, and the lists that the frame stages walk.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly World _world;
    private readonly List<GameObject> _objects = new();
    private readonly List<Transform> _roots = new();

    // Made with the registry rather than at first use: a lambda's cached delegate is built the first time its
    // line runs, so the first component ever switched off would cost a frame garbage.
    private static readonly Action<Behaviour> s_awake = static b => b.Awake();
    private static readonly Action<Behaviour> s_onEnable = static b => b.OnEnable();
    private static readonly Action<Behaviour> s_onDisable = static b => b.OnDisable();
    private static readonly Action<Behaviour> s_start = static b => b.Start();
    private static readonly Action<Behaviour> s_fixedUpdate = static b => b.FixedUpdate();
    private static readonly Action<Behaviour> s_update = static b => b.Update();
    private static readonly Action<Behaviour> s_lateUpdate = static b => b.LateUpdate();
    private static readonly Action<Behaviour> s_onDestroy = static b => b.OnDestroy();
    private static readonly Action<Behaviour> s_onApplicationQuit = static b => b.OnApplicationQuit();

    private readonly List<Behaviour> _running = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<(EngineObject Target, float At)> _pendingDestroy = new();
    private readonly List<GameObject> _batchCreated = new();
    private readonly List<EngineObject> _dueDestroys = new();
    private readonly List<RefreshBuffer> _refreshBuffers = new();
    private int _refreshDepth;
    private Behaviour[] _snapshot = new Behaviour[64];
    private Behaviour[] _startSnapshot = new Behaviour[16];
    private int _batchDepth;
    // Components added in a batch to objects made before it: they wake with the batch too.
    private readonly List<Component> _batchAdded = new();

    internal ObjectRegistry(World world) => _world = world;

    /// <summary>Objects alive now, in creation order.</summary>
    public IReadOnlyList<GameObject> All => _objects;

    internal IReadOnlyList<Transform> Roots => _roots;

    internal bool InBatch => _batchDepth > 0;

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        _roots.Add(go.Transform);
        if (_batchDepth > 0)
        {
            go.AwaitingBatch = true;
            _batchCreated.Add(go);
        }
    }

    /// <summary>
    /// Creates objects as a scene load does: Awake and OnEnable of everything made inside run only after
    /// the whole batch exists, so creation can find its partners.
    /// </summary>
    public void Batch(Action build)
    {
        _batchDepth++;
        try
        {
            build();
        }
        finally
        {
            _batchDepth--;
        }
        if (_batchDepth == 0)
            ActivateBatch();
    }

    private void ActivateBatch()
    {
        // Objects created while waking the batch join a new one and wake after it, in order.
        while (_batchCreated.Count > 0)
        {
            var created = _batchCreated.ToArray();
            _batchCreated.Clear();
            foreach (var go in created)
                go.AwaitingBatch = false;
            foreach (var go in created)
            {
                if (go.IsDestroyed)
                    continue;
                foreach (var c in go.ComponentList.ToArray())
                    Refresh(c);
            }
        }
        if (_batchAdded.Count > 0)
        {
            var added = _batchAdded.ToArray();
            _batchAdded.Clear();
            foreach (var c in added)
                Refresh(c);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (_batchDepth > 0)
        {
            if (!component.GameObject.AwaitingBatch)
                _batchAdded.Add(component);
            return;
        }
        Refresh(component);
    }

    /// <summary>Brings one component's callbacks in line with its object's and its own enabled state.</summary>
    internal void Refresh(Component c)
    {
        if (c.IsDestroyed || c.GameObject.AwaitingBatch)
            return;
        var go = c.GameObject;
        if (go.ActiveInHierarchy && !c.Awakened)
        {
            c.Awakened = true;
            c.EngineAwake();
            if (c is Behaviour b)
                Call(b, s_awake, "Awake");
            if (c.IsDestroyed)
                return;
        }
        bool shouldRun = go.ActiveInHierarchy && c.WantsEnabled && c.Awakened && !c.DestroyRequested;
        if (shouldRun && !c.IsLive)
        {
            c.IsLive = true;
            c.EngineEnable();
            if (c is Behaviour b)
            {
                _running.Add(b);
                if (!b.Started && !_pendingStart.Contains(b))
                    _pendingStart.Add(b);
                Call(b, s_onEnable, "OnEnable");
            }
        }
        else if (!shouldRun && c.IsLive)
        {
            c.IsLive = false;
            if (c is Behaviour b)
            {
                _running.Remove(b);
                Call(b, s_onDisable, "OnDisable");
            }
            c.EngineDisable();
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and runs the callbacks that changed.</summary>
    internal void RefreshHierarchy(GameObject go)
    {
        var parent = go.Transform.Parent;
        bool active = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (active == go.ActiveInHierarchy)
            return;
        go.ActiveInHierarchy = active;
        // Snapshots, one reused buffer per depth of the walk: callbacks may add or remove components and
        // children, and objects that effects switch on and off must not cost garbage each time.
        int depth = _refreshDepth++;
        if (_refreshBuffers.Count == depth)
            _refreshBuffers.Add(new RefreshBuffer());
        var buffer = _refreshBuffers[depth];
        try
        {
            var components = go.ComponentList;
            int componentCount = components.Count;
            if (buffer.Components.Length < componentCount)
                buffer.Components = new Component[Math.Max(componentCount, buffer.Components.Length * 2)];
            components.CopyTo(buffer.Components);
            for (int i = 0; i < componentCount; i++)
            {
                var c = buffer.Components[i];
                buffer.Components[i] = null!;
                Refresh(c);
                // Routines belong to the object being live, whatever the component's own switch says.
                if (!active && c is Behaviour b)
                    _world.Routines.StopAll(b);
            }
            var children = go.Transform.Children;
            int childCount = children.Count;
            if (buffer.Children.Length < childCount)
                buffer.Children = new Transform[Math.Max(childCount, buffer.Children.Length * 2)];
            for (int i = 0; i < childCount; i++)
                buffer.Children[i] = children[i];
            for (int i = 0; i < childCount; i++)
            {
                var child = buffer.Children[i];
                buffer.Children[i] = null!;
                RefreshHierarchy(child.GameObject);
            }
        }
        finally
        {
            _refreshDepth--;
        }
    }

    private sealed class RefreshBuffer
    {
        public Component[] Components = new Component[8];
        public Transform[] Children = new Transform[8];
    }

    internal void OnParentChanged(GameObject go)
    {
        var scene = go.Transform.Parent?.GameObject.Scene ?? go.Scene;
        SetScene(go, scene);
        RefreshHierarchy(go);
    }

    internal static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.Children)
            SetScene(child.GameObject, scene);
    }

    internal void AddRoot(Transform t) => _roots.Add(t);

    internal void RemoveRoot(Transform t) => _roots.Remove(t);

    internal void ReplaceRoot(Transform old, Transform replacement)
    {
        int index = _roots.IndexOf(old);
        if (index >= 0)
            _roots[index] = replacement;
    }

    internal int RootIndexOf(Transform t) => _roots.Where(r => r.GameObject.Scene == t.GameObject.Scene).ToList().IndexOf(t);

    internal void SetRootIndex(Transform t, int index)
    {
        _roots.Remove(t);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), t);
        t.OnSiblingOrderChanged();
    }

    // ---- frame stages ----

    internal void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            // A reused snapshot: components enabled by a Start join the next round of this loop.
            int count = _pendingStart.Count;
            if (_startSnapshot.Length < count)
                _startSnapshot = new Behaviour[Math.Max(count, _startSnapshot.Length * 2)];
            _pendingStart.CopyTo(_startSnapshot);
            _pendingStart.Clear();
            for (int i = 0; i < count; i++)
            {
                var b = _startSnapshot[i];
                _startSnapshot[i] = null!;
                if (b.Started || !b.IsLive || b.IsDestroyed)
                    continue;
                b.Started = true;
                Call(b, s_start, "Start");
            }
        }
    }

    internal void RunFixedUpdate() => ForEachRunning(s_fixedUpdate, "FixedUpdate");

    internal void RunUpdate() => ForEachRunning(s_update, "Update");

    internal void RunLateUpdate() => ForEachRunning(s_lateUpdate, "LateUpdate");

    internal void Broadcast(Action<Behaviour> callback, string name) => ForEachRunning(callback, name);

    private void ForEachRunning(Action<Behaviour> callback, string name)
    {
        // A snapshot: components enabled during the pass wait for the next frame, disabled ones are skipped.
        int count = _running.Count;
        if (_snapshot.Length < count)
            _snapshot = new Behaviour[Math.Max(count, _snapshot.Length * 2)];
        _running.CopyTo(_snapshot);
        for (int i = 0; i < count; i++)
        {
            var b = _snapshot[i];
            _snapshot[i] = null!;
            if (!b.IsLive || !b.Started || b.IsDestroyed)
                continue;
            Call(b, callback, name);
        }
    }

    internal void Call(Behaviour b, Action<Behaviour> callback, string name)
    {
        try
        {
            callback(b);
        }
        catch (Exception ex)
        {
            ReportException(b, name, ex);
        }
    }

    internal static void ReportException(Component c, string where, Exception ex)
    {
        string objectName = c.GameObject is { } go ? go.Name : "?";
        Log.Error($"{ex.GetType().Name} in {c.GetType().Name}.{where} on '{objectName}': {ex.Message}\n{ex.StackTrace}");
    }

    // ---- destruction ----

    internal void RequestDestroy(EngineObject target, float delay)
    {
        float at = delay > 0f ? _world.Time.ScaledTime + delay : float.NegativeInfinity;
        _pendingDestroy.Add((target, at));
    }

    /// <summary>Runs the destroys that are due: at the end of the frame they were asked in, or after their delay.</summary>
    internal void ApplyDestroys()
    {
        if (_pendingDestroy.Count == 0)
            return;
        float now = _world.Time.ScaledTime;
        // Reused: a destroy waiting out its delay must not cost a list every frame.
        var due = _dueDestroys;
        due.Clear();
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            if (_pendingDestroy[i].At <= now)
            {
                due.Add(_pendingDestroy[i].Target);
                _pendingDestroy.RemoveAt(i);
                i--;
            }
        }
        if (due.Count == 0)
            return;
        // Destroying can ask for more destroys; those join the pending list and wait for the next pass.
        for (int i = 0; i < due.Count; i++)
            DestroyNow(due[i]);
        due.Clear();
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed)
            return;
        switch (target)
        {
            case GameObject go:
                DestroyGameObject(go, detach: true);
                break;
            case Transform t:
                Log.Warning($"Destroying the transform of '{t.GameObject.Name}' is not allowed; destroy the object instead");
                break;
            case Component c:
                DestroyComponent(c);
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go, bool detach)
    {
        if (go.IsDestroyed)
            return;
        go.DestroyRequested = true;
        // Children go first so that a parent's OnDestroy still sees a consistent hierarchy above it.
        foreach (var child in go.Transform.Children.ToArray())
            DestroyGameObject(child.GameObject, detach: false);
        foreach (var c in go.ComponentList.ToArray())
            DestroyComponent(c);
        go.IsDestroyed = true;
        if (detach)
        {
            var parent = go.Transform.Parent;
            if (parent is null)
                _roots.Remove(go.Transform);
            else
                ((List<Transform>)parent.Children).Remove(go.Transform);
        }
        _objects.Remove(go);
        if (go.Transform.Parent is null)
            _roots.Remove(go.Transform);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        c.DestroyRequested = true;
        if (c.IsLive)
        {
            c.IsLive = false;
            if (c is Behaviour b)
            {
                _running.Remove(b);
                Call(b, s_onDisable, "OnDisable");
            }
            c.EngineDisable();
        }
        if (c is Behaviour behaviour)
        {
            _world.Routines.StopAll(behaviour);
            _world.Invoker.Cancel(behaviour, null);
            _pendingStart.Remove(behaviour);
            if (c.Awakened)
                Call(behaviour, s_onDestroy, "OnDestroy");
        }
        c.EngineDestroy();
        c.IsDestroyed = true;
    }

    /// <summary>Destroys every object of the scene now (a scene being replaced).</summary>
    internal void DestroyScene(Scene scene)
    {
        foreach (var root in _roots.ToArray())
        {
            if (root.GameObject.Scene == scene)
                DestroyGameObject(root.GameObject, detach: true);
        }
    }

    // ---- searches ----

    internal IEnumerable<T> FindAll<T>(bool includeInactive) where T : class
    {
        foreach (var go in _objects.ToArray())
        {
            if (go.IsDestroyed || !includeInactive && !go.ActiveInHierarchy)
                continue;
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed)
                    yield return t;
            }
        }
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || !includeInactive && !go.ActiveInHierarchy)
                continue;
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed)
                    return t;
            }
        }
        return null;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Name == name)
                return go;
        }
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Tag == tag)
                return go;
        }
        return null;
    }

    internal GameObject[] FindAllByTag(string tag) =>
        _objects.Where(go => !go.IsDestroyed && go.ActiveInHierarchy && go.Tag == tag).ToArray();

    internal void BroadcastPause(bool paused) =>
        ForEachRunning(b => b.OnApplicationPause(paused), "OnApplicationPause");

    internal void BroadcastFocus(bool focused) =>
        ForEachRunning(b => b.OnApplicationFocus(focused), "OnApplicationFocus");

    internal void BroadcastQuit() => ForEachRunning(s_onApplicationQuit, "OnApplicationQuit");

    internal int RunningCount => _running.Count;
}
