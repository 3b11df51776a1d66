using System.Numerics;
using System.Runtime.InteropServices;

namespace Chameleon.Engine.Rendering;

/// <summary>Linear blend skinning on the CPU: every vertex by up to four bone matrices.</summary>
internal static class Skinning
{
    private static readonly Vector4 s_rowX = new(1f, 0f, 0f, 0f);
    private static readonly Vector4 s_rowY = new(0f, 1f, 0f, 0f);
    private static readonly Vector4 s_rowZ = new(0f, 0f, 1f, 0f);
    private static readonly Vector4 s_rowW = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Skins <paramref name="positions"/>/<paramref name="normals"/> by per-bone matrices (bind pose × bone
    /// world × target frame, row vectors). Bone indices out of range count as the identity. Normals are
    /// renormalised; a mesh without normals leaves <paramref name="outNormals"/> untouched.
    /// </summary>
    public static void Skin(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<BoneWeight> weights,
        ReadOnlySpan<Matrix4x4> bones, Span<Vector3> outPositions, Span<Vector3> outNormals)
    {
        bool hasNormals = normals.Length == positions.Length && outNormals.Length >= positions.Length;
        bool hasWeights = weights.Length == positions.Length;
        // A matrix is four rows of four floats in memory: blending and transforming row by row runs on SIMD lanes.
        var rows = MemoryMarshal.Cast<Matrix4x4, Vector4>(bones);
        int boneCount = bones.Length;
        for (int i = 0; i < positions.Length; i++)
        {
            Vector4 r1, r2, r3, r4;
            if (!hasWeights)
            {
                Rows(rows, boneCount, 0, out r1, out r2, out r3, out r4);
            }
            else
            {
                ref readonly var w = ref weights[i];
                Rows(rows, boneCount, w.BoneIndex0, out r1, out r2, out r3, out r4);
                if (w.Weight0 < 0.9999f)
                {
                    float w0 = w.Weight0;
                    r1 *= w0;
                    r2 *= w0;
                    r3 *= w0;
                    r4 *= w0;
                    if (w.Weight1 > 0f)
                        Accumulate(rows, boneCount, w.BoneIndex1, w.Weight1, ref r1, ref r2, ref r3, ref r4);
                    if (w.Weight2 > 0f)
                        Accumulate(rows, boneCount, w.BoneIndex2, w.Weight2, ref r1, ref r2, ref r3, ref r4);
                    if (w.Weight3 > 0f)
                        Accumulate(rows, boneCount, w.BoneIndex3, w.Weight3, ref r1, ref r2, ref r3, ref r4);
                }
            }
            var p = positions[i];
            var o = r1 * p.X + r2 * p.Y + r3 * p.Z + r4;
            outPositions[i] = new Vector3(o.X, o.Y, o.Z);
            if (hasNormals)
            {
                var n = normals[i];
                var t = r1 * n.X + r2 * n.Y + r3 * n.Z;
                var v = new Vector3(t.X, t.Y, t.Z);
                float lengthSquared = v.LengthSquared();
                outNormals[i] = lengthSquared > 1e-20f ? v / MathF.Sqrt(lengthSquared) : Vector3.Zero;
            }
        }
    }

    private static void Rows(ReadOnlySpan<Vector4> rows, int boneCount, int index, out Vector4 r1, out Vector4 r2, out Vector4 r3, out Vector4 r4)
    {
        if ((uint)index < (uint)boneCount)
        {
            int at = index * 4;
            r1 = rows[at];
            r2 = rows[at + 1];
            r3 = rows[at + 2];
            r4 = rows[at + 3];
        }
        else
        {
            r1 = s_rowX;
            r2 = s_rowY;
            r3 = s_rowZ;
            r4 = s_rowW;
        }
    }

    private static void Accumulate(ReadOnlySpan<Vector4> rows, int boneCount, int index, float weight,
        ref Vector4 r1, ref Vector4 r2, ref Vector4 r3, ref Vector4 r4)
    {
        Rows(rows, boneCount, index, out var b1, out var b2, out var b3, out var b4);
        r1 += b1 * weight;
        r2 += b2 * weight;
        r3 += b3 * weight;
        r4 += b4 * weight;
    }
}
