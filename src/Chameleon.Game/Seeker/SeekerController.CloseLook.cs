namespace Chameleon.Game.Seeker;

public sealed partial class SeekerController
{
    /// <summary>How close it comes to look at what it half-saw when the level sets no <see cref="SeekerSettings.inspectDistance"/>, metres.</summary>
    public const float DefaultInspectDistance = 3f;

    /// <summary>How far what it inspects may move before it picks a new place to look from, metres.</summary>
    public const float ReplanDistance = 1.5f;

    private const int ViewpointAngles = 16;

    // The way to where it looks from (or, once it gives up, back to where it left its rounds).
    private readonly List<Vector3> _path = new();
    private int _pathIndex;
    private Vector3 _plannedFor;
    // A plan stands (found or not) until what it inspects moves: a place with no view is not searched every look.
    private bool _planned;
    private bool _returning;
    private Vector3 _leftRoundsAt;

    /// <summary>How close it comes to inspect: the level's <see cref="SeekerSettings.inspectDistance"/>, else <see cref="DefaultInspectDistance"/>.</summary>
    public float InspectDistance => settings.inspectDistance > 0f ? settings.inspectDistance : DefaultInspectDistance;

    /// <summary>
    /// The place, on rings round <paramref name="target"/> (a point on the character), from which the eye sees it
    /// unblocked and the drone fits, nearest to <paramref name="from"/>; the closest ring that has one wins.
    /// Null when there is none within twice the inspecting distance.
    /// </summary>
    public static Vector3? Viewpoint(Vector3 target, Vector3 from, float distance, float eyeHeight, Transform? ignore)
    {
        float ground = target.Y - 0.9f;
        for (int ring = 0; ring < 3; ring++)
        {
            float radius = distance * (1f + 0.5f * ring);
            Vector3? best = null;
            float bestCost = float.MaxValue;
            for (int a = 0; a < ViewpointAngles; a++)
            {
                float angle = a * MathF.Tau / ViewpointAngles;
                var spot = new Vector3(target.X + MathF.Sin(angle) * radius, ground, target.Z + MathF.Cos(angle) * radius);
                float cost = Vector3.Distance(new Vector3(spot.X, 0f, spot.Z), new Vector3(from.X, 0f, from.Z));
                if (cost >= bestCost)
                    continue;
                var eye = spot + new Vector3(0f, eyeHeight, 0f);
                if (Physics.CheckSphere(eye, SeekerFlightPath.Clearance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                    continue;
                var to = target - eye;
                float length = to.Length();
                if (length > 1e-3f && SceneryRay.Blocked(eye, to / length, length, ignore))
                    continue;
                best = spot;
                bestCost = cost;
            }
            if (best is not null)
                return best;
        }
        return null;
    }

    // Picks where to look from and the way there; again only when what it inspects has moved.
    private void PlanInspection()
    {
        if (_planned && !_returning && Vector3.Distance(_plannedFor, _interest) < ReplanDistance)
            return;
        _planned = true;
        _returning = false;
        _plannedFor = _interest;
        _path.Clear();
        _pathIndex = 0;
        var ignore = IsAlive(player) ? player!.Transform : null;
        if (Viewpoint(_interest, groundPosition, InspectDistance, settings.eyeHeight, ignore) is { } spot)
            _path.AddRange(SeekerFlightPath.Between(groundPosition, spot, settings.eyeHeight));
    }

    // Gives up: flies back to where it left its rounds, round the scenery, and takes them up there.
    private void ReturnToRounds()
    {
        _planned = false;
        _path.Clear();
        _pathIndex = 0;
        _returning = true;
        _path.AddRange(SeekerFlightPath.Between(groundPosition, _leftRoundsAt, settings.eyeHeight));
    }

    /// <summary>Flies along the planned way; true once at its end (or when there is none).</summary>
    private bool FollowPath(float dt, float speed)
    {
        float step = MathF.Max(0f, speed) * dt;
        while (_pathIndex < _path.Count)
        {
            var target = new Vector3(_path[_pathIndex].X, groundPosition.Y, _path[_pathIndex].Z);
            var to = target - groundPosition;
            float left = to.Length();
            if (left > step)
            {
                groundPosition += to / left * step;
                return false;
            }
            groundPosition = target;
            step -= left;
            _pathIndex++;
        }
        return true;
    }

    // The way back to its rounds: its body and gaze turn toward where it flies.
    private void Return(float dt)
    {
        var next = _pathIndex < _path.Count ? _path[_pathIndex] : _leftRoundsAt;
        var flat = new Vector3(next.X - groundPosition.X, 0f, next.Z - groundPosition.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            heading = MathX.DeltaAngle(0f, heading + MathX.Clamp(MathX.DeltaAngle(heading, YawOf(flat)), -TurnSpeed * dt, TurnSpeed * dt));
            gazeYaw = heading;
        }
        gazePitch = MathX.MoveTowards(gazePitch, LookDownAngle, 60f * dt);
        if (FollowPath(dt, settings.walkSpeed))
        {
            _returning = false;
            _path.Clear();
            _patrol?.Resume(groundPosition, heading);
        }
    }
}
