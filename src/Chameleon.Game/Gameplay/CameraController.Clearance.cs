namespace Chameleon.Game.Gameplay;

public partial class CameraController
{
    /// <summary>
    /// How far back the camera stays when it can, metres. With less room behind the character (its back to a
    /// rack, a wall, a corner) the camera would sit on the character's shoulders, all character and no level, or
    /// inside the wall: it swings aside, by the least turn that gives it this much room.
    /// </summary>
    public float comfortableCameraDistance = 2f;

    /// <summary>How fast the camera swings aside and back while its view stays usable, degrees per second.</summary>
    public float clearanceTurnSpeed = 240f;

    /// <summary>
    /// Nearer than this, metres, the character takes half the view: the camera does not ease out of such a view
    /// but leaves it at once.
    /// </summary>
    public float usableCameraDistance = 1.2f;

    /// <summary>The camera never stands nearer than this to a surface on its line to the rig, metres.</summary>
    public const float SurfaceMargin = 0.1f;

    /// <summary>Where the chest and the hips are, metres above the feet, on a character without a rig: the camera keeps both in sight.</summary>
    public const float ChestHeight = 1.1f;

    public const float HipsHeight = 0.9f;

    private const float SearchStep = 15f;
    private const int SearchSteps = 12;
    private static readonly float[] s_pitchTries = { 0f, -20f, 15f, -40f, 35f, -60f };

    private float _clearYaw;
    private float _clearPitch;

    /// <summary>The turn (x yaw, y pitch, degrees) the camera has taken aside from the look to keep its view.</summary>
    public Vector2 ClearanceTurn => new(_clearYaw, _clearPitch);

    // The look turned by the clearance: the rig faces it and the camera stands along it.
    private void KeepViewClear()
    {
        float fullDistance = defaultCameraLocalPosition.Length();
        if (controlledCamera is null || fullDistance <= 0.01f)
        {
            Transform.Rotation = Look(0f, 0f);
            return;
        }
        // Clinging, the look keeps to its cone even when it was not turned this frame: the climb may have begun
        // with the camera anywhere.
        if (Climbing && player is not null)
        {
            mouseY = MathX.Clamp(mouseY, climbCameraLimit.X, climbCameraLimit.Y);
            mouseX = ClampAngleAround(mouseX, player.EulerAngles.Y, climbYawLimit);
        }
        float want = MathF.Min(fullDistance, comfortableCameraDistance);
        var (yaw, pitch) = ClearTurn(fullDistance, want);

        // A view that is still usable eases over; one that is not (the camera in a wall, on the character's back,
        // or the character out of its sight) is left at once.
        if (Usable(_clearYaw, _clearPitch, fullDistance))
        {
            float step = clearanceTurnSpeed * Time.DeltaTime;
            float nextYaw = MoveTowards(_clearYaw, yaw, step);
            float nextPitch = MoveTowards(_clearPitch, pitch, step);
            if (Usable(nextYaw, nextPitch, fullDistance))
                (yaw, pitch) = (nextYaw, nextPitch);
        }
        _clearYaw = yaw;
        _clearPitch = pitch;
        Transform.Rotation = Look(yaw, pitch);
        ApplyCameraCollision();
    }

    private const float PivotStep = 0.15f;
    private const int PivotSteps = 6;

    // Where the rig turns round: over the shoulders, or lower where the shoulders are inside something (a
    // character clinging under a stall's roof); from inside a shape no view would be clear.
    private Vector3 Pivot(Vector3 shoulders)
    {
        var at = shoulders;
        for (int i = 0; i < PivotSteps && Inside(at); i++)
            at -= Vec.Up * PivotStep;
        return Inside(at) ? shoulders : at;
    }

    private bool Inside(Vector3 point)
    {
        int count = Physics.OverlapSphereNonAlloc(point, 0.02f, _touching, cameraCollisionMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            var t = _touching[i].Transform;
            if (!t.IsChildOf(Transform) && (player is null || !t.IsChildOf(player)))
                return true;
        }
        return false;
    }

