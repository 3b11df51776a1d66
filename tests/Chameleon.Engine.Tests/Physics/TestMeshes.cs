/*
 * Builds cube, grid and sphere meshes in code, so that physics tests can work on geometry with
 * known corners, uv and winding. The three shape methods fill vertex, uv and index lists and hand
 * them to Build, which makes the Mesh and computes its bounds. Moved instead starts from a
 * finished Mesh and returns a shifted copy. No state is kept between calls.
 */
using System.Numerics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.Tests.Physics;

/// <summary>Small meshes with clockwise (front) winding seen from outside.</summary>
internal static class TestMeshes
{
    /// <summary>A cube centred on the origin, four corners per face, uv (0,0)..(1,1) on each face.</summary>
    public static Mesh Cube(float size)
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        float h = size * 0.5f;
        // Each face from its outward normal n and tangents u, v with u × v = n, so (b − a) × (c − a) = n.
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        };
        foreach (var (n, u, v) in faces)
        {
            // Faces do not share corners, since each face needs its own uv. start is the index of
            // the face's first corner, so the second face begins at 4 and its triangles are 4, 5,
            // 6 and 4, 6, 7.
            int start = vertices.Count;
            vertices.Add((n - u - v) * h);
            vertices.Add((n + u - v) * h);
            vertices.Add((n + u + v) * h);
            vertices.Add((n - u + v) * h);
            uv.Add(new Vector2(0f, 0f));
            uv.Add(new Vector2(1f, 0f));
            uv.Add(new Vector2(1f, 1f));
            uv.Add(new Vector2(0f, 1f));
            triangles.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        return Build("cube", vertices, uv, triangles);
    }

    /// <summary>A square grid in the xz plane facing up, <paramref name="cells"/> per side, uv = (x, z) across 0..1.</summary>
    public static Mesh Grid(int cells, float size)
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (int i = 0; i <= cells; i++)
        {
            for (int j = 0; j <= cells; j++)
            {
                // i runs along x and j along z, so vertex (i, j) has index i * row + j. cells must
                // be at least 1, as zero would make these quotients NaN.
                vertices.Add(new Vector3(i * size / cells - size * 0.5f, 0f, j * size / cells - size * 0.5f));
                uv.Add(new Vector2((float)i / cells, (float)j / cells));
            }
        }
        int row = cells + 1;
        for (int i = 0; i < cells; i++)
        {
            for (int j = 0; j < cells; j++)
            {
                int a = i * row + j;
                // a + 1 is one step along z and a + row one step along x; z × x = +y, so both
                // triangles face up. For cells = 2, row is 3 and cell (1, 0) gives 3, 4, 7 and 3,
                // 7, 6.
                triangles.AddRange(new[] { a, a + 1, a + row + 1, a, a + row + 1, a + row });
            }
        }
        return Build("grid", vertices, uv, triangles);
    }

    /// <summary>A latitude-longitude sphere of unit radius.</summary>
    public static Mesh Sphere(int rings, int segments)
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            // s runs to segments inclusive: the last column lies where the first does but has u =
            // 1 instead of 0, so the texture does not run backwards across the seam.
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                vertices.Add(new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)));
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s;
                // At each pole a whole ring falls on one point, so one of the two triangles of a
                // cell there has practically no area.
                triangles.AddRange(new[] { a, a + row + 1, a + row, a, a + 1, a + row + 1 });
            }
        }
        return Build("sphere", vertices, uv, triangles);
    }

    public static Mesh Moved(Mesh source, Vector3 offset)
    {
        var copy = new Mesh(source);
        var vertices = copy.Vertices;
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] += offset;
        // A shift changes no edge vector, so the winding of the source still holds for the moved
        // vertices.
        copy.Vertices = vertices;
        return copy;
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector2> uv, List<int> triangles)
    {
        var mesh = new Mesh { Name = name, Vertices = vertices.ToArray(), Uv = uv.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
