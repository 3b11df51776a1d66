using System.Numerics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// How a coarser mesh made of some of a full mesh's vertices follows it: each coarse vertex stands on one full
/// vertex (its place and normal, skinned or not) and shows a weighted blend of the colours around it, so paint on
/// the full mesh shows on the coarse one, softened rather than dropped between its vertices.
/// </summary>
public sealed class MeshVertexBlend
{
    private readonly int[] _sources;
    private readonly int[] _offsets;
    private readonly int[] _blendVertices;
    private readonly float[] _blendWeights;

    private MeshVertexBlend(int[] sources, int[] offsets, int[] blendVertices, float[] blendWeights)
    {
        _sources = sources;
        _offsets = offsets;
        _blendVertices = blendVertices;
        _blendWeights = blendWeights;
    }

    /// <summary>Vertices of the coarse mesh.</summary>
    public int VertexCount => _sources.Length;

    /// <summary>The full mesh's vertex that coarse vertex <paramref name="i"/> stands on.</summary>
    public int SourceOf(int i) => _sources[i];

    /// <summary>
    /// The coarse mesh over <paramref name="full"/>: the triangles given in the full mesh's vertex numbers, and for
    /// each full vertex they use, the full vertices (and weights, adding up to 1) whose colours it shows. Every
    /// channel but the colours is copied from the full vertex; the colours come through <see cref="BlendColors"/>.
    /// </summary>
    public static Mesh CreateCoarse(Mesh full, ReadOnlySpan<int> triangles, Func<int, IReadOnlyList<(int Vertex, float Weight)>> colorsOf,
        out MeshVertexBlend blend)
    {
        ArgumentNullException.ThrowIfNull(full);
        var index = new Dictionary<int, int>();
        var sources = new List<int>();
        var remapped = new int[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
        {
            int v = triangles[i];
            if (!index.TryGetValue(v, out int at))
            {
                index[v] = at = sources.Count;
                sources.Add(v);
            }
            remapped[i] = at;
        }
        var offsets = new int[sources.Count + 1];
        var blendVertices = new List<int>();
        var blendWeights = new List<float>();
        for (int i = 0; i < sources.Count; i++)
        {
            offsets[i] = blendVertices.Count;
            foreach (var (vertex, weight) in colorsOf(sources[i]))
            {
                blendVertices.Add(vertex);
                blendWeights.Add(weight);
            }
        }
        offsets[^1] = blendVertices.Count;
        blend = new MeshVertexBlend(sources.ToArray(), offsets, blendVertices.ToArray(), blendWeights.ToArray());
        var src = blend._sources;
        var coarse = new Mesh
        {
            Name = full.Name + " (coarse)",
            Vertices = Pick(full.Vertices, src),
            Normals = Pick(full.Normals, src),
            Uv = Pick(full.Uv, src),
            BoneWeights = Pick(full.BoneWeights, src),
            BindPoses = full.BindPoses,
            Triangles = remapped,
        };
        var colors = new Color[src.Length];
        blend.BlendColors(full.Colors, colors);
        coarse.Colors = colors;
        coarse.Bounds = full.Bounds;
        return coarse;
    }

    private static T[] Pick<T>(T[] from, int[] sources)
    {
        if (from.Length == 0)
            return Array.Empty<T>();
        var picked = new T[sources.Length];
        for (int i = 0; i < sources.Length; i++)
            picked[i] = from[sources[i]];
        return picked;
    }

    /// <summary>The full mesh's values (positions or normals of a pose) at the coarse vertices.</summary>
    public void Gather(ReadOnlySpan<Vector3> full, Span<Vector3> into)
    {
        var sources = _sources;
        for (int i = 0; i < sources.Length; i++)
            into[i] = full[sources[i]];
    }

    /// <summary>The coarse vertices' colours from the full mesh's; white when the full mesh has none.</summary>
    public void BlendColors(ReadOnlySpan<Color> full, Span<Color> into)
    {
        if (full.Length == 0)
        {
            into[.._sources.Length].Fill(Color.White);
            return;
        }
        for (int i = 0; i < _sources.Length; i++)
        {
            float r = 0f, g = 0f, b = 0f, a = 0f;
            for (int k = _offsets[i]; k < _offsets[i + 1]; k++)
            {
                var c = full[_blendVertices[k]];
                float w = _blendWeights[k];
                r += c.R * w;
                g += c.G * w;
                b += c.B * w;
                a += c.A * w;
            }
            into[i] = new Color(r, g, b, a);
        }
    }
}
