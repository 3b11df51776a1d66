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
    /// world × target frame, row vectors). Bone indices out of range count as the identity. Normals are
    /// renormalised; a mesh without normals leaves <paramref name="outNormals"/> untouched. Returns the box
    /// around the skinned positions.
    /// </summary>
    public static Bounds Skin(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<BoneWeight> weights,
        ReadOnlySpan<Matrix4x4> bones, Span<Vector3> outPositions, Span<Vector3> outNormals)
    {
        int n = positions.Length;
        if (n == 0)
            return default;
        if (outPositions.Length < n)
            throw new ArgumentException("the output is shorter than the mesh", nameof(outPositions));
        bool hasNormals = normals.Length == n && outNormals.Length >= n;
        bool hasWeights = weights.Length == n;

        // A matrix is four rows of four floats: rows 1-2 and rows 3-4 each fill one 256-bit register, so a
        // blend of two matrices is two fused multiply-adds. Index boneCount is the identity, for indices out of range.
        int boneCount = bones.Length;
        Span<Vector256<float>> packed = boneCount < 128 ? stackalloc Vector256<float>[(boneCount + 1) * 2] : new Vector256<float>[(boneCount + 1) * 2];
        var rows = MemoryMarshal.Cast<Matrix4x4, Vector256<float>>(bones);
        rows.CopyTo(packed);
        packed[boneCount * 2] = Vector256.Create(1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f);
        packed[boneCount * 2 + 1] = Vector256.Create(0f, 0f, 1f, 0f, 0f, 0f, 0f, 1f);

        ref var p0 = ref MemoryMarshal.GetReference(positions);
        ref var n0 = ref MemoryMarshal.GetReference(normals);
        ref var w0 = ref MemoryMarshal.GetReference(weights);
        ref var op0 = ref MemoryMarshal.GetReference(outPositions);
        ref var on0 = ref MemoryMarshal.GetReference(outNormals);
        ref var m0 = ref MemoryMarshal.GetReference(packed);
        uint identity = (uint)boneCount;

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var one = Vector256.Create(0f, 0f, 0f, 0f, 1f, 1f, 1f, 1f);
        for (int i = 0; i < n; i++)
        {
            Vector256<float> ab, cd;
            if (!hasWeights)
            {
                ab = Unsafe.Add(ref m0, 0);
                cd = Unsafe.Add(ref m0, 1);
            }
            else
            {
                ref readonly var w = ref Unsafe.Add(ref w0, i);
                int b = (int)Pick((uint)w.BoneIndex0, identity) * 2;
                ab = Unsafe.Add(ref m0, b);
                cd = Unsafe.Add(ref m0, b + 1);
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
            }
            var p = Unsafe.Add(ref p0, i);
            // (r1·x + r2·y) in one register, (r3·z + r4) in the other; the halves added give the point.
            var xy = Vector256.Create(Vector128.Create(p.X), Vector128.Create(p.Y));
            var zw = Vector256.Create(Vector128.Create(p.Z), Vector128<float>.Zero) + one;
            var sum = Vector256.FusedMultiplyAdd(ab, xy, cd * zw);
            var point = (sum.GetLower() + sum.GetUpper()).AsVector3();
            Unsafe.Add(ref op0, i) = point;
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
            if (hasNormals)
            {
                var nv = Unsafe.Add(ref n0, i);
                var nxy = Vector256.Create(Vector128.Create(nv.X), Vector128.Create(nv.Y));
                var nz = Vector256.Create(Vector128.Create(nv.Z), Vector128<float>.Zero);
                var turned = Vector256.FusedMultiplyAdd(ab, nxy, cd * nz);
                var v = (turned.GetLower() + turned.GetUpper()).AsVector3();
                float lengthSquared = v.LengthSquared();
                Unsafe.Add(ref on0, i) = lengthSquared > 1e-20f ? v / MathF.Sqrt(lengthSquared) : Vector3.Zero;
            }
        }
        return Bounds.FromMinMax(min, max);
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
