using Chameleon.Game.Gameplay;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;

namespace Chameleon.Game.Hiding;

/// <summary>
/// On the player character: finds a hide surface in front of or near the character, offers climbing with a
/// ring under the feet and the start-climbing button, and on a tap attaches the character to it. While
/// attached it moves the character itself (the controller is locked) and lets go at an edge, near the ground
/// or on request. Split by aspect: detection and attaching here, the markers, the button, and movement on
/// the surface in the other files.
/// </summary>
public sealed partial class HideSurfaceController : Behaviour, IClimbState
{
    public const string StartClimbingButtonName = "Start Climbing Button";
    public const float DetachCooldownSeconds = 0.65f;
    public const int RingPointCount = 96;

    // Designer-set references; empty ones are taken from the same object at creation.
    public ThirdPersonController? controller;
    public PoseHideSystem? poseSystem;
    public CharacterBrushPainter? painter;
    public CharacterController? characterController;

    /// <summary>The level's bounds: a surface is offered only where the character may be held, and a climb stops at them.</summary>
    public LevelBounds? bounds;

    // Designer-set values.
    public LayerMask detectionMask = Physics.AllLayers;
    public float detectDistance = 0.85f;
    public float autoAttachDistance = 0.38f;
    public float scanHeight = 0.3f;
    public float scanRadius = 0.18f;
    public GameObject? feetMarker;
    public LineRenderer? feetRing;
    public GameObject? surfaceMarker;
    public LineRenderer? surfaceRing;
    public float feetMarkerRadius = 0.55f;
    public float attachSpeed = 9f;
    public float wallMoveSpeed = 2.2f;
    public float groundExitDistance = 0.35f;
    public float edgeExitMargin = 0.08f;
    public float surfaceLostExitDistance = 0.2f;
    public float lockedInputDeadZone = 0.08f;
    public Key keyboardDetachKey = Key.Space;
    public Button? startClimbingButton;
    public Text? startClimbingPromptText;
    public string startClimbingPromptMessage = "Tap to climb";
    public Color feetMarkerColor = new(1f, 0.15f, 0.05f, 0.95f);
    public Color surfaceMarkerColor = new(1f, 0.08f, 0.05f, 0.95f);
    public float markerLineWidth = 0.035f;

    // Run-time state.
    public HideSurface? currentSurface;
    public Collider? currentCollider;
    public Vector3 currentPoint;
    public Vector3 currentNormal;
    public float currentDistance;
    public bool hasSurface;
    public bool attached;
    public Vector3 attachPosition;
    public Quaternion attachRotation = Quaternion.Identity;
    public Collider? attachedCollider;
    public HideSurface? attachedSurface;
    public float detachCooldown;
    public Animator? animator;
    public string? defaultStartClimbingText;
    public bool hasDefaultStartClimbingText;

    private readonly List<Collider> _overlaps = new();

    public bool IsClimbing => attached;

    public Vector3 ClimbSurfaceNormal => currentNormal;

    protected override void Awake()
    {
        if (!IsAlive(controller))
            controller = GetComponent<ThirdPersonController>();
        if (!IsAlive(poseSystem))
            poseSystem = GetComponent<PoseHideSystem>();
        if (!IsAlive(painter))
            painter = GetComponent<CharacterBrushPainter>();
        if (!IsAlive(characterController))
            characterController = GetComponent<CharacterController>();
        if (!IsAlive(bounds))
            bounds = GetComponent<LevelBounds>();
        animator = GetComponent<Animator>();

        DrawRing(feetRing, feetMarkerRadius);
        ApplyMarkerStyle();
        ResolveStartClimbingButton();
        WireStartClimbingButton();
        SetMarkers(false);
        SetStartClimbingButton(false);
    }

    protected override void OnDestroy() => UnwireStartClimbingButton();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        detachCooldown -= dt;
        if (!attached)
        {
            ScanForSurface();
            UpdateMarkers();
            SetStartClimbingButton(hasSurface && detachCooldown <= 0f && currentDistance <= autoAttachDistance);
            return;
        }