    // The least turn from the look that leaves the camera `want` metres of room; where none does, the turn
    // with the most room. Of two turns as large, the one to the side the camera has already swung to comes
    // first, so that it does not flip over.
    private (float Yaw, float Pitch) ClearTurn(float fullDistance, float want)
    {
        float best = Value(0f, 0f, fullDistance, want, out bool good);
        if (good)
            return (0f, 0f);
        (float, float) bestTurn = (0f, 0f);
        float side = _clearYaw < 0f ? -1f : 1f;
        foreach (var (yawTurn, pitch) in s_turns)
        {
            float yaw = yawTurn * side;
            if (!YawAllowed(yaw))
                continue;
            float value = Value(yaw, pitch, fullDistance, want, out good);
            if (good)
                return (yaw, pitch);
            if (value > best + 0.05f)
            {
                best = value;
                bestTurn = (yaw, pitch);
            }
        }
        return bestTurn;
    }

    // Every turn tried, smallest first: yaw both ways round to behind the character, pitch up and down.
    private static readonly (float Yaw, float Pitch)[] s_turns = BuildTurns();

    private static (float, float)[] BuildTurns()
    {
        var turns = new List<(float, float)>();
        for (int k = -SearchSteps; k <= SearchSteps; k++)
        {
            foreach (float pitch in s_pitchTries)
            {
                if (k != 0 || pitch != 0f)
                    turns.Add((k * SearchStep, pitch));
            }
        }
        // Positive yaw first among equals: the caller mirrors the list to the side already taken.
        return turns.OrderBy(t => t.Item1 * t.Item1 + t.Item2 * t.Item2).ThenBy(t => t.Item1 < 0f ? 1 : 0).ToArray();
    }

    // Far enough from the character and its surroundings, and the character in sight.
    private bool Usable(float yaw, float pitch, float fullDistance)
    {
        float value = Value(yaw, pitch, fullDistance, fullDistance, out _);
        return value >= 100f && value % 100f >= usableCameraDistance;
    }

    // How good the view along a turn is: how far back the camera stands, far better for each of the character's chest and hips in sight
    // from there. Good: room enough, and both in sight.
    private float Value(float yaw, float pitch, float fullDistance, float want, out bool good)
    {
        var rotation = Look(yaw, pitch);
        float distance = CameraDistance(rotation, fullDistance, out _);
        var eye = Transform.Position + rotation.Rotate(defaultCameraLocalPosition.Normalized()) * distance;
        // A surface the cast started against (an awning over a clinging character, the wall a posed character
        // leans on) can still come near the lens along the line: a view half filled with it is worth nothing.
        if (Grazes(eye) || LensCovered(eye, rotation))
            distance = 0f;
        int seen = (Sees(eye, HumanoidBone.Chest, ChestHeight) ? 1 : 0) + (Sees(eye, HumanoidBone.Hips, HipsHeight) ? 1 : 0);
        good = seen == 2 && distance >= want - 0.01f;
        return distance + 100f * seen;
    }

    // Nothing but the character and the rig on the line from the eye to one of the character's bones.
    private bool Sees(Vector3 eye, HumanoidBone bone, float fallbackHeight)
    {
        if (player is null)
            return true;
        var to = BonePoint(bone, fallbackHeight) - eye;
        float length = to.Length();
        if (length < 0.01f)
            return true;
        int count = Physics.SphereCastNonAlloc(eye, 0.02f, to / length, _hits, length, cameraCollisionMask, QueryTriggerInteraction.Ignore, player);
        for (int i = 0; i < count; i++)
        {
            if (_hits[i].Collider is { } c && !c.Transform.IsChildOf(Transform))
                return false;
        }
        return true;
    }

    /// <summary>
    /// How far the camera has come in, 0 (at the comfortable distance or farther) to 1 (at the minimum). Close up the
    /// view over the shoulder would leave the body under the screen's bottom edge: whoever tilts the camera blends
    /// towards <see cref="ChestTilt"/> by this much.
    /// </summary>
    public float CloseWeight { get; private set; }

