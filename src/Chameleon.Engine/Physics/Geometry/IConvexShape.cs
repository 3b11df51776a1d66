using System.Numerics;

namespace Chameleon.Engine.Physics.Geometry;

/// <summary>A convex shape a character capsule can be swept against.</summary>
internal interface IConvexShape
{
    void ClosestToSegment(Vector3 p, Vector3 q, out ShapeContact contact);
}
