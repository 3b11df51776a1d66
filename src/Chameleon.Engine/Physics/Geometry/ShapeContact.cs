using System.Numerics;

namespace Chameleon.Engine.Physics.Geometry;

/// <summary>The nearest approach between a segment and a shape.</summary>
internal struct ShapeContact
{
    /// <summary>From the segment to the shape's surface; zero or less when they overlap.</summary>
    public float Distance;

    /// <summary>Unit direction from the shape towards the segment.</summary>
    public Vector3 Normal;

    public Vector3 OnShape;

    public Vector3 OnSegment;

    /// <summary>
    /// The normal of the face the contact lies on. Differs from <see cref="Normal"/> at edges and corners,
    /// where it is the most upward of the faces meeting there, so a step's edge counts as its top.
    /// </summary>
    public Vector3 SurfaceNormal;
}
