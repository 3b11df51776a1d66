using System.Numerics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a procedural mesh. Triangles added with <see cref="AddTriangle"/> are
/// turned to the game's winding (clockwise seen from the front) by comparing with their vertices' normals, so
/// generators need not track orientation.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _colors = new();
    private readonly List<BoneWeight> _weights = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null, BoneWeight weight = default)
    {
        _positions.Add(position);
        _normals.Add(normal.Normalized());
        _uv.Add(uv);
        _colors.Add(color ?? Color.White);
        _weights.Add(weight);
        return _positions.Count - 1;
    }

    public Vector3 PositionOf(int vertex) => _positions[vertex];

    /// <summary>Adds a triangle facing the way its vertex normals point.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var expected = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, expected) < 0f)
            (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Two triangles over the quad a-b-c-d (in order around its edge).</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// A (columns+1)×(rows+1) grid from <paramref name="surface"/>(u, v) with u, v in 0..1, giving position and
    /// outward normal. Returns the first vertex index; vertex (i, j) is first + j × (columns + 1) + i.
    /// </summary>
    public int AddGrid(int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> surface,
        Func<float, float, BoneWeight>? weight = null, Color? color = null)
    {
        int first = VertexCount;
        for (int j = 0; j <= rows; j++)
        {
            float v = (float)j / rows;
            for (int i = 0; i <= columns; i++)
            {
                float u = (float)i / columns;
                var (p, n) = surface(u, v);
                AddVertex(p, n, new Vector2(u, v), color, weight?.Invoke(u, v) ?? default);
            }
        }
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                int a = first + j * (columns + 1) + i;
                int b = a + 1;
                int c = a + columns + 2;
                int d = a + columns + 1;
                // Skip slivers where a pole collapses a row to one point.
                if (_positions[a] == _positions[b])
                    AddTriangle(a, c, d);
                else if (_positions[c] == _positions[d])
                    AddTriangle(a, b, c);
                else
                    AddQuad(a, b, c, d);
            }
        }
        return first;
    }

    /// <summary>Every later vertex moved and turned by <paramref name="m"/> (row vectors) from <paramref name="firstVertex"/> on.</summary>
    public void Transform(int firstVertex, Matrix4x4 m)
    {
        for (int i = firstVertex; i < _positions.Count; i++)
        {
            _positions[i] = Vector3.Transform(_positions[i], m);
            _normals[i] = Vector3.TransformNormal(_normals[i], m).Normalized();
        }
    }

    public Mesh ToMesh(string name, bool withSkin = false)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Uv = _uv.ToArray(),
            Colors = _colors.ToArray(),
            Triangles = _triangles.ToArray(),
        };
        if (withSkin)
            mesh.BoneWeights = _weights.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
