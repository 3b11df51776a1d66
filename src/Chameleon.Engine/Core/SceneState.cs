namespace Chameleon.Engine.Core;

/// <summary>
/// The world's scenes: the build list, the active scene, the survivors' scene and the pending loads.
/// Loads are applied at the start of a frame, never in the middle of one.
/// </summary>
public sealed class SceneState
{
    /// <summary>Frames an asynchronous load spends before it is ready to activate.</summary>
    public const int AsyncLoadFrames = 3;

    private readonly World _world;
    private readonly List<AsyncOperation> _asyncLoads = new();
    private int _pendingSlot = -1;
    private Scene? _building;

    internal SceneState(World world)
    {
        _world = world;
        Active = new Scene(world, "Untitled", -1);
        Survivors = new Scene(world, "DontDestroyOnLoad", -1);
    }

    public SceneBuildList BuildList { get; } = new();

    public Scene Active { get; private set; }

    /// <summary>A scene change has been asked for and not yet applied (a load waiting for the next frame, or an asynchronous one under way).</summary>
    public bool LoadPending => _pendingSlot != -1 || _asyncLoads.Count > 0;

    /// <summary>Holds objects marked to survive scene loads.</summary>
    public Scene Survivors { get; }

    /// <summary>Where new objects go: the scene being built, else the active one.</summary>
    internal Scene CreationScene => _building ?? Active;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Replaces the current scene at the start of the next frame. An unknown index logs an error and does nothing.</summary>
    public void Load(int buildIndex)
    {
        if (!CheckIndex(buildIndex))
            return;
        _pendingSlot = buildIndex;
    }

    /// <summary>By name: a build-list scene or an extra one. An unknown name logs an error and does nothing.</summary>
    public void Load(string name)
    {
        int slot = SlotOfOrLog(name);
        if (slot != -1)
            _pendingSlot = slot;
    }

    public AsyncOperation? LoadAsync(int buildIndex) => CheckIndex(buildIndex) ? StartAsync(buildIndex) : null;

    public AsyncOperation? LoadAsync(string name)
    {
        int slot = SlotOfOrLog(name);
        return slot == -1 ? null : StartAsync(slot);
    }

    private AsyncOperation StartAsync(int slot)
    {
        var operation = new AsyncOperation(slot);
        _asyncLoads.Add(operation);
        return operation;
    }

    private int SlotOfOrLog(string name)
    {
        int slot = BuildList.SlotOf(name);
        if (slot == -1)
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list");
        return slot;
    }

    private bool CheckIndex(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < BuildList.Count)
            return true;
        Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the build list has {BuildList.Count} scenes");
        return false;
    }

    internal void MoveToSurvivors(GameObject root) => ObjectRegistry.SetScene(root, Survivors);

    /// <summary>Frame stage: advances asynchronous loads and applies at most one scene change.</summary>
    internal void ApplyPending()
    {
        AsyncOperation? activate = null;
        foreach (var op in _asyncLoads)
        {
            if (op.Progress >= 0.9f && op.AllowSceneActivation && activate is null)
            {
                activate = op;
                continue;
            }
            if (op.Progress < 0.9f)
            {
                op.FramesLoaded++;
                op.Progress = Math.Min(0.9f, 0.9f * op.FramesLoaded / AsyncLoadFrames);
            }
        }
        if (activate is not null)
        {
            _asyncLoads.Remove(activate);
            _pendingSlot = -1;
            Replace(activate.Slot);
            activate.Complete();
            return;
        }
        if (_pendingSlot != -1)
        {
            int slot = _pendingSlot;
            _pendingSlot = -1;
            Replace(slot);
        }
    }

    private void Replace(int slot)
    {
        var (name, buildIndex, build) = BuildList.Resolve(slot);
        var old = Active;
        _world.Objects.DestroyScene(old);
        _world.Ui.ForgetDestroyedObjects();
        old.IsLoaded = false;
        var scene = new Scene(_world, name, buildIndex);
        Active = scene;
        _building = scene;
        try
        {
            _world.Objects.Batch(() =>
            {
                try
                {
                    build();
                }
                catch (Exception ex)
                {
                    Log.Error($"Building scene '{scene.Name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
                }
                finally
                {
                    _building = null;
                }
            });
        }
        finally
        {
            _building = null;
        }
        // One line a scene: a log then tells where the player was when something went wrong.
        Log.Info($"Scene loaded: {scene.Name} ({scene.BuildIndex})");
        SceneLoaded?.Invoke(scene);
    }
}
