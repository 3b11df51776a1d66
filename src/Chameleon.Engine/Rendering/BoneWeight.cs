/*
 * Stores a vertex's bone influences as index and weight pairs matched by number, and compares them
 * by value through the typed Equals.
 */
namespace Chameleon.Engine.Rendering;

/// <summary>Up to four bone influences of one vertex; weights sum to 1 for skinned vertices.</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int BoneIndex0;
    public int BoneIndex1;
    public int BoneIndex2;
    public int BoneIndex3;
    public float Weight0;
    public float Weight1;
    public float Weight2;
    public float Weight3;

    /// <summary>
    /// Compares slot by slot with exact floats, so the same influences in another order are
    /// unequal.
    /// </summary>
    public readonly bool Equals(BoneWeight other) =>
        BoneIndex0 == other.BoneIndex0 && BoneIndex1 == other.BoneIndex1 && BoneIndex2 == other.BoneIndex2 && BoneIndex3 == other.BoneIndex3
        && Weight0 == other.Weight0 && Weight1 == other.Weight1 && Weight2 == other.Weight2 && Weight3 == other.Weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight w && Equals(w);

    /// <summary>
    /// Hashes only four of the compared fields: equal values still hash alike, and Equals separates
    /// those differing elsewhere.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(BoneIndex0, BoneIndex1, Weight0, Weight1);

    public static bool operator ==(BoneWeight a, BoneWeight b) => a.Equals(b);

    public static bool operator !=(BoneWeight a, BoneWeight b) => !a.Equals(b);
}
