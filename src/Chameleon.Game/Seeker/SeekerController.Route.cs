namespace Chameleon.Game.Seeker;

public sealed partial class SeekerController
{
    /// <summary>Degrees below the horizon the gaze is tilted: the eye is above the character, looking at it.</summary>
    public const float LookDownAngle = 8f;

    /// <summary>Degrees per second the seeker turns its body towards where it walks.</summary>
    public const float TurnSpeed = 150f;

    /// <summary>Where a seeker without a route stands: this far in front of the character's start, facing it.</summary>
    public const float DefaultStandDistance = 8f;

    // Run-time place: the feet on the ground, the body's heading and the gaze's (degrees about y, 0 = +z).
    public Vector3 groundPosition;
    public float heading;
    public float gazeYaw;
    public int nextWaypoint;

    public Vector3 EyePosition => groundPosition + new Vector3(0f, settings.eyeHeight, 0f);

    public Vector3 GazeDirection => Rotation.Euler(LookDownAngle, gazeYaw, 0f).Rotate(Vec.Forward);

    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;

    private void PlaceAtStart()
    {
        var route = settings.route ?? Array.Empty<Vector3>();
        var target = IsAlive(player) ? player!.Transform.Position : Vector3.Zero;
        if (route.Length == 0)
        {
            var forward = IsAlive(player) ? player!.Transform.Forward : Vec.Forward;
            forward.Y = 0f;
            forward = forward.Normalized() is { } f && f != Vector3.Zero ? f : Vec.Forward;
            groundPosition = target + forward * DefaultStandDistance;
            heading = YawOf(target - groundPosition);
        }
        else
        {
            groundPosition = route[0];
            // One point stands still and watches the character's start; a route faces along its first leg.
            var towards = route.Length > 1 ? route[1] - route[0] : target - route[0];
            towards.Y = 0f;
            heading = towards.LengthSquared() > 1e-8f ? YawOf(towards) : 0f;
            nextWaypoint = route.Length > 1 ? 1 : 0;
        }
        gazeYaw = heading;
        Transform.Position = groundPosition;
    }

    private void Walk(float dt)
    {
        var route = settings.route ?? Array.Empty<Vector3>();
        if (route.Length < 2)
            return;
        float step = MathF.Max(0f, settings.walkSpeed) * dt;
        // Several short legs may pass in one long frame; the loop is bounded by the route's length.
        for (int guard = 0; guard <= route.Length && step > 0f; guard++)
        {
            var target = route[nextWaypoint % route.Length];
            var toTarget = target - groundPosition;
            float left = toTarget.Length();
            var flat = new Vector3(toTarget.X, 0f, toTarget.Z);
            if (flat.LengthSquared() > 1e-8f)
                heading += MathX.Clamp(MathX.DeltaAngle(heading, YawOf(flat)), -TurnSpeed * dt, TurnSpeed * dt);
            if (left > step)
            {
                groundPosition += toTarget / left * step;
                break;
            }
            groundPosition = target;
            step -= left;
            nextWaypoint = (nextWaypoint + 1) % route.Length;
        }
        heading = MathX.DeltaAngle(0f, heading);
        Transform.Position = groundPosition;
    }

    /// <summary>The gaze swings left and right of the heading; its fastest turn is the phase's sweep speed.</summary>
    private void Gaze()
    {
        var phase = CurrentPhase;
        float amplitude = phase is null ? 0f : MathF.Max(0f, phase.sweepAngle);
        float offset = 0f;
        if (amplitude > 0f && phase!.sweepSpeed > 0f)
            offset = amplitude * MathF.Sin(stageTime * phase.sweepSpeed / amplitude);
        gazeYaw = heading + offset;
    }
}
