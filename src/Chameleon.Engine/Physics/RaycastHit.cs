using System.Numerics;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Physics;

/// <summary>
/// Where a ray or sphere cast met a collider. World space, metres. For sphere casts <see cref="Point"/> is the
/// contact on the collider's surface and <see cref="Distance"/> the travel of the sphere's centre.
/// </summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }

    /// <summary>Unit surface normal at the hit, pointing out of the collider.</summary>
    public Vector3 Normal { get; internal set; }

    public float Distance { get; internal set; }

    public Collider? Collider { get; internal set; }

    public readonly Transform? Transform => Collider?.Transform;

    /// <summary>The mesh triangle that was hit (index into the triangle list / 3), −1 for primitives.</summary>
    public int TriangleIndex { get; internal set; }

    /// <summary>Weights of the hit triangle's three corners; zero for primitives.</summary>
    public Vector3 BarycentricCoordinate { get; internal set; }

    /// <summary>The mesh's first texture coordinate interpolated at the hit; zero for primitives or a mesh without one.</summary>
    public Vector2 TextureCoord { get; internal set; }

    public override readonly string ToString() =>
        $"RaycastHit({Collider?.Name ?? "none"} at {Point}, normal {Normal}, distance {Distance})";
}
