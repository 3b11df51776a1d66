namespace Chameleon.Engine.Rendering;

public enum PrimitiveType
{
    /// <summary>1 m on each side, centred.</summary>
    Cube,

    /// <summary>1 m across, centred.</summary>
    Sphere,

    /// <summary>1 m across and 2 m tall, centred.</summary>
    Cylinder,

    /// <summary>1 m across and 2 m tall including the round ends, centred.</summary>
    Capsule,

    /// <summary>10 × 10 m in the x-z plane, facing up.</summary>
    Plane,

    /// <summary>1 × 1 m in the x-y plane, facing −z (towards a camera looking along +z).</summary>
    Quad,
}
