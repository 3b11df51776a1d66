namespace Chameleon.Game.Seeker;

/// <summary>
/// The seeker's rounds without anything to look at: it walks its route (one point stands still), turning its
/// body toward each leg, sweeps its gaze left and right of where it walks, and at each waypoint stops for
/// <see cref="SeekerSettings.lookAroundSeconds"/> to look once all the way round. Plain state stepped by time,
/// so the level's seeker and the coverage check walk exactly the same rounds.
/// </summary>
public sealed class SeekerPatrol
{
    /// <summary>Degrees per second the seeker turns its body towards where it walks.</summary>
    public const float TurnSpeed = 150f;

    private readonly SeekerSettings _settings;
    private readonly Vector3[] _points;
    private readonly bool[] _stops;
    private float _sweepClock;

    public SeekerPatrol(SeekerSettings settings, Vector3 groundPosition, float heading)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        GroundPosition = groundPosition;
        Heading = heading;
        GazeYaw = heading;
        var route = settings.route ?? Array.Empty<Vector3>();
        // The route's waypoints, with the drone's way round any scenery between them; it looks round only at waypoints.
        var points = new List<Vector3>();
        var stops = new List<bool>();
        for (int i = 0; i < route.Length; i++)
        {
            points.Add(route[i]);
            stops.Add(true);
            if (route.Length < 2)
                break;
            var via = SeekerFlightPath.Between(route[i], route[(i + 1) % route.Length], settings.eyeHeight);
            for (int v = 0; v < via.Count - 1; v++)
            {
                points.Add(new Vector3(via[v].X, route[i].Y, via[v].Z));
                stops.Add(false);
            }
        }
        _points = points.ToArray();
        _stops = stops.ToArray();
        NextWaypoint = _points.Length > 1 ? 1 : 0;
        // A seeker that stands still looks round where it stands.
        if (route.Length == 1)
            LookAroundLeft = MathF.Max(0f, settings.lookAroundSeconds);
    }

    public Vector3 GroundPosition { get; set; }
    public float Heading { get; private set; }
    public float GazeYaw { get; private set; }
    /// <summary>Index in <see cref="Points"/> of the point it is flying to.</summary>
    public int NextWaypoint { get; private set; }

    /// <summary>Where it flies, in order and round again: the route's waypoints and the turns of its way round scenery.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Seconds left of the look round at the waypoint just reached (0 while walking).</summary>
    public float LookAroundLeft { get; private set; }

    /// <summary>Takes the rounds up again from <paramref name="position"/>, facing <paramref name="heading"/>, toward the waypoint it was heading for.</summary>
    public void Resume(Vector3 position, float heading)
    {
        GroundPosition = position;
        Heading = heading;
        GazeYaw = heading;
        LookAroundLeft = 0f;
    }

    /// <summary>Walks and looks for <paramref name="dt"/> seconds of <paramref name="phase"/> (null: no sweep).</summary>
    public void Step(float dt, SeekerPhase? phase)
    {
        if (dt <= 0f)
            return;
        var route = _points;
        float lookAround = MathF.Max(0f, _settings.lookAroundSeconds);
        if (LookAroundLeft > 0f)
        {
            float used = MathF.Min(dt, LookAroundLeft);
            LookAroundLeft -= used;
            GazeYaw = MathX.DeltaAngle(0f, Heading + 360f * (1f - LookAroundLeft / lookAround));
            if (LookAroundLeft > 0f)
                return;
            dt -= used;
            GazeYaw = Heading;
            if (route.Length < 2)
            {
                LookAroundLeft = lookAround;
                return;
            }
        }
        if (route.Length >= 2)
            Walk(dt, route, lookAround);
        Sweep(dt, phase);
    }

    private void Walk(float dt, Vector3[] route, float lookAround)
    {
        float step = MathF.Max(0f, _settings.walkSpeed) * dt;
        // Several short legs may pass in one long frame; the loop is bounded by the route's length.
        for (int guard = 0; guard <= route.Length && step > 0f; guard++)
        {
            var target = route[NextWaypoint % route.Length];
            var toTarget = target - GroundPosition;
            float left = toTarget.Length();
            var flat = new Vector3(toTarget.X, 0f, toTarget.Z);
            if (flat.LengthSquared() > 1e-8f)
                Heading += MathX.Clamp(MathX.DeltaAngle(Heading, SeekerController.YawOf(flat)), -TurnSpeed * dt, TurnSpeed * dt);
            if (left > step)
            {
                GroundPosition += toTarget / left * step;
                break;
            }
            GroundPosition = target;
            step -= left;
            bool stop = _stops[NextWaypoint % route.Length];
            NextWaypoint = (NextWaypoint + 1) % route.Length;
            if (lookAround > 0f && stop)
            {
                LookAroundLeft = lookAround;
                break;
            }
        }
        Heading = MathX.DeltaAngle(0f, Heading);
    }

    /// <summary>The gaze swings left and right of the heading; its fastest turn is the phase's sweep speed.</summary>
    private void Sweep(float dt, SeekerPhase? phase)
    {
        if (LookAroundLeft > 0f)
            return;
        _sweepClock += dt;
        float amplitude = phase is null ? 0f : MathF.Max(0f, phase.sweepAngle);
        float offset = 0f;
        if (amplitude > 0f && phase!.sweepSpeed > 0f)
            offset = amplitude * MathF.Sin(_sweepClock * phase.sweepSpeed / amplitude);
        GazeYaw = MathX.DeltaAngle(0f, Heading + offset);
    }
}
