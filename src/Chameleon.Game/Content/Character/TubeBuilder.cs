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

    /// <summary>Where a tube's vertices are: the start pole at <see cref="First"/>, then rings 1 … rings − 1 of <see cref="Segments"/>, then the end pole.</summary>
    public readonly record struct Tube(int First, int Rings, int Segments)
    {
        public int Vertex(int ring, int segment) =>
            ring <= 0 ? First : ring >= Rings ? First + 1 + (Rings - 1) * Segments : First + 1 + (ring - 1) * Segments + (segment % Segments + Segments) % Segments;
    }

    public static void Add(List<Tube> tubes, MeshBuilder mesh, Vector3 start, Vector3 axis, Vector3 sideA, float length, int rings, int segments,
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
        tubes.Add(new Tube(first, rings, segments));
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

    /// <summary>
    /// The tube with every other ring and every other segment (rings and segments even): the odd rings, from the
    /// first to the last, keep the poles' fans. Triangles in the full mesh's vertex numbers, facing as the full
    /// mesh's normals say.
    /// </summary>
    public static void AddCoarse(Tube tube, Vector3[] vertices, Vector3[] normals, List<int> into)
    {
        void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f)
                (b, c) = (c, b);
            into.Add(a);
            into.Add(b);
            into.Add(c);
        }
        int last = tube.Rings - 1;
        for (int s = 0; s < tube.Segments; s += 2)
        {
            Triangle(tube.Vertex(0, 0), tube.Vertex(1, s), tube.Vertex(1, s + 2));
            for (int r = 1; r + 2 <= last; r += 2)
            {
                Triangle(tube.Vertex(r, s), tube.Vertex(r, s + 2), tube.Vertex(r + 2, s + 2));
                Triangle(tube.Vertex(r, s), tube.Vertex(r + 2, s + 2), tube.Vertex(r + 2, s));
            }
            Triangle(tube.Vertex(tube.Rings, 0), tube.Vertex(last, s + 2), tube.Vertex(last, s));
        }
    }

    /// <summary>Who a kept vertex of <see cref="AddCoarse"/> takes its colour from: itself and the dropped vertices around it, by a tent filter.</summary>
    public static IReadOnlyList<(int Vertex, float Weight)> CoarseColorBlend(Tube tube, int ring, int segment)
    {
        if (ring <= 0 || ring >= tube.Rings)
            return new[] { (tube.Vertex(ring, 0), 1f) };
        var blend = new List<(int, float)>(9);
        for (int dr = -1; dr <= 1; dr++)
        {
            float wr = dr == 0 ? 0.5f : 0.25f;
            for (int ds = -1; ds <= 1; ds++)
            {
                float ws = ds == 0 ? 0.5f : 0.25f;
                blend.Add((tube.Vertex(ring + dr, segment + ds), wr * ws));
            }
        }
        return blend;
    }

    /// <summary>How far the full tube's surface lies from its coarse version at most: the dropped vertices' distance to the edges that skip them.</summary>
    public static float CoarseDeviation(Tube tube, Vector3[] vertices)
    {
        float worst = 0f;
        static float FromSegment(Vector3 p, Vector3 a, Vector3 b)
        {
            var ab = b - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            return Vector3.Distance(p, a + ab * t);
        }
        for (int r = 1; r < tube.Rings; r++)
        {
            for (int s = 0; s < tube.Segments; s++)
            {
                int kr = r % 2 == 1 ? r : r - 1;
                var p = vertices[tube.Vertex(r, s)];
                // Around the ring, and along the tube between kept rings.
                if (r == kr && s % 2 == 1)
                    worst = MathF.Max(worst, FromSegment(p, vertices[tube.Vertex(r, s - 1)], vertices[tube.Vertex(r, s + 1)]));
                else if (r != kr && s % 2 == 0)
                    worst = MathF.Max(worst, FromSegment(p, vertices[tube.Vertex(r - 1, s)], vertices[tube.Vertex(r + 1, s)]));
                else if (r != kr)
                {
                    // The middle of a coarse quad: about the mean of its corners.
                    var mean = (vertices[tube.Vertex(r - 1, s - 1)] + vertices[tube.Vertex(r - 1, s + 1)]
                        + vertices[tube.Vertex(r + 1, s - 1)] + vertices[tube.Vertex(r + 1, s + 1)]) * 0.25f;
                    worst = MathF.Max(worst, Vector3.Distance(p, mean));
                }
            }
        }
        return worst;
    }
}