        MoveOnSurface();
        // These run even when the move above let go: one more ease towards the last held place, and a leave
        // input in that frame only restarts the cooldown.
        Transform.Position += (attachPosition - Transform.Position) * MathX.Clamp(dt * attachSpeed, 0f, 1f);
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, attachRotation, dt * attachSpeed);

        // The keys first: when one is down the jump request is left for later. Under the level's pause card
        // or loading screen the keys are the card's.
        if (IsAlive(controller) && controller!.inputHeld)
            return;
        if (Input.GetKeyDown(keyboardDetachKey) || Input.GetKeyDown(Key.Escape)
            || IsAlive(controller) && controller!.ConsumeLockedJumpRequest())
            DetachFromSurface();
    }

    /// <summary>The start-climbing button: attaches to the surface the latest scan found, when it is close enough.</summary>
    public void StartClimbing()
    {
        if (attached)
            return;
        if (!hasSurface || !IsAlive(currentSurface))
        {
            ScanForSurface();
            if (!hasSurface)
                return;
        }
        if (detachCooldown > 0f || currentDistance > autoAttachDistance)
            return;
        AttachToSurface();
    }

    public void ScanForSurface()
    {
        hasSurface = false;
        currentSurface = null;
        currentCollider = null;
        var origin = Transform.Position + Vec.Up * scanHeight;
        if (!TryForwardSurface(origin))
            TryNearestSurface(origin);
        // A place outside the level (the far side of a boundary wall) or above the climbing ceiling is no place to cling.
        if (hasSurface && IsAlive(bounds) && bounds!.IsActiveAndEnabled && !bounds.CanCling(AttachPlace()))
        {
            hasSurface = false;
            currentSurface = null;
            currentCollider = null;
        }
    }

    /// <summary>Where the character's feet are held when it attaches to the surface the scan found.</summary>
    public Vector3 AttachPlace()
    {
        float offset = IsAlive(currentSurface) ? currentSurface!.surfaceOffset : 0f;
        float lift = IsAlive(currentSurface) ? currentSurface!.attachLift : 0f;
        return new Vector3(
            currentPoint.X + currentNormal.X * offset,
            Transform.Position.Y + lift,
            currentPoint.Z + currentNormal.Z * offset);
    }

    /// <summary>A sphere cast straight ahead; its distance is the sphere's travel, not the gap to the hit point.</summary>
    public bool TryForwardSurface(Vector3 origin)
    {
        if (!Physics.SphereCast(origin, scanRadius, Transform.Forward, out var hit, detectDistance, detectionMask, QueryTriggerInteraction.Ignore))
            return false;
        var surface = UsableSurface(hit.Collider);
        if (surface is null)
            return false;
        Record(surface, hit.Collider!, hit.Point, hit.Normal, hit.Distance);
        return true;
    }

    /// <summary>The nearest usable surface around the origin, measured to its closest point; catches surfaces behind or beside.</summary>
    public void TryNearestSurface(Vector3 origin)
    {
        Physics.OverlapSphere(origin, detectDistance, _overlaps, detectionMask, QueryTriggerInteraction.Ignore);
        HideSurface? bestSurface = null;
        Collider? bestCollider = null;
        var bestPoint = Vector3.Zero;
        var bestNormal = Vector3.Zero;
        float bestDistance = float.PositiveInfinity;
        foreach (var candidate in _overlaps)
        {
            // The character's own capsule is never a surface, even on an object that carries one.
            if (!IsAlive(candidate) || candidate is CharacterController || candidate.GetComponent<CharacterController>() is not null)
                continue;
            var surface = UsableSurface(candidate);
            if (surface is null)
                continue;
            var closest = SafeClosestPoint(candidate, origin);
            float distance = Vector3.Distance(origin, closest);
            if (distance >= bestDistance)
                continue;
            var away = origin - closest;
            // From on or inside the collider there is no direction to the surface: take the one behind the character.
            bestNormal = (away.LengthSquared() < 0.001f ? -Transform.Forward : away).Normalized();
            bestSurface = surface;
            bestCollider = candidate;
            bestPoint = closest;
            bestDistance = distance;
        }
        _overlaps.Clear();
        if (bestSurface is not null)
            Record(bestSurface, bestCollider!, bestPoint, bestNormal, bestDistance);
    }

    /// <summary>The collider's closest point; a concave mesh is measured against its world-aligned box.</summary>
    public Vector3 SafeClosestPoint(Collider? targetCollider, Vector3 point)
    {
        if (!IsAlive(targetCollider))
            return point;
        if (targetCollider is MeshCollider { Convex: false })
            return targetCollider.ClosestPointOnBounds(point);
        return targetCollider!.ClosestPoint(point);
    }

    public void AttachToSurface()
    {
        if (!hasSurface || !IsAlive(currentSurface))
            return;
        var facing = new Vector3(currentNormal.X, 0f, currentNormal.Z);
        // A floor or ceiling gives no direction to face: keep facing the way the character does.
        if (facing.LengthSquared() < 0.01f)
            facing = -Transform.Forward;
        facing = facing.Normalized();

        var surface = currentSurface!;
        attachPosition = AttachPlace();
        attachRotation = Rotation.LookRotation(-facing, Vec.Up);
        attached = true;
        attachedCollider = currentCollider;
        attachedSurface = surface;

        if (IsAlive(controller))
        {
            controller!.SetMovementLocked(true);
            controller.SetPosing(false);
        }
        if (IsAlive(poseSystem))
            poseSystem!.EnterSurfaceHidePose();
        if (IsAlive(painter))
            painter!.HidePosePaintingUi();
        if (IsAlive(feetMarker))
            feetMarker!.SetActive(false);
        SetStartClimbingButton(false);
        UpdateSurfaceMarker(surface.markerRadius);
    }

    private static HideSurface? UsableSurface(Collider? collider)
    {
        if (!IsAlive(collider))
            return null;
        var surface = collider!.GetComponentInParent<HideSurface>();
        return surface is not null && surface.canHide ? surface : null;
    }

    private void Record(HideSurface surface, Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        currentSurface = surface;
        currentCollider = collider;
        currentPoint = point;
        currentNormal = normal;
        currentDistance = distance;
        hasSurface = true;
    }
}
