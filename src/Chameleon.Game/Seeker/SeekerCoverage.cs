namespace Chameleon.Game.Seeker;

/// <summary>
/// Whether a seeker's search can find the player anywhere: every standing spot the player can reach must come
/// into the seeker's view at close range (within half its view range, in its view, line of sight clear to some
/// point of a standing body there) for longer than the seeker needs to spot an unpainted character
/// (<see cref="SeekerSettings.spotSeconds"/> and one look), on the search's own rounds as
/// <see cref="SeekerPatrol"/> walks them with nothing to distract it. Reads the physics of the level as built
/// in the current world. Cells are <see cref="CellSize"/> m squares of the level's ground.
/// </summary>
public static class SeekerCoverage
{
    public const float CellSize = 0.5f;

    /// <summary>The capsule's radius and a standing body's height, metres: what must fit on a spot to stand there.</summary>
    public const float BodyRadius = 0.3f;
    public const float BodyHeight = 1.75f;

    /// <summary>Highest step walked up without a jump, metres.</summary>
    public const float StepHeight = 0.45f;

    /// <summary>Heights above the feet looked at on a standing body: knees, hips, chest, head.</summary>
    private static readonly float[] BodyPoints = [0.45f, 0.95f, 1.35f, 1.65f];

    /// <summary>A reachable standing spot: the feet's point on the ground, and how long the rounds keep it in close view.</summary>
    public record struct Cell(Vector3 Feet, float BestSeconds);

    public sealed record Report(Cell[] Cells, float RequiredSeconds)
    {
        public int Covered => Cells.Count(c => c.BestSeconds >= RequiredSeconds);

        public float Share => Cells.Length == 0 ? 1f : Covered / (float)Cells.Length;
    }

