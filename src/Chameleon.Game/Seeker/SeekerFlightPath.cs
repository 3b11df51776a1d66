namespace Chameleon.Game.Seeker;

/// <summary>
/// The drone's way between two waypoints at its eye height: straight when nothing is in the way, else round
/// the scenery on a grid of free cells, then pulled taut. Found once, when the rounds are laid out.
/// </summary>
public static class SeekerFlightPath
{
    /// <summary>Half the drone's width and a margin: what must stay clear of scenery, metres.</summary>
    public const float Clearance = 0.5f;

    private const float Grid = 0.5f;
    private const float Margin = 6f;

    /// <summary>Whether the drone flies straight from <paramref name="a"/> to <paramref name="b"/> (ground points) at <paramref name="height"/> without touching scenery.</summary>
    public static bool Clear(Vector3 a, Vector3 b, float height)
    {
        var from = new Vector3(a.X, height, a.Z);
        var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        float length = d.Length();
        if (Physics.CheckSphere(from, Clearance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            return length < 1e-3f;
        return length < 1e-3f || !Physics.SphereCast(from, Clearance, d / length, out _, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
    }

    /// <summary>The points to fly through from <paramref name="a"/> to <paramref name="b"/>, ending with <paramref name="b"/>; just <paramref name="b"/> when the way is clear or no way round is found.</summary>
    public static List<Vector3> Between(Vector3 a, Vector3 b, float height)
    {
        if (Clear(a, b, height))
            return [b];
        float minX = MathF.Min(a.X, b.X) - Margin, maxX = MathF.Max(a.X, b.X) + Margin;
        float minZ = MathF.Min(a.Z, b.Z) - Margin, maxZ = MathF.Max(a.Z, b.Z) + Margin;
        int nx = (int)MathF.Ceiling((maxX - minX) / Grid) + 1;
        int nz = (int)MathF.Ceiling((maxZ - minZ) / Grid) + 1;
        Vector3 At(int i) => new(minX + i / nz * Grid, 0f, minZ + i % nz * Grid);
        var free = new bool?[nx * nz];
        bool Free(int i) => free[i] ??= !Physics.CheckSphere(At(i) + new Vector3(0f, height, 0f), Clearance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        int Nearest(Vector3 p) => Math.Clamp((int)MathF.Round((p.X - minX) / Grid), 0, nx - 1) * nz + Math.Clamp((int)MathF.Round((p.Z - minZ) / Grid), 0, nz - 1);
        int start = Nearest(a), goal = Nearest(b);
        var cost = new float[nx * nz];
        Array.Fill(cost, float.MaxValue);
        var came = new int[nx * nz];
        var open = new PriorityQueue<int, float>();
        cost[start] = 0f;
        open.Enqueue(start, 0f);
        bool found = false;
        while (open.TryDequeue(out int here, out _))
        {
            if (here == goal)
            {
                found = true;
                break;
            }
            int hx = here / nz, hz = here % nz;
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dz = -1; dz <= 1; dz++)
                {
                    int ox = hx + dx, oz = hz + dz;
                    if ((dx == 0 && dz == 0) || ox < 0 || oz < 0 || ox >= nx || oz >= nz)
                        continue;
                    int next = ox * nz + oz;
                    if (next != goal && !Free(next))
                        continue;
                    float step = dx != 0 && dz != 0 ? Grid * 1.4142f : Grid;
                    float c = cost[here] + step;
                    if (c >= cost[next])
                        continue;
                    cost[next] = c;
                    came[next] = here;
                    open.Enqueue(next, c + Vector3.Distance(At(next), b));
                }
            }
        }
        if (!found)
            return [b];
        var cells = new List<Vector3>();
        for (int i = goal; i != start; i = came[i])
            cells.Add(At(i));
        cells.Reverse();
        cells[^1] = b;
        // Pulled taut: from each kept point, on to the furthest point still in clear sight.
        var path = new List<Vector3>();
        var at = a;
        int k = 0;
        while (k < cells.Count)
        {
            int far = k;
            for (int j = cells.Count - 1; j > k; j--)
            {
                if (Clear(at, cells[j], height))
                {
                    far = j;
                    break;
                }
            }
            path.Add(cells[far]);
            at = cells[far];
            k = far + 1;
        }
        return path;
    }
}
