using Chameleon.Engine.Core;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// The world's drawing: the backend in use, and the cameras, lights, renderers and particle systems that are
/// enabled on active objects (each registers itself when enabled and leaves when disabled). Lists keep the
/// order in which things were enabled; backends walk them by index so a frame allocates nothing.
/// </summary>
public sealed partial class RenderSystem
{
    private readonly World _world;
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<StaticBatch> _batches = new();
    private Camera[] _sortedCameras = new Camera[4];
    private int _sortedCount;

    internal RenderSystem(World world)
    {
        _world = world;
        Backend = new HeadlessRenderBackend();
    }

    internal World World => _world;

    /// <summary>Set by the host before the first frame.</summary>
    public IRenderBackend Backend { get; set; }

    public RenderEnvironment Environment { get; } = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>Enabled static batches: their merged meshes are drawn in place of their members.</summary>
    public IReadOnlyList<StaticBatch> StaticBatches => _batches;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.GameObject.CompareTag(Camera.MainCameraTag))
                    return c;
            }
            return null;
        }
    }

    /// <summary>The enabled directional light with the highest intensity, or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in _lights)
            {
                if (l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity))
                    best = l;
            }
            return best;
        }
    }

    /// <summary>The enabled cameras in drawing order (increasing depth, then enabling order); valid during a frame.</summary>
    public ReadOnlySpan<Camera> CamerasInDrawOrder => _sortedCameras.AsSpan(0, _sortedCount);

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Renderer r) => _renderers.Add(r);

    internal void Remove(Renderer r) => _renderers.Remove(r);

    internal void Add(ParticleSystem p) => _particles.Add(p);

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void Add(StaticBatch b) => _batches.Add(b);

    internal void Remove(StaticBatch b) => _batches.Remove(b);

    /// <summary>Frame stage.</summary>
    internal void RenderFrame()
    {
        float dt = _world.Time.DeltaTime;
        for (int i = 0; i < _particles.Count; i++)
            _particles[i].Simulate(dt);
        for (int i = 0; i < _batches.Count; i++)
            _batches[i].Refresh();
        SortCameras();
        Backend.BeginFrame(_world);
        Backend.Render(_world);
    }

    internal void Present() => Backend.Present(_world);

    private void SortCameras()
    {
        if (_sortedCameras.Length < _cameras.Count)
            _sortedCameras = new Camera[Math.Max(_cameras.Count, _sortedCameras.Length * 2)];
        _sortedCount = _cameras.Count;
        // Insertion sort: stable, so equal depths keep enabling order, and allocation-free.
        for (int i = 0; i < _sortedCount; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _sortedCameras[j].Depth > c.Depth)
            {
                _sortedCameras[j + 1] = _sortedCameras[j];
                j--;
            }
            _sortedCameras[j + 1] = c;
        }
        for (int i = _sortedCount; i < _sortedCameras.Length && _sortedCameras[i] is not null; i++)
            _sortedCameras[i] = null!;
    }
}
