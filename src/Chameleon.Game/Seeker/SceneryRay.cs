namespace Chameleon.Game.Seeker;

/// <summary>
/// A line of sight through the scenery only: the first collider along it that is not a trigger, not on
/// "Ignore Raycast" and not part of <c>ignore</c> (the character: its capsule and paint collider are passed through).
/// </summary>
public static class SceneryRay
{
    private const int MaxPassThrough = 6;

    // Rays starting inside a collider do not hit it, so a step just past an ignored surface goes on through.
    private const float Step = 1e-3f;

    /// <summary>The first scenery hit within <paramref name="maxDistance"/>; <paramref name="distance"/> is from <paramref name="origin"/>.</summary>
    public static bool First(Vector3 origin, Vector3 direction, float maxDistance, Transform? ignore, out RaycastHit hit, out float distance)
    {
        distance = 0f;
        var from = origin;
        for (int pass = 0; pass < MaxPassThrough; pass++)
        {
            if (!Physics.Raycast(from, direction, out hit, maxDistance - distance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                return false;
            if (!IsIgnored(hit.Collider, ignore))
            {
                distance += hit.Distance;
                return true;
            }
            distance += hit.Distance + Step;
            from = hit.Point + direction * Step;
            if (distance >= maxDistance)
                break;
        }
        hit = default;
        return false;
    }

    /// <summary>Whether scenery stands between <paramref name="origin"/> and <paramref name="distance"/> along <paramref name="direction"/>.</summary>
    public static bool Blocked(Vector3 origin, Vector3 direction, float distance, Transform? ignore) =>
        distance > 0f && First(origin, direction, distance, ignore, out _, out _);

    /// <summary>No collider, or one of <paramref name="ignore"/>'s own.</summary>
    public static bool IsIgnored(Collider? collider, Transform? ignore) =>
        collider is null || ignore is not null && collider.Transform.IsChildOf(ignore);
}
