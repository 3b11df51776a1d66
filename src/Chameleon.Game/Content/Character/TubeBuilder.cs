using System.Numerics;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Game.Content.Character;

/// <summary>
/// Closed, rounded tubes for the figure: rings around an axis with a radius profile, closed by one pole
/// vertex at each end and sharing the seam, so the whole part shades smoothly once normals are averaged.
/// </summary>
internal static class TubeBuilder
{
    /// <summary>Cross-section at a fraction along the tube: half-sizes along the two side axes and an offset of the centre.</summary>
    public delegate (float A, float B, float OffsetA, float OffsetB) Section(float t);

    /// <summary>Extra radial scale at a fraction along the tube and an angle (0 along side A, π/2 along side B).</summary>
    public delegate float Bump(float t, float angle);

    public static void Add(MeshBuilder mesh, Vector3 start, Vector3 axis, Vector3 sideA, float length, int rings, int segments,
        Section section, Func<float, Vector3, BoneWeight> weight, Bump? bump = null)
    {
        axis = Vector3.Normalize(axis);
        sideA = Vector3.Normalize(sideA - axis * Vector3.Dot(sideA, axis));
        var sideB = Vector3.Cross(axis, sideA);
        var (_, _, oa0, ob0) = section(0f);
        var (_, _, oa1, ob1) = section(1f);
        var startPole = start + sideA * oa0 + sideB * ob0;
        var endPole = start + axis * length + sideA * oa1 + sideB * ob1;
        int first = mesh.AddVertex(startPole, -axis, new Vector2(0.5f, 0f), null, weight(0f, startPole));
        for (int r = 1; r < rings; r++)
        {
            // Rings crowd towards the ends, where the caps curve fastest.
            float t = 0.5f - 0.5f * MathF.Cos(MathF.PI * r / rings);
            var (a, b, oa, ob) = section(t);
            var centre = start + axis * (length * t) + sideA * oa + sideB * ob;
            for (int s = 0; s < segments; s++)
            {
                float angle = MathF.Tau * s / segments;
                float scale = bump?.Invoke(t, angle) ?? 1f;
                var radial = sideA * (MathF.Cos(angle) * a) + sideB * (MathF.Sin(angle) * b);
                var p = centre + radial * scale;
                mesh.AddVertex(p, radial.Normalized(), new Vector2((float)s / segments, t), null, weight(t, p));
            }
        }
        int last = mesh.AddVertex(endPole, axis, new Vector2(0.5f, 1f), null, weight(1f, endPole));
        int ring0 = first + 1;
        for (int s = 0; s < segments; s++)
            mesh.AddTriangle(first, ring0 + s, ring0 + (s + 1) % segments);
        for (int r = 0; r < rings - 2; r++)
        {
            int a0 = ring0 + r * segments;
            int b0 = a0 + segments;
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments;
                mesh.AddQuad(a0 + s, a0 + s1, b0 + s1, b0 + s);
            }
        }
        int lastRing = ring0 + (rings - 2) * segments;
        for (int s = 0; s < segments; s++)
            mesh.AddTriangle(last, lastRing + (s + 1) % segments, lastRing + s);
    }

    /// <summary>A rounded end: 1 in the middle, falling like a circle to 0 within <paramref name="cap"/> of either end.</summary>
    public static float RoundEnds(float t, float capStart, float capEnd)
    {
        float k = 1f;
        if (capStart > 0f && t < capStart)
        {
            float u = 1f - t / capStart;
            k = MathF.Sqrt(MathF.Max(0f, 1f - u * u));
        }
        if (capEnd > 0f && t > 1f - capEnd)
        {
            float u = (t - (1f - capEnd)) / capEnd;
            k *= MathF.Sqrt(MathF.Max(0f, 1f - u * u));
        }
        return k;
    }
}
