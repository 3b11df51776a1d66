using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>Linear blend skinning on the CPU: every vertex by up to four bone matrices.</summary>
internal static class Skinning
{
    /// <summary>
    /// Skins <paramref name="positions"/>/<paramref name="normals"/> by per-bone matrices (bind pose × bone
    /// world × target frame, row vectors). Each vertex takes the weighting <paramref name="vertexSet"/> names in
    /// <paramref name="sets"/>; without them (empty) every vertex takes the first matrix. Bone indices out of
    /// range count as the identity. <paramref name="blended"/> holds two registers per set. Normals are
    /// renormalised; a mesh without normals leaves <paramref name="outNormals"/> untouched. Returns the box
    /// around the skinned positions.
    /// </summary>
    public static Bounds Skin(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> vertexSet,
        ReadOnlySpan<BoneWeight> sets, ReadOnlySpan<Matrix4x4> bones, Span<Vector256<float>> blended, Span<Vector3> outPositions,
        Span<Vector3> outNormals)
    {
        int n = positions.Length;
        if (n == 0)
            return default;
        if (outPositions.Length < n)
            throw new ArgumentException("the output is shorter than the mesh", nameof(outPositions));
        bool hasNormals = normals.Length == n && outNormals.Length >= n;
        bool hasWeights = vertexSet.Length == n && sets.Length > 0;
        if (blended.Length < 2 * Math.Max(sets.Length, 1))
            throw new ArgumentException("too little room for the blended matrices", nameof(blended));

        // A matrix is four rows of four floats: rows 1-2 and rows 3-4 each fill one 256-bit register, so a
        // blend of two matrices is two fused multiply-adds. Index boneCount is the identity, for indices out of range.
        int boneCount = bones.Length;
        Span<Vector256<float>> packed = boneCount < 128 ? stackalloc Vector256<float>[(boneCount + 1) * 2] : new Vector256<float>[(boneCount + 1) * 2];
        var rows = MemoryMarshal.Cast<Matrix4x4, Vector256<float>>(bones);
        rows.CopyTo(packed);
        packed[boneCount * 2] = Vector256.Create(1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f);
        packed[boneCount * 2 + 1] = Vector256.Create(0f, 0f, 1f, 0f, 0f, 0f, 0f, 1f);
        ref var m0 = ref MemoryMarshal.GetReference(packed);
        if (hasWeights)
        {
            BlendSets(sets, ref m0, (uint)boneCount, blended);
        }
        else
        {
            blended[0] = packed[0];
            blended[1] = packed[1];
        }

        uint setCount = (uint)sets.Length;
        var min = Vector128.Create(float.PositiveInfinity);
        var max = Vector128.Create(float.NegativeInfinity);
        // Normals are turned a chunk at a time and then divided by their lengths eight at once: one square root
        // and one division per vertex would keep the divider busy longer than all the rest of the work.
        Span<float> lengthsSquared = stackalloc float[Chunk];
        // Points and normals are turned in one pass, each matrix loaded once for both, unless an output is its own
        // input: that pass writes a vertex as four floats, the fourth over the next vertex.
        bool turnTogether = hasNormals && !positions.Overlaps(outPositions) && !normals.Overlaps(outNormals)
            && !normals.Overlaps(outPositions) && !positions.Overlaps(outNormals);
        for (int chunk = 0; chunk < n; chunk += Chunk)
        {
            int end = Math.Min(n, chunk + Chunk);
            if (turnTogether)
            {
                if (hasWeights)
                    PointsAndNormals<PerVertexSet>(positions, normals, vertexSet, blended, outPositions, outNormals, chunk, end, setCount, ref min, ref max, lengthsSquared);
                else
                    PointsAndNormals<OneSet>(positions, normals, vertexSet, blended, outPositions, outNormals, chunk, end, setCount, ref min, ref max, lengthsSquared);
                Normalise(outNormals[chunk..end], lengthsSquared[..(end - chunk)]);
                continue;
            }
            if (hasWeights)
                Points<PerVertexSet>(positions, vertexSet, blended, outPositions, chunk, end, setCount, ref min, ref max);
            else
                Points<OneSet>(positions, vertexSet, blended, outPositions, chunk, end, setCount, ref min, ref max);
            if (!hasNormals)
                continue;
            if (hasWeights)
                Normals<PerVertexSet>(normals, vertexSet, blended, outNormals, chunk, end, setCount, lengthsSquared);
            else
                Normals<OneSet>(normals, vertexSet, blended, outNormals, chunk, end, setCount, lengthsSquared);
            Normalise(outNormals[chunk..end], lengthsSquared[..(end - chunk)]);
        }
        return Bounds.FromMinMax(min.AsVector3(), max.AsVector3());
    }