    /// <summary>The camera's own downward tilt, degrees, that puts the character's chest in the middle of the view.</summary>
    public float ChestTilt { get; private set; }

    private void FrameCloseUp(float distance, float fullDistance)
    {
        float near = MathF.Min(fullDistance, comfortableCameraDistance);
        CloseWeight = near - minimumCameraDistance > 0.01f ? MathX.Clamp01((near - distance) / (near - minimumCameraDistance)) : 0f;
        if (player is null || controlledCamera is null)
            return;
        var eye = controlledCamera.Transform.Position;
        var to = (BonePoint(HumanoidBone.Chest, ChestHeight) + BonePoint(HumanoidBone.Hips, HipsHeight)) * 0.5f - eye;
        float down = MathF.Atan2(-to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * MathX.Rad2Deg;
        // The rig's own pitch (x, positive looking down) is already in the view.
        float rigDown = Transform.EulerAngles.X;
        if (rigDown > 180f)
            rigDown -= 360f;
        ChestTilt = MathX.Clamp(down - rigDown, -10f, 45f);
    }

    private Animator? _animator;

    // The bone as it stands, crouched or clinging; a height over the feet where the character has no rig.
    private Vector3 BonePoint(HumanoidBone bone, float fallbackHeight)
    {
        if (!IsAlive(_animator) && player is not null)
            _animator = player.GetComponentInChildren<Animator>();
        if (_animator?.GetBoneTransform(bone) is { } t)
            return t.Position;
        return player!.Position + Vec.Up * fallbackHeight;
    }

    private bool Climbing => useClimbCameraLimits && climbController is not null && climbController.IsClimbing;

    /// <summary>How far past the edge of the climbing cone the camera may swing to keep its view, degrees.</summary>
    public const float ClimbConeAllowance = 30f;

    // While climbing the camera keeps within its cone around the character's facing, give or take the allowance
    // (under an awning the only clear view may be from the side).
    private bool YawAllowed(float turn)
    {
        if (!Climbing || player is null)
            return true;
        float yaw = mouseX + turn;
        return MathF.Abs(ClampAngleAround(yaw, player.EulerAngles.Y, climbYawLimit + ClimbConeAllowance) - yaw) < 0.01f;
    }

    private Quaternion Look(float yawTurn, float pitchTurn)
    {
        var limit = Climbing ? climbCameraLimit : cameraLimit;
        float pitch = MathX.Clamp(mouseY + pitchTurn, limit.X, limit.Y);
        return Rotation.Euler(-pitch, mouseX + yawTurn, 0f);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    /// <summary>
    /// Where the camera may stand along <paramref name="rotation"/>'s camera direction: as far as its sphere
    /// travels clear, at least the minimum, but never past (or within <see cref="SurfaceMargin"/> of) a surface
    /// its line runs into.
    /// </summary>
    private float CameraDistance(Quaternion rotation, float fullDistance, out float room)
    {
        room = Room(rotation, fullDistance, out float lineClear);
        float distance = MathF.Max(minimumCameraDistance, MathF.Min(room, fullDistance));
        return MathX.Clamp(MathF.Min(distance, lineClear - SurfaceMargin), 0f, fullDistance);
    }

    private readonly Collider[] _touching = new Collider[8];
    private readonly RaycastHit[] _lensHits = new RaycastHit[8];

    /// <summary>Surfaces nearer the lens than this, metres, fill their part of the view with one flat colour (with some room).</summary>
    public const float LensReach = 0.55f;

    private const int LensColumns = 6;
    private const int LensRows = 4;

    /// <summary>More than this many of the view's sample rays meeting a surface at the lens: the view is covered.</summary>
    private const int MaxCoveredRays = 2;

    // The view from there through the camera as it is tilted now, sampled by a few rays: a wall beside or just
    // past the lens (the corner of a building the camera looks round) covers a part of it.
    private bool LensCovered(Vector3 eye, Quaternion rigRotation)
    {
        if (controlledCamera is null)
            return false;
        // The camera as it was placed, not as it tips now towards a close-up (that would judge each view by the
        // last one), over a slightly wider view to take in the framing's turns.
        var view = rigRotation * defaultCameraLocalRotation;
        float tanY = MathF.Tan(controlledCamera.FieldOfView * 0.5f * MathX.Deg2Rad) * 1.2f;
        float tanX = tanY * Math.Max(1, Screen.Width) / Math.Max(1, Screen.Height);
        int covered = 0;
        for (int row = 0; row < LensRows; row++)
        {
            for (int column = 0; column < LensColumns; column++)
            {
                // From edge to edge: a surface just past the lens shows first in the view's corners.
                float x = ((float)column / (LensColumns - 1) * 2f - 1f) * tanX;
                float y = ((float)row / (LensRows - 1) * 2f - 1f) * tanY;
                var direction = view.Rotate(new Vector3(x, y, 1f)).Normalized();
                int count = Physics.RaycastNonAlloc(new Ray(eye, direction), _lensHits, LensReach, cameraCollisionMask, QueryTriggerInteraction.Ignore);
                for (int i = 0; i < count; i++)
                {
                    var t = _lensHits[i].Collider?.Transform;
                    if (t is not null && !t.IsChildOf(Transform) && (player is null || !t.IsChildOf(player)))
                    {
                        covered++;
                        break;
                    }
                }
                if (covered > MaxCoveredRays)
                    return true;
            }
        }
        return false;
    }

    private bool Grazes(Vector3 eye)
    {
        int count = Physics.OverlapSphereNonAlloc(eye, SurfaceMargin, _touching, cameraCollisionMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            var t = _touching[i].Transform;
            if (!t.IsChildOf(Transform) && (player is null || !t.IsChildOf(player)))
                return true;
        }
        return false;
    }

    // The sphere's clear travel less the padding (it may be less than the minimum, or negative), and how far the
    // bare line runs before it meets a surface.
    private float Room(Quaternion rotation, float fullDistance, out float lineClear)
    {
        var direction = rotation.Rotate(defaultCameraLocalPosition.Normalized());
        var origin = Transform.Position;
        lineClear = fullDistance + SurfaceMargin;

        // The player's own colliders are left out by the cast itself, before any work on their shapes: in paint
        // mode the body's collider has thousands of triangles around the cast's start.
        int count = Physics.SphereCastNonAlloc(origin, collisionRadius, direction, _hits, fullDistance, cameraCollisionMask, QueryTriggerInteraction.Ignore, player);
        while (count == _hits.Length)
        {
            _hits = new RaycastHit[_hits.Length * 2];
            count = Physics.SphereCastNonAlloc(origin, collisionRadius, direction, _hits, fullDistance, cameraCollisionMask, QueryTriggerInteraction.Ignore, player);
        }

        float room = fullDistance;
        var line = new Ray(origin, direction);
        for (int i = 0; i < count; i++)
        {
            var collider = _hits[i].Collider;
            if (collider is null || collider.Transform.IsChildOf(Transform))
                continue;
            bool crossed = collider.Raycast(line, out var lineHit, fullDistance + SurfaceMargin);
            if (crossed)
                lineClear = MathF.Min(lineClear, lineHit.Distance);
            float at = _hits[i].Distance;
            // A surface the sphere already touches where it starts (the wall the player clings to, a hand's
            // breadth away) is in the way only if the line itself runs into it. The rig inside a shape is
            // blocked outright.
            if (at <= 0f && Vector3.DistanceSquared(_hits[i].Point, origin) > 1e-8f)
            {
                if (!crossed)
                    continue;
                at = lineHit.Distance;
            }
            room = MathF.Min(room, at - collisionPadding);
        }
        return room;
    }
}
