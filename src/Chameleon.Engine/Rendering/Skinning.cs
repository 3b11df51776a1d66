using System.Numerics;

namespace Chameleon.Engine.Rendering;

/// <summary>Linear blend skinning on the CPU: every vertex by up to four bone matrices.</summary>
internal static class Skinning
{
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
        for (int i = 0; i < positions.Length; i++)
        {
            Matrix4x4 m;
            if (!hasWeights)
            {
                m = bones.Length > 0 ? bones[0] : Matrix4x4.Identity;
            }
            else
            {
                ref readonly var w = ref weights[i];
                m = Pick(bones, w.BoneIndex0);
                if (w.Weight0 < 0.9999f)
                {
                    m *= w.Weight0;
                    if (w.Weight1 > 0f)
                        m += Pick(bones, w.BoneIndex1) * w.Weight1;
                    if (w.Weight2 > 0f)
                        m += Pick(bones, w.BoneIndex2) * w.Weight2;
                    if (w.Weight3 > 0f)
                        m += Pick(bones, w.BoneIndex3) * w.Weight3;
                }
            }
            var p = positions[i];
            outPositions[i] = new Vector3(
                p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41,
                p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42,
                p.X * m.M13 + p.Y * m.M23 + p.Z * m.M33 + m.M43);
            if (hasNormals)
            {
                var n = normals[i];
                var t = new Vector3(
                    n.X * m.M11 + n.Y * m.M21 + n.Z * m.M31,
                    n.X * m.M12 + n.Y * m.M22 + n.Z * m.M32,
                    n.X * m.M13 + n.Y * m.M23 + n.Z * m.M33);
                float lengthSquared = t.LengthSquared();
                outNormals[i] = lengthSquared > 1e-20f ? t / MathF.Sqrt(lengthSquared) : Vector3.Zero;
            }
        }
    }

    private static Matrix4x4 Pick(ReadOnlySpan<Matrix4x4> bones, int index) =>
        (uint)index < (uint)bones.Length ? bones[index] : Matrix4x4.Identity;
}