    // Which blended matrix a vertex takes: its own weighting's, or the one matrix. As type arguments, so each
    // loop is compiled for one case with nothing to decide per vertex.
    private interface ISetLookup
    {
        static abstract int At(ref int s0, int vertex, uint setCount);
    }

    private struct PerVertexSet : ISetLookup
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int At(ref int s0, int vertex, uint setCount)
        {
            uint set = (uint)Unsafe.Add(ref s0, vertex);
            if (set >= setCount)
                ThrowMissingSet();
            return (int)set * 2;
        }
    }

    private struct OneSet : ISetLookup
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int At(ref int s0, int vertex, uint setCount) => 0;
    }

    private static void Points<TSets>(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> vertexSet, ReadOnlySpan<Vector256<float>> blended,
        Span<Vector3> outPositions, int start, int end, uint setCount, ref Vector128<float> boxMin, ref Vector128<float> boxMax)
        where TSets : struct, ISetLookup
    {
        ref var p0 = ref MemoryMarshal.GetReference(positions);
        ref var s0 = ref MemoryMarshal.GetReference(vertexSet);
        ref var rows0 = ref Unsafe.As<Vector256<float>, Vector128<float>>(ref MemoryMarshal.GetReference(blended));
        ref var o0 = ref MemoryMarshal.GetReference(outPositions);
        var min = boxMin;
        var max = boxMax;
        for (int i = start; i < end; i++)
        {
            ref var rows = ref Unsafe.Add(ref rows0, TSets.At(ref s0, i, setCount) * 2);
            var p = Unsafe.Add(ref p0, i);
            var point = Turn(ref rows, p, Unsafe.Add(ref rows, 3));
            Unsafe.Add(ref o0, i) = point.AsVector3();
            // The hardware's own min and max: the strict ones take three instructions each on the box's running value.
            min = Vector128.MinNative(point, min);
            max = Vector128.MaxNative(point, max);
        }
        boxMin = min;
        boxMax = max;
    }

    /// <summary>
    /// x·r1 + y·r2 + z·r3 + <paramref name="last"/> (the fourth row for a point, nothing for a direction): each
    /// coordinate spread across a register times its row, with no shuffles and no halves to add.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Turn(ref Vector128<float> rows, Vector3 v, Vector128<float> last) =>
        Vector128.FusedMultiplyAdd(rows, Vector128.Create(v.X),
            Vector128.FusedMultiplyAdd(Unsafe.Add(ref rows, 1), Vector128.Create(v.Y),
                Vector128.FusedMultiplyAdd(Unsafe.Add(ref rows, 2), Vector128.Create(v.Z), last)));

    private static void PointsAndNormals<TSets>(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> vertexSet, ReadOnlySpan<Vector256<float>> blended,
        Span<Vector3> outPositions, Span<Vector3> outNormals, int start, int end, uint setCount, ref Vector128<float> boxMin, ref Vector128<float> boxMax, Span<float> lengthsSquared)
        where TSets : struct, ISetLookup
    {
        ref var s0 = ref MemoryMarshal.GetReference(vertexSet);
        // A set's two registers are its four rows in order.
        ref var rows0 = ref Unsafe.As<Vector256<float>, Vector128<float>>(ref MemoryMarshal.GetReference(blended));
        var min = boxMin;
        var max = boxMax;
        // Every vertex but the mesh's last is read and written as four floats, the fourth belonging to the next.
        int wide = Math.Min(end, positions.Length - 1);
        int i = start;
        if (i < wide)
        {
            ref float p = ref Unsafe.Add(ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(positions)), i * 3);
            ref float n = ref Unsafe.Add(ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(normals)), i * 3);
            ref float o = ref Unsafe.Add(ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(outPositions)), i * 3);
            ref float on = ref Unsafe.Add(ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(outNormals)), i * 3);
            ref float l = ref MemoryMarshal.GetReference(lengthsSquared);
            for (; i < wide; i++)
            {
                ref var rows = ref Unsafe.Add(ref rows0, TSets.At(ref s0, i, setCount) * 2);
                var r1 = rows;
                var r2 = Unsafe.Add(ref rows, 1);
                var r3 = Unsafe.Add(ref rows, 2);
                // Each coordinate spread across a register times its row: no shuffles, and the halves need no adding.
                var point = Vector128.FusedMultiplyAdd(r1, Vector128.Create(p),
                    Vector128.FusedMultiplyAdd(r2, Vector128.Create(Unsafe.Add(ref p, 1)),
                        Vector128.FusedMultiplyAdd(r3, Vector128.Create(Unsafe.Add(ref p, 2)), Unsafe.Add(ref rows, 3))));
                point.StoreUnsafe(ref o);
                min = Vector128.MinNative(point, min);
                max = Vector128.MaxNative(point, max);
                var v = Vector128.FusedMultiplyAdd(r1, Vector128.Create(n),
                    Vector128.FusedMultiplyAdd(r2, Vector128.Create(Unsafe.Add(ref n, 1)), r3 * Vector128.Create(Unsafe.Add(ref n, 2))));
                v.StoreUnsafe(ref on);
                l = v.AsVector3().LengthSquared();
                p = ref Unsafe.Add(ref p, 3);
                n = ref Unsafe.Add(ref n, 3);
                o = ref Unsafe.Add(ref o, 3);
                on = ref Unsafe.Add(ref on, 3);
                l = ref Unsafe.Add(ref l, 1);
            }
        }
        boxMin = min;
        boxMax = max;
        if (i < end)
        {
            Points<TSets>(positions, vertexSet, blended, outPositions, i, end, setCount, ref boxMin, ref boxMax);
            Normals<TSets>(normals, vertexSet, blended, outNormals, i, end, setCount, lengthsSquared[(i - start)..]);
        }
    }

    private static void Normals<TSets>(ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> vertexSet, ReadOnlySpan<Vector256<float>> blended,
        Span<Vector3> outNormals, int start, int end, uint setCount, Span<float> lengthsSquared)
        where TSets : struct, ISetLookup
    {
        ref var n0 = ref MemoryMarshal.GetReference(normals);
        ref var s0 = ref MemoryMarshal.GetReference(vertexSet);
        ref var rows0 = ref Unsafe.As<Vector256<float>, Vector128<float>>(ref MemoryMarshal.GetReference(blended));
        ref var o0 = ref MemoryMarshal.GetReference(outNormals);
        ref var l0 = ref MemoryMarshal.GetReference(lengthsSquared);
        for (int i = start; i < end; i++)
        {
            ref var rows = ref Unsafe.Add(ref rows0, TSets.At(ref s0, i, setCount) * 2);
            var v = Turn(ref rows, Unsafe.Add(ref n0, i), Vector128<float>.Zero).AsVector3();
            Unsafe.Add(ref o0, i) = v;
            Unsafe.Add(ref l0, i - start) = v.LengthSquared();
        }
    }

    private static void ThrowMissingSet() => throw new ArgumentException("a vertex names a weighting that is not there", "vertexSet");

    private const int Chunk = 64;

    /// <summary>Each vector divided by the root of its squared length, or zero where that is 1e-20 or less (or not a number).</summary>
    private static void Normalise(Span<Vector3> vectors, ReadOnlySpan<float> lengthsSquared)
    {
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            // Eight vectors are 24 floats, three registers; each register's divisors are the roots spread to match.
            var spreadA = Vector256.Create(0, 0, 0, 1, 1, 1, 2, 2);
            var spreadB = Vector256.Create(2, 3, 3, 3, 4, 4, 4, 5);
            var spreadC = Vector256.Create(5, 5, 6, 6, 6, 7, 7, 7);
            var tiny = Vector256.Create(1e-20f);
            ref float f0 = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(vectors));
            ref float l0 = ref MemoryMarshal.GetReference(lengthsSquared);
            for (; i <= vectors.Length - 8; i += 8)
            {
                var squared = Vector256.LoadUnsafe(ref l0, (nuint)i);
                var root = Vector256.Sqrt(squared);
                var keep = Vector256.GreaterThan(squared, tiny);
                nuint at = (nuint)(i * 3);
                Divide(ref f0, at, root, keep, spreadA);
                Divide(ref f0, at + 8, root, keep, spreadB);
                Divide(ref f0, at + 16, root, keep, spreadC);
            }
        }
        for (; i < vectors.Length; i++)
        {
            float lengthSquared = lengthsSquared[i];
            vectors[i] = lengthSquared > 1e-20f ? vectors[i] / MathF.Sqrt(lengthSquared) : Vector3.Zero;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Divide(ref float f0, nuint at, Vector256<float> root, Vector256<float> keep, Vector256<int> spread)
    {
        var values = Vector256.LoadUnsafe(ref f0, at);
        var quotient = values / Vector256.Shuffle(root, spread);
        Vector256.ConditionalSelect(Vector256.Shuffle(keep.AsInt32(), spread).AsSingle(), quotient, Vector256<float>.Zero).StoreUnsafe(ref f0, at);
    }

    private static void BlendSets(ReadOnlySpan<BoneWeight> sets, ref Vector256<float> m0, uint identity, Span<Vector256<float>> blended)
    {
        ref var out0 = ref MemoryMarshal.GetReference(blended);
        for (int s = 0; s < sets.Length; s++)
        {
            ref readonly var w = ref sets[s];
            int b = (int)Pick((uint)w.BoneIndex0, identity) * 2;
            var ab = Unsafe.Add(ref m0, b);
            var cd = Unsafe.Add(ref m0, b + 1);
            if (w.Weight0 < 0.9999f)
            {
                var k = Vector256.Create(w.Weight0);
                ab *= k;
                cd *= k;
                if (w.Weight1 > 0f)
                    Accumulate(ref m0, Pick((uint)w.BoneIndex1, identity), w.Weight1, ref ab, ref cd);
                if (w.Weight2 > 0f)
                    Accumulate(ref m0, Pick((uint)w.BoneIndex2, identity), w.Weight2, ref ab, ref cd);
                if (w.Weight3 > 0f)
                    Accumulate(ref m0, Pick((uint)w.BoneIndex3, identity), w.Weight3, ref ab, ref cd);
            }
            Unsafe.Add(ref out0, s * 2) = ab;
            Unsafe.Add(ref out0, s * 2 + 1) = cd;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Pick(uint index, uint identity) => index < identity ? index : identity;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Accumulate(ref Vector256<float> m0, uint bone, float weight, ref Vector256<float> ab, ref Vector256<float> cd)
    {
        var k = Vector256.Create(weight);
        int at = (int)bone * 2;
        ab = Vector256.FusedMultiplyAdd(Unsafe.Add(ref m0, at), k, ab);
        cd = Vector256.FusedMultiplyAdd(Unsafe.Add(ref m0, at + 1), k, cd);
    }
}
