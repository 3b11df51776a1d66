namespace Chameleon.Game.Paint;

/// <summary>Nearest hit first, without the allocation a comparer-based sort makes on every call.</summary>
internal static class RaycastHitDistanceOrder
{
    /// <summary>Sorts by distance in place; stable, so hits at the same distance keep the order the query gave them.</summary>
    public static void Sort(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var hit = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > hit.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = hit;
        }
    }
}
