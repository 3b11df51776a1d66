namespace Chameleon.Game.Paint;

/// <summary>Nearest hit first; one shared instance so sorting a frame's hits allocates nothing.</summary>
internal sealed class RaycastHitDistanceOrder : IComparer<RaycastHit>
{
    public static readonly RaycastHitDistanceOrder Instance = new();

    public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
}
