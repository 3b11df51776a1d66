using Chameleon.Engine.Animation;
using Chameleon.Engine.Audio;
using Chameleon.Engine.Input;
using Chameleon.Engine.Physics;
using Chameleon.Engine.Rendering;
using Chameleon.Engine.Services;
using Chameleon.Engine.Storage;
using Chameleon.Engine.Tweening;
using Chameleon.Engine.UI;

namespace Chameleon.Engine.Core;

/// <summary>
/// One running game: its objects, scenes, clocks, input and subsystems. The static facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="Log"/>, <see cref="SceneManager"/>, physics…) read the
/// world that is current on the calling thread: the one being stepped, else the last one created or entered.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? t_current;

    public World(string? preferencesFile = null, int seed = 0)
    {
        Logger = new Logger();
        Time = new TimeState();
        Input = new InputState();
        Objects = new ObjectRegistry(this);
        Scenes = new SceneState(this);
        Routines = new RoutineScheduler(this);
        Invoker = new Invoker(this);
        App = new ApplicationState(this);
        Preferences = new PreferenceStore(preferencesFile, Logger, App.PostNotice);
        Random = new Random(seed);
        Seed = seed;
        Physics = new PhysicsWorld(this);
        Rendering = new RenderSystem(this);
        Animation = new AnimationSystem(this);
        Tweens = new TweenSystem(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        Services = new ServiceHub(this);
        // Ads drawn over the game take their presses before the game sees them.
        Input.Gate = Services.AdOverlay;
        t_current = this;
    }

    /// <summary>The current world on this thread; throws when none exists.</summary>
    public static World Current => t_current ?? throw new InvalidOperationException("No world is current on this thread: create a World first");

    public static World? CurrentOrNull => t_current;

    public Logger Logger { get; }
    public TimeState Time { get; }
    public InputState Input { get; }
    public ObjectRegistry Objects { get; }
    public SceneState Scenes { get; }
    public RoutineScheduler Routines { get; }
    public Invoker Invoker { get; }
    public ApplicationState App { get; }
    public PreferenceStore Preferences { get; set; }
    public Random Random { get; private set; }
    public int Seed { get; private set; }
    public PhysicsWorld Physics { get; }
    public RenderSystem Rendering { get; }
    public AnimationSystem Animation { get; }
    public TweenSystem Tweens { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public ServiceHub Services { get; }

    /// <summary>Where input comes from each frame (a host, a replay or a test script).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>
    /// Loads the preference store from <paramref name="path"/>, reporting through this world's log and notices.
    /// The executable calls it once the log has its outputs, so that what loading finds is seen.
    /// </summary>
    public void OpenPreferences(string path) => Preferences = new PreferenceStore(path, Logger, App.PostNotice);

    public void Reseed(int seed)
    {
        Seed = seed;
        Random = new Random(seed);
    }

    /// <summary>Makes this the current world on this thread until the scope is disposed.</summary>
    public WorldScope Enter()
    {
        var previous = t_current;
        t_current = this;
        return new WorldScope(previous);
    }

    public void MakeCurrent() => t_current = this;

    /// <summary>Creates objects with Awake/OnEnable deferred until all of them exist, as a scene load does.</summary>
    public void Batch(Action build)
    {
        using (Enter())
            Objects.Batch(build);
    }

    public void Dispose()
    {
        if (t_current == this)
            t_current = null;
    }

    public readonly struct WorldScope : IDisposable
    {
        private readonly World? _previous;

        internal WorldScope(World? previous) => _previous = previous;

        public void Dispose() => t_current = _previous;
    }
}
