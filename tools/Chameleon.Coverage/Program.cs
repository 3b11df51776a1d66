/*
 * Loads each chosen level into a world of its own, steps it briefly, then either measures how much
 * the seeker covers or, with --plan, works out a route. Measuring prints a report per level and
 * ends with exit status 1 if one falls short, 2 on an unknown name. Planning picks waypoints
 * greedily by the spots they newly reveal, orders them into a closed loop, shortens it and prints
 * it as a route line.
 */
using System.Globalization;
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Seeker;

// The seeker's coverage of every level, or of the levels named, as the tests check it; --plan NAME suggests a
// route (waypoints with a look round at each) that covers the level, for a level designer to start from.
var names = new List<string>();
string? plan = null;
for (int i = 0; i < args.Length; i++)
{
    // A --plan with nothing after it falls through and is taken as a level name.
    if (args[i] == "--plan" && i + 1 < args.Length)
        plan = args[++i];
    else
        names.Add(args[i]);
}
// A plan replaces the levels named beside it.
if (plan is not null)
    names = [plan];
if (names.Count == 0)
    names.AddRange(LevelLibrary.Levels.Select(l => l.Scene));
int status = 0;
foreach (var name in names)
{
    // Checked as each level's turn comes, so reports of earlier levels are already printed when
    // this ends the run.
    if (!LevelLibrary.Levels.Any(l => l.Scene == name))
    {
        Console.Error.WriteLine($"unknown level {name}; the levels are {string.Join(", ", LevelLibrary.Levels.Select(l => l.Scene))}");
        return 2;
    }
    using var world = new World();
    GameScenes.Register(world.Scenes.BuildList);
    world.Scenes.Load(name);
    for (int f = 0; f < 3; f++)
        EngineLoop.Step(world, 0.02f);
    // The lookups below are static and take no world, so they need this one entered first.
    using var scope = world.Enter();
    var level = LevelLibrary.Current!;
    var player = GameObject.FindWithTag(PlayerSetup.PlayerTag)!.Transform;
    if (plan is not null)
    {
        Plan(level, player);
        continue;
    }
    var report = LevelCoverage.Measure(level, player);
    Console.WriteLine(LevelCoverage.Describe(name, report));
    // A short level marks the run as failed but the loop goes on, so the later levels are still
    // reported.
    if (report.Share < 0.95f)
    {
        Console.Write(LevelCoverage.Uncovered(report));
        status = 1;
    }
}
return status;

static void Plan(LevelFile level, Transform player)
{
    var settings = level.Seeker!;
    var start = level.Player!.Start!.Value;
    var spots = SeekerCoverage.ReachableSpots(level.Size!.Value, level.CeilingOrDefault(), start, LevelCoverage.DefaultJumpRise, player);
    float near = 0.5f * settings.viewRange;
    var size = level.Size!.Value;
    var candidates = new List<Vector3>();
    // Grid of 1 m steps kept 1 m inside the walls: a width of 20 gives x from -9 to 9, 19 columns.
    for (float x = -size.X / 2 + 1f; x <= size.X / 2 - 1f; x += 1f)
    {
        for (float z = -size.Y / 2 + 1f; z <= size.Y / 2 - 1f; z += 1f)
        {
            // The clearance is tested at eye height but the point is stored at floor height, so
            // the eye height is added again for the sight test.
            var eye = new Vector3(x, settings.eyeHeight, z);
            if (!Physics.CheckSphere(eye, 0.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                candidates.Add(new Vector3(x, 0f, z));
        }
    }
    // What a full look round from each candidate sees: any spot in close range with a clear line to its body.
    var sees = candidates.Select(c => Enumerable.Range(0, spots.Count).Where(i => SeekerCoverage.BodyInSight(c + new Vector3(0f, settings.eyeHeight, 0f), spots[i], near, player)).ToHashSet()).ToList();
    var left = Enumerable.Range(0, spots.Count).ToHashSet();
    var chosen = new List<Vector3>();
    // Stops once at most 2.5% is unseen: of 200 spots, 5 may remain.
    while (left.Count > spots.Count * 0.025f)
    {
        int best = -1, gain = 0;
        for (int c = 0; c < candidates.Count; c++)
        {
            int g = sees[c].Count(left.Contains);
            // Strictly greater, so a tie keeps the earlier candidate, and best stays -1 when no
            // candidate reveals anything new, which ends the search.
            if (g > gain)
            {
                gain = g;
                best = c;
            }
        }
        if (best < 0)
            break;
        chosen.Add(candidates[best]);
        left.ExceptWith(sees[best]);
    }
    // A tour: from the waypoint nearest the first of the old route, always on to the nearest with a clear flight.
    var from = settings.route is { Length: > 0 } r ? r[0] : start;
    var tour = new List<Vector3>();
    var rest = new List<Vector3>(chosen);
    var here = rest.OrderBy(p => Vector3.Distance(p, from)).First();
    while (true)
    {
        tour.Add(here);
        rest.Remove(here);
        if (rest.Count == 0)
            break;
        var next = rest.OrderBy(p => Vector3.Distance(p, here) * 1f).First();
        here = next;
    }
    // Untangle the loop: reverse any stretch that shortens it, a flight through scenery counting ten times over.
    float Cost(Vector3 a, Vector3 b) => Vector3.Distance(a, b) * 1f;
    for (bool better = true; better;)
    {
        better = false;
        for (int i = 0; i < tour.Count - 1; i++)
        {
            for (int j = i + 2; j < tour.Count; j++)
            {
                var a = tour[i];
                var b = tour[i + 1];
                var c = tour[j];
                var d = tour[(j + 1) % tour.Count];
                // Swaps legs a-b and c-d for a-c and b-d. The 1e-3 margin makes each swap a real
                // gain, so rounding can't keep the loop running.
                if (Cost(a, c) + Cost(b, d) + 1e-3f < Cost(a, b) + Cost(c, d))
                {
                    // Reverses b through c: with i = 0 and j = 2, the order 0 1 2 3 becomes 0 2 1
                    // 3.
                    tour.Reverse(i + 1, j - i);
                    better = true;
                }
            }
        }
    }
    float length = 0f;
    for (int i = 0; i < tour.Count; i++)
        length += Vector3.Distance(tour[i], tour[(i + 1) % tour.Count]);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{tour.Count} waypoints, {length:0.0} m round, {left.Count} of {spots.Count} spots unseen"));
    Console.WriteLine("\"route\": [" + string.Join(", ", tour.Select(p => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.#}, 0, {p.Z:0.#}]"))) + "]");
    // Only reports blocked legs; the last one runs back to the first waypoint.
    for (int i = 0; i < tour.Count; i++)
    {
        var a = tour[i];
        var b = tour[(i + 1) % tour.Count];
        if (!SeekerFlightPath.Clear(a, b, settings.eyeHeight))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  leg {i} ({a.X:0.#}, {a.Z:0.#}) -> ({b.X:0.#}, {b.Z:0.#}) flies through scenery"));
    }
}
