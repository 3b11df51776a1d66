using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>Simple shapes for levels and tests: smooth normals, texture coordinates, white vertex colours.</summary>
public static class PrimitiveMeshes
{
    /// <summary>A new mesh of the shape; the round ones come with coarser versions for drawing them small.</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Box(Vector3.One),
        PrimitiveType.Sphere => WithDetailLevels(Sphere(0.5f), s_sphereLevels),
        PrimitiveType.Cylinder => WithDetailLevels(Cylinder(0.5f, 2f), s_cylinderLevels),
        PrimitiveType.Capsule => WithDetailLevels(Capsule(0.5f, 2f), s_capsuleLevels),
        PrimitiveType.Plane => Plane(10f, 10f),
        PrimitiveType.Quad => Quad(1f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown primitive"),
    };

    // Round shapes are drawn with fewer sides when small on screen: a software renderer pays for every
    // triangle. Shared by every primitive of a shape (the transform scales them); never edited.
    private static readonly MeshDetailLevel[] s_sphereLevels = Levels(n => Sphere(0.5f, n, n / 2));
    private static readonly MeshDetailLevel[] s_cylinderLevels = Levels(n => Cylinder(0.5f, 2f, n));
    private static readonly MeshDetailLevel[] s_capsuleLevels = Levels(n => Capsule(0.5f, 2f, n, Math.Max(2, n / 4)));

    private static Mesh WithDetailLevels(Mesh mesh, MeshDetailLevel[] levels)
    {
        mesh.SetDetailLevels(levels);
        return mesh;
    }

    // A circle of radius r drawn with n sides strays from it by r (1 − cos(π/n)) at most; each version is used
    // while that stays within a pixel. The renderer measures a mesh by its bounds' enclosing sphere, which is
    // wider than the round part (√3 × for a sphere, √6 × for these capsules and cylinders), so the limits
    // are scaled by that ratio: measured by the round part itself, they would keep far more sides than a
    // pixel needs.
    private static MeshDetailLevel[] Levels(Func<int, Mesh> build)
    {
        int[] sides = { 24, 16, 12, 8 };
        var levels = new MeshDetailLevel[sides.Length];
        for (int i = 0; i < sides.Length; i++)
        {
            var mesh = build(sides[i]);
            float boundsToRound = mesh.Bounds.Extents.Length() / RoundRadius;
            levels[i] = new MeshDetailLevel(mesh, boundsToRound / (1f - MathF.Cos(MathF.PI / sides[i])));
        }
        return levels;
    }

    private const float RoundRadius = 0.5f;

    /// <summary>An object with a <see cref="MeshRenderer"/> drawing the shape with a lit material of <paramref name="color"/>.</summary>
    public static GameObject CreateObject(PrimitiveType type, string name, Color color, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Create(type);
        renderer.Material = new Material(ShaderLibrary.Lit) { Color = color };
        return go;
    }

    /// <summary>A box of <paramref name="size"/>, centred; flat faces, 24 vertices.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Face(b, Vec.Right, Vec.Up, Vec.Forward, h);
        Face(b, Vec.Left, Vec.Up, Vec.Back, h);
        Face(b, Vec.Up, Vec.Forward, Vec.Right, h);
        Face(b, Vec.Down, Vec.Back, Vec.Right, h);
        Face(b, Vec.Forward, Vec.Up, Vec.Left, h);
        Face(b, Vec.Back, Vec.Up, Vec.Right, h);
        return b.ToMesh("Box");
    }

    private static void Face(MeshBuilder b, Vector3 normal, Vector3 up, Vector3 side, Vector3 half)
    {
        var c = normal * half;
        var s = side * half;
        var u = up * half;
        int a = b.AddVertex(c - s - u, normal, new Vector2(0f, 0f));
        int d = b.AddVertex(c + s - u, normal, new Vector2(1f, 0f));
        int e = b.AddVertex(c + s + u, normal, new Vector2(1f, 1f));
        int f = b.AddVertex(c - s + u, normal, new Vector2(0f, 1f));
        b.AddQuad(a, d, e, f);
    }

    /// <summary>A flat rectangle in the x-z plane facing up, split into cells so vertex colours and fog vary across it.</summary>
    public static Mesh Plane(float width, float depth, int cells = 10)
    {
        var b = new MeshBuilder();
        b.AddGrid(cells, cells, (u, v) => (new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vec.Up));
        return b.ToMesh("Plane");
    }

    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        b.AddGrid(1, 1, (u, v) => (new Vector3((u - 0.5f) * width, (v - 0.5f) * height, 0f), Vec.Back));
        return b.ToMesh("Quad");
    }

    public static Mesh Sphere(float radius, int segments = 32, int rings = 16)
    {
        var b = new MeshBuilder();
        b.AddGrid(segments, rings, (u, v) =>
        {
            var n = SpherePoint(u, v);
            return (n * radius, n);
        });
        return b.ToMesh("Sphere");
    }

    /// <summary>A closed cylinder along y, centred.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 32)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        b.AddGrid(segments, 1, (u, v) =>
        {
            var n = Around(u);
            return (n * radius + new Vector3(0f, (v - 0.5f) * height, 0f), n);
        });
        Cap(b, radius, h, Vec.Up, segments);
        Cap(b, radius, -h, Vec.Down, segments);
        return b.ToMesh("Cylinder");
    }

    private static void Cap(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        int centre = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            var n = Around((float)i / segments);
            b.AddVertex(n * radius + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + n.X * 0.5f, 0.5f + n.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
            b.AddTriangle(centre, first + i, first + i + 1);
    }

    /// <summary>A capsule along y: total height includes the two half-sphere ends.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 32, int capRings = 8)
    {
        var b = new MeshBuilder();
        float straight = MathF.Max(0f, height - 2f * radius) * 0.5f;
        int rows = capRings * 2 + 1;
        b.AddGrid(segments, rows, (u, v) =>
        {
            // Rows 0..capRings: lower half-sphere; the middle row is the straight part; then the upper half.
            float row = v * rows;
            Vector3 n;
            float offset;
            if (row <= capRings)
            {
                n = SpherePoint(u, row / capRings * 0.5f);
                offset = -straight;
            }
            else
            {
                n = SpherePoint(u, 0.5f + (row - capRings - 1f) / capRings * 0.5f);
                offset = straight;
            }
            return (n * radius + new Vector3(0f, offset, 0f), n);
        });
        return b.ToMesh("Capsule");
    }

    // u around the y axis, v from the bottom pole (0) to the top (1).
    private static Vector3 SpherePoint(float u, float v)
    {
        float polar = v * MathF.PI;
        float y = -MathF.Cos(polar);
        float r = MathF.Sin(polar);
        var around = Around(u);
        return new Vector3(around.X * r, y, around.Z * r);
    }

    private static Vector3 Around(float u)
    {
        float a = u * MathF.Tau;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }
}