    /// <summary>
    /// The spots a character starting at <paramref name="start"/> can stand on within the level's
    /// <paramref name="size"/> (centred on the origin) under <paramref name="ceiling"/>: free of scenery for a
    /// standing body, joined by steps, jumps up of at most <paramref name="jumpRise"/> and any drop, and not
    /// through walls. <paramref name="ignore"/> (the character itself) is passed through.
    /// </summary>
    public static List<Vector3> ReachableSpots(Vector2 size, float ceiling, Vector3 start, float jumpRise, Transform? ignore)
    {
        int nx = Math.Max(1, (int)MathF.Floor(size.X / CellSize));
        int nz = Math.Max(1, (int)MathF.Floor(size.Y / CellSize));
        float x0 = -nx * CellSize * 0.5f + CellSize * 0.5f;
        float z0 = -nz * CellSize * 0.5f + CellSize * 0.5f;
        // Every standable height of every cell.
        var spots = new List<Vector3>[nx * nz];
        var hits = new List<RaycastHit>();
        var overlaps = new List<Collider>();
        for (int ix = 0; ix < nx; ix++)
        {
            for (int iz = 0; iz < nz; iz++)
            {
                var list = spots[ix * nz + iz] = new List<Vector3>(1);
                float x = x0 + ix * CellSize, z = z0 + iz * CellSize;
                if (MathF.Abs(x) > size.X * 0.5f - BodyRadius || MathF.Abs(z) > size.Y * 0.5f - BodyRadius)
                    continue;
                var top = new Vector3(x, ceiling + 0.5f, z);
                Physics.RaycastAll(new Ray(top, Vec.Down), hits, ceiling + 6f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
                foreach (var hit in hits)
                {
                    if (hit.Normal.Y < 0.7f || SceneryRay.IsIgnored(hit.Collider, ignore) || hit.Point.Y > ceiling || hit.Point.Y < -2f)
                        continue;
                    if (Fits(hit.Point, ignore, overlaps))
                        list.Add(hit.Point);
                }
            }
        }
        // Flood from the start's cell.
        var result = new List<Vector3>();
        int sx = Math.Clamp((int)MathF.Round((start.X - x0) / CellSize), 0, nx - 1);
        int sz = Math.Clamp((int)MathF.Round((start.Z - z0) / CellSize), 0, nz - 1);
        var seen = new HashSet<(int, int)>();
        var queue = new Queue<(int Cell, int Spot)>();
        var first = spots[sx * nz + sz];
        for (int s = 0; s < first.Count; s++)
        {
            if (MathF.Abs(first[s].Y - start.Y) <= StepHeight + 0.3f && seen.Add((sx * nz + sz, s)))
                queue.Enqueue((sx * nz + sz, s));
        }
        while (queue.Count > 0)
        {
            var (cell, spot) = queue.Dequeue();
            var here = spots[cell][spot];
            result.Add(here);
            int cx = cell / nz, cz = cell % nz;
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dz = -1; dz <= 1; dz++)
                {
                    int ox = cx + dx, oz = cz + dz;
                    if ((dx == 0 && dz == 0) || ox < 0 || oz < 0 || ox >= nx || oz >= nz)
                        continue;
                    int other = ox * nz + oz;
                    var there = spots[other];
                    for (int s = 0; s < there.Count; s++)
                    {
                        float rise = there[s].Y - here.Y;
                        if (rise > jumpRise || seen.Contains((other, s)) || !OpenBetween(here, there[s], ignore))
                            continue;
                        seen.Add((other, s));
                        queue.Enqueue((other, s));
                    }
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Walks the search of <paramref name="settings"/> from its start and measures, for each spot, the longest
    /// unbroken time it stays in close view, in steps of the seeker's look interval.
    /// </summary>
    public static Report Measure(SeekerSettings settings, IReadOnlyList<Vector3> spots, Vector3 playerStart, Vector3 playerForward, Transform? ignore)
    {
        ArgumentNullException.ThrowIfNull(settings);
        float interval = MathF.Max(0.02f, settings.lookInterval);
        float near = 0.5f * MathF.Max(0f, settings.viewRange);
        var (position, heading) = SeekerController.StartOf(settings, playerStart, playerForward);
        var patrol = new SeekerPatrol(settings, position, heading);
        var run = new float[spots.Count];
        var best = new float[spots.Count];
        var phases = settings.phases ?? Array.Empty<SeekerPhase>();
        foreach (var phase in phases)
        {
            Array.Clear(run);
            int steps = (int)MathF.Floor(MathF.Max(0f, phase.searchSeconds) / interval);
            for (int step = 0; step < steps; step++)
            {
                patrol.Step(interval, phase);
                var eye = patrol.GroundPosition + new Vector3(0f, settings.eyeHeight, 0f);
                var gaze = Rotation.Euler(SeekerController.LookDownAngle, patrol.GazeYaw, 0f).Rotate(Vec.Forward);
                for (int i = 0; i < spots.Count; i++)
                {
                    if (Sees(eye, gaze, spots[i], near, settings, ignore))
                    {
                        run[i] += interval;
                        best[i] = MathF.Max(best[i], run[i]);
                    }
                    else
                    {
                        run[i] = 0f;
                    }
                }
            }
        }
        var cells = new Cell[spots.Count];
        for (int i = 0; i < spots.Count; i++)
            cells[i] = new Cell(spots[i], best[i]);
        return new Report(cells, MathF.Max(0f, settings.spotSeconds) + interval);
    }

    private static bool Sees(Vector3 eye, Vector3 gaze, Vector3 feet, float near, SeekerSettings settings, Transform? ignore) =>
        BodyInSight(eye, feet, near, ignore, gaze, settings);

    /// <summary>
    /// Whether some point of a standing body with its feet at <paramref name="feet"/> lies within
    /// <paramref name="near"/> of <paramref name="eye"/> with a clear line of sight, and, given a gaze and
    /// settings, in the view about it (without them: from any direction, as a full look round sees it).
    /// </summary>
    public static bool BodyInSight(Vector3 eye, Vector3 feet, float near, Transform? ignore, Vector3? gaze = null, SeekerSettings? settings = null)
    {
        var flat = new Vector3(feet.X - eye.X, 0f, feet.Z - eye.Z);
        if (flat.LengthSquared() > near * near)
            return false;
        foreach (float h in BodyPoints)
        {
            var point = feet + new Vector3(0f, h, 0f);
            var to = point - eye;
            float distance = to.Length();
            if (distance > near || distance < 1e-3f)
                continue;
            var direction = to / distance;
            if (gaze is { } g && settings is not null && !SeekerEye.InView(direction, g, settings))
                continue;
            if (!SceneryRay.Blocked(eye, direction, distance - BodyRadius, ignore))
                return true;
        }
        return false;
    }

    private static bool Fits(Vector3 feet, Transform? ignore, List<Collider> overlaps)
    {
        // Spheres up the body, the lowest just clear of the ground it stands on.
        for (float h = BodyRadius + 0.08f; h <= BodyHeight - BodyRadius + 1e-3f; h += BodyRadius)
        {
            Physics.OverlapSphere(feet + new Vector3(0f, h, 0f), BodyRadius - 0.02f, overlaps, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
            foreach (var c in overlaps)
            {
                if (!SceneryRay.IsIgnored(c, ignore))
                    return false;
            }
        }
        return true;
    }

    // Nothing in between at knee and chest height (a wall between two cells is not walked through).
    private static bool OpenBetween(Vector3 a, Vector3 b, Transform? ignore)
    {
        float top = MathF.Max(a.Y, b.Y);
        foreach (float h in new[] { 0.5f, 1.2f })
        {
            var from = new Vector3(a.X, top + h, a.Z);
            var to = new Vector3(b.X, top + h, b.Z);
            var d = to - from;
            float length = d.Length();
            if (length > 1e-4f && SceneryRay.Blocked(from, d / length, length, ignore))
                return false;
        }
        return true;
    }
}
