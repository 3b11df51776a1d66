/*
 * Gives physics tests a world of their own and short builders for placing colliders in it. The
 * constructor creates the world and Dispose tears it down, so objects from one test cannot meet
 * another's casts. The box, sphere, capsule and mesh builders go through Place for name and pose,
 * then add and size a collider, and Shape picks one by name for table-driven cases. The assertion
 * helpers compare results within a tolerance.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics;

namespace Chameleon.Engine.Tests.Physics;

/// <summary>A fresh world per test and builders for the objects a physics case needs.</summary>
public abstract class PhysicsTestBase : IDisposable
{
    /// <summary>
    /// Allows for float error and for expected values that the case tables give rounded to about
    /// five decimals.
    /// </summary>
    protected const float Tolerance = 1e-3f;

    protected PhysicsTestBase() => World = new World();

    protected World World { get; }

    protected PhysicsWorld Physics => World.Physics;

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    protected GameObject Place(string name, Vector3 position, Vector3 euler = default, Vector3? scale = null)
    {
        // The GameObject constructor is given no world, so this test's world has to be current
        // before the object is created.
        World.MakeCurrent();
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = Rotation.Euler(euler);
        // Scale is nullable because default(Vector3) is zero, which would flatten the shape. Euler
        // can use default, since zero means no turn.
        go.Transform.LocalScale = scale ?? Vector3.One;
        return go;
    }

    protected BoxCollider Box(Vector3 position, Vector3 size, Vector3 euler = default, Vector3? scale = null, string name = "box")
    {
        var box = Place(name, position, euler, scale).AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    protected SphereCollider Sphere(Vector3 position, float radius, Vector3? scale = null, string name = "sphere")
    {
        var sphere = Place(name, position, default, scale).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>
    /// Height includes the caps: radius 0.5 and height 2 put the top at y 1, with the straight side
    /// between y -0.5 and 0.5.
    /// </summary>
    protected CapsuleCollider Capsule(Vector3 position, float radius, float height, Vector3 euler = default, Vector3? scale = null, string name = "capsule")
    {
        var capsule = Place(name, position, euler, scale).AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        return capsule;
    }

    protected MeshCollider MeshCube(Vector3 position, float size, Vector3 euler = default, Vector3? scale = null, bool convex = false, string name = "mesh")
    {
        var mesh = Place(name, position, euler, scale).AddComponent<MeshCollider>();
        mesh.Convex = convex;
        mesh.SharedMesh = TestMeshes.Cube(size);
        return mesh;
    }

    /// <summary>One of the shape family by name, sized so its surface is 0.5 from its centre along x and z.</summary>
    protected Collider Shape(string kind, Vector3 position, Vector3 euler = default, Vector3? scale = null) => kind switch
    {
        "box" => Box(position, Vector3.One, euler, scale),
        "sphere" => Sphere(position, 0.5f, scale),
        "capsule" => Capsule(position, 0.5f, 2f, euler, scale),
        "mesh" => MeshCube(position, 1f, euler, scale),
        "convex" => MeshCube(position, 1f, euler, scale, convex: true),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown shape"),
    };

    /// <summary>
    /// The limit is inclusive, and a NaN result fails because its comparison is false.
    /// </summary>
    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what ?? "vector"}: expected {expected}, got {actual}");

    protected static void AssertNear(float expected, float actual, float tolerance = Tolerance, string? what = null) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what ?? "value"}: expected {expected}, got {actual}");

    /// <summary>
    /// Attribute arguments cannot be vectors, so cases carry float arrays. Fewer than three
    /// elements throws.
    /// </summary>
    protected static Vector3 V(float[] xyz) => new(xyz[0], xyz[1], xyz[2]);
}
