using Chameleon.Game.Gameplay;
using Chameleon.Game.Posing;
using Chameleon.Game.Seeker;

namespace Chameleon.Game.Hiding;

/// <summary>
/// The character's skin settles its shading onto the surface it hides against: while it holds a pose or clings
/// and keeps still, its lit normal blends over <see cref="settleSeconds"/> toward the normal of the nearest
/// scenery beside or below it (the clung wall first), so a body painted a wall's colour is shaded as that wall
/// is, not as a rounded figure in sunlight. Moving undoes it at once. The blend is set on every skinned renderer
/// of the character, where both the screen and the seeker read it.
/// </summary>
public sealed class CamouflageShading : Behaviour
{
    /// <summary>Seconds of holding still that take the blend from 0 to <see cref="fullBlend"/>.</summary>
    public float settleSeconds = 0.8f;

    /// <summary>The strongest blend: a little of the body's own shading stays so its form still reads up close.</summary>
    public float fullBlend = 0.92f;

    /// <summary>How far from the body's middle a surface may be and still be settled onto, metres.</summary>
    public float reach = 1.1f;

    /// <summary>Speed above which the character counts as moving, metres per second.</summary>
    public float stillSpeed = 0.15f;

    public ThirdPersonController? controller;
    public PoseHideSystem? poses;
    public HideSurfaceController? surfaces;

    // Read-outs for the seeker's cause lines and for tests.
    public float blend;
    public Vector3 surfaceNormal = Vec.Up;
    public bool hasSurface;

    private readonly List<SkinnedMeshRenderer> _renderers = new();
    private Vector3 _lastPosition;
    private bool _started;
    private float _appliedBlend;

    private static readonly Vector3[] Probes =
    [
        new(1f, 0f, 0f), new(-1f, 0f, 0f), new(0f, 0f, 1f), new(0f, 0f, -1f),
        new(0.7071f, 0f, 0.7071f), new(-0.7071f, 0f, 0.7071f), new(0.7071f, 0f, -0.7071f), new(-0.7071f, 0f, -0.7071f),
        new(0f, -1f, 0f),
    ];

    protected override void Start()
    {
        controller ??= GetComponent<ThirdPersonController>();
        poses ??= GetComponent<PoseHideSystem>();
        surfaces ??= GetComponent<HideSurfaceController>();
        _lastPosition = Transform.Position;
        _started = true;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var position = Transform.Position;
        float speed = dt > 0f ? Vector3.Distance(position, _lastPosition) / dt : 0f;
        if (dt > 0f)
            _lastPosition = position;
        bool clinging = IsAlive(surfaces) && surfaces!.attached;
        bool posing = IsAlive(poses) && poses!.poseActive || IsAlive(controller) && controller!.isPosing;
        bool hiding = (clinging || posing) && speed <= stillSpeed;
        if (hiding)
        {
            if (clinging && surfaces!.currentNormal.LengthSquared() > 0.01f)
            {
                surfaceNormal = surfaces.currentNormal.Normalized();
                hasSurface = true;
            }
            else
            {
                hasSurface = FindNearestSurface(out surfaceNormal);
            }
        }
        float target = hiding && hasSurface ? MathX.Clamp01(fullBlend) : 0f;
        // Settling takes a moment; giving it up does not, so moving shows the body's own shading at once.
        blend = target > blend ? MathF.Min(target, blend + dt / MathF.Max(0.01f, settleSeconds)) : target;
        Apply();
    }

    protected override void OnDisable()
    {
        if (!_started)
            return;
        blend = 0f;
        Apply();
    }

    private void Apply()
    {
        // Out of hiding nothing changes frame to frame: the renderers are set once when the blend falls to 0.
        if (blend == 0f && _appliedBlend == 0f)
            return;
        _appliedBlend = blend;
        GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var renderer in _renderers)
        {
            renderer.ShadingNormal = surfaceNormal;
            renderer.ShadingBlend = blend;
        }
    }

    private bool FindNearestSurface(out Vector3 normal)
    {
        normal = Vec.Up;
        var origin = Transform.Position + new Vector3(0f, 0.9f, 0f);
        float best = float.MaxValue;
        bool found = false;
        foreach (var direction in Probes)
        {
            if (!SceneryRay.First(origin, direction, reach, Transform, out var hit, out float distance) || distance >= best)
                continue;
            best = distance;
            normal = hit.Normal.Normalized();
            found = true;
        }
        return found;
    }
}
