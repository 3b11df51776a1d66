namespace Chameleon.Game.Seeker;

public sealed partial class SeekerController
{
    /// <summary>Degrees below the horizon the gaze is tilted: the eye is above the character, looking at it.</summary>
    public const float LookDownAngle = 8f;

    /// <summary>Degrees per second the seeker turns its body towards where it walks.</summary>
    public const float TurnSpeed = SeekerPatrol.TurnSpeed;

    /// <summary>Where a seeker without a route stands: this far in front of the character's start, facing it.</summary>
    public const float DefaultStandDistance = 8f;

    // Run-time place: the feet on the ground, the body's heading and the gaze's (degrees about y, 0 = +z).
    public Vector3 groundPosition;
    public float heading;
    public float gazeYaw;
    /// <summary>Degrees the gaze is tilted below the horizon: <see cref="LookDownAngle"/> on its rounds, toward what it inspects when suspicious.</summary>
    public float gazePitch = LookDownAngle;

    private SeekerPatrol? _patrol;

    public SeekerPatrol? Patrol => _patrol;

    public Vector3 EyePosition => groundPosition + new Vector3(0f, settings.eyeHeight, 0f);

    public Vector3 GazeDirection => Rotation.Euler(gazePitch, gazeYaw, 0f).Rotate(Vec.Forward);

    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;

    /// <summary>Where the seeker starts and which way it faces, for <paramref name="settings"/> and the character's start.</summary>
    public static (Vector3 Position, float Heading) StartOf(SeekerSettings settings, Vector3 playerPosition, Vector3 playerForward)
    {
        var route = settings.route ?? Array.Empty<Vector3>();
        if (route.Length == 0)
        {
            var forward = playerForward;
            forward.Y = 0f;
            forward = forward.Normalized() is { } f && f != Vector3.Zero ? f : Vec.Forward;
            var position = playerPosition + forward * DefaultStandDistance;
            return (position, YawOf(playerPosition - position));
        }
        // One point stands still and watches the character's start; a route faces along its first leg.
        var towards = route.Length > 1 ? route[1] - route[0] : playerPosition - route[0];
        towards.Y = 0f;
        return (route[0], towards.LengthSquared() > 1e-8f ? YawOf(towards) : 0f);
    }

    private void PlaceAtStart()
    {
        var target = IsAlive(player) ? player!.Transform.Position : Vector3.Zero;
        var forward = IsAlive(player) ? player!.Transform.Forward : Vec.Forward;
        (groundPosition, heading) = StartOf(settings, target, forward);
        gazeYaw = heading;
        gazePitch = LookDownAngle;
        _patrol = new SeekerPatrol(settings, groundPosition, heading);
        Transform.Position = groundPosition;
    }

    /// <summary>One step of the rounds, or of going to look at what it half-saw.</summary>
    private void Move(float dt)
    {
        if (_investigating)
        {
            Investigate(dt);
        }
        else if (_returning)
        {
            Return(dt);
        }
        else if (_patrol is not null)
        {
            _patrol.Step(dt, CurrentPhase);
            groundPosition = _patrol.GroundPosition;
            heading = _patrol.Heading;
            gazeYaw = _patrol.GazeYaw;
            gazePitch = MathX.MoveTowards(gazePitch, LookDownAngle, 60f * dt);
        }
        Transform.Position = groundPosition;
    }

    // Turns to face what it noticed and flies round the scenery to a place that sees it close; with no such
    // place it closes in straight, stopping where the way is blocked.
    private void Investigate(float dt)
    {
        var to = _interest - EyePosition;
        var flat = new Vector3(to.X, 0f, to.Z);
        float flatDistance = flat.Length();
        if (flatDistance > 1e-4f)
        {
            float yaw = YawOf(flat);
            gazeYaw = MathX.DeltaAngle(0f, gazeYaw + MathX.Clamp(MathX.DeltaAngle(gazeYaw, yaw), -TurnSpeed * dt, TurnSpeed * dt));
            heading = gazeYaw;
            float pitch = -MathF.Atan2(to.Y, flatDistance) * MathX.Rad2Deg;
            gazePitch = MathX.MoveTowards(gazePitch, pitch, 90f * dt);
        }
        float speed = MathF.Max(0f, settings.walkSpeed) * settings.inspectSpeedFactor;
        if (_path.Count > 0)
        {
            FollowPath(dt, speed);
        }
        else if (flatDistance > InspectDistance)
        {
            float step = MathF.Min(flatDistance - InspectDistance, speed * dt);
            var along = flat / flatDistance;
            // A drone does not fly through a wall to look: it stops where the way is blocked and looks from there.
            if (SeekerFlightPath.Clear(groundPosition, groundPosition + along * step, settings.eyeHeight))
                groundPosition += along * step;
        }
        if (_patrol is not null)
            _patrol.GroundPosition = groundPosition;
    }
}
