using System.Numerics;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Bench;

/// <summary>
/// The same skinned shape with more vertices, for measuring how a cost grows with the vertex count: triangles are
/// split in four at their edges' midpoints (shared between neighbours), a whole pass at a time while a pass fits
/// the target, then one by one until it is reached (the rest left whole, meeting the split ones at T-junctions). A midpoint takes the mean of its two ends' skin weights, so the
/// denser mesh bends as the original does and has more distinct weightings, as a finer mesh would.
/// </summary>
internal static class DenserMesh
{
    public static Mesh Make(Mesh source, int targetVertices)
    {
        var vertices = new List<Vector3>(source.Vertices);
        var weights = new List<BoneWeight>(source.BoneWeights);
        var triangles = new List<int>(source.Triangles);
        while (vertices.Count < targetVertices)
        {
            var midpoints = new Dictionary<(int, int), int>();
            var next = new List<int>(triangles.Count * 4);
            int t = 0;
            for (; t < triangles.Count && vertices.Count < targetVertices; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                int ab = Midpoint(a, b), bc = Midpoint(b, c), ca = Midpoint(c, a);
                next.AddRange([a, ab, ca, ab, b, bc, ca, bc, c, ab, bc, ca]);
            }
            for (; t < triangles.Count; t++)
                next.Add(triangles[t]);
            triangles = next;

            int Midpoint(int i, int j)
            {
                var key = i < j ? (i, j) : (j, i);
                if (midpoints.TryGetValue(key, out int m))
                    return m;
                m = vertices.Count;
                vertices.Add((vertices[i] + vertices[j]) * 0.5f);
                weights.Add(Mean(weights[i], weights[j]));
                midpoints.Add(key, m);
                return m;
            }
        }
        // Numbered in the order the triangles first use them, as a mesh built ring by ring is: midpoints appended
        // at the end would put each triangle's corners far apart in memory, which no real mesh does.
        var order = new int[vertices.Count];
        Array.Fill(order, -1);
        int numbered = 0;
        foreach (int v in triangles)
        {
            if (order[v] < 0)
                order[v] = numbered++;
        }
        for (int v = 0; v < order.Length; v++)
        {
            if (order[v] < 0)
                order[v] = numbered++;
        }
        var placed = new Vector3[vertices.Count];
        var placedWeights = new BoneWeight[vertices.Count];
        for (int v = 0; v < order.Length; v++)
        {
            placed[order[v]] = vertices[v];
            placedWeights[order[v]] = weights[v];
        }
        for (int k = 0; k < triangles.Count; k++)
            triangles[k] = order[triangles[k]];
        var mesh = new Mesh
        {
            Name = source.Name + " x" + (vertices.Count / (float)source.VertexCount).ToString("F1", System.Globalization.CultureInfo.InvariantCulture),
            Vertices = placed,
            Triangles = triangles.ToArray(),
            BoneWeights = placedWeights,
            BindPoses = source.BindPoses,
        };
        var colors = new Color[vertices.Count];
        Array.Fill(colors, Color.White);
        mesh.Colors = colors;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    // The four heaviest of both ends' bones at half weight each, scaled back to a sum of one.
    private static BoneWeight Mean(BoneWeight a, BoneWeight b)
    {
        var sum = new Dictionary<int, float>();
        foreach (var w in new[] { a, b })
        {
            Add(w.BoneIndex0, w.Weight0);
            Add(w.BoneIndex1, w.Weight1);
            Add(w.BoneIndex2, w.Weight2);
            Add(w.BoneIndex3, w.Weight3);
        }
        var top = sum.OrderByDescending(p => p.Value).ThenBy(p => p.Key).Take(4).ToArray();
        float total = top.Sum(p => p.Value);
        var result = default(BoneWeight);
        for (int k = 0; k < top.Length; k++)
        {
            float weight = top[k].Value / total;
            switch (k)
            {
                case 0: result.BoneIndex0 = top[k].Key; result.Weight0 = weight; break;
                case 1: result.BoneIndex1 = top[k].Key; result.Weight1 = weight; break;
                case 2: result.BoneIndex2 = top[k].Key; result.Weight2 = weight; break;
                default: result.BoneIndex3 = top[k].Key; result.Weight3 = weight; break;
            }
        }
        return result;

        void Add(int bone, float weight)
        {
            if (weight > 0f)
                sum[bone] = sum.GetValueOrDefault(bone) + weight * 0.5f;
        }
    }
}
